/*
 * Runs an iterator in slices, keeping a stack of nested iterators of which the top one is
 * advanced. Step runs the top until it yields something to wait for and stores that in waitingOn.
 * Resume asks StillWaiting about it and calls Step again once the wait is over. Finish marks the
 * routine done, after which Resume does nothing.
 */
using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Scenes;

namespace Looprail.Engine.Routines;

/// <summary>
/// A deferred routine: an iterator resumed once per frame after the updates. It may yield null
/// (next frame), a <see cref="Wait"/> instruction, another iterator (run nested to its end), another
/// routine or a scene load (wait until done). It stops with its owner's object.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private float resumeAt;
    private bool realTime;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        waitingOn = null;
    }

    internal void Resume(World world)
    {
        if (IsDone) return;
        // An inactive owner ends the routine for good rather than pausing it, so activating the
        // object again does not continue it.
        if (!Owner.Exists() || !Owner.GameObject.ActiveInHierarchy)
        {
            Finish();
            return;
        }

        if (!StillWaiting()) Step(world);
    }

    /// <summary>Advances until the next wait.</summary>
    internal void Step(World world)
    {
        waitingOn = null;
        while (!IsDone)
        {
            if (stack.Count == 0)
            {
                Finish();
                return;
            }

            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!ExceptionPolicy.Rethrow)
            {
                // A failure in a nested iterator ends the whole stack; the iterators that yielded
                // it are not resumed.
                Diagnostics.Log.Error($"{Owner}: routine failed: {e}");
                Finish();
                return;
            }

            if (IsDone) return; // the body stopped its own routine
            if (!moved)
            {
                // The iterator below continues in this same call, so the end of a nested one costs
                // no extra frame.
                stack.Pop();
                continue;
            }

            var y = top.Current;
            switch (y)
            {
                case null:
                    waitingOn = NextFrame.Instance;
                    return;
                case WaitSeconds w:
                    // At game time 10 a wait of 1.5 seconds sets 11.5, and the first Resume at or
                    // past that goes on.
                    resumeAt = (w.Realtime ? Time.RealTime : Time.GameTime) + w.Seconds;
                    realTime = w.Realtime;
                    waitingOn = w;
                    // A zero or negative wait still gives up this frame, and ends at the next
                    // Resume without reading a clock.
                    if (w.Seconds <= 0f) waitingOn = NextFrame.Instance;
                    return;
                case IEnumerator nested:
                    // The nested iterator starts at once, in this call.
                    stack.Push(nested);
                    continue;
                default:
                    // An object of a kind StillWaiting does not know counts as over at the next
                    // Resume, just like null.
                    waitingOn = y;
                    return;
            }
        }
    }

    private bool StillWaiting()
    {
        switch (waitingOn)
        {
            case null:
            case NextFrame:
                return false;
            case WaitSeconds:
                return (realTime ? Time.RealTime : Time.GameTime) < resumeAt;
            case WaitUntil u:
                return !u.Condition();
            case Routine r:
                return !r.IsDone;
            case SceneLoadOperation op:
                return !op.IsDone;
            default:
                return false;
        }
    }

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}
