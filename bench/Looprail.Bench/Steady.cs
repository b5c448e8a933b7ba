/*
 * Times the heaviest rail in blocks of 600 frames after a 3,600-frame warm-up, and prints the
 * minimum, tenth percentile and median of the block means, with bytes allocated per frame.
 */
using System.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.Simulation;

namespace Looprail.Bench;

public static class Steady
{
    public static int Run(int blocks)
    {
        var folder = HeaviestState.Folder("steady");
        HeaviestState.Install();
        var game = new HeadlessGame(1, folder, null, false, [], []);
        for (var i = 0; i < 60 * 60; i++) game.Step();
        var means = new List<double>();
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < blocks; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 600; i++) game.Step();
            // Ticks to microseconds per frame: at 10,000,000 ticks a second, a block of 60,000
            // ticks is 6,000 µs, or 10 µs a frame.
            means.Add((Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / 600);
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / (double)(blocks * 600);
        means.Sort();
        // Percentiles index the sorted means: 20 blocks give p10 at index 2 and p50 at 10; below
        // 10 blocks p10 equals the minimum.
        Console.WriteLine($"µs/frame min {means[0]:0.000} p10 {means[blocks / 10]:0.000} p50 {means[blocks / 2]:0.000}  B/frame {bytes:0.0}");
        game.Dispose();
        return 0;
    }
}
