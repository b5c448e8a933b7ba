using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

namespace Looprail.Simulation;

/// <summary>
/// Feeds the scripted input into the frames it belongs to, one pointer gesture at a time. A
/// scripted player may add its inputs while the run goes on, in time order.
/// </summary>
internal sealed class ScriptPlayer
{
    private readonly Queue<ScriptEvent> pointerEvents = new();
    private readonly Queue<ScriptEvent> keyEvents = new();
    private readonly List<Key> keysDown = new();
    private readonly World world;
    private readonly List<string> warnings;
    private Gesture gesture;
    private Vector2 position;
    private double releaseAt;
    private ScriptEvent? current;
    private double pressedAt;
    private Vector2 dragFrom;
    private Vector2 dragTo;

    public ScriptPlayer(IReadOnlyList<ScriptEvent> events, World world, List<string> warnings)
    {
        this.world = world;
        this.warnings = warnings;
        foreach (var e in events)
        {
            if (e.Action == ScriptAction.Key) keyEvents.Enqueue(e);
            else pointerEvents.Enqueue(e);
        }
    }

    /// <summary>Nothing is waiting or under way: a new gesture would start in the next frame.</summary>
    public bool Idle => gesture == Gesture.None && pointerEvents.Count == 0 && keyEvents.Count == 0;

    /// <summary>The pointer event whose release this frame carries, which is when a button clicks.</summary>
    public ScriptEvent? Releasing { get; private set; }

    public void Enqueue(ScriptEvent e)
    {
        if (e.Action == ScriptAction.Key) keyEvents.Enqueue(e);
        else pointerEvents.Enqueue(e);
    }

    private enum Gesture
    {
        None,
        ReleaseNextFrame,
        Holding,
        Dragging,
    }

    public void BeforeFrame(double time)
    {
        const double epsilon = 1e-9;
        while (keyEvents.Count > 0 && keyEvents.Peek().Time <= time + epsilon)
        {
            var key = keyEvents.Dequeue().Key;
            Pointer.FeedKey(key, true);
            keysDown.Add(key);
        }

        switch (gesture)
        {
            case Gesture.ReleaseNextFrame:
            case Gesture.Holding or Gesture.Dragging when time + epsilon >= releaseAt:
                if (gesture == Gesture.Dragging) position = dragTo;
                Pointer.FeedEdges(position, pressed: false, held: false, released: true);
                gesture = Gesture.None;
                Releasing = current;
                return;
            case Gesture.Holding:
            case Gesture.Dragging:
                // Fed every frame: in the window the mouse is fed too, and would let go.
                if (gesture == Gesture.Dragging)
                {
                    var progress = (float)Math.Clamp((time - pressedAt) / (releaseAt - pressedAt), 0.0, 1.0);
                    position = Vector2.Lerp(dragFrom, dragTo, progress);
                }

                Pointer.FeedEdges(position, pressed: false, held: true, released: false);
                return;
        }

        // A gesture starts only once the one before it has been released.
        while (pointerEvents.Count > 0 && pointerEvents.Peek().Time <= time + epsilon)
        {
            var e = pointerEvents.Dequeue();
            if (!TryResolve(e, out position)) continue;
            current = e;
            Pointer.FeedEdges(position, pressed: true, held: true, released: false);
            pressedAt = Math.Max(e.Time, time);
            if (e.Action is ScriptAction.Hold or ScriptAction.Drag && e.HoldSeconds > 0)
            {
                gesture = e.Action == ScriptAction.Drag ? Gesture.Dragging : Gesture.Holding;
                releaseAt = pressedAt + e.HoldSeconds;
                dragFrom = position;
                dragTo = e.Action == ScriptAction.Drag ? CanvasToScreen(e.EndPoint) : position;
            }
            else if (e.Action == ScriptAction.Drag)
            {
                // No time to move: the release lands on the end point next frame.
                gesture = Gesture.Dragging;
                releaseAt = pressedAt;
                dragTo = CanvasToScreen(e.EndPoint);
            }
            else
            {
                gesture = Gesture.ReleaseNextFrame;
            }

            return;
        }
    }

    public void AfterFrame()
    {
        Releasing = null;
        foreach (var k in keysDown) Pointer.FeedKey(k, false);
        keysDown.Clear();
    }

    // Reference units from the top-left, to screen pixels from the bottom-left.
    private static Vector2 CanvasToScreen(Vector2 point) => UiSystem.CanvasToScreen(new Vector2(point.X, Canvas.ReferenceResolution.Y - point.Y));

    private bool TryResolve(ScriptEvent e, out Vector2 screen)
    {
        if (e.Name.Length == 0)
        {
            screen = CanvasToScreen(e.Point);
            return true;
        }

        // A click needs a button; a hold also takes any control that listens for presses.
        var click = e.Action == ScriptAction.Click;
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy || go.Name != e.Name || go.RectTransform is not { } rt) continue;
            if (go.GetComponent<Button>() is null && (click || go.GetComponent<IPointerDownHandler>() is null)) continue;
            screen = UiSystem.ScreenRect(rt).Center;
            return true;
        }

        var warning = $"script line {e.Line} at {e.Time:0.###} s: no active {(click ? "button" : "control")} named {Quoted.Text(e.Name)}";
        warnings.Add(warning);
        Log.Warning(warning);
        screen = default;
        return false;
    }
}
