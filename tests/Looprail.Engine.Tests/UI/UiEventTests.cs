/*
 * Checks how UiEvent treats its listener list when listeners are added, removed or throw. Each
 * test builds its own event, and listeners write to a local list, counter or flag that the
 * assertions read after Invoke. The failure test also goes through the static Log and
 * ExceptionPolicy, so its sink comes off again in a finally block.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void Changes_during_invoke_apply_from_the_next_invoke()
    {
        var e = new UiEvent();
        var log = new List<string>();
        void Late() => log.Add("late");
        void Once()
        {
            // Once swaps itself for Late in mid-invoke. The running pass still gives "once,
            // always", and the second gives "always, late" because Late joined at the end.
            log.Add("once");
            e.RemoveListener(Once);
            e.AddListener(Late);
        }

        e.AddListener(Once);
        e.AddListener(() => log.Add("always"));
        e.Invoke();
        Assert.Equal(["once", "always"], log);
        e.Invoke();
        Assert.Equal(["once", "always", "always", "late"], log);
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void Removing_takes_one_registration_and_clearing_takes_all()
    {
        var e = new UiEvent();
        var count = 0;
        void Count() => count++;
        e.AddListener(Count);
        e.AddListener(Count);
        e.RemoveListener(Count);
        e.RemoveListener(() => { }); // never added
        e.Invoke();
        Assert.Equal(1, count);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(1, count);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_rest_still_run()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // Rethrow is static and UiFixture turns it on, so the logging case sets it itself.
            ExceptionPolicy.Rethrow = false;
            var e = new UiEvent();
            var ran = false;
            e.AddListener(() => throw new InvalidOperationException("boom"));
            e.AddListener(() => ran = true);
            e.Invoke();
            Assert.True(ran);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
