using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;

namespace Looprail.Standins;

/// <summary>
/// services.jsonl in the data folder: one JSON line for every call the game makes to an outside
/// service's stand-in, so a run can be checked afterwards. Each line holds the game time "t", the
/// "service", then the call's own fields in order. The file is only ever appended to; a write that
/// fails is reported once and the game goes on.
/// </summary>
public sealed class ServiceLog
{
    public const string FileName = "services.jsonl";

    // The file is read by tools, never put into a page: addresses keep their '&' and '='.
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private bool failureReported;

    public ServiceLog(string dataDirectory) => FilePath = Path.Combine(dataDirectory, FileName);

    public string FilePath { get; }

    /// <summary>Appends one line; safe from any thread.</summary>
    public void Write(string service, params (string Name, object? Value)[] fields)
    {
        var line = new StringBuilder(128);
        line.Append("{\"t\": ").Append(Time.GameTime.ToString("R", CultureInfo.InvariantCulture));
        line.Append(", \"service\": ");
        AppendValue(line, service);
        foreach (var (name, value) in fields)
        {
            line.Append(", ");
            AppendValue(line, name);
            line.Append(": ");
            AppendValue(line, value);
        }

        line.Append("}\n");
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line.ToString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (failureReported) return;
                failureReported = true;
                Log.Warning($"{FileName}: cannot be written ({e.Message}); service calls are no longer recorded this run");
            }
        }
    }

    private static void AppendValue(StringBuilder line, object? value)
    {
        switch (value)
        {
            case null:
                line.Append("null");
                break;
            case string s:
                line.Append(JsonSerializer.Serialize(s, Json));
                break;
            case bool b:
                line.Append(b ? "true" : "false");
                break;
            case double d:
                // JSON has no infinities or NaN.
                line.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null");
                break;
            case float f:
                line.Append(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null");
                break;
            case int or long or short or byte or uint or ulong or decimal:
                line.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case IEnumerable<KeyValuePair<string, object>> pairs:
                line.Append('[');
                var first = true;
                foreach (var (k, v) in pairs)
                {
                    if (!first) line.Append(", ");
                    first = false;
                    line.Append('[');
                    AppendValue(line, k);
                    line.Append(", ");
                    AppendValue(line, v);
                    line.Append(']');
                }

                line.Append(']');
                break;
            default:
                AppendValue(line, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
