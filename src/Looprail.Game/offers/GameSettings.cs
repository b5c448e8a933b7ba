using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Looprail.Engine.Diagnostics;

/// <summary>
/// The settings a player or tester may change without a rebuild, from settings.json in the data
/// folder. Addresses and keys live here rather than in code, so the desktop build can be pointed
/// elsewhere and a test can run without a network.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The configuration document that ships with the game. It is written to settings.json as a
    /// path relative to the game's folder, so the setting still works after the game is moved.
    /// </summary>
    public const string ShippedConfigUrl = "file:content/remote-config.json";

    /// <summary>The address to fetch: a relative <c>file:</c> path is taken from the game's folder.</summary>
    public string ResolvedConfigUrl => Resolve(configUrl);

    public static string Resolve(string address)
    {
        if (!address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return address;
        var rest = address["file:".Length..];
        if (rest.StartsWith('/') || Path.IsPathRooted(rest)) return address;
        return new Uri(Path.Combine(AppContext.BaseDirectory, rest)).AbsoluteUri;
    }

    /// <summary>The settings in force; the host sets it at start.</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>Where the remote configuration document is fetched from (http, https or file).</summary>
    public string configUrl { get; init; } = ShippedConfigUrl;

    public string sdkKey { get; init; } = "desktop-standin-key";

    /// <summary>The attribution service's key.</summary>
    public string attributionKey { get; init; } = "desktop-standin-attribution-key";

    /// <summary>The rewarded ad unit of every load and show.</summary>
    public string adUnit { get; init; } = "rewarded-desktop";

    /// <summary>Real seconds the desktop ad stand-in takes to load an ad.</summary>
    public float adLoadDelaySeconds { get; init; } = 1.5f;

    /// <summary>Real seconds of the desktop stand-in's video before the reward.</summary>
    public float adVideoSeconds { get; init; } = 5f;

    /// <summary>Share of the desktop stand-in's loads that fail, 0 to 1.</summary>
    public float adFailureRate { get; init; }

    /// <summary>How money reads: the game's own suffix form, scientific or engineering.</summary>
    public MoneyNotationKind notation { get; init; } = MoneyNotationKind.Suffix;

    /// <summary>No camera shake, punches, pulses or merges flying across the screen.</summary>
    public bool reducedMotion { get; init; }

    /// <summary>Raised after <see cref="Change"/> has put new settings in force.</summary>
    public static event Action<GameSettings, GameSettings>? Changed;

    /// <summary>
    /// Puts settings the player changed in the game in force and writes them to settings.json in
    /// the data folder at once, so they hold at the next start. A file that cannot be written is
    /// reported and the change still holds for this run.
    /// </summary>
    public static void Change(GameSettings changed, string dataDirectory)
    {
        var before = Current;
        Current = changed;
        try
        {
            Looprail.Engine.Core.WholeFile.Write(Path.Combine(dataDirectory, FileName), changed.ToJson());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be written ({e.Message}); the change holds until the game is closed");
        }

        Changed?.Invoke(before, changed);
        if (before.notation != changed.notation) MoneyNotation.RaiseChanged();
    }

    /// <summary>
    /// 4× multisampling of the desktop window: on, off, or null for "auto", which is on unless GL
    /// draws in software (where it would cost the frame rate).
    /// </summary>
    public bool? msaa { get; init; }

    /// <summary>Where the desktop window was last closed; none until it has been.</summary>
    public WindowPlace? window { get; init; }

    /// <summary>
    /// Reads the settings, writing the defaults on first start. A broken file or value is reported
    /// with its field name and the default holds for it; unknown fields are ignored.
    /// </summary>
    public static GameSettings LoadOrCreate(string dataDirectory)
    {
        var defaults = new GameSettings();
        var path = Path.Combine(dataDirectory, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(dataDirectory);
                File.WriteAllText(path, defaults.ToJson());
                return defaults;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be read or written ({e.Message}); default settings are used");
            return defaults;
        }

        return Parse(text, defaults);
    }

    /// <summary>The settings of a document, each broken or missing field taken from <paramref name="defaults"/>.</summary>
    public static GameSettings Parse(string text, GameSettings defaults)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Warning($"{FileName}: not valid JSON ({e.Message}); default settings are used");
            return defaults;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{FileName}: expected a JSON object; default settings are used");
                return defaults;
            }

            return defaults with
            {
                configUrl = ReadText(root, nameof(configUrl), defaults.configUrl, IsUsableAddress),
                sdkKey = ReadText(root, nameof(sdkKey), defaults.sdkKey, s => s.Length > 0),
                adUnit = ReadText(root, nameof(adUnit), defaults.adUnit, s => s.Length > 0),
                attributionKey = ReadText(root, nameof(attributionKey), defaults.attributionKey, s => s.Length > 0),
                adLoadDelaySeconds = ReadNumber(root, nameof(adLoadDelaySeconds), defaults.adLoadDelaySeconds, v => v >= 0f),
                adVideoSeconds = ReadNumber(root, nameof(adVideoSeconds), defaults.adVideoSeconds, v => v > 0f),
                adFailureRate = ReadNumber(root, nameof(adFailureRate), defaults.adFailureRate, v => v is >= 0f and <= 1f),
                notation = ReadNotation(root, defaults.notation),
                reducedMotion = ReadSwitch(root, nameof(reducedMotion), defaults.reducedMotion),
                msaa = ReadAutoSwitch(root, nameof(msaa), defaults.msaa),
                window = ReadWindow(root, defaults.window),
            };
        }
    }

    /// <summary>
    /// The multisampling setting of a document alone, said nothing about: the window needs it before
    /// it can open, and reading the rest (the address check's first use above all) takes several
    /// times as long on a cold start. It is what <see cref="Parse"/> gives, which reports the faults.
    /// </summary>
    public static bool? ParseMultisampling(string text, bool? fallback)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return document.RootElement.ValueKind == JsonValueKind.Object ? ReadAutoSwitch(document.RootElement, nameof(msaa), fallback, report: false) : fallback;
        }
        catch (JsonException)
        {
            return fallback;
        }
    }

    public string ToJson()
    {
        var values = new Dictionary<string, object>
        {
            [nameof(configUrl)] = configUrl,
            [nameof(sdkKey)] = sdkKey,
            [nameof(adUnit)] = adUnit,
            [nameof(attributionKey)] = attributionKey,
            [nameof(adLoadDelaySeconds)] = adLoadDelaySeconds,
            [nameof(adVideoSeconds)] = adVideoSeconds,
            [nameof(adFailureRate)] = adFailureRate,
            [nameof(notation)] = NotationName(notation),
            [nameof(reducedMotion)] = reducedMotion,
            [nameof(msaa)] = msaa is { } on ? on : Auto,
        };
        if (window is { } w) values[nameof(window)] = WindowJson(w);
        return JsonSerializer.Serialize(values, Indented);
    }

    /// <summary>
    /// Remembers where the window was left, changing only that field of the file: anything the
    /// player wrote there stays as it is. A file that cannot be read as settings is left alone.
    /// </summary>
    public static void SaveWindow(string dataDirectory, WindowPlace place)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            JsonObject document;
            if (!File.Exists(path))
            {
                document = JsonNode.Parse(new GameSettings().ToJson())!.AsObject();
            }
            else
            {
                var parsed = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (parsed is not JsonObject o)
                {
                    Log.Warning($"{FileName}: expected a JSON object; where the window was left is not remembered");
                    return;
                }

                document = o;
            }

            document[nameof(window)] = JsonSerializer.SerializeToNode(WindowJson(place));
            File.WriteAllText(path, document.ToJsonString(Indented) + Environment.NewLine);
        }
        catch (JsonException e)
        {
            Log.Warning($"{FileName}: not valid JSON ({e.Message}); where the window was left is not remembered");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: cannot be written ({e.Message}); where the window was left is not remembered");
        }
    }

    private const string Auto = "auto";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private static Dictionary<string, int> WindowJson(WindowPlace w) => new() { ["x"] = w.X, ["y"] = w.Y, ["width"] = w.Width, ["height"] = w.Height };

    private static bool? ReadAutoSwitch(JsonElement root, string name, bool? fallback, bool report = true)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.True) return true;
        if (value.ValueKind == JsonValueKind.False) return false;
        if (value.ValueKind == JsonValueKind.String && value.GetString() == Auto) return null;
        if (report) Log.Warning($"{FileName}: \"{name}\" has an unusable value {value.GetRawText()} (true, false or \"auto\"); \"{(fallback is { } f ? (f ? "true" : "false") : Auto)}\" is used");
        return fallback;
    }

    private static WindowPlace? ReadWindow(JsonElement root, WindowPlace? fallback)
    {
        if (!root.TryGetProperty(nameof(window), out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Object
            && Int(value, "x") is { } x && Int(value, "y") is { } y && Int(value, "width") is { } w && Int(value, "height") is { } h && w > 0 && h > 0)
        {
            return new WindowPlace(x, y, w, h);
        }

        Log.Warning($"{FileName}: \"{nameof(window)}\" has an unusable value {value.GetRawText()} (x, y, width and height in pixels); the window opens at its default place");
        return fallback;
    }

    private static int? Int(JsonElement o, string name)
        => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    private static bool IsUsableAddress(string s)
        => Uri.TryCreate(Resolve(s), UriKind.Absolute, out var uri) && (uri.IsFile || uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string ReadText(JsonElement root, string name, string fallback, Func<string, bool> valid)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } s && valid(s)) return s;
        Log.Warning($"{FileName}: \"{name}\" has an unusable value {value.GetRawText()}; the default \"{fallback}\" is used");
        return fallback;
    }

    public static string NotationName(MoneyNotationKind kind) => kind.ToString().ToLowerInvariant();

    private static MoneyNotationKind ReadNotation(JsonElement root, MoneyNotationKind fallback)
    {
        if (!root.TryGetProperty(nameof(notation), out var value)) return fallback;
        foreach (var kind in Enum.GetValues<MoneyNotationKind>())
        {
            if (value.ValueKind == JsonValueKind.String && string.Equals(value.GetString(), NotationName(kind), StringComparison.OrdinalIgnoreCase)) return kind;
        }

        var known = string.Join(", ", Enum.GetValues<MoneyNotationKind>().Select(k => $"\"{NotationName(k)}\""));
        Log.Warning($"{FileName}: \"{nameof(notation)}\" has an unusable value {value.GetRawText()} (use one of {known}); the default \"{NotationName(fallback)}\" is used");
        return fallback;
    }

    private static bool ReadSwitch(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Log.Warning($"{FileName}: \"{name}\" has an unusable value {value.GetRawText()} (use true or false); the default {(fallback ? "true" : "false")} is used");
        return fallback;
    }

    private static float ReadNumber(JsonElement root, string name, float fallback, Func<float, bool> valid)
    {
        if (!root.TryGetProperty(name, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var v) && float.IsFinite(v) && valid(v)) return v;
        Log.Warning($"{FileName}: \"{name}\" has an unusable value {value.GetRawText()}; the default {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }
}
