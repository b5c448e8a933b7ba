using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Offers;

/// <summary>
/// The whole game over an ad service that always has an ad (until it is shown) and a remote
/// document the test may deliver; videos are watched or closed by the test.
/// </summary>
internal sealed class OfferGame : IDisposable
{
    public readonly FakeAds Ads = new() { AutoReady = true };
    public readonly FakeHttp Http = new();
    public readonly GameFixture Game;

    public OfferGame(Action<IKeyValueStore>? seed = null, string? document = null)
    {
        Platform.Ads = Ads;
        Platform.Http = Http;
        if (document is not null) Http.Pending.SetResult(HttpTextResult.Success(document));
        Game = new GameFixture(seedStore: store =>
        {
            store.SetInt("HasInitMoney", 1);
            store.SetInt("TutorialLv", 0); // past the tutorial, whose dimmer would take the presses
            seed?.Invoke(store);
        });
    }

    /// <summary>The shipped document's switches: no audit, the gate and free money buttons after their play times.</summary>
    public const string LiveDocument = """{"inAudit":false,"showSharkTime":120,"showDragonTime":240,"showFreeTime":180}""";

    public void Run(float seconds) => Game.Run(seconds);

    public bool Click(string name) => Game.Click(name);

    /// <summary>Watches the video on screen to its end and lets the broadcast arrive.</summary>
    public void Watch()
    {
        Ads.WatchToEnd();
        Game.Host.RunFrames(2);
    }

    public void Dispose()
    {
        Game.Dispose();
        Platform.Reset();
    }
}
