using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Scenes;
using Looprail.Engine.Services;
using Looprail.Engine.UI;

/// <summary>The loading screen: animated dots in the loading text and a bar that fills once a second.</summary>
public sealed class SplashLoadingScreen : Behaviour
{
    public Text? productNameText;
    public Text? loadingText;
    public string[] loadingTextArray = { ".", "..", "...", "" };
    public int currentIndex;
    public float duration;
    public Image? ProgressBar;
    public LocalizationToken? LoadingToken;
    public float progress;

    public void Setup()
    {
    }

    private World? _world;

    protected override void OnCreate()
    {
        currentIndex = 0;
        StartRoutine(AnimateDots());
        // It stays over the game scene until that scene's first frame has put the world and the
        // upgrade bar together: the frame of the load alone shows bare buttons on an empty sky.
        _world = GameObject.World;
        _world.MarkSurvivesSceneLoad(GameObject);
        _world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        if (_world is not null) _world.Scenes.SceneLoaded -= OnSceneLoaded;
        _world = null;
    }

    private void OnSceneLoaded(string sceneName, LoadSceneMode mode)
    {
        if (_world is null || !sceneName.Contains("GameScene", StringComparison.Ordinal)) return;
        _world.Scenes.SceneLoaded -= OnSceneLoaded;
        StartRoutine(LeaveAfterFirstFrame());
    }

    private IEnumerator LeaveAfterFirstFrame()
    {
        yield return null;
        GameObject.SetActive(false);
        GameObject.World.Destroy(GameObject);
    }

    protected override void OnUpdate()
    {
        progress += Time.DeltaTime;
        if (ProgressBar is not null) ProgressBar.FillAmount = progress % 1f;
    }

    private IEnumerator AnimateDots()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5f);
            currentIndex = (currentIndex + 1) % loadingTextArray.Length;
            LoadingToken?.SetValue(loadingTextArray[currentIndex]);
        }
    }
}
