/*
 * Runs an action at intervals counted in frame time. Each Create overload ends in the longest one,
 * which registers the timer in the TimerManager's list; the manager then calls UpdateTimer once
 * per frame until the timer leaves that list. Stopping by name only takes timers out of the list,
 * so OnTimerEnds is raised solely when a timer runs out of iterations by itself.
 */
using Looprail.Engine.Core;

namespace QORV.Utilities;

/// <summary>Calls an action every interval, a number of times or without end, optionally by name.</summary>
public sealed class Timer
{
    public Action? OnTimerEnds;
    public Action action;
    private float interval;
    private float baseInterval;
    private readonly bool useUnscaledDeltaTime;
    /// <summary>
    /// Runs still owed; a negative count is endless, since the countdown ends only on exactly 0.
    /// </summary>
    private int iteration;
    private readonly string functionID;

    private Timer(Action action, float interval, int iteration, string functionID, bool useUnscaledDeltaTime)
    {
        this.action = action;
        this.interval = baseInterval = interval;
        this.iteration = iteration;
        this.functionID = functionID;
        this.useUnscaledDeltaTime = useUnscaledDeltaTime;
    }

    public string FunctionID => functionID;
    public int Iteration => iteration;

    public static Timer Create(Action action, float interval, int iteration = -1, bool triggerImmediately = false)
        => Create(action, interval, "", false, false, iteration, triggerImmediately);

    public static Timer Create(Action action, float interval, string functionID, int iteration = -1, bool triggerImmediately = false)
        => Create(action, interval, functionID, false, false, iteration, triggerImmediately);

    public static Timer Create(Action action, float interval, bool useUnscaledTime, string functionID, int iteration = -1, bool triggerImmediately = false)
        => Create(action, interval, functionID, false, useUnscaledTime, iteration, triggerImmediately);

    public static Timer Create(Action action, float interval, string functionID, bool stopAllWithSameID, int iteration = -1, bool triggerImmediately = false)
        => Create(action, interval, functionID, stopAllWithSameID, false, iteration, triggerImmediately);

    public static Timer Create(Action action, float interval, string functionID, bool stopAllWithSameID, bool useUnscaledDeltaTime, int iteration = -1, bool triggerImmediately = false)
    {
        var manager = TimerManager.Instance;
        // Must come before the new timer is added, or it would be removed along with its
        // namesakes.
        if (stopAllWithSameID) StopAllTimers(functionID);
        if (triggerImmediately)
        {
            // Runs before the timer is listed, so the action cannot find it by name. It uses up
            // one run: 3 leaves 2, while -1 becomes -2 and stays endless.
            action();
            iteration -= 1;
        }

        var timer = new Timer(action, interval, iteration, functionID, useUnscaledDeltaTime);
        manager._timers.Add(timer);
        return timer;
    }

    public static void StopTimer(string name)
    {
        var list = TimerManager.Instance._timers;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].functionID == name)
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    public static void StopAllTimers(string name) => TimerManager.Instance._timers.RemoveAll(t => t.functionID == name);

    public static Timer? GetTimer(string name) => TimerManager.Instance._timers.Find(t => t.functionID == name);

    public static bool IsFuncActive(string name) => GetTimer(name) is not null;

    /// <summary>
    /// Changes only the current countdown; later rounds are again baseInterval long.
    /// </summary>
    public void SkipIntervalTo(float value) => interval = value;
    public void SetBaseInterval(float value) => baseInterval = value;
    public float GetBaseInterval() => baseInterval;

    public void UpdateTimer()
    {
        interval -= useUnscaledDeltaTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (interval > 0f) return;
        // The end comes one full interval after the last run: with interval 1 and 2 iterations,
        // the action runs at about 1 s and 2 s, and OnTimerEnds at 3 s.
        if (iteration == 0)
        {
            OnTimerEnds?.Invoke();
            DestroySelf();
            return;
        }

        action();
        iteration -= 1;
        // Adding rather than assigning carries the overshoot over: from -0.02 with a base of 1,
        // the next round lasts 0.98, so lateness does not build up.
        interval += baseInterval;
    }

    // Never makes a manager: a timer stopped while its scene unloads would leave a stray one behind.
    public void DestroySelf() => TimerManager.Live?._timers.Remove(this);
}
