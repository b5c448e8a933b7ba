/*
 * Sums stopwatch laps into slots: Start sets the mark, Mark charges the time since it to a slot
 * and moves it on, Report averages over Frames.
 */
using System.Diagnostics;
namespace Looprail.Window;
internal static class Prof
{
    public static readonly long[] Ticks = new long[24];
    public static readonly string[] Names = new string[24];
    private static long last;
    public static int Frames;
    public static void Start() => last = Stopwatch.GetTimestamp();
    public static void Mark(int slot, string name) { var now = Stopwatch.GetTimestamp(); Ticks[slot] += now - last; Names[slot] = name; last = now; }
    /// <summary>
    /// Milliseconds per frame: 30,000 ticks at 10,000,000 a second over 3 Frames give 1; zero
    /// Frames divides by 1.
    /// </summary>
    public static string Report() { var s = ""; for (var i = 0; i < 24; i++) if (Names[i] != null) s += $" {Names[i]}={Ticks[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, Frames):0.000}"; return s; }
}
