/*
 * Holds the outcome of one simulation run and writes it as indented JSON. Counts and times come in
 * through the constructor, while start-up time, the frame histogram and NotSaved are optional
 * extras set at creation. ToJson writes the store first, then totals, frame timings, collections
 * and warnings, leaving out ratios that have no meaning for the run. NotSaved is not part of the
 * JSON, so a caller has to read it from the record.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Looprail.Engine.Diagnostics;

namespace Looprail.Simulation;

public sealed record SimulationResult(
    IReadOnlyList<KeyValuePair<string, object>> Store,
    int Frames,
    double GameSeconds,
    double WallSeconds,
    long AllocatedBytes,
    int[] GcCollections,
    IReadOnlyList<string> Warnings)
{
    /// <summary>What was not saved when the run's write-back failed, or null when the file holds the result.</summary>
    public string? NotSaved { get; init; }

    /// <summary>
    /// A run of no frames gives 0; 0 / 0 would be NaN, which the JSON writer refuses.
    /// </summary>
    public double AllocatedBytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;

    /// <summary>Wall time of the first frames (scene load, cart creation), apart from the steady ones.</summary>
    public double StartupSeconds { get; init; }

    /// <summary>Wall time of each frame after start-up.</summary>
    public TimeHistogram? Steps { get; init; }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // This block must end before the buffer is read: disposing the writer flushes what it
        // still holds. The relaxed encoder keeps non-ASCII letters readable instead of as escapes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("store");
            foreach (var (key, value) in Store)
            {
                // Case order matters: the non-finite floats must be caught before the plain float
                // case, whose WriteNumber would throw on them.
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    // JSON has no NaN or infinity.
                    case float f when !float.IsFinite(f): w.WriteNull(key); break;
                    case float f: w.WriteNumber(key, f); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }

            w.WriteEndObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 6));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 6));
            // Left out at zero wall time, where the division would not be finite.
            if (WallSeconds > 0) w.WriteNumber("realTimeFactor", Math.Round(GameSeconds / WallSeconds, 1));
            w.WriteNumber("allocatedBytes", AllocatedBytes);
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 2));
            // A run shorter than the start-up phase reports only the frames it had.
            w.WriteNumber("startupFrames", Math.Min(Frames, Simulator.StartupFrames));
            w.WriteNumber("startupSeconds", Math.Round(StartupSeconds, 6));
            // Covers both no histogram and an empty one, so the mean below rests on at least one
            // frame.
            if (Steps is { Count: > 0 } steps)
            {
                // Percentiles of the frames after start-up; the steady speed is the mean's inverse.
                w.WriteStartObject("stepMicros");
                w.WriteNumber("frames", steps.Count);
                w.WriteNumber("mean", Micros(steps.MeanSeconds));
                w.WriteNumber("p50", Micros(steps.Percentile(0.50)));
                w.WriteNumber("p90", Micros(steps.Percentile(0.90)));
                w.WriteNumber("p99", Micros(steps.Percentile(0.99)));
                w.WriteNumber("p999", Micros(steps.Percentile(0.999)));
                w.WriteNumber("max", Micros(steps.MaxSeconds));
                w.WriteEndObject();
                // Game time per step over mean wall time per step: a mean of a hundredth of the
                // step gives 100.
                w.WriteNumber("steadyRealTimeFactor", Math.Round(Simulator.Step / steps.MeanSeconds, 1));
            }

            w.WriteStartArray("gcCollections");
            // Position is the only label, so the order of the array carries the meaning.
            foreach (var g in GcCollections) w.WriteNumberValue(g);
            w.WriteEndArray();
            w.WriteStartArray("warnings");
            foreach (var s in Warnings) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Seconds to microseconds with three decimals, so to the nanosecond: 0.0000123456 s becomes
    /// 12.346.
    /// </summary>
    private static double Micros(double seconds) => Math.Round(seconds * 1e6, 3);
}
