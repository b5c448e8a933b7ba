using Looprail.Engine.Diagnostics;

namespace Looprail.Engine.Storage;

/// <summary>
/// What a store does when a key is read as a kind it does not hold (a purse stored as an int read
/// as text): the value is kept aside under <c>key + "_unreadable"</c>, where the next write to the
/// key cannot replace it, and the read gets its default. Said once per key.
/// </summary>
public sealed class WrongKindReads
{
    public const string AsideSuffix = "_unreadable";

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public static string AsideKey(string key) => key + AsideSuffix;

    /// <summary>The value under <paramref name="key"/> if it is a <typeparamref name="T"/>; otherwise it is set aside and the default read.</summary>
    public T Get<T>(IKeyValueStore store, Dictionary<string, object> values, string key, T defaultValue)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v is T value) return value;
        SetAside(store, key, v, typeof(T) == typeof(int) ? "an int" : typeof(T) == typeof(float) ? "a float" : "text");
        return defaultValue;
    }

    private void SetAside(IKeyValueStore store, string key, object value, string wanted)
    {
        if (!reported.Add(key)) return;

        // An aside key read the wrong way is only reported: a copy of a copy helps no one.
        if (key.EndsWith(AsideSuffix, StringComparison.Ordinal))
        {
            Log.Warning($"Stored value under \"{key}\" is {KindOf(value)} {Show(value)}, not {wanted}; reading the default.");
            return;
        }

        var aside = AsideKey(key);
        var kept = !store.HasKey(aside);
        if (kept)
        {
            switch (value)
            {
                case int i: store.SetInt(aside, i); break;
                case float f: store.SetFloat(aside, f); break;
                default: store.SetString(aside, (string)value); break;
            }
        }

        Log.Warning($"Stored value under \"{key}\" is {KindOf(value)} {Show(value)}, not {wanted}; reading the default. " +
            (kept ? $"The value is kept under \"{aside}\"." : $"\"{aside}\" already holds an earlier one and is left as it is."));
    }

    private static string KindOf(object value) => value switch
    {
        int => "the int",
        float => "the float",
        _ => "the text",
    };

    private static string Show(object value) => value switch
    {
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        string s => Quoted.Text(s, 40),
        _ => "?",
    };
}
