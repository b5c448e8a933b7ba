using System.Diagnostics;
using System.Globalization;

namespace Looprail.Cli;

/// <summary>
/// How far a long headless run has come, on standard error: a bar redrawn in place at a terminal,
/// a plain line every few seconds otherwise (a log or a CI transcript). A run that ends within
/// the quiet time shows nothing, so short runs stay silent.
/// </summary>
internal sealed class ProgressMeter
{
    private const int BarWidth = 30;
    private const double BarRedrawSeconds = 0.2;
    private const double LineSeconds = 5.0;

    private readonly TextWriter output;
    private readonly bool terminal;
    private readonly Func<double> wallClock;
    private readonly double quietSeconds;
    private readonly string title;
    private double nextShow;
    private bool barDrawn;
    private int lastWidth;

    public ProgressMeter(TextWriter output, bool terminal, string title, double quietSeconds = 2.0, Func<double>? wallClock = null)
    {
        this.output = output;
        this.terminal = terminal;
        this.title = title;
        this.quietSeconds = quietSeconds;
        if (wallClock is null)
        {
            var clock = Stopwatch.StartNew();
            wallClock = () => clock.Elapsed.TotalSeconds;
        }

        this.wallClock = wallClock;
        nextShow = quietSeconds;
    }

    /// <summary>Standard error is a terminal only when it is the process's own and not redirected.</summary>
    public static bool IsTerminal(TextWriter error) => ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected;

    /// <summary>Whether a redraw is due: cheap to ask often, so the caller builds its detail text only then.</summary>
    public bool Due => wallClock() >= nextShow;

    public void Report(double fraction, string detail)
    {
        nextShow = wallClock() + (terminal ? BarRedrawSeconds : LineSeconds);
        var percent = Math.Clamp(fraction, 0.0, 1.0);
        var percentText = (percent * 100).ToString("0", CultureInfo.InvariantCulture).PadLeft(3);
        if (!terminal)
        {
            output.WriteLine($"{title}: {percentText}% {detail}");
            return;
        }

        var filled = (int)Math.Round(percent * BarWidth);
        var line = $"\r{title} [{new string('#', filled)}{new string('.', BarWidth - filled)}] {percentText}% {detail}";
        // Pad over the tail of a longer line drawn before.
        var width = line.Length;
        if (width < lastWidth) line += new string(' ', lastWidth - width);
        lastWidth = width;
        output.Write(line);
        output.Flush();
        barDrawn = true;
    }

    /// <summary>A closing line, shown when anything was shown before it (or always, when asked).</summary>
    public void Finish(string summary, bool always = false)
    {
        if (barDrawn)
        {
            output.Write("\r" + new string(' ', lastWidth) + "\r");
            barDrawn = false;
        }

        if (always || wallClock() >= quietSeconds) output.WriteLine($"{title}: {summary}");
        output.Flush();
    }
}
