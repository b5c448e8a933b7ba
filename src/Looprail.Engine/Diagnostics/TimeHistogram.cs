using System.Numerics;

namespace Looprail.Engine.Diagnostics;

/// <summary>
/// Frame times by percentile without keeping every frame: a log-scale histogram of stopwatch
/// ticks, 32 buckets per doubling, so a percentile is within about 3 % of the exact one. Adding
/// never allocates, so it can sit in a loop whose allocations are being measured.
/// </summary>
public sealed class TimeHistogram
{
    private const int SubBits = 5;
    private const int Sub = 1 << SubBits;

    // Exact below 2 × Sub ticks, then Sub buckets for each further doubling up to 2^63.
    private readonly long[] counts = new long[2 * Sub + (63 - SubBits) * Sub];
    private readonly double tickSeconds;

    public TimeHistogram(long ticksPerSecond) => tickSeconds = 1.0 / ticksPerSecond;

    public long Count { get; private set; }

    public long TotalTicks { get; private set; }

    public long MaxTicks { get; private set; }

    public void Add(long ticks)
    {
        if (ticks < 0) ticks = 0;
        counts[Index(ticks)]++;
        Count++;
        TotalTicks += ticks;
        if (ticks > MaxTicks) MaxTicks = ticks;
    }

    /// <summary>The time below which <paramref name="fraction"/> of the samples fall, in seconds; 0 when empty.</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var rank = (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += counts[i];
            // The bucket's middle, but never past the largest sample seen.
            if (seen >= rank) return Math.Min(Middle(i), MaxTicks) * tickSeconds;
        }

        return MaxTicks * tickSeconds;
    }

    public double MeanSeconds => Count == 0 ? 0 : TotalTicks * tickSeconds / Count;

    public double MaxSeconds => MaxTicks * tickSeconds;

    private static int Index(long ticks)
    {
        if (ticks < 2 * Sub) return (int)ticks;
        var shift = BitOperations.Log2((ulong)ticks) - SubBits;
        return Sub + shift * Sub + (int)((ticks >> shift) - Sub);
    }

    private static double Middle(int index)
    {
        if (index < 2 * Sub) return index;
        var shift = (index - Sub) / Sub;
        var mantissa = (index - Sub) % Sub + Sub;
        return (mantissa + 0.5) * Math.Pow(2, shift);
    }
}
