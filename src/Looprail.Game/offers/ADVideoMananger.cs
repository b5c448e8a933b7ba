using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Services;

/// <summary>
/// Drives the SDK's rewarded-ad life cycle (load, retry with back-off, show) and turns its events
/// into one completion per request: true when the reward was earned, false when loading or showing
/// failed or the video was closed before its end.
/// </summary>
public sealed class ADVideoMananger : Behaviour
{
    private const int MaxBackOffPower = 6;

    /// <summary>
    /// Real seconds a video closed early waits for a late reward before it counts as failed: some
    /// networks report the reward just after the close.
    /// </summary>
    public const float HiddenGraceSeconds = 1f;

    public string adUnitId = "";
    public int retryAttempt;
    public Action<bool>? completedAction;
    public bool isVideoShowing;
    public bool canShow;

    private IAdMediation? hooked;

    public void InitializeRewardedAds()
    {
        if (hooked is not null) return;
        var ads = hooked = Platform.Ads;
        ads.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        ads.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
        ads.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        ads.RewardedAdClicked += OnRewardedAdClickedEvent;
        ads.RewardedAdRevenuePaid += OnRewardedAdRevenuePaidEvent;
        ads.RewardedAdHidden += OnRewardedAdHiddenEvent;
        ads.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        ads.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
    }

    public void preloadAd(string adUnit)
    {
        adUnitId = adUnit;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Platform.Ads.LoadRewardedAd(adUnitId);

    /// <summary>Shows now when an ad is ready, otherwise loads and shows when the load completes. A pending completion is replaced without being called.</summary>
    public void Show(string adUnitId, Action<bool>? completedAction)
    {
        canShow = true;
        this.adUnitId = adUnitId;
        this.completedAction = completedAction;
        if (!Platform.Ads.IsRewardedAdReady(adUnitId))
        {
            LoadRewardedAd();
            return;
        }

        isVideoShowing = true;
        Platform.Ads.ShowRewardedAd(adUnitId);
        canShow = false;
    }

    public void OnRewardedAdLoadedEvent(string adUnit)
    {
        if (canShow) Show(adUnit, completedAction);
        retryAttempt = 0;
    }

    public void OnRewardedAdLoadFailedEvent(string adUnit, string error)
    {
        canShow = false;
        isVideoShowing = false;
        retryAttempt++;
        var delay = MathF.Pow(2f, Math.Min(MaxBackOffPower, retryAttempt));
        if (IsActiveAndEnabled) StartRoutine(Helper.InvokeAction(LoadRewardedAd, delay));
        Deliver(false);
    }

    public void OnRewardedAdDisplayedEvent(string adUnit)
    {
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnit, string error)
    {
        isVideoShowing = false;
        LoadRewardedAd();
        Deliver(false);
    }

    public void OnRewardedAdClickedEvent(string adUnit)
    {
    }

    /// <summary>
    /// A video closed before its reward fails its request after a short grace. Reporting nothing
    /// left the offer's request in flight, so every later press of it was ignored.
    /// </summary>
    public void OnRewardedAdHiddenEvent(string adUnit)
    {
        isVideoShowing = false;
        LoadRewardedAd();
        if (completedAction is { } pending && IsActiveAndEnabled) StartRoutine(FailAfterGrace(pending));
    }

    public void OnRewardedAdReceivedRewardEvent(string adUnit) => Deliver(true);

    // Revenue is reported by the advertising service's own handler.
    public void OnRewardedAdRevenuePaidEvent(string adUnit, AdInfo adInfo)
    {
    }

    protected override void OnDestroyed()
    {
        if (hooked is null) return;
        hooked.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        hooked.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
        hooked.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        hooked.RewardedAdClicked -= OnRewardedAdClickedEvent;
        hooked.RewardedAdRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        hooked.RewardedAdHidden -= OnRewardedAdHiddenEvent;
        hooked.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        hooked.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        hooked = null;
    }

    // Only the request that was hidden: a reward meanwhile has cleared it, a new request replaced it.
    private IEnumerator FailAfterGrace(Action<bool> hidden)
    {
        yield return Wait.RealSeconds(HiddenGraceSeconds);
        if (!ReferenceEquals(completedAction, hidden)) yield break;
        completedAction = null;
        hidden(false);
    }

    /// <summary>
    /// The completion runs on the main thread in a later frame, never inside the SDK's event; it
    /// is the one pending when the step runs, since a newer request replaces it meanwhile.
    /// </summary>
    private void Deliver(bool rewarded)
    {
        if (completedAction is null) return;
        MainThread.Enqueue(() =>
        {
            var action = completedAction;
            if (action is null) return;
            // Cleared before the call: a listener may start its next request from inside the broadcast.
            completedAction = null;
            action(rewarded);
        });
    }
}
