/*
 * Drives a tutorial finger along marker objects on a test canvas and checks where it is, when it
 * tilts, and how it starts, repeats, stops and refuses bad input. The constructor leaves the
 * overlay inactive; a test adds its points first and then activates the overlay, which sets the
 * finger going. Watch steps the inherited host frame by frame and records position and tilt, and
 * the assertions search that recording. The last test instead checks how a world position is
 * converted to canvas units through the main camera.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Tutorial;

/// <summary>A finger on a canvas travelling markers laid out along a line, 300 canvas units apart.</summary>
public sealed class PathFtueTests : ShellFixture
{
    private readonly GameObject overlay;
    private readonly PathFtue path;

    public PathFtueTests()
    {
        // With rethrowing off, a refused path leaves its error in the log, where the refusal test
        // looks for it.
        ExceptionPolicy.Rethrow = false;
        var canvas = Ui("Canvas");
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        overlay = Ui("Overlay", canvas.Transform);
        overlay.RectTransform!.Stretch();
        // Kept inactive so that a test can add points and set speeds before the path starts
        // running.
        overlay.SetActive(false);
        var finger = Ui("Finger", overlay.Transform);
        path = overlay.AddComponent<PathFtue>();
        path.handT = finger.RectTransform;
    }

    /// <summary>
    /// Adds one marker per flag, left to right: three flags give x = -300, 0 and 300, all at y =
    /// 200. Must run before the overlay is activated.
    /// </summary>
    private void Points(params bool[] pressed)
    {
        for (var i = 0; i < pressed.Length; i++)
        {
            var marker = Ui($"P{i}", overlay.Transform);
            marker.RectTransform!.AnchoredPosition = new Vector2(-300f + 300f * i, 200f);
            path.points.Add(new PathFtue.PathPoint { target = marker, shouldFingerPress = pressed[i] });
        }
    }

    private Vector2 Finger => path.handT!.AnchoredPosition;

    /// <summary>
    /// Repeats the placement formula in Points; the two must change together or the distance checks
    /// compare against the wrong spots.
    /// </summary>
    private static Vector2 At(int i) => new(-300f + 300f * i, 200f);

    /// <summary>Each frame: where the finger is and whether it is tilted down.</summary>
    private List<(Vector2 Position, bool Down)> Watch(float seconds)
    {
        var frames = new List<(Vector2, bool)>();
        for (var i = 0; i < seconds * 60; i++)
        {
            host.Step();
            // The dot product of two unit rotations is the cosine of half the angle between them,
            // so 0.9999 lets a tilt of up to about 1.6 degrees still count as level.
            frames.Add((Finger, Quaternion.Dot(path.handT!.LocalRotation, Quaternion.Identity) < 0.9999f));
        }

        return frames;
    }

    [Fact]
    public void Presses_false_true_true_false_tilt_down_once_at_point_one_and_lift_at_point_three()
    {
        Points(false, true, true, false);
        overlay.SetActive(true);
        var frames = Watch(9f);

        // A press is a frame that is down after one that was not, and a lift is the reverse.
        // Indexes start at 1 so that each frame has a predecessor to compare with.
        var downs = Enumerable.Range(1, frames.Count - 1).Where(i => frames[i].Down && !frames[i - 1].Down).ToList();
        var ups = Enumerable.Range(1, frames.Count - 1).Where(i => !frames[i].Down && frames[i - 1].Down).ToList();
        Assert.NotEmpty(downs);
        Assert.All(downs, i => Assert.True(Vector2.Distance(frames[i].Position, At(1)) < 1f, $"pressed at {frames[i].Position}"));
        // It starts lifting on arriving at point 3 and is level once the 0.2 s untap is over.
        Assert.All(ups, i => Assert.True(Vector2.Distance(frames[i].Position, At(3)) < 30f, $"released at {frames[i].Position}"));
        // One press per lap: between two presses it has lifted once.
        Assert.InRange(ups.Count, downs.Count - 1, downs.Count);
        Assert.True(downs.Count >= 2, "the path repeats");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unlooped_it_jumps_from_the_last_point_to_the_first_looped_it_travels_back(bool looped)
    {
        Points(false, false, false);
        path.isLooped = looped;
        overlay.SetActive(true);
        var frames = Watch(6f);

        // The largest distance covered in one frame tells a jump from a journey.
        var longest = Enumerable.Range(1, frames.Count - 1).Max(i => Vector2.Distance(frames[i].Position, frames[i - 1].Position));
        var reachedLast = frames.FindIndex(f => Vector2.Distance(f.Position, At(2)) < 0.5f);
        Assert.True(reachedLast > 0);
        // The search starts at the frame that reached the last point, because the finger already
        // stood at point 0 earlier in the lap.
        var backAtFirst = frames.FindIndex(reachedLast, f => Vector2.Distance(f.Position, At(0)) < 0.5f);
        Assert.True(backAtFirst > reachedLast);
        if (looped)
        {
            // 600 units at 300 per second: two seconds of travel, never faster than the hand's speed.
            Assert.InRange(backAtFirst - reachedLast, 115, 125);
            // The average pace is 5 units a frame; the limit of 12.5 leaves room for the faster
            // middle of an eased move but not for a jump.
            Assert.True(longest < 300f / 60f * 2.5f, $"a step of {longest}");
        }
        else
        {
            // The last few frames of the ease, then one frame's jump.
            Assert.True(backAtFirst - reachedLast <= 5, $"{backAtFirst - reachedLast} frames back to the first point");
            // Point 2 is at x = 300 and point 0 at x = -300, so a jump in a single frame measures
            // 600.
            Assert.Equal(600f, longest, 1f);
        }
    }

    [Fact]
    public void The_finger_keeps_its_pace_while_the_game_clock_stands_still()
    {
        Points(false, false);
        // Starting on point 0 leaves just the 300-unit leg to point 1, about 60 of the 66 frames
        // watched.
        path.handT!.AnchoredPosition = At(0);
        overlay.SetActive(true);
        Time.TimeScale = 0f;
        // 300 units at 300 per second of real time.
        Assert.Contains(Watch(1.1f), f => Vector2.Distance(f.Position, At(1)) < 0.5f);
    }

    [Fact]
    public void The_first_move_goes_where_point_zero_is_now_and_hiding_puts_the_finger_back()
    {
        Points(false, true);
        overlay.SetActive(true);
        var frames = Watch(0.5f);
        // Never towards the canvas centre, where an unrefreshed point 0 would have sent it.
        Assert.All(frames, f => Assert.True(f.Position.Y > 150f, $"at {f.Position}"));

        host.RunSeconds(1.5f);
        // Hiding has to undo both the travel and any tilt from the press at point 1. The further
        // second shows that nothing left running moves the finger afterwards.
        overlay.SetActive(false);
        Assert.Equal(At(0), Finger);
        Assert.Equal(Quaternion.Identity, path.handT!.LocalRotation);
        host.RunSeconds(1f);
        Assert.Equal(At(0), Finger);
    }

    /// <summary>
    /// The cases are no points at all, a zero speed and a NaN speed. NaN needs its own case because
    /// every ordered comparison with it is false, so a plain "zero or less" check would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0, 300f)]
    [InlineData(2, 0f)]
    [InlineData(2, float.NaN)]
    public void An_empty_path_or_a_still_hand_is_refused_with_an_error_not_a_hang(int count, float speed)
    {
        Points(new bool[count]);
        foreach (var p in path.points) p.handSpeed = speed;
        // The last point gets a valid speed, so in the two-point cases one bad speed at point 0 is
        // enough for refusal. The guard matters because indexing from the end of an empty list
        // throws.
        if (count > 0) path.points[^1].handSpeed = 300f;
        overlay.SetActive(true);
        host.RunSeconds(1f);
        // Exactly one error in a whole second means the refusal is not repeated each frame.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(count == 0 ? "has no points" : "hand speed", error.Message);
    }

    [Fact]
    public void A_world_target_is_placed_where_the_main_camera_sees_it_from_the_canvas_centre()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var ahead = new GameObject("Ahead");
        ahead.Transform.Position = new Vector3(0f, 0f, 10f);
        // Straight ahead of the camera maps to zero because canvas positions are measured from the
        // centre, not from a corner.
        Assert.Equal(Vector2.Zero, UsefulFunctions.WorldToCanvasPosition(ahead.Transform));

        // Up by the half-height the camera sees at that distance: the top edge of the canvas.
        ahead.Transform.Position = new Vector3(0f, 10f * MathF.Tan(30f * Angles.Deg2Rad), 10f);
        path.points.Add(new PathFtue.PathPoint { target = ahead });
        path.RefreshTargets();
        Assert.Equal(0f, path.points[0].targetPos.X, 0.01f);
        // At distance 10, a half-angle of 30 degrees reaches 10 × tan 30°, about 5.77 units up.
        // That is the top edge, 960 units above the centre of a canvas 1920 high.
        Assert.Equal(960f, path.points[0].targetPos.Y, 0.5f);

        // The remembered camera is replaced once it is gone.
        World.DestroyImmediate(camera);
        Assert.Null(UsefulFunctions.MainCamera);
        // The lookup has just returned null, so it must search again rather than remember that
        // nothing was found.
        var next = new GameObject("Main Camera") { Tag = "MainCamera" };
        var c = next.AddComponent<Camera>();
        Assert.Same(c, UsefulFunctions.MainCamera);
    }
}
