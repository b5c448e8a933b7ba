/*
 * Checks how taps in the play area raise the carts' shared speed and how it sinks back to the
 * rail's minimum. xUnit makes a new instance for each test, so each gets its own scene, on a rail
 * that runs from 5 to 20 units/s. Tests that need a riding cart call Resting first; TrackScene.Tap
 * then feeds a press and a release over two frames, TouchControls reacts, and Speed reads the
 * result from the roster.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Track;

public sealed class TapSpeedTests : IDisposable
{
    private readonly TrackScene scene = new([TrackScene.Map("1", TrackScene.Rail("rail", new RailLayout { MinSpeed = 5f, MaxSpeed = 20f }))]);

    public void Dispose() => scene.Dispose();

    private float Speed => scene.Roster._speed;

    /// <summary>A cart riding and the speed resting at the rail minimum, the load's own step long forgotten.</summary>
    private void Resting()
    {
        scene.StartAndCreateCarts();
        scene.Host.RunSeconds(2f);
        Assert.Equal(5f, Speed);
        Assert.Equal(0f, scene.Touch.speedIncrease);
    }

    /// <summary>
    /// Each quick tap adds 0.5 more than the one before: 5 + 0.5 = 5.5, + 1 = 6.5, + 1.5 = 8, up to
    /// 15.5 + 3.5 = 19, where a further 4 is cut to the maximum of 20. After a pause longer than
    /// the window the step is 0.5 again.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 5.5f, 6.5f, 8f, 10f, 12.5f, 15.5f, 19f, 20f })] // 0.1 s apart: growing steps up to the maximum
    [InlineData(15, new[] { 5.5f, 6.5f, 8f, 10f })] // 0.28 s apart: still within the 0.3 s window
    [InlineData(20, new[] { 5.5f, 6f, 6.5f, 7f })] // 0.37 s apart: each step starts small again
    public void Quick_taps_add_growing_steps_up_to_the_rail_maximum(int framesBetween, float[] expected)
    {
        Resting();
        var speeds = new List<float>();
        for (var i = 0; i < expected.Length; i++)
        {
            scene.Tap();
            speeds.Add(Speed);
            scene.Host.RunFrames(framesBetween); // a tap takes two frames itself
        }

        Assert.Equal(expected, speeds);
    }

    [Fact]
    public void Half_a_second_after_a_tap_the_speed_glides_back_to_the_minimum_in_one_second()
    {
        Resting();
        scene.Tap();
        Assert.Equal(5.5f, Speed);
        scene.Host.RunSeconds(0.45f);
        Assert.Equal(5.5f, Speed);
        scene.Host.RunSeconds(0.6f);
        Assert.InRange(Speed, 5.01f, 5.49f);
        // 1.35 s after the tap the glide that began at 0.5 s is not over yet, at 1.55 s it is.
        scene.Host.RunSeconds(0.3f);
        Assert.InRange(Speed, 5.005f, 5.1f);
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(5f, Speed);
        Assert.False(scene.Touch.IsSpeedUp);
    }

    [Fact]
    public void A_tap_during_the_glide_stops_it_and_adds_to_where_it_had_got()
    {
        Resting();
        scene.Tap();
        scene.Host.RunSeconds(1f);
        var gliding = Speed;
        Assert.InRange(gliding, 5.01f, 5.49f);

        scene.Tap();
        // The last tap was over 0.3 s ago, so the step is 0.5 again. The glide can sink a little
        // further before the release counts, about 0.5 units/s over two frames or 0.02, hence the
        // tolerance.
        Assert.Equal(gliding + 0.5f, Speed, 0.05f);
        var raised = Speed;
        scene.Host.RunSeconds(0.4f);
        Assert.Equal(raised, Speed);
        Assert.True(scene.Touch.IsSpeedUp);
    }

    [Fact]
    public void Lifting_the_finger_over_a_button_is_no_tap()
    {
        Resting();
        var canvas = new GameObject("Canvas", null, ui: true).AddComponent<Canvas>();
        // The test relies on the button, left at its default place, covering the middle of the
        // screen, where Tap presses.
        var button = new GameObject("Button", canvas.Transform, ui: true);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        scene.Host.RunSeconds(0.5f);
        var idle = scene.Touch.noTouchTime;

        scene.Tap();

        Assert.Equal(5f, Speed);
        // A tap that counts sets the idle time back to 0; here it must run on.
        Assert.True(scene.Touch.noTouchTime > idle);
    }

    [Fact]
    public void Without_a_cart_on_the_rail_taps_do_nothing_and_no_hint_shows()
    {
        Prefs.SetInt("TutorialLv", 0);
        scene.Touch.tipObj = new GameObject("hint");
        scene.Touch.tipObj.SetActive(false);
        scene.Start();
        // 0.1 s is well inside the creation delay, so no cart rides yet, and the idle time must
        // stay at 0 as well.
        scene.Host.RunSeconds(0.1f);
        var before = Speed;

        scene.Tap();

        Assert.Equal(before, Speed);
        Assert.Equal(0f, scene.Touch.noTouchTime);
        Assert.False(scene.Touch.tipObj.ActiveSelf);
    }

    [Fact]
    public void After_ten_idle_seconds_past_the_tutorial_the_hint_pulses_until_the_next_tap()
    {
        Prefs.SetInt("TutorialLv", 0);
        var hint = new GameObject("hint");
        hint.SetActive(false);
        scene.Touch.tipObj = hint;
        Resting();

        // Resting has already let a cart ride for about 2.05 s, so this comes to 9.55 s idle, just
        // short of ten, and the next 0.6 s passes it.
        scene.Host.RunSeconds(7.5f);
        Assert.False(hint.ActiveSelf);
        scene.Host.RunSeconds(0.6f);
        Assert.True(hint.ActiveSelf);
        scene.Host.RunSeconds(0.5f);
        Assert.InRange(hint.Transform.LocalScale.X, 0.81f, 1.1f);

        scene.Tap();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(0f, scene.Touch.noTouchTime);
    }

    [Theory]
    [InlineData(0, 0, 5f, 20f)]
    [InlineData(1, 0, 10f, 40f)]
    [InlineData(0, 1, 80f, 40f)]
    [InlineData(1, 1, 80f, 40f)]
    public void Boosts_double_the_range_and_auto_click_rests_above_its_top(int hasRocket, int hasAutoClick, float min, float max)
    {
        Resting();
        Prefs.SetInt("hasRocket", hasRocket);
        Prefs.SetInt("HasAutoClick", hasAutoClick);

        // The second call must change nothing: limits are worked out from the rail's own 5 and 20,
        // and doubling the last result would give 20 and 80 with the rocket.
        scene.Touch.SetSpeedLimits();
        scene.Touch.SetSpeedLimits();

        Assert.Equal(min, scene.Touch.GetMinSpeed());
        Assert.Equal(max, scene.Touch.GetMaxSpeed());
        // Long enough for the half-second hold and the one-second glide, after which the speed
        // rests at the minimum even where that lies above the maximum.
        scene.Host.RunSeconds(1.6f);
        Assert.Equal(min, Speed);
    }
}
