using System.Collections;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using QORV.Utilities;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>
/// The one broker of rewarded videos: takes show requests tagged with a reward type text and
/// broadcasts each outcome with that text to every listening offer, which filters by its own text.
/// </summary>
public sealed class RWManager : Singleton<RWManager>
{
    /// <summary>(result, reward type text, always true). Offers add their handler while active.</summary>
    public Action<RWCallback, string, bool>? OnRewardedAdResultCallback;

    protected override void OnStart() => StartRoutine(StartUp());

    public bool IsRewardedVideoAvailable() => ADManager.inst is { } ads && ads.IsRewardedVideoAvailable;

    /// <summary><paramref name="isRewardExist"/> is accepted for the callers' sake and changes nothing.</summary>
    public void ShowRewarded(string rewardType, bool isRewardExist)
    {
        void Completed(bool rewarded)
        {
            // Whatever a listener grants (and writes) for this outcome reaches the store as one commit.
            using var commit = Prefs.Transaction();
            if (rewarded) QORV.Economy.GameStats.CountVideo();
            OnRewardedAdResultCallback?.Invoke(rewarded ? RWCallback.Success : RWCallback.Fail, rewardType, true);
        }

        var ads = ADManager.inst;
        if (ads is null || !ads.ShowVideo(Completed))
        {
            // Without the advertising service no video can come; a Fail lets the offer be pressed again.
            EngineLog.Warning($"No advertising service for the rewarded request \"{rewardType}\"");
            MainThread.Enqueue(() => Completed(false));
        }
    }

    private IEnumerator StartUp()
    {
        GameObject.World.MarkSurvivesSceneLoad(GameObject);
        yield return null;
    }
}
