/*
 * Checks when repeating timers fire and end, and how named ones are found and stopped. Run drives
 * a timer with fixed frames and returns the times of its calls, while the other tests create
 * timers directly. The timers live in a shared manager, so each test has its own engine host,
 * which Dispose closes.
 */
using Looprail.Engine.Hosting;
using QORV.Utilities;
using Timer = QORV.Utilities.Timer;

namespace Looprail.Game.Tests.Toolkit;

public sealed class TimerTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Steps whole seconds of 0.25 s frames and records the second of each call.</summary>
    private List<float> Run(Func<Action, Timer> make, float seconds, List<float>? ends = null)
    {
        var calls = new List<float>();
        var elapsed = 0f;
        var timer = make(() => calls.Add(elapsed));
        timer.OnTimerEnds = () => ends?.Add(elapsed);
        // A fractional length rounds up to a whole frame: 6.9 s gives 27.6, so 28 frames or 7 s.
        for (var i = 0; i < seconds * 4; i++)
        {
            // Time advances before the step, so a call is stamped with the end of its frame, and
            // one made during creation with 0. Sums of 0.25 are exact in a float, which allows
            // comparison without tolerance.
            elapsed += 0.25f;
            host.Step(0.25f);
        }

        return calls;
    }

    [Fact]
    public void Repetitions_count_and_the_end_comes_one_period_after_the_last_call()
    {
        var ends = new List<float>();
        Assert.Equal(new[] { 1f, 2f, 3f }, Run(a => Timer.Create(a, 1f, 3), 5f, ends));
        Assert.Equal(new[] { 4f }, ends);
    }

    [Fact]
    public void Without_end_and_immediate_triggers()
    {
        Assert.Equal(new[] { 2f, 4f, 6f }, Run(a => Timer.Create(a, 2f), 6.9f));
        var ends = new List<float>();
        var calls = Run(a => Timer.Create(a, 1f, 2, triggerImmediately: true), 3f, ends);
        Assert.Equal(new[] { 0f, 1f }, calls);
        Assert.Equal(new[] { 2f }, ends);
        Assert.Empty(Run(a => Timer.Create(a, 1f, 0), 2f));
    }

    [Fact]
    public void Named_timers_stop_one_or_all()
    {
        Timer.Create(() => { }, 1f, "x");
        Timer.Create(() => { }, 1f, "x");
        Timer.StopTimer("x");
        // Two timers share the name, so stopping one must leave the other active.
        Assert.True(Timer.IsFuncActive("x"));
        Timer.StopAllTimers("x");
        Assert.False(Timer.IsFuncActive("x"));
        Timer.Create(() => { }, 1f, "y");
        var replacement = Timer.Create(() => { }, 1f, "y", stopAllWithSameID: true);
        Assert.Same(replacement, Timer.GetTimer("y"));
        Assert.Single(TimerManager.Instance._timers);
    }

    [Fact]
    public void A_long_frame_gives_one_call_and_the_overshoot_carries_over()
    {
        var calls = 0;
        Timer.Create(() => calls++, 1f);
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f);
        host.Step(0.3f); // 1.2 s: first call
        Assert.Equal(1, calls);
        host.Step(0.3f);
        host.Step(0.3f);
        // The 0.2 s left over from the first call plus 0.9 s makes 1.1 s. A timer restarted from
        // zero would have only 0.9 s and stay silent.
        host.Step(0.3f); // 2.1 s: second call, the period did not drift
        Assert.Equal(2, calls);
    }
}
