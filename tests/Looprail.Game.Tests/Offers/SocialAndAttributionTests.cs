/*
 * Checks how the game's controllers drive the social and attribution services, and how the
 * attribution key travels through the settings. The constructor puts recording fakes on Platform
 * first, so a controller built later with Make talks to them. A test then calls the callbacks the
 * fake kept, steps the host so the controller can react, and reads the fake's counters. Platform,
 * GameSettings.Current and Time.TimeScale are shared static state, which is why Dispose restores
 * the settings and the time scale.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Services;

namespace Looprail.Game.Tests.Offers;

public sealed class SocialAndAttributionTests : ShellFixture
{
    private readonly FakeSocial social = new();
    private readonly FakeAttribution attribution = new();
    /// <summary>
    /// Taken before a test swaps GameSettings.Current, so that Dispose can hand the same object
    /// back.
    /// </summary>
    private readonly GameSettings settings = GameSettings.Current;

    public SocialAndAttributionTests()
    {
        Platform.Social = social;
        Platform.Attribution = attribution;
    }

    public override void Dispose()
    {
        GameSettings.Current = settings;
        Time.TimeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void The_social_service_is_started_reports_the_activation_and_pauses_the_game_while_it_hides_it()
    {
        Make<FBController>("Social");
        // The fake is not ready yet, so the controller has to go through Initialize, the only
        // place that fills this callback.
        Assert.NotNull(social.OnInitialized);
        Assert.Equal(0, social.Activations);

        social.Ready = true;
        social.OnInitialized!();
        host.Step();
        Assert.Equal(1, social.Activations);

        social.OnGameShown!(false);
        host.Step();
        Assert.Equal(0f, Time.TimeScale);
        social.OnGameShown(true);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void An_initialised_service_is_told_at_once_and_a_failed_start_is_only_logged()
    {
        social.Ready = true;
        Make<FBController>("Social");
        Assert.Equal(1, social.Activations);
        // Ready was already true, so the controller reported the activation without calling
        // Initialize and the fake holds no callback.
        Assert.Null(social.OnInitialized);

        Relaunch();
        social.Ready = false;
        // The same fake serves both halves, so the activation counted above is cleared before the
        // failed start is checked.
        social.Activations = 0;
        Make<FBController>("Social");
        // The callback arrives while Ready is still false, which is how a failed start looks to
        // the controller.
        social.OnInitialized!();
        host.Step();
        Assert.Equal(0, social.Activations);
        Assert.Single(log.Lines, l => l.Message == "Failed to Initialize the Facebook SDK");
    }

    [Fact]
    public void Attribution_connects_with_the_settings_key_at_start_and_on_every_return_from_a_pause()
    {
        GameSettings.Current = new GameSettings { attributionKey = "key-from-settings" };
        Make<TenjinSDk>("Attribution");
        host.Step();
        // One connection at the start plus one for each of the two returns makes the three
        // expected below; going into a pause adds none.
        World.Pause(true);
        World.Pause(false);
        World.Pause(true);
        World.Pause(false);
        Assert.Equal(new[] { ("key-from-settings", "GooglePlay"), ("key-from-settings", "GooglePlay"), ("key-from-settings", "GooglePlay") }, attribution.Connections);
    }

    [Fact]
    public void The_attribution_key_is_read_from_the_settings_file_and_written_with_the_defaults()
    {
        Assert.Equal("a-key", GameSettings.Parse("""{"attributionKey":"a-key"}""", new GameSettings()).attributionKey);
        Assert.Equal(new GameSettings().attributionKey, GameSettings.Parse("""{"attributionKey":""}""", new GameSettings()).attributionKey);
        Assert.Contains("\"attributionKey\"", new GameSettings().ToJson(), StringComparison.Ordinal);
    }

    private sealed class FakeSocial : ISocial
    {
        public bool Ready;
        public int Activations;
        public Action? OnInitialized;
        public Action<bool>? OnGameShown;

        public bool IsInitialized => Ready;

        public void Initialize(Action onInitialized, Action<bool> onGameShown)
        {
            OnInitialized = onInitialized;
            OnGameShown = onGameShown;
        }

        public void ActivateApp() => Activations++;
    }

    private sealed class FakeAttribution : IAttribution
    {
        public readonly List<(string Key, string Store)> Connections = new();

        public void Connect(string apiKey, string appStore) => Connections.Add((apiKey, appStore));
    }
}
