using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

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

    public double AllocatedBytesPerFrame => Frames == 0 ? 0 : (double)AllocatedBytes / Frames;

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartObject("store");
            foreach (var (key, value) in Store)
            {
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
            w.WriteNumber("allocatedBytes", AllocatedBytes);
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 2));
            w.WriteStartArray("gcCollections");
            foreach (var g in GcCollections) w.WriteNumberValue(g);
            w.WriteEndArray();
            w.WriteStartArray("warnings");
            foreach (var s in Warnings) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
