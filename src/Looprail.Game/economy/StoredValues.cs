using System.Globalization;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace QORV.Economy;

/// <summary>
/// Reads of stored counters and settings that cannot be trusted to be in range: a hand-edited or
/// damaged save, or one from a build with other content. A value outside its range reads as the
/// nearest valid one, with one warning per key and bad value; the stored value is left as it is
/// until the game writes that key again.
/// </summary>
public static class StoredValues
{
    // Counters are read many times a second; a bad one is reported once, not at every read.
    private static readonly Dictionary<string, string> Reported = new(StringComparer.Ordinal);
    private static IKeyValueStore? reportedStore;

    /// <summary>The int under <paramref name="key"/>, clamped into [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int ReadInt(string key, int defaultValue, int min, int max = int.MaxValue)
        => InRange(key, Prefs.GetInt(key, defaultValue), min, max);

    /// <summary>The same through a caller's own read, for counters asked for every frame.</summary>
    public static int ReadInt(StoredRead<int> read, string key, int defaultValue, int min, int max = int.MaxValue)
        => InRange(key, read.Get(key, defaultValue), min, max);

    private static int InRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        var used = Math.Clamp(value, min, max);
        Report(key, value.ToString(CultureInfo.InvariantCulture), $"is outside {min}..{max}; reading it as {used.ToString(CultureInfo.InvariantCulture)}");
        return used;
    }

    /// <summary>The float under <paramref name="key"/>; not a finite number, or outside the range, it reads as its default.</summary>
    public static float ReadFloat(string key, float defaultValue, float min, float max = float.MaxValue)
        => InRange(key, Prefs.GetFloat(key, defaultValue), defaultValue, min, max);

    /// <summary>The same through a caller's own read, for settings asked at every credit.</summary>
    public static float ReadFloat(StoredRead<float> read, string key, float defaultValue, float min, float max = float.MaxValue)
        => InRange(key, read.Get(key, defaultValue), defaultValue, min, max);

    private static float InRange(string key, float value, float defaultValue, float min, float max)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Report(key, value.ToString(CultureInfo.InvariantCulture), $"is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; reading it as {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>Adds one without passing the int maximum: a counter at the top stays there instead of turning negative.</summary>
    public static int Next(int count) => count == int.MaxValue ? count : count + 1;

    /// <summary>
    /// A stored text the game cannot use is copied to <c>key + "_unreadable"</c> (the first such
    /// copy is kept, never replaced), so a fault never silently costs the player what it held.
    /// </summary>
    public static void SetAside(string key, string text, string warning)
    {
        var asideKey = key + GameEconomy.UnreadableSuffix;
        if (!Prefs.HasKey(asideKey)) Prefs.SetString(asideKey, text);
        Warn(key, text, warning);
    }

    /// <summary>Logs a stored value the game cannot use, once per key and value.</summary>
    public static void Report(string key, string value, string problem)
        => Warn(key, value, $"Stored value under \"{key}\" ({value}) {problem}.");

    private static void Warn(string key, string value, string warning)
    {
        if (!ReferenceEquals(reportedStore, Prefs.Store))
        {
            reportedStore = Prefs.Store;
            Reported.Clear();
        }

        if (Reported.TryGetValue(key, out var seen) && seen == value) return;
        Reported[key] = value;
        Log.Warning(warning);
    }
}
