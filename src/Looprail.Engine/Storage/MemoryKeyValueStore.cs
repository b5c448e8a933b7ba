/*
 * Keeps boxed int, float and string values in one dictionary, so a write of another kind replaces
 * the old value. Each write or delete also goes to a RecentWrites log, which answers WriteCount
 * and MayHaveChanged; a new mutating method must report there too, or readers would trust stale
 * results.
 */
namespace Looprail.Engine.Storage;

/// <summary>A store that lives in memory only: tests, simulated runs, and the fallback when nothing else can be opened.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly WrongKindReads wrongKinds = new();

    public int GetInt(string key, int defaultValue = 0) => wrongKinds.Get(this, values, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => wrongKinds.Get(this, values, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => wrongKinds.Get(this, values, key, defaultValue);

    private readonly RecentWrites writes = new();

    public long WriteCount => writes.Count;

    public bool MayHaveChanged(string key, long writeCount) => writes.MayHaveChanged(key, writeCount);

    public void SetInt(string key, int value)
    {
        values[key] = value;
        writes.Wrote(key);
    }

    public void SetFloat(string key, float value)
    {
        values[key] = value;
        writes.Wrote(key);
    }

    public void SetString(string key, string value)
    {
        // Refusing null keeps each stored value a real int, float or string.
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        writes.Wrote(key);
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        values.Remove(key);
        // Counted even if the key was absent, which at worst makes a reader look again.
        writes.Wrote(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        writes.WroteAll();
    }

    /// <summary>
    /// Writes take effect as they are made, so ending the scope commits nothing and rolls nothing
    /// back.
    /// </summary>
    public IDisposable Transaction() => NoScope.Instance;

    /// <summary>
    /// The sorted list is a copy, so later writes do not show in it.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
        => values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
    }
}
