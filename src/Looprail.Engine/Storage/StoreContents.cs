namespace Looprail.Engine.Storage;

/// <summary>Putting a whole save into a store: an import, a restore, a simulated run written back.</summary>
public static class StoreContents
{
    /// <summary>Stores one value of whichever kind it is.</summary>
    public static void Put(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"a store holds ints, floats and texts, not {value?.GetType().Name ?? "null"}", nameof(value));
        }
    }

    /// <summary>
    /// Makes <paramref name="store"/> hold exactly <paramref name="values"/> and nothing else, in one
    /// transaction: whole or not at all. Only what differs is written, compared as stored (a float
    /// by its bits, so -0 and a NaN's payload count).
    /// </summary>
    public static void Replace(IKeyValueStore store, IReadOnlyList<KeyValuePair<string, object>> values)
    {
        using var commit = store.Transaction();
        var before = store.Snapshot().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        var keep = new HashSet<string>(values.Select(p => p.Key), StringComparer.Ordinal);
        foreach (var key in before.Keys)
        {
            if (!keep.Contains(key)) store.DeleteKey(key);
        }

        foreach (var (key, value) in values)
        {
            if (!before.TryGetValue(key, out var old) || !Same(old, value)) Put(store, key, value);
        }
    }

    /// <summary>Whether two stored values are the same value of the same kind.</summary>
    public static bool Same(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (int x, int y) => x == y,
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };
}
