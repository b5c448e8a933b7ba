using QORV.Analytics;
using QORV.Economy;

namespace QORV.SceneManagement;

/// <summary>
/// The level state. A level is one rail of progress: moving to the next rail completes it. The
/// scene is not reloaded here; a new <see cref="PlayerPrefKeys.CurrentLevel"/> takes effect at the
/// next scene load.
/// </summary>
public static class LevelManager
{
    public static event Action? LevelStart;
    public static event Action? LevelComplete;
    public static event Action? LevelFail;

    public static bool IsLevelPlaying;

    public static void StartLevel()
    {
        AnalyticsManager.LogLevelStartEvent(PlayerPrefKeys.ReachedLevel);
        LevelStart?.Invoke();
        IsLevelPlaying = true;
    }

    public static void InitLevelComplete(int? score = null)
    {
        IsLevelPlaying = false;
        var level = PlayerPrefKeys.CurrentLevel;
        AnalyticsManager.LogLevelCompleteEvent(level, score);
        LevelComplete?.Invoke();
        // Saturating: a level counter at the int maximum must not wrap to a negative scene index.
        var next = StoredValues.Next(level);
        if (PlayerPrefKeys.CurrentLevel >= PlayerPrefKeys.ReachedLevel) PlayerPrefKeys.ReachedLevel = next;
        PlayerPrefKeys.CurrentLevel = next;
    }

    public static void InitLevelFail(int? score = null)
    {
        IsLevelPlaying = false;
        AnalyticsManager.LogLevelFailEvent(PlayerPrefKeys.ReachedLevel, score);
        LevelFail?.Invoke();
    }
}
