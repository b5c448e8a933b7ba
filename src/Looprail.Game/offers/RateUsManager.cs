using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>
/// Asks for a store rating once per install, after enough play over all runs: opens the rating
/// view, whose rate control runs the store's review flow, falling back to the store page.
/// </summary>
public sealed class RateUsManager : Behaviour
{
    public const string IsRateShowKey = "IsRateShow";
    public const string TotalPlayTimeKey = "totalPlayTime";
    public const string StorePagePrefix = "market://details?id=";

    /// <summary>The running instance, from its first frame.</summary>
    public static RateUsManager? inst;

    public bool isShowed;
    public float totalPlayTime;

    /// <summary>Out of reach until the remote document says otherwise.</summary>
    public float ShowPlayTime = float.MaxValue;

    public Template? RateViewPrefab;

    private IInAppReview? _reviewManager;
    private object? _playReviewInfo;
    private float sinceSave;
    private bool missingViewReported;

    public static string StorePageUrl => StorePagePrefix + Platform.AppIdentifier;

    protected override void OnStart()
    {
        inst = this;
        isShowed = Prefs.GetInt(IsRateShowKey, 0) == 1;
        totalPlayTime = Prefs.GetFloat(TotalPlayTimeKey, 0f);
        // The document usually arrives in the first scene, before this manager exists; the
        // advertising service only tells a manager that is already running.
        if (ADManager.inst?.remoteGameConfig is { } config) ShowPlayTime = config.showRateTime;
    }

    protected override void OnUpdate()
    {
        totalPlayTime += Time.DeltaTime;

        // A killed app hears neither pause nor quit; saving as we go bounds the loss to one interval.
        sinceSave += Time.DeltaTime;
        if (sinceSave >= GamePlayTimeStat.SaveInterval)
        {
            sinceSave = 0f;
            SavePlayTime();
        }

        if (isShowed || totalPlayTime < ShowPlayTime) return;
        // Without a view the player was never asked, so the request is kept for a later run.
        if (!ShowRateAppView()) return;
        isShowed = true;
        Prefs.SetInt(IsRateShowKey, 1);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) SavePlayTime();
    }

    protected override void OnAppQuit() => SavePlayTime();

    protected override void OnDestroyed()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Opens the rating view; false when there is none to open.</summary>
    public bool ShowRateAppView()
    {
        if (RateViewPrefab is null)
        {
            if (!missingViewReported) EngineLog.Warning("RateUsManager: no rating view is set; the rating request waits");
            missingViewReported = true;
            return false;
        }

        RateViewPrefab.Instantiate();
        return true;
    }

    /// <summary>The store's review flow; any error of it opens the store page instead.</summary>
    public void rateApp()
    {
        _reviewManager = Platform.Review;
        StartRoutine(RequestReviews());
    }

    private IEnumerator RequestReviews()
    {
        var review = _reviewManager!;
        var request = Start(review.RequestReviewFlowAsync);
        yield return Wait.Until(() => request.IsCompleted);
        var (ok, info) = request.IsCompletedSuccessfully ? request.GetAwaiter().GetResult() : (false, null);
        if (!ok || info is null)
        {
            OpenStorePage();
            yield break;
        }

        _playReviewInfo = info;
        var launch = Start(() => review.LaunchReviewFlowAsync(info));
        yield return Wait.Until(() => launch.IsCompleted);
        _playReviewInfo = null;
        if (!launch.IsCompletedSuccessfully || !launch.GetAwaiter().GetResult()) OpenStorePage();
    }

    private static void OpenStorePage() => Platform.Urls.Open(StorePageUrl);

    // A service that throws instead of reporting is taken as one that reported an error.
    private static Task<T> Start<T>(Func<Task<T>> call)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private void SavePlayTime() => Prefs.SetFloat(TotalPlayTimeKey, MathF.Floor(totalPlayTime));
}
