/*
 * Feeds pointer positions frame by frame to a camera pivot and checks how far it turns. The
 * constructor builds a 540 by 960 screen with the camera as a child of the pivot and a button bar
 * along the bottom. Touches at y 50 land on that bar and those at y 500 miss it. Each Pointer.Feed
 * is followed by one host step, and Yaw then reads the turn from the pivot's forward direction.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Effects;

public sealed class CameraRotateTests : ShellFixture
{
    /// <summary>
    /// The screen size is static, so it is read before the constructor changes it and put back in
    /// Dispose.
    /// </summary>
    private readonly (int, int) screenBefore = (Screen.Width, Screen.Height);
    private readonly CameraRotate rotate;
    private readonly Camera cam;

    public CameraRotateTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        rotate = Make<CameraRotate>("CameraPivot");
        var camGo = new GameObject("Main Camera", rotate.Transform) { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0f, 50f, -80f);
        // The direction from the camera to the origin is its negated position, so it looks at the
        // pivot's centre.
        camGo.Transform.Rotation = Angles.LookRotation(-camGo.Transform.Position, Vector3.UnitY);
        cam = camGo.AddComponent<Camera>();

        // A button across the bottom of the screen, as the upgrade bar is.
        var canvas = Ui("UI").AddComponent<Canvas>();
        var bar = Ui("Bar", canvas.Transform);
        bar.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080f, 300f));
        bar.AddComponent<Image>();
        bar.AddComponent<Button>();
        host.Step();
    }

    public override void Dispose()
    {
        (Screen.Width, Screen.Height) = screenBefore;
        base.Dispose();
    }

    /// <summary>Yaw of the pivot in degrees, signed.</summary>
    private float Yaw
    {
        // Zero when the pivot faces +Z, positive when it turns towards +X.
        get
        {
            var f = rotate.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Angles.Rad2Deg;
        }
    }

    /// <summary>
    /// The first x is where the finger goes down. Each value lasts one frame, and the release is at
    /// the last one.
    /// </summary>
    private void Drag(params float[] xs)
    {
        foreach (var x in xs)
        {
            Pointer.Feed(new Vector2(x, 500f), true);
            host.Step();
        }

        Pointer.Feed(new Vector2(xs[^1], 500f), false);
        host.Step();
    }

    [Fact]
    public void The_turn_follows_how_far_the_finger_is_from_where_it_went_down_and_a_resting_finger_does_not_turn()
    {
        // 100 px right for one frame, resting one frame, 101 px for one frame: 0.2 °/px/s at 60 frames a second.
        Drag(100f, 200f, 200f, 201f);
        // The last move is one pixel, yet it counts as 101 because the distance is taken from the
        // touch-down point. The sum is 201 · 0.2 / 60 = 0.67 degrees, negative for a drag to the
        // right.
        Assert.Equal(-(100f + 101f) * 0.2f / 60f, Yaw, 3);
        Assert.Equal(0f, CameraRotate.swipeDirX);
    }

    [Fact]
    public void Dragging_right_turns_the_scene_with_the_finger()
    {
        // A point between the camera and the middle of the rail: the near side of the turntable.
        var near = new Vector3(0f, 0f, -30f);
        var before = cam.WorldToScreenPoint(near).X;
        Drag(100f, 180f, 260f, 340f, 420f);
        Assert.True(cam.WorldToScreenPoint(near).X > before + 5f);
    }

    [Fact]
    public void A_touch_that_starts_on_the_interface_never_turns_however_far_it_goes()
    {
        Pointer.Feed(new Vector2(100f, 50f), true);
        host.Step();
        for (var x = 120f; x < 500f; x += 40f)
        {
            Pointer.Feed(new Vector2(x, 500f), true);
            host.Step();
        }

        Pointer.Feed(new Vector2(500f, 500f), false);
        host.Step();
        Assert.Equal(0f, Yaw);
    }

    [Fact]
    public void Frames_spent_over_the_interface_do_not_turn_but_the_swipe_goes_on_after_them()
    {
        Pointer.Feed(new Vector2(100f, 500f), true);
        host.Step();
        Pointer.Feed(new Vector2(200f, 50f), true); // over the bar
        host.Step();
        Assert.Equal(0f, Yaw);
        // Back off the bar at the same x, the finger is still 100 px from its start, so this frame
        // turns by 100 · 0.2 / 60 = 0.33 degrees.
        Pointer.Feed(new Vector2(200f, 500f), true);
        host.Step();
        Assert.Equal(-100f * 0.2f / 60f, Yaw, 3);
    }
}
