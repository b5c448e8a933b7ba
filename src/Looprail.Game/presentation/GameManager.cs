using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Scenes;
using Looprail.Engine.Tweening;
using QORV.Economy;
using QORV.Utilities;

namespace QORV.SceneManagement;

/// <summary>
/// Lives in the first scene for the whole run: fixes the frame rate, makes sure the starting purse
/// exists, loads the scene of the current level and tells when a game scene has loaded.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    private const string GameSceneMark = "GameScene";

    private SceneLoadOperation? _asyncOperation;
    private World? registeredWorld;

    /// <summary>Called after a scene whose name contains "GameScene" has loaded.</summary>
    public static Action? OnGameSceneLoaded;

    /// <summary>Scene names of the levels, in level order; at least one.</summary>
    public List<string> LevelNameList = new();

    /// <summary>Only the load with a loading scene uses it.</summary>
    public string LoadingSceneName = "";

    /// <summary>The scene load in progress (the last one started).</summary>
    public SceneLoadOperation? AsyncOperation => _asyncOperation;

    protected override void OnCreate()
    {
        GameObject.World.MarkSurvivesSceneLoad(GameObject);
        Time.TargetFrameRate = 60;
        GameEconomy.CheckInitialMoney();
        registeredWorld = GameObject.World;
        registeredWorld.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        if (registeredWorld is not null) registeredWorld.Scenes.SceneLoaded -= OnSceneLoaded;
        registeredWorld = null;
    }

    public void LoadCurrentLevelScene(bool showLoadingScene = false)
    {
        // Tweens of the old scene must not run into the new one half-done.
        Tweens.CompleteAll();
        Tweens.KillAll();
        var sceneName = LevelSceneName(PlayerPrefKeys.CurrentLevel);
        StartRoutine(showLoadingScene ? LoadSceneWithLoadingScene(sceneName) : LoadScene(sceneName));
    }

    public void LoadLevelSceneByLevelNo(int levelNo, bool showLoadingScene = false)
    {
        PlayerPrefKeys.CurrentLevel = levelNo;
        LoadCurrentLevelScene(showLoadingScene);
    }

    public static void RequestStoreReviewPrompt()
    {
    }

    public void OnNewGameSceneLoaded()
    {
    }

    /// <summary>
    /// Level n of a list of n names loads the first scene again, not the last: the remainder 0
    /// maps to index 0.
    /// </summary>
    public string LevelSceneName(int level)
    {
        var r = level % LevelNameList.Count;
        return LevelNameList[r != 0 ? r - 1 : 0];
    }

    private IEnumerator LoadScene(string sceneName)
    {
        yield return null;
        var operation = _asyncOperation = GameObject.World.Scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        operation.AllowSceneActivation = false;

        // Each routine releases its own load: loads activate in order, so an earlier load left held
        // back (a restart pressed twice) would block the later one, and the game with it, for good.
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f) operation.AllowSceneActivation = true;
            yield return null;
        }

        yield return null;
    }

    private IEnumerator LoadSceneWithLoadingScene(string sceneName)
    {
        yield return null;
        var scenes = GameObject.World.Scenes;
        scenes.LoadAsync(LoadingSceneName, LoadSceneMode.Single);
        var operation = _asyncOperation = scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        operation.AllowSceneActivation = false;
        var unloadStarted = false;

        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f)
            {
                operation.AllowSceneActivation = true;
                if (!unloadStarted)
                {
                    unloadStarted = true;
                    scenes.UnloadAsync(LoadingSceneName);
                }
            }

            yield return null;
        }

        yield return null;
    }

    private static void OnSceneLoaded(string sceneName, LoadSceneMode mode)
    {
        if (sceneName.Contains(GameSceneMark, StringComparison.Ordinal)) OnGameSceneLoaded?.Invoke();
    }
}
