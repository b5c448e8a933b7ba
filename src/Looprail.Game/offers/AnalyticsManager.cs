using Looprail.Engine.Core;
using QORV.SceneManagement;

namespace QORV.Analytics;

/// <summary>
/// The first-scene object that starts the game proper: on its first frame it loads the current
/// level's scene. Its report hooks are there for the level state to call; nothing is reported yet.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    protected override void OnCreate() => GameObject.World.MarkSurvivesSceneLoad(GameObject);

    // The first frame, so every object of the first scene has been created before the load starts.
    protected override void OnStart() => GameManager.Instance?.LoadCurrentLevelScene(false);

    public static void LogLevelStartEvent(int level)
    {
    }

    public static void LogLevelFailEvent(int level, int? score = null)
    {
    }

    public static void LogLevelCompleteEvent(int level, int? score = null)
    {
    }

    public static void LogStoreClickedEvent()
    {
    }

    public static void LogRandomSkinUnlockEvent(string unlockableClusterID, int unlockPrice)
    {
    }

    public static void LogMoneyRewardedEvent()
    {
    }
}
