/*
 * Drives reward requests through RWManager and ADManager against a fake ad service, with each test
 * playing the SDK through the Raise methods. StartServices has to come first, since it creates
 * broker and service and attaches Listen, which collects each broadcast in results. Outcomes are
 * broadcast from a frame and not from the SDK's event, so a test steps the host before it reads
 * results. What the first preload should meet, such as FailLoads, is set before StartServices.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Services;

namespace Looprail.Game.Tests.Offers;

public sealed class BrokerTests : OfferFixture
{
    [Fact]
    public void A_ready_ad_shows_at_once_and_the_reward_is_broadcast_in_a_later_frame()
    {
        StartServices();
        ads.Ready.Add(Unit);
        broker.ShowRewarded("side_auto", true);
        Assert.Equal(new[] { Unit }, ads.Shows);
        // Showing uses the ad up: the fake takes the unit out of Ready, so nothing is available
        // until another load completes.
        Assert.False(broker.IsRewardedVideoAvailable());

        ads.RaiseReward(Unit);
        ads.RaiseHidden(Unit);
        Assert.Empty(results); // never inside the SDK's event
        host.Step();

        Assert.Equal(new[] { (RWCallback.Success, "side_auto", true) }, results);
        Assert.False(service.videoMananger!.isVideoShowing);
        Assert.Equal(Unit, ads.Loads[^1].Unit); // the hidden ad is replaced
        // The close came after the reward, so it must not add a second outcome in the frames that
        // follow.
        host.RunFrames(3);
        Assert.Single(results);
    }

    [Fact]
    public void Without_a_ready_ad_the_request_loads_and_shows_when_the_load_completes()
    {
        StartServices();
        // The preload made by StartServices is already in the list and stays unanswered, so the
        // request's own load is counted from here.
        var loadsBefore = ads.Loads.Count;
        broker.ShowRewarded("FreeMoney", false);
        Assert.Empty(ads.Shows);
        Assert.Equal(loadsBefore + 1, ads.Loads.Count);

        ads.RaiseLoaded(Unit);
        Assert.Equal(new[] { Unit }, ads.Shows);
        Assert.False(service.videoMananger!.canShow);
        ads.RaiseReward(Unit);
        host.Step();
        // The request passed false, yet the broadcast carries true: the third value is not the
        // argument of ShowRewarded handed back.
        Assert.Equal(new[] { (RWCallback.Success, "FreeMoney", true) }, results);
    }

    [Fact]
    public void Load_failures_back_off_2_4_8_up_to_64_seconds_and_a_waiting_request_fails()
    {
        ads.FailLoads = true;
        StartServices(); // the first preload fails at once
        // Counted from the first load, the retries fall at 2, 6, 14, 30, 62, 126 and 190 seconds.
        // Running for 191 seconds gives eight loads and so seven gaps, with the next retry still
        // far off.
        host.RunSeconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);

        var times = ads.Loads.Select(l => l.At).ToList();
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f };
        Assert.Equal(expected.Length, gaps.Count);
        // Retries start on frame boundaries, so each gap is allowed 0.05 seconds either way.
        Assert.All(expected.Zip(gaps), p => Assert.InRange(p.Second, p.First - 0.05f, p.First + 0.05f));

        // No ad is ready, so the request asks for a load, which FailLoads fails at once; the
        // request must then fail too instead of waiting through the backoff.
        broker.ShowRewarded("side_rocket", true);
        host.Step();
        Assert.Equal(new[] { (RWCallback.Fail, "side_rocket", true) }, results);

        ads.RaiseLoaded(Unit);
        Assert.Equal(0, service.videoMananger!.retryAttempt);
    }

    [Fact]
    public void Of_two_requests_in_a_row_only_the_second_completes()
    {
        StartServices();
        broker.ShowRewarded("side_auto", true);
        // The second request replaces the first while both wait for the same load. The first gets
        // no outcome at all, not even a Fail.
        broker.ShowRewarded("EPIC_GATE", false);
        ads.RaiseLoaded(Unit);
        Assert.Single(ads.Shows);
        ads.RaiseReward(Unit);
        host.RunFrames(2);
        Assert.Equal(new[] { (RWCallback.Success, "EPIC_GATE", true) }, results);
    }

    [Fact]
    public void A_video_closed_early_fails_its_request_after_the_grace_in_real_time()
    {
        StartServices();
        ads.Ready.Add(Unit);
        broker.ShowRewarded("side_lowtier", false);
        // A click on the ad is not a reward, so it must not turn the early close into a success.
        ads.RaiseClicked(Unit);
        ads.RaiseHidden(Unit);
        Time.TimeScale = 0f; // a paused game still hears about its video
        // The two runs stop 0.1 seconds before and 0.1 seconds after the end of the grace, which
        // has to pass although TimeScale is zero.
        host.RunSeconds(ADVideoMananger.HiddenGraceSeconds - 0.1f);
        Assert.Empty(results);
        host.RunSeconds(0.2f);
        Assert.Equal(new[] { (RWCallback.Fail, "side_lowtier", true) }, results);
        host.RunSeconds(2f);
        Assert.Single(results);
    }

    [Fact]
    public void Within_the_grace_a_late_reward_wins_and_a_new_request_is_not_failed_by_the_old_close()
    {
        StartServices();
        ads.Ready.Add(Unit);
        broker.ShowRewarded("first", false);
        ads.RaiseHidden(Unit);
        // The reward arrives half a second after the close, while the grace is still open, so it
        // decides the outcome and the pending failure must not follow.
        host.RunSeconds(0.5f);
        ads.RaiseReward(Unit);
        host.RunSeconds(2f);
        Assert.Equal(new[] { (RWCallback.Success, "first", true) }, results);

        ads.Ready.Add(Unit);
        broker.ShowRewarded("second", false);
        ads.RaiseHidden(Unit);
        host.RunSeconds(0.5f);
        broker.ShowRewarded("third", false); // waits for a load, replacing the closed request
        host.RunSeconds(2f);
        // The one result is still that of "first": the grace started by closing "second" has run
        // out without failing "third", and "second" itself is never reported.
        Assert.Single(results);
        ads.RaiseLoaded(Unit);
        ads.RaiseReward(Unit);
        host.Step();
        Assert.Equal((RWCallback.Success, "third", true), results[^1]);
    }

    [Fact]
    public void A_display_failure_fails_the_request_and_reloads_at_once()
    {
        StartServices();
        ads.Ready.Add(Unit);
        broker.ShowRewarded("prompt_autoCount", false);
        var loads = ads.Loads.Count;
        ads.RaiseDisplayFailed(Unit);
        // The reload is asked for inside the failure event, with no backoff; only the broadcast
        // waits for the next frame.
        Assert.Equal(loads + 1, ads.Loads.Count);
        host.Step();
        Assert.Equal(new[] { (RWCallback.Fail, "prompt_autoCount", true) }, results);
    }

    [Fact]
    public void An_outcome_with_no_listener_is_dropped_quietly()
    {
        StartServices();
        broker.OnRewardedAdResultCallback -= Listen;
        ads.Ready.Add(Unit);
        broker.ShowRewarded("side_auto", true);
        ads.RaiseReward(Unit);
        host.RunFrames(2); // faults are thrown in these tests
        // The outcome must be cleared even though nobody heard it, or it would stay pending for
        // later frames.
        Assert.Null(service.videoMananger!.completedAction);
        Assert.Empty(results);
    }

    [Fact]
    public void A_listener_may_ask_again_from_inside_the_broadcast()
    {
        StartServices();
        var again = true;
        // Listen was attached first, so results already holds "first" when this handler asks
        // again. The flag stops the success of "second" from starting a third request.
        broker.OnRewardedAdResultCallback += (_, _, _) =>
        {
            if (!again) return;
            again = false;
            broker.ShowRewarded("second", false);
        };
        ads.Ready.Add(Unit);
        broker.ShowRewarded("first", false);
        ads.RaiseReward(Unit);
        host.Step();
        ads.RaiseLoaded(Unit);
        ads.RaiseReward(Unit);
        host.Step();
        Assert.Equal(new[] { "first", "second" }, results.Select(r => r.Type));
    }

    [Fact]
    public void Without_the_advertising_service_a_request_fails_in_the_next_frame()
    {
        // The service field stays null here, so only the broker may be used. Its failure still
        // waits for a frame, as a real outcome does.
        StartServices(withService: false);
        broker.ShowRewarded("side_auto", true);
        Assert.Empty(results);
        host.Step();
        Assert.Equal(new[] { (RWCallback.Fail, "side_auto", true) }, results);
    }

    [Fact]
    public void The_broker_and_its_listeners_outlive_a_scene_load()
    {
        StartServices();
        // StartServices built both services inside the scene "First", so this load would destroy
        // them if they did not outlive their scene.
        World.Scenes.Register("GameScene", () => new GameObject("content"));
        World.Scenes.LoadAsync("GameScene");
        host.RunFrames(3);
        Assert.Same(broker, RWManager.Instance);
        Assert.Same(service, ADManager.inst);
    }

    [Fact]
    public void The_advertising_service_outlives_the_first_scene_on_an_object_of_its_own()
    {
        ADManager alone = null!;
        // With no broker on the same object, the service has to keep itself alive; the test above,
        // where they share an object, cannot show that.
        World.Scenes.Register("First", () => alone = Make<ADManager>("Ads"));
        World.Scenes.LoadImmediate("First");
        host.Step();
        World.Scenes.Register("GameScene", () => new GameObject("content"));
        World.Scenes.LoadAsync("GameScene");
        host.RunFrames(3);
        // The variable stays a non-null reference whatever happens to the component, so Exists is
        // asked instead.
        Assert.True(alone.Exists());
        Assert.Same(alone, ADManager.inst);
    }

    [Fact]
    public void Impression_revenue_is_reported_as_one_ad_impression_event()
    {
        var analytics = new RecordingAnalytics();
        Platform.Analytics = analytics;
        StartServices();
        // The fake raises both of its revenue events for this one impression, and exactly one
        // analytics event may come of them.
        ads.RaiseRevenue(new AdInfo("NetA", Unit, "REWARDED", 0.25));

        var e = Assert.Single(analytics.Events);
        Assert.Equal("ad_impression", e.Name);
        // Keys and values are flattened into one sequence, so the order of the parameters is
        // checked as well.
        Assert.Equal(
            new object[] { "ad_platform", "AppLovin", "ad_source", "NetA", "ad_unit_name", Unit, "ad_format", "REWARDED", "value", 0.25, "currency", "USD" },
            e.Parameters.SelectMany(p => new[] { p.Key, p.Value }));
    }
}
