namespace Looprail.Engine.Services;

/// <summary>
/// The rewarded-ad side of an ad mediation service. Events may be raised on any thread; the game
/// hands their consequences to the main thread itself.
/// </summary>
public interface IAdMediation
{
    event Action? Initialized;
    event Action<string>? RewardedAdLoaded;
    event Action<string, string>? RewardedAdLoadFailed;
    event Action<string>? RewardedAdDisplayed;
    event Action<string, string>? RewardedAdDisplayFailed;
    event Action<string>? RewardedAdClicked;
    event Action<string>? RewardedAdHidden;
    event Action<string>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    /// <summary>Revenue of any ad format (rewarded, interstitial, banner, other).</summary>
    event Action<string, AdInfo>? AdRevenuePaid;

    void SetSdkKey(string key);
    void SetVerboseLogging(bool enabled);
    void Initialize();
    bool IsRewardedAdReady(string adUnit);
    void LoadRewardedAd(string adUnit);
    void ShowRewardedAd(string adUnit);
    void ShowMediationDebugger();
}
