using System.Text.Json;

/// <summary>
/// The server-side switches. The record is also the JSON document: keys are the field names as
/// spelled here, an absent key keeps its default, unknown keys are ignored.
/// </summary>
public sealed class RemoteGameConfig
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public bool inAudit = true;
    public int videoShowInterval = 1200000;
    public int showRateTime = 600;
    public int SupporterShowInterval = 120;
    public bool isTest;
    public int showSharkTime = int.MaxValue;
    public int showDragonTime = int.MaxValue;
    public int showFreeTime = int.MaxValue;

    /// <summary>A document that is not a JSON object of the known value types yields none.</summary>
    public static bool TryParse(string? json, out RemoteGameConfig? config, out string error)
    {
        config = null;
        error = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "empty document";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the document is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }

            config = document.RootElement.Deserialize<RemoteGameConfig>(Options);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException)
        {
            error = e.Message;
            config = null;
            return false;
        }

        if (config is not null) return true;
        error = "the document is empty";
        return false;
    }
}
