/*
 * Drives a progress meter with a hand-moved clock and checks the text it writes. Run advances the
 * clock in tenths of a second and reports whenever the meter says it is due, so no test waits in
 * real time.
 */
using Looprail.Cli;

namespace Looprail.Tests.Cli;

public sealed class ProgressMeterTests
{
    private double now;

    /// <summary>
    /// The clock reads the field at each call, so advancing now is what moves the meter's time.
    /// </summary>
    private ProgressMeter Meter(StringWriter to, bool terminal) => new(to, terminal, "simulate", quietSeconds: 2, wallClock: () => now);

    /// <summary>Asks every tenth of a second, as a run loop does, up to <paramref name="seconds"/>.</summary>
    private void Run(ProgressMeter meter, double seconds)
    {
        for (; now < seconds; now += 0.1)
        {
            if (meter.Due) meter.Report(now / seconds, $"at {now:0.0}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_shorter_than_the_quiet_time_shows_nothing(bool terminal)
    {
        var to = new StringWriter();
        var meter = Meter(to, terminal);
        // The run ends before the two quiet seconds are over, so even the closing line must be
        // left out.
        Run(meter, 1.9);
        meter.Finish("done");
        Assert.Equal("", to.ToString());
    }

    [Fact]
    public void Away_from_a_terminal_a_plain_line_comes_every_five_seconds()
    {
        var to = new StringWriter();
        var meter = Meter(to, terminal: false);
        Run(meter, 13);
        meter.Finish("done");
        var lines = to.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // At 2, 7 and 12 s, then the closing line; no carriage returns for a log to choke on.
        Assert.Equal(4, lines.Length);
        // The first report comes at 2.0 s of 13, and 2 / 13 is 0.154, shown as 15%.
        Assert.StartsWith("simulate:  15% at 2.0", lines[0]);
        Assert.Equal("simulate: done", lines[^1]);
        Assert.DoesNotContain('\r', to.ToString());
    }

    [Fact]
    public void At_a_terminal_one_bar_is_redrawn_in_place_and_cleared_before_the_closing_line()
    {
        var to = new StringWriter();
        var meter = Meter(to, terminal: true);
        Run(meter, 4);
        meter.Finish("done");
        var text = to.ToString();
        Assert.True(text.Count(c => c == '\r') > 5, text);
        Assert.Contains("% at 3.8", text);
        Assert.Contains("[###############", text);
        Assert.EndsWith("\rsimulate: done" + Environment.NewLine, text);
        // Redraws use carriage returns only, so the whole output is a single line.
        Assert.Single(text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
