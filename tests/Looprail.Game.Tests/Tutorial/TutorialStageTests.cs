/*
 * Loads a tutorial into a scene of its own and checks how the stored TutorialLv drives its hands,
 * panels, pulses and timers. The constructor registers and loads the scene, so each test starts
 * with a fresh tutorial at time zero. Tests then change the stored stage, advance game time
 * through the host, and look at active flags, the count of live tweens and the timer manager. The
 * two-second period of the tutorial's timer explains the run lengths: 1.9 s stops just short of
 * the first tick, and 2.1 s is just past it.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Utilities;

namespace Looprail.Game.Tests.Tutorial;

/// <summary>A tutorial alone in its scene, with bare objects for its hands, captions and panels.</summary>
public sealed class TutorialStageTests : ShellFixture
{
    private readonly global::Tutorial tutorial;

    public TutorialStageTests()
    {
        World.Scenes.Register("Stage", () =>
        {
            var root = Ui("Tutorial");
            root.AddComponent<Canvas>();
            var t = root.AddComponent<global::Tutorial>();
            GameObject Part(string name, bool active = true)
            {
                // Only the buy hand and buy text start active. The other parts start hidden, so a
                // later check that one is active shows that the tutorial switched it on.
                var go = Ui(name, root.Transform);
                go.SetActive(active);
                return go;
            }

            t._buyHand = Part("BuyHand");
            t._tapToAddText = Part("BuyText");
            t._earnFasterHand = Part("EarnHand", false);
            t._earnFasterText = Part("EarnText", false);
            t._mergeHand = Part("MergeHand", false);
            t._mergeText = Part("MergeText", false);
            t._tapToBuyPanel = Part("BuyPanel", false);
            t._earnFasterPanel = Part("EarnPanel", false);
            t._mergePanel = Part("MergePanel", false);
            t.buyBlackPanel = Part("BuyBlack", false);
            t.mergeBlackPanel = Part("MergeBlack", false);
        });
        World.Scenes.LoadImmediate("Stage");
        // Read only after the load, because the scene's builder is what creates the component
        // behind Instance.
        tutorial = global::Tutorial.Instance!;
    }

    [Fact]
    public void Re_applying_a_stage_every_two_seconds_keeps_one_pulse_per_object()
    {
        Prefs.SetInt("TutorialLv", 1);
        host.RunSeconds(1.9f);
        Assert.False(tutorial._tapToBuyPanel!.ActiveSelf);
        Assert.Equal(0, Tweens.ActiveCount);
        host.RunSeconds(0.2f);
        Assert.True(tutorial._tapToBuyPanel.ActiveSelf);
        Assert.Equal(2, Tweens.ActiveCount);

        // Eleven more seconds cover several further ticks. If each tick started new pulses without
        // ending the old ones, the count would climb above two.
        host.RunSeconds(11f);
        Assert.Equal(2, Tweens.ActiveCount);
        Assert.InRange(tutorial._buyHand!.Transform.LocalScale.X, 1f, 1.2f);

        // Stage 2: the buy pulses end, and the hint's two pulses survive its re-applications too.
        Prefs.SetInt("TutorialLv", 2);
        // Applies the new stage at once instead of waiting for the tick, so the end of the buy
        // pulses can be seen before the next hint starts its own.
        tutorial.SetTutorial();
        Assert.Equal(0, Tweens.ActiveCount);
        // Ending a pulse must also put the scale back, or the hand would stay at whatever size the
        // pulse had reached.
        Assert.Equal(1f, tutorial._buyHand.Transform.LocalScale.X);
        host.RunSeconds(3.1f);
        Assert.True(tutorial._earnFasterHand!.ActiveSelf);
        host.RunSeconds(8f);
        Assert.Equal(2, Tweens.ActiveCount);
    }

    [Fact]
    public void The_repeating_timer_goes_with_the_tutorial()
    {
        host.RunSeconds(2.1f);
        Assert.Single(TimerManager.Live!._timers);

        World.Destroy(tutorial.GameObject);
        host.Step();

        Assert.Empty(TimerManager.Live!._timers);
        // Two more periods pass with the tutorial gone; a callback that still ran against it and
        // threw would fail the test here.
        host.RunSeconds(4f);
    }

    [Fact]
    public void A_scene_that_loses_its_timer_manager_before_the_tutorial_leaves_no_stray_manager()
    {
        World.Scenes.Register("ManagerFirst", () =>
        {
            // The manager is the older object, so the unload destroys it first.
            _ = TimerManager.Instance;
            Ui("Tutorial").AddComponent<global::Tutorial>();
        });
        World.Scenes.LoadImmediate("ManagerFirst");
        // Runs past the first tick, so the timer has already fired when the scene is replaced.
        host.RunSeconds(2.1f);
        World.Scenes.Register("Next", () => new GameObject("Next"));
        World.Scenes.LoadImmediate("Next");
        host.RunSeconds(1f);
        Assert.Null(World.FindByName("TimerManager"));
        Assert.Null(TimerManager.Live);
    }

    [Fact]
    public void The_merge_hint_shows_once_with_its_stage_even_before_the_stage_was_applied()
    {
        Prefs.SetInt("TutorialLv", 3);
        // Called before the first two-second tick, so the stage in the store has not been applied
        // yet and the call must bring up the hint by itself.
        tutorial.StartMergeTutorial();
        Assert.True(tutorial._mergePanel!.ActiveSelf);
        Assert.True(tutorial._mergeHand!.ActiveSelf);
        Assert.True(tutorial.mergeBlackPanel!.ActiveSelf);

        host.RunSeconds(3f);
        // The second call must not keep the hint going: 2.1 s later the stored stage is 0, the
        // tutorial is inactive and no pulse is left.
        tutorial.StartMergeTutorial();
        host.RunSeconds(2.1f);
        Assert.Equal(0, Prefs.GetInt("TutorialLv"));
        Assert.False(tutorial.GameObject.ActiveSelf);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
