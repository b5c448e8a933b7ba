/*
 * Checks the shell's path from first launch to a running level: granting the opening purse,
 * loading the level's scene, ending a level, restarting, the splash and the saved play time. Most
 * load tests call BootFirstScene, which registers small level scenes and loads the first scene,
 * then step the host until GameManager's load completes. The scene builders write to the fields
 * below, so a test can tell how often and in what order scenes were built. Settings and progress
 * go through Prefs, which the base fixture points at a fresh store for each test.
 */
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Scenes;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Analytics;
using QORV.Economy;
using QORV.SceneManagement;

namespace Looprail.Game.Tests.Presentation;

public sealed class SceneFlowTests : ShellFixture
{
    /// <summary>
    /// Holds one entry per scene build, in order, so a reload of the same scene shows up as a
    /// repeated name.
    /// </summary>
    private readonly List<string> built = new();
    private string? purseWhenGameSceneBuilt;

    /// <summary>The first scene as shipped (the shell's two objects) and tiny level scenes that record their builds.</summary>
    private GameManager BootFirstScene(params string[] levelScenes)
    {
        foreach (var name in levelScenes)
        {
            // Registering only stores the builder; its body runs when the scene is activated,
            // which is why the list is still empty while a load is held back.
            World.Scenes.Register(name, () =>
            {
                built.Add(name);
                // The ??= keeps the value from the first build only. An empty purse is stored as
                // "" and not null, so a later build can't replace it and hide a grant that came
                // too late.
                purseWhenGameSceneBuilt ??= Prefs.GetString(GameEconomy.PlayerMoneyKey, "");
                new GameObject("level content");
            });
        }

        GameManager? gm = null;
        World.Scenes.Register("First", () =>
        {
            gm = Make<GameManager>("GameManager");
            gm.LevelNameList = levelScenes.ToList();
            Make<AnalyticsManager>("AnalyticsManager");
        });
        // Runs the "First" builder before it returns, so gm is set by the time it is handed back.
        World.Scenes.LoadImmediate("First");
        return gm!;
    }

    [Fact]
    public void First_launch_grants_50_then_the_level_scene_loads_once_activation_is_allowed_at_90_percent()
    {
        // Starts from 30 so that the 60 asserted below has to come from the boot.
        Time.TargetFrameRate = 30;
        var gameSceneLoads = 0;
        GameManager.OnGameSceneLoaded = () => gameSceneLoads++;

        var gm = BootFirstScene("GameScene");

        Assert.Equal("50", Prefs.GetString(GameEconomy.PlayerMoneyKey));
        Assert.Equal(60, Time.TargetFrameRate);

        // Stops after the frame in which the load appears, waiting three frames at most. The
        // checks that follow need the state at the end of exactly that frame; one step more would
        // activate the scene.
        for (var i = 0; i < 3 && gm.AsyncOperation is null; i++) host.Step();

        // The load starts held back and reaches 0.9 at the end of its frame.
        Assert.False(gm.AsyncOperation!.AllowSceneActivation);
        Assert.Equal(0.9f, gm.AsyncOperation.Progress);
        Assert.Empty(built);
        host.Step(); // activation allowed in the first frame that sees 0.9; the scene appears at its end
        Assert.True(gm.AsyncOperation.IsDone);

        Assert.Equal(new[] { "GameScene" }, built);
        Assert.Equal("50", purseWhenGameSceneBuilt);
        Assert.Equal(1, gameSceneLoads);
        Assert.Equal("GameScene", World.Scenes.ActiveSceneName);
        Assert.NotNull(World.FindByName("GameManager"));
        Assert.NotNull(World.FindByName("AnalyticsManager"));
    }

    [Fact]
    public void Later_launches_leave_the_purse_alone()
    {
        // With the flag already set, the boot must not write the purse. The 7 differs from the
        // opening 50, so a second grant would show.
        Prefs.SetInt(GameEconomy.HasInitMoneyKey, 1);
        Prefs.SetString(GameEconomy.PlayerMoneyKey, "7");
        BootFirstScene("GameScene");
        host.RunFrames(4);
        Assert.Equal("7", Prefs.GetString(GameEconomy.PlayerMoneyKey));
    }

    /// <summary>
    /// The index is the remainder minus one, held at 0 or above. Level 5 over three names leaves 2
    /// and picks index 1; level 6 leaves 0 and stays at index 0. Levels 1 to 6 therefore never
    /// reach the third name.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)] // the remainder 0 goes back to the first scene, not the last
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void A_level_picks_its_scene_by_remainder_over_the_scene_list(int level, int expectedIndex)
    {
        var names = new[] { "A_GameScene", "B_GameScene", "C_GameScene" };
        PlayerPrefKeys.CurrentLevel = level;
        BootFirstScene(names);
        host.RunFrames(4);

        Assert.Equal(level, PlayerPrefKeys.CurrentLevel);
        Assert.Equal(names[expectedIndex], World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void With_one_scene_name_every_level_loads_it()
    {
        var gm = Make<GameManager>("GameManager");
        gm.LevelNameList = ["Only"];
        // Any level divided by a list of one leaves 0, so the index is 0 each time. The name is
        // asked for directly and no scene is loaded.
        Assert.All(Enumerable.Range(1, 7), level => Assert.Equal("Only", gm.LevelSceneName(level)));
    }

    [Fact]
    public void Only_scene_names_holding_GameScene_exactly_announce_a_game_scene()
    {
        var announced = new List<string>();
        // Reading the active scene name inside the callback also proves that the new scene is
        // already active when it is announced.
        GameManager.OnGameSceneLoaded = () => announced.Add(World.Scenes.ActiveSceneName);
        BootFirstScene("Level");
        host.RunFrames(4);
        // The match is a case-sensitive substring: "MainGameScene2" holds GameScene and is
        // announced, while "gamescene", "Menu" and the booted "Level" are not.
        foreach (var name in new[] { "MainGameScene2", "gamescene", "Menu" })
        {
            World.Scenes.Register(name, () => { });
            World.Scenes.LoadAsync(name);
            host.RunFrames(2);
        }

        Assert.Equal(new[] { "MainGameScene2" }, announced);
    }

    /// <summary>
    /// Completing adds one to the current level, and the reached level rises only when the new
    /// current level passes it. From 4 and 4 both become 5; from 2 and 5 the current level becomes
    /// 3 and the reached level stays 5.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, 5)]
    [InlineData(2, 5, 3, 5)]
    public void Completing_a_level_moves_the_counters_and_failing_leaves_them(int current, int reached, int newCurrent, int newReached)
    {
        PlayerPrefKeys.CurrentLevel = current;
        PlayerPrefKeys.ReachedLevel = reached;
        var events = new List<string>();
        Action onComplete = () => events.Add("complete");
        Action onFail = () => events.Add("fail");
        LevelManager.LevelComplete += onComplete;
        LevelManager.LevelFail += onFail;
        // The events are static and the base fixture does not clear them, so the handlers must
        // come off even when an assertion fails, or later tests would call them.
        try
        {
            LevelManager.StartLevel();
            Assert.True(LevelManager.IsLevelPlaying);
            LevelManager.InitLevelFail();
            Assert.False(LevelManager.IsLevelPlaying);
            Assert.Equal((current, reached), (PlayerPrefKeys.CurrentLevel, PlayerPrefKeys.ReachedLevel));

            // LevelManager accepts a completion straight after a failure, with no new StartLevel
            // between them. The test relies on this to see both events in one run.
            LevelManager.InitLevelComplete();
            Assert.Equal((newCurrent, newReached), (PlayerPrefKeys.CurrentLevel, PlayerPrefKeys.ReachedLevel));
            Assert.Equal(new[] { "fail", "complete" }, events);
            Assert.True(log.Contains(LogLevel.Info, "-----> CurrentLevel Set :  " + newCurrent.ToString(CultureInfo.InvariantCulture)));
        }
        finally
        {
            LevelManager.LevelComplete -= onComplete;
            LevelManager.LevelFail -= onFail;
        }
    }

    [Fact]
    public void The_restart_button_finishes_running_tweens_and_reloads_the_current_level_scene()
    {
        BootFirstScene("GameScene");
        host.RunFrames(4);
        Assert.Single(built);

        var mover = new GameObject("mover");
        mover.Transform.TweenMove(new Vector3(10f, 0f, 0f), 5f);
        var button = Ui("Restart");
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        button.AddComponent<RestartScene>();
        host.Step();

        button.GetComponent<Button>()!.OnClick.Invoke();
        // The tween lasts five seconds and no frame has run since the click, so X can be 10 only
        // if the click finished the tween itself.
        Assert.Equal(10f, mover.Transform.Position.X);
        host.RunFrames(4);
        Assert.Equal(new[] { "GameScene", "GameScene" }, built);

        // Pressed twice in a row: both loads go through rather than the first holding up the second.
        GameManager.Instance!.LoadCurrentLevelScene();
        GameManager.Instance.LoadCurrentLevelScene();
        host.RunFrames(8);
        // Two builds from before plus one for each of the two calls.
        Assert.Equal(4, built.Count);
        Assert.True(GameManager.Instance.AsyncOperation!.IsDone);
    }

    [Fact]
    public void The_splash_animates_its_dots_every_half_second_and_fills_its_bar_once_a_second()
    {
        var token = new Looprail.Engine.Services.LocalizationToken("dots", "authored");
        var splash = Ui("Splash");
        var bar = Ui("Bar", splash.Transform).AddComponent<Image>();
        var screen = splash.AddComponent<SplashLoadingScreen>();
        screen.ProgressBar = bar;
        screen.LoadingToken = token;

        var frames = new List<string>();
        // The samples fall at 0.45, 0.95, 1.75, 2.25, 2.75 and 3.25 s, each between two
        // half-second ticks so that frame rounding can't shift them. The authored text stays until
        // 0.5 s, which brings "..". The "..." of 1.0 s is not sampled, and 1.5 s wraps to "".
        host.RunSeconds(0.45f);
        frames.Add(token.Value);
        host.RunSeconds(0.5f);
        frames.Add(token.Value);
        host.RunSeconds(0.3f); // 1.25 s in
        // The bar starts again each second, so at 1.25 s it has filled a quarter.
        Assert.Equal(0.25f, bar.FillAmount, 3);
        for (var i = 0; i < 4; i++)
        {
            host.RunSeconds(0.5f);
            frames.Add(token.Value);
        }

        Assert.Equal(new[] { "authored", "..", "", ".", "..", "..." }, frames);
    }

    [Fact]
    public void Play_time_is_saved_every_ten_seconds_on_pause_and_at_quit_so_a_kill_loses_at_most_ten()
    {
        Prefs.SetString(GamePlayTimeStat.GamePlayTimeKey, "12.5");
        var stat = Make<GamePlayTimeStat>("PlayTime");
        Assert.Equal(12.5, stat.GamePlayTime);

        // At 9.9 s the store still holds the old text; the next 0.2 s crosses the ten-second mark
        // and saves about 12.5 + 10 = 22.5. The range leaves room for the frame on which the save
        // falls.
        host.RunSeconds(9.9f);
        Assert.Equal("12.5", Prefs.GetString(GamePlayTimeStat.GamePlayTimeKey));
        host.RunSeconds(0.2f);
        var periodic = double.Parse(Prefs.GetString(GamePlayTimeStat.GamePlayTimeKey), CultureInfo.InvariantCulture);
        Assert.InRange(periodic, 22.5, 22.6);

        host.RunSeconds(4f);
        // The four seconds played since the periodic save are lost here, so the revived counter
        // starts from that save.
        Relaunch(quit: false); // killed: no pause, no quit
        var revived = Make<GamePlayTimeStat>("PlayTime");
        Assert.Equal(periodic, revived.GamePlayTime);

        host.RunSeconds(3f);
        host.World.Pause(true);
        Assert.Equal(revived.GamePlayTime, double.Parse(Prefs.GetString(GamePlayTimeStat.GamePlayTimeKey), CultureInfo.InvariantCulture));

        host.RunSeconds(1f);
        // Read before quitting, and one second after the pause save, so a match proves that
        // quitting wrote a newer value.
        var atQuit = revived.GamePlayTime;
        host.Quit();
        Assert.Equal(atQuit, double.Parse(Prefs.GetString(GamePlayTimeStat.GamePlayTimeKey), CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Unreadable_play_time_starts_from_zero_and_is_overwritten()
    {
        Prefs.SetString(GamePlayTimeStat.GamePlayTimeKey, "soon");
        var stat = Make<GamePlayTimeStat>("PlayTime");
        Assert.Equal(0d, stat.GamePlayTime);
        host.Quit();
        Assert.True(double.TryParse(Prefs.GetString(GamePlayTimeStat.GamePlayTimeKey), NumberStyles.Float, CultureInfo.InvariantCulture, out _));
    }
}
