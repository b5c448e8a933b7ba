using System.Diagnostics;
using System.Globalization;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Bench;

/// <summary>
/// Times every single purse write of a long run. The mean hides what a player feels: the one
/// write in a thousand that waits for the log to be folded into the file.
/// </summary>
public static class StoreStalls
{
    public static int Run(int writes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "looprail-stalls-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new TimeHistogram(Stopwatch.Frequency);
            var over5 = 0;
            var slowest = -1;
            using (var store = SqliteKeyValueStore.Open(Path.Combine(folder, "store.db")))
            {
                for (var i = 0; i < writes; i++)
                {
                    var text = (123456789L + i).ToString(CultureInfo.InvariantCulture);
                    var start = Stopwatch.GetTimestamp();
                    store.SetString("PlayerMoney", text);
                    var ticks = Stopwatch.GetTimestamp() - start;
                    if (ticks > times.MaxTicks) slowest = i;
                    times.Add(ticks);
                    if (ticks * 1000 > 5 * Stopwatch.Frequency) over5++;
                }
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"writes={writes} meanUs={times.MeanSeconds * 1e6:0.0} p50Us={times.Percentile(0.5) * 1e6:0.0} p99Us={times.Percentile(0.99) * 1e6:0.0} p999Us={times.Percentile(0.999) * 1e6:0.0} maxMs={times.MaxSeconds * 1e3:0.00} over5ms={over5} slowestAt={slowest}"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
