using Looprail.Engine.Core;
using Looprail.Engine.Services;

namespace Looprail.Game.Tests.Offers;

/// <summary>The first scene's services (broker and advertising service) over a fake ad service and download.</summary>
public abstract class OfferFixture : ShellFixture
{
    internal const string Unit = "unit-under-test";
    internal readonly FakeAds ads = new();
    internal readonly FakeHttp http = new();
    internal readonly List<(RWCallback Result, string Type, bool Flag)> results = new();
    internal RWManager broker = null!;
    internal ADManager service = null!;

    protected OfferFixture()
    {
        Platform.Ads = ads;
        Platform.Http = http;
    }

    /// <summary>Builds the services and runs their first frames: the SDK is up and the first preload asked for.</summary>
    protected void StartServices(bool withService = true)
    {
        // Built as the first scene, as shipped, so a later scene load really unloads what does not survive.
        World.Scenes.Register("First", () =>
        {
            var go = new GameObject("Services");
            broker = go.AddComponent<RWManager>();
            if (withService)
            {
                service = go.AddComponent<ADManager>();
                service.VideoADUnit = Unit;
                service.configUrl = "https://config.example/doc.json";
            }
        });
        World.Scenes.LoadImmediate("First");

        broker.OnRewardedAdResultCallback += Listen;
        host.RunFrames(2);
    }

    protected void Listen(RWCallback result, string type, bool flag) => results.Add((result, type, flag));
}
