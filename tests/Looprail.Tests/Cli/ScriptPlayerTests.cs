/*
 * Plays one-line scripts through ScriptPlayer on a small hosted scene and records what the pointer
 * shows in each frame. The constructor sets a 540 by 960 screen and builds a canvas with one
 * control, Pad, whose Probe counts presses. Play then repeats a fixed order: mouse input if asked
 * for, BeforeFrame, a sample of the pointer, a host step, AfterFrame. Screen and Pointer are
 * static, so Dispose puts the screen size back for other tests.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Input;
using Looprail.Engine.UI;
using Looprail.Simulation;

namespace Looprail.Tests.Cli;

/// <summary>How scripted gestures reach the pointer, frame by frame, as the simulator and the window feed them.</summary>
public sealed class ScriptPlayerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the size before the
    /// constructor changes it.
    /// </summary>
    private readonly (int, int) screenBefore = (Screen.Width, Screen.Height);
    private readonly EngineHost host;
    /// <summary>
    /// Handed to each ScriptPlayer, which appends its complaints here for the tests to read.
    /// </summary>
    private readonly List<string> warnings = new();

    public ScriptPlayerTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        host = new EngineHost();
        var canvas = new GameObject("UI", null, ui: true).AddComponent<Canvas>();
        var pad = new GameObject("Pad", canvas.Transform, ui: true);
        pad.RectTransform!.Place(Vector2.Zero, new Vector2(0f, 0f), new Vector2(200f, 200f));
        pad.AddComponent<Image>();
        pad.AddComponent<Probe>();
    }

    public void Dispose()
    {
        host.Dispose();
        (Screen.Width, Screen.Height) = screenBefore;
    }

    /// <summary>A control that listens for presses without being a button.</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler
    {
        public int Downs;

        public void OnPointerDown(PointerEventData e) => Downs++;
    }

    /// <summary>
    /// Entry f of the result is the pointer as frame f is about to see it, sampled after the script
    /// has fed it and before the host steps. Time starts at one step, not zero, so an event at time
    /// 0 is due in the first frame.
    /// </summary>
    private List<(bool Held, Vector2 At, TouchPhase? Phase)> Play(string line, int frames, bool mouseFightsBack = false)
    {
        var player = new ScriptPlayer(Script.Parse([line], "t.txt"), host.World, warnings);
        var seen = new List<(bool, Vector2, TouchPhase?)>();
        for (var f = 0; f < frames; f++)
        {
            // The window feeds the (idle) mouse before the script, every frame.
            if (mouseFightsBack) Pointer.FeedEdges(new Vector2(1f, 1f), pressed: false, held: false, released: false);
            player.BeforeFrame((f + 1) * EngineHost.FixedStep);
            seen.Add((Pointer.Held, Pointer.Position, Pointer.Touches.Count > 0 ? Pointer.Touches[0].Phase : null));
            host.Step();
            player.AfterFrame();
        }

        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_presses_moves_evenly_to_its_end_and_lets_go_there(bool mouseFightsBack)
    {
        var seen = Play("0 drag 0 960 1080 960 0.5", 40, mouseFightsBack);
        // The press lands in the first frame at the start point, before any movement.
        Assert.Equal(TouchPhase.Began, seen[0].Phase);
        Assert.Equal(0f, seen[0].At.X, 3);
        Assert.All(seen.Skip(1).Take(28), s => Assert.Equal((true, TouchPhase.Moved), (s.Held, s.Phase)));
        // Script X 1080 arrives at 540 on this screen, half the number. Fifteen of the thirty
        // steps in half a second give half the way, 270.
        Assert.Equal(270f, seen[15].At.X, 0);
        var release = seen.FindIndex(s => s.Phase == TouchPhase.Ended);
        // Half a second is 30 steps; one frame either side allows for rounding in the summed time.
        Assert.InRange(release, 29, 31);
        Assert.Equal(540f, seen[release].At.X, 3);
        // The ending touch is already up but still reports the end point, so the release happens
        // there and not where the idle mouse is.
        Assert.False(seen[release].Held);
        Assert.True(seen.Skip(release + 1).All(s => !s.Held));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_named_hold_presses_the_control_centre_and_stays_down_for_its_time(bool mouseFightsBack)
    {
        var seen = Play("0 hold Pad 1", 80, mouseFightsBack);
        // The expected point is worked out from the control's laid-out rectangle after the run, so
        // the test does not depend on where Pad is placed.
        var centre = UiSystem.ScreenRect(host.World.FindByName("Pad")!.RectTransform!).Center;
        Assert.Equal(centre, seen[0].At);
        // One press over 80 frames shows that the hold is not started again in each frame, even
        // when the mouse reports itself released in between.
        Assert.Equal(1, host.World.FindByName("Pad")!.GetComponent<Probe>()!.Downs);
        var held = seen.Count(s => s.Held);
        Assert.InRange(held, 59, 61);
        Assert.All(seen.Take(held), s => Assert.Equal(centre, s.At));
    }

    [Fact]
    public void A_hold_on_a_name_that_is_not_there_is_skipped_with_a_warning()
    {
        var seen = Play("0 hold Nothing 1", 5);
        Assert.All(seen, s => Assert.False(s.Held));
        // The single entry after five frames shows that the missing name is reported once, not
        // once per frame.
        Assert.Contains("no active control named \"Nothing\"", Assert.Single(warnings));
    }
}
