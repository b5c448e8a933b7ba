/*
 * Checks when the rating view opens, how its play time is saved, and what its rate button does.
 * Play time comes from the stored "totalPlayTime" plus the seconds the host runs, and the
 * threshold comes from the remote document, so a test seeds Prefs, starts the services, answers
 * the pending request and loads the game scene, in the order whose effect it wants to see. The
 * fakes for the review service and the URL opener are put on Platform by the constructor, before
 * the manager can use them. Whether the view has been shown is read from the "IsRateShow"
 * preference, which outlives a relaunch.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Input;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using Looprail.Game.Content;

namespace Looprail.Game.Tests.Offers;

/// <summary>The rating manager in the game scene, started after the first scene's advertising service.</summary>
public sealed class RatingTests : OfferFixture
{
    private const string Document = """{"inAudit":false,"showRateTime":600}""";
    private readonly FakeReview review = new();
    private readonly FakeUrls urls = new();

    public RatingTests()
    {
        Platform.Review = review;
        Platform.Urls = urls;
        Screen.Width = 540;
        Screen.Height = 960;
    }

    /// <summary>
    /// Goes through the scene registry, so the manager starts as it would on a scene change, and
    /// runs one frame before returning. Passing false for withView leaves the prefab null, which is
    /// the missing view case.
    /// </summary>
    private RateUsManager StartGameScene(bool withView = true)
    {
        World.Scenes.Register("GameScene", () => new GameObject("Managers").AddComponent<RateUsManager>().RateViewPrefab = withView ? RateUi.Template() : null);
        World.Scenes.LoadImmediate("GameScene");
        host.Step();
        return RateUsManager.inst!;
    }

    private GameObject? View => World.FindByName("RateView");

    /// <summary>
    /// Completes the request that StartServices left open. The game reacts on a later frame, so
    /// callers step the host before they look at the result.
    /// </summary>
    private void Arrive(string document)
    {
        http.Pending.SetResult(HttpTextResult.Success(document));
    }

    /// <summary>
    /// Press and release are fed on separate frames, because the UI reads the pointer once per step
    /// and needs to see both states. The name must belong to an existing object with a rect, or the
    /// lookup fails here.
    /// </summary>
    private void Click(string name)
    {
        var at = UiSystem.ScreenRect(World.FindByName(name)!.RectTransform!).Center;
        Pointer.Feed(at, true);
        host.Step();
        Pointer.Feed(at, false);
        host.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_700_s_stored_the_view_opens_on_the_first_frame_after_a_600_s_document_and_never_without_one(bool document)
    {
        Prefs.SetFloat("totalPlayTime", 700f);
        StartServices();
        StartGameScene();
        host.RunSeconds(5f);
        Assert.Null(View);
        if (!document)
        {
            // The stored 700 s are already past 600 s, so during these further 30 s nothing but
            // the missing document keeps the view shut.
            host.RunSeconds(30f);
            Assert.Null(View);
            Assert.Equal(0, Prefs.GetInt("IsRateShow"));
            return;
        }

        Arrive(Document);
        host.Step();
        Assert.NotNull(View);
        Assert.Equal(1, Prefs.GetInt("IsRateShow"));
    }

    [Fact]
    public void A_manager_that_starts_after_the_document_arrived_reads_the_threshold_itself()
    {
        Prefs.SetFloat("totalPlayTime", 700f);
        StartServices();
        Arrive(Document);
        // The document is fully taken in before the scene exists, so the manager cannot be told of
        // it on arrival and has to read the 600 from the service when it starts.
        host.RunFrames(2);
        Assert.NotNull(service.remoteGameConfig);

        var rate = StartGameScene();
        Assert.Equal(600f, rate.ShowPlayTime);
        host.Step();
        Assert.NotNull(View);
    }

    [Fact]
    public void The_view_opens_once_per_install_after_the_play_time_of_all_runs()
    {
        Prefs.SetFloat("totalPlayTime", 590f);
        StartServices();
        Arrive(Document);
        StartGameScene();
        // 590 + 9.5 = 599.5 s is just short of the 600 s threshold; the further second makes 600.5
        // s and opens the view.
        host.RunSeconds(9.5f);
        Assert.Null(View);
        host.RunSeconds(1f);
        var view = View!;
        Click(RateUsView.CloseButtonName);
        Assert.False(view.ActiveSelf);
        // Closing hides the view at once and destroys it about a second later. Inactive objects
        // are searched too, since a view that was merely hidden would otherwise be missed.
        host.RunSeconds(1.1f);
        Assert.Null(World.FindAllOfType<RateUsView>(includeInactive: true).FirstOrDefault());

        Relaunch();
        // A completion source can be completed once, and the first launch has used it up, so the
        // second launch needs a new one before its services ask.
        http.Pending = new TaskCompletionSource<HttpTextResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        StartServices();
        Arrive(Document);
        StartGameScene();
        host.RunSeconds(20f);
        Assert.Null(View);
        Assert.Empty(review.Requests);
    }

    [Fact]
    public void A_missing_view_leaves_the_rating_unasked_and_says_so_once()
    {
        Prefs.SetFloat("totalPlayTime", 700f);
        StartServices();
        Arrive(Document);
        var rate = StartGameScene(withView: false);
        host.RunSeconds(2f);
        Assert.False(rate.isShowed);
        Assert.Equal(0, Prefs.GetInt("IsRateShow"));
        // Two seconds of frames go by with the threshold passed, so a warning repeated per frame
        // would break the count of one.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("rating view", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_time_is_stored_floored_on_pause_and_every_ten_seconds_so_a_killed_app_keeps_it()
    {
        var rate = StartGameScene();
        rate.totalPlayTime = 123.9f;
        World.Pause(true);
        Assert.Equal(123f, Prefs.GetFloat("totalPlayTime"));

        rate.totalPlayTime = 0f;
        // Saves fall at about 10 s and 20 s, and the 5 s after the last one are lost with the
        // kill. Summed frame times may stop just under 20, which floors to 19, hence the range;
        // the restarted manager may have added its first frame on top.
        host.RunSeconds(25f);
        // Killed: no pause, no quit.
        Relaunch(quit: false);
        Assert.InRange(Prefs.GetFloat("totalPlayTime"), 19f, 20f);
        Assert.InRange(StartGameScene().totalPlayTime, 19f, 20.1f);
    }

    /// <summary>
    /// A failed request must not launch the flow, so Launches stays 0 in the first row. In the
    /// second the request succeeds and the launch fails, which also leads to the store page; the
    /// third row succeeds at both and opens nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_rate_control_runs_the_review_flow_and_any_error_of_it_opens_the_store_page(bool requestOk, bool launchOk, bool storePage)
    {
        review.RequestOk = requestOk;
        review.LaunchOk = launchOk;
        Prefs.SetFloat("totalPlayTime", 700f);
        StartServices();
        Arrive(Document);
        StartGameScene();
        var view = View!;

        Click(RateUsView.RateButtonName);
        host.RunFrames(3);

        Assert.Single(review.Requests);
        Assert.Equal(requestOk ? 1 : 0, review.Launches);
        Assert.Equal(storePage ? new[] { "market://details?id=" + Platform.AppIdentifier } : Array.Empty<string>(), urls.Opened);
        Assert.False(view.ActiveSelf);
    }

    [Fact]
    public void A_review_service_that_throws_is_taken_as_an_error()
    {
        review.Throw = true;
        var rate = StartGameScene();
        // Called directly, so neither the document nor the view is needed for this path.
        rate.rateApp();
        host.RunFrames(2);
        Assert.Equal(new[] { "market://details?id=com.looprail.game" }, urls.Opened);
    }

    private sealed class FakeReview : IInAppReview
    {
        public readonly List<int> Requests = new();
        public bool RequestOk;
        public bool LaunchOk;
        public bool Throw;
        public int Launches;

        public Task<(bool Ok, object? ReviewInfo)> RequestReviewFlowAsync()
        {
            // Thrown before a task is returned, so the caller meets it at the call itself and not
            // through a faulted task.
            if (Throw) throw new InvalidOperationException("review service down");
            Requests.Add(Time.FrameCount);
            return Task.FromResult<(bool, object?)>((RequestOk, RequestOk ? new object() : null));
        }

        public Task<bool> LaunchReviewFlowAsync(object reviewInfo)
        {
            Launches++;
            return Task.FromResult(LaunchOk);
        }
    }

    private sealed class FakeUrls : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public void Open(string url) => Opened.Add(url);
    }
}
