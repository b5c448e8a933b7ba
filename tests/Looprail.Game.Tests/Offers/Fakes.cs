using Looprail.Engine.Core;
using Looprail.Engine.Services;

namespace Looprail.Game.Tests.Offers;

/// <summary>An ad service under the test's hand: it records what the game asks and raises what the test says.</summary>
internal sealed class FakeAds : IAdMediation
{
    public readonly HashSet<string> Ready = new();
    public readonly List<(string Unit, float At)> Loads = new();
    public readonly List<string> Shows = new();
    public bool FailLoads;

    /// <summary>Every load completes at once, as a well-filled network would.</summary>
    public bool AutoReady;

    public string SdkKey = "";

    public event Action? Initialized;
    public event Action<string>? RewardedAdLoaded;
    public event Action<string, string>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string, string>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string>? RewardedAdReceivedReward;
    public event Action<string, AdInfo>? RewardedAdRevenuePaid;
    public event Action<string, AdInfo>? AdRevenuePaid;

    public void SetSdkKey(string key) => SdkKey = key;
    public void SetVerboseLogging(bool enabled) { }

    // At once, inside the call, as some SDKs do.
    public void Initialize() => Initialized?.Invoke();

    public bool IsRewardedAdReady(string adUnit) => Ready.Contains(adUnit);

    public void LoadRewardedAd(string adUnit)
    {
        Loads.Add((adUnit, Time.GameTime));
        if (FailLoads) RewardedAdLoadFailed?.Invoke(adUnit, "no fill");
        else if (AutoReady && Ready.Add(adUnit)) RewardedAdLoaded?.Invoke(adUnit);
    }

    public void ShowRewardedAd(string adUnit)
    {
        Shows.Add(adUnit);
        Ready.Remove(adUnit);
        RewardedAdDisplayed?.Invoke(adUnit);
    }

    public void ShowMediationDebugger() { }

    public void RaiseLoaded(string unit)
    {
        Ready.Add(unit);
        RewardedAdLoaded?.Invoke(unit);
    }

    public void RaiseLoadFailed(string unit) => RewardedAdLoadFailed?.Invoke(unit, "no fill");
    public void RaiseDisplayFailed(string unit) => RewardedAdDisplayFailed?.Invoke(unit, "broken");
    public void RaiseClicked(string unit) => RewardedAdClicked?.Invoke(unit);
    public void RaiseHidden(string unit) => RewardedAdHidden?.Invoke(unit);

    /// <summary>The video on screen watched to its end: the reward, then the close.</summary>
    public void WatchToEnd()
    {
        var unit = Shows[^1];
        RewardedAdReceivedReward?.Invoke(unit);
        RewardedAdHidden?.Invoke(unit);
    }

    /// <summary>The video on screen closed before its end: only the close.</summary>
    public void CloseEarly() => RewardedAdHidden?.Invoke(Shows[^1]);
    public void RaiseReward(string unit) => RewardedAdReceivedReward?.Invoke(unit);

    public void RaiseRevenue(AdInfo info)
    {
        RewardedAdRevenuePaid?.Invoke(info.AdUnitIdentifier, info);
        AdRevenuePaid?.Invoke(info.AdUnitIdentifier, info);
    }
}

/// <summary>A download the test finishes when it likes.</summary>
internal sealed class FakeHttp : IHttpClient
{
    public readonly List<string> Urls = new();
    public TaskCompletionSource<HttpTextResult> Pending = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<HttpTextResult> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellation = default)
    {
        Urls.Add(url);
        return Pending.Task;
    }
}

internal sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Events = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) => Events.Add((name, parameters));
}
