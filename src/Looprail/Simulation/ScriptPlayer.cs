using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

namespace Looprail.Simulation;

/// <summary>Feeds the scripted input into the frames it belongs to, one pointer gesture at a time.</summary>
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

    private enum Gesture
    {
        None,
        ReleaseNextFrame,
        Holding,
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
            case Gesture.Holding when time + epsilon >= releaseAt:
                Pointer.FeedEdges(position, pressed: false, held: false, released: true);
                gesture = Gesture.None;
                return;
            case Gesture.Holding:
                return;
        }

        // A gesture starts only once the one before it has been released.
        while (pointerEvents.Count > 0 && pointerEvents.Peek().Time <= time + epsilon)
        {
            var e = pointerEvents.Dequeue();
            if (!TryResolve(e, out position)) continue;
            Pointer.FeedEdges(position, pressed: true, held: true, released: false);
            if (e.Action == ScriptAction.Hold && e.HoldSeconds > 0)
            {
                gesture = Gesture.Holding;
                releaseAt = Math.Max(e.Time, time) + e.HoldSeconds;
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
        foreach (var k in keysDown) Pointer.FeedKey(k, false);
        keysDown.Clear();
    }

    private bool TryResolve(ScriptEvent e, out Vector2 screen)
    {
        if (e.Action != ScriptAction.Click)
        {
            // Reference units from the top-left, to screen pixels from the bottom-left.
            screen = UiSystem.CanvasToScreen(new Vector2(e.Point.X, Canvas.ReferenceResolution.Y - e.Point.Y));
            return true;
        }

        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy || go.Name != e.Name || go.RectTransform is not { } rt) continue;
            if (go.GetComponent<Button>() is null) continue;
            screen = UiSystem.ScreenRect(rt).Center;
            return true;
        }

        var warning = $"script line {e.Line} at {e.Time:0.###} s: no active button named {Quoted.Text(e.Name)}";
        warnings.Add(warning);
        Log.Warning(warning);
        screen = default;
        return false;
    }
}
