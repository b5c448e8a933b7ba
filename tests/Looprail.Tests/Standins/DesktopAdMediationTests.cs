using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using Looprail.Standins;

namespace Looprail.Tests.Standins;

public sealed class DesktopAdMediationTests : IDisposable
{
    private const string Unit = "rewarded-desktop";
    private readonly List<string> events = new();
    /// <summary>
    /// Not readonly, because LoadOutcomes replaces it with a host built from a chosen seed. Dispose
    /// then releases whichever host is current.
    /// </summary>
    private EngineHost host = new();

    public DesktopAdMediationTests() => Prefs.Store = new MemoryKeyValueStore();

    public void Dispose()
    {
        host.Dispose();
        Platform.Reset();
    }

    /// <summary>
    /// Builds the mediation without initializing it or loading anything; the caller does that. With
    /// the default rate of 0 no load is meant to fail.
    /// </summary>
    private DesktopAdMediation Make(float failureRate = 0f)
    {
        var ads = new DesktopAdMediation(new GameSettings { adLoadDelaySeconds = 1.5f, adVideoSeconds = 5f, adFailureRate = failureRate });
        ads.Initialized += () => events.Add("initialized");
        ads.RewardedAdLoaded += u => events.Add("loaded");
        ads.RewardedAdLoadFailed += (u, e) => events.Add("load failed");
        ads.RewardedAdDisplayed += u => events.Add("displayed");
        ads.RewardedAdDisplayFailed += (u, e) => events.Add("display failed");
        ads.RewardedAdReceivedReward += u => events.Add("reward");
        ads.RewardedAdHidden += u => events.Add("hidden");
        // The amount is reduced to whether it is positive, so a payment of zero would show up as a
        // different word.
        ads.AdRevenuePaid += (u, info) => events.Add(info.Revenue > 0 ? "revenue" : "no revenue");
        return ads;
    }

    private DesktopAdMediation LoadedAd()
    {
        var ads = Make();
        ads.Initialize();
        ads.LoadRewardedAd(Unit);
        // 1.6 seconds is just past the load delay of 1.5. The list is then cleared so that the
        // test sees events from showing the ad alone.
        host.RunSeconds(1.6f);
        events.Clear();
        return ads;
    }

    /// <summary>
    /// Throws with the object's name when it is absent, which reads better in a failed test than a
    /// null reference.
    /// </summary>
    private GameObject Find(string name) => host.World.FindByName(name) ?? throw new Xunit.Sdk.XunitException(name + " not on screen");

    [Fact]
    public void An_ad_loads_after_its_delay_in_real_time()
    {
        var ads = Make();
        ads.Initialize();
        Assert.Empty(events); // ready on the next frame, as an SDK starting in the background
        host.Step();
        Assert.Equal(new[] { "initialized" }, events);

        // With the time scale at zero, game time stands still, so the load can finish only if its
        // delay follows unscaled time.
        Time.TimeScale = 0f;
        ads.LoadRewardedAd(Unit);
        ads.LoadRewardedAd(Unit); // one load at a time
        // 1.4 seconds is short of the 1.5 second delay, and the further 0.15 brings the total to
        // 1.55.
        host.RunSeconds(1.4f);
        Assert.False(ads.IsRewardedAdReady(Unit));
        host.RunSeconds(0.15f);
        Assert.True(ads.IsRewardedAdReady(Unit));
        // A single "loaded" shows that the second request made while the first was pending did not
        // start another load.
        Assert.Equal(new[] { "initialized", "loaded" }, events);
    }

    [Fact]
    public void Watching_to_the_end_counts_down_on_a_top_overlay_then_rewards_and_hides()
    {
        var ads = LoadedAd();
        ads.ShowRewardedAd(Unit);
        Assert.Equal(new[] { "displayed" }, events);
        Assert.False(ads.IsRewardedAdReady(Unit)); // an ad is shown once

        var label = Find(DesktopAdMediation.CountdownName).GetComponent<Text>()!;
        Assert.Equal("Reward in 5", label.Value);
        Assert.True(Find(DesktopAdMediation.CloseName).GetComponent<Button>()!.IsInteractable);
        Assert.Equal(DesktopAdMediation.OverlaySortOrder, Canvas.All[^1].SortOrder);
        host.RunSeconds(2.5f);
        // After 2.5 of 5 seconds, 2.5 remain and the label shows 3, so the countdown rounds up.
        Assert.Equal("Reward in 3", label.Value);

        // Brings the total to 5.05 seconds, just past the end of the video.
        host.RunSeconds(2.55f);
        Assert.Equal(new[] { "displayed", "revenue", "reward", "hidden" }, events); // one impression per watched video
        Assert.False(ads.IsShowing);
        Assert.Null(host.World.FindByName(DesktopAdMediation.CloseName));
    }

    [Fact]
    public void Closing_early_hides_without_a_reward()
    {
        var ads = LoadedAd();
        ads.ShowRewardedAd(Unit);
        host.RunSeconds(2f);
        // Invokes the button's handler directly, 2 seconds into the video, without simulating a
        // pointer.
        Find(DesktopAdMediation.CloseName).GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(DesktopAdMediation.NoRewardText, ads.NoteShown);
        host.RunSeconds(DesktopAdMediation.NoteSeconds + 0.1f);
        Assert.Null(ads.NoteShown);
        // Runs well past the point where the video would have ended, so a countdown still going
        // after the close would add a reward to the list.
        host.RunSeconds(5f);
        Assert.Equal(new[] { "displayed", "hidden" }, events); // no impression for a video closed early
        Assert.Null(ads.NoteShown);
    }

    [Fact]
    public void Showing_without_a_loaded_ad_fails_to_display()
    {
        var ads = Make();
        // No frame runs between the call and the check, so the failure has to be raised during the
        // call itself.
        ads.ShowRewardedAd(Unit);
        Assert.Equal(new[] { "display failed" }, events);
    }

    [Fact]
    public void The_overlay_stays_across_a_scene_load()
    {
        var ads = Make();
        host.World.Scenes.Register("First", () => ads.Initialize()); // the overlay is made in the first scene
        host.World.Scenes.LoadImmediate("First");
        ads.LoadRewardedAd(Unit);
        host.RunSeconds(1.6f);
        host.World.Scenes.Register("GameScene", () => new GameObject("content"));
        host.World.Scenes.LoadAsync("GameScene");
        // Gives the asynchronous scene load a few frames to complete before the ad is shown.
        host.RunFrames(3);
        ads.ShowRewardedAd(Unit);
        Assert.NotNull(host.World.FindByName(DesktopAdMediation.CloseName));
    }

    [Fact]
    public void Failures_draw_from_the_seeded_source_so_a_seed_replays_the_same_outcomes()
    {
        Assert.Equal(new[] { "load failed" }, LoadOutcomes(failureRate: 1f, seed: 3, loads: 1));
        // Two runs from the same seed must give the same sequence. Finding both outcomes in it
        // proves that the comparison is not between twelve identical results.
        var first = LoadOutcomes(failureRate: 0.5f, seed: 7, loads: 12);
        Assert.Equal(first, LoadOutcomes(failureRate: 0.5f, seed: 7, loads: 12));
        Assert.Contains("loaded", first);
        Assert.Contains("load failed", first);
    }

    [Fact]
    public void A_rewarded_request_through_the_broker_succeeds_end_to_end()
    {
        // Set before the components exist, so that they find this mediation when they start.
        Platform.Ads = Make();
        var outcomes = new List<(RWCallback, string)>();
        RWManager broker;
        using (host.World.BeginBuild())
        {
            var go = new GameObject("Services");
            broker = go.AddComponent<RWManager>();
            go.AddComponent<ADManager>();
        }

        broker.OnRewardedAdResultCallback += (r, t, _) => outcomes.Add((r, t));
        // Two seconds cover the start-up frames and the 1.5 second load.
        host.RunSeconds(2f); // started, preloaded
        Assert.True(broker.IsRewardedVideoAvailable());
        broker.ShowRewarded("side_auto", true);
        host.RunSeconds(5.1f);
        Assert.Equal(new[] { (RWCallback.Success, "side_auto") }, outcomes);
        host.RunSeconds(1.6f);
        Assert.True(broker.IsRewardedVideoAvailable()); // the next ad loaded behind it
    }

    /// <summary>
    /// Collects the outcomes of several loads in a new host with the given seed. The mediation is
    /// not initialized here, so no such event mixes with the results.
    /// </summary>
    private List<string> LoadOutcomes(float failureRate, int seed, int loads)
    {
        host.Dispose();
        host = new EngineHost(seed);
        events.Clear();
        var ads = Make(failureRate);
        for (var i = 0; i < loads; i++)
        {
            // A different unit per load, with 1.6 seconds to settle before the next, keeps the
            // outcomes separate and in order.
            ads.LoadRewardedAd(Unit + i);
            host.RunSeconds(1.6f);
        }

        // The copy matters: events is cleared and refilled by the next call, and returning it
        // directly would make two runs compare one list with itself.
        return events.ToList();
    }
}
