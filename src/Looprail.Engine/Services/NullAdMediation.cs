/*
 * Answers each load and show request with a failure event, raised inside the call itself, so
 * callers go through their ordinary failure path. Initialize reports success the same way, so
 * handlers must be attached before it is called.
 */
namespace Looprail.Engine.Services;

/// <summary>An ad service that never has an ad; every load fails.</summary>
internal sealed class NullAdMediation : IAdMediation
{
    public event Action? Initialized;
    /// <summary>
    /// The empty accessors drop the handler, since this event is not raised here.
    /// </summary>
    public event Action<string>? RewardedAdLoaded { add { } remove { } }
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed { add { } remove { } }
    public event Action<string, string>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdClicked { add { } remove { } }
    public event Action<string>? RewardedAdHidden { add { } remove { } }
    public event Action<string>? RewardedAdReceivedReward { add { } remove { } }
    public event Action<string, AdInfo>? RewardedAdRevenuePaid { add { } remove { } }
    public event Action<string, AdInfo>? AdRevenuePaid { add { } remove { } }

    public void SetSdkKey(string key) { }
    public void SetVerboseLogging(bool enabled) { }
    public void Initialize() => Initialized?.Invoke();
    public bool IsRewardedAdReady(string adUnit) => false;
    /// <summary>
    /// The event fires before this returns, so a handler that directly loads again would recurse
    /// without end.
    /// </summary>
    public void LoadRewardedAd(string adUnit) => RewardedAdLoadFailed?.Invoke(adUnit, "no ad service");
    public void ShowRewardedAd(string adUnit) => RewardedAdDisplayFailed?.Invoke(adUnit, "no ad service");
    public void ShowMediationDebugger() { }
}
