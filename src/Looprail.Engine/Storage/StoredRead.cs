namespace Looprail.Engine.Storage;

/// <summary>
/// One caller's read of a stored value it asks for every frame. The lookup is done again only
/// when something could have changed the answer: another store put in place, a write or delete
/// since that the store cannot place on another key, another key or another default. So it always returns what
/// <see cref="Prefs"/> would; a store that does not count its writes is asked every time.
/// </summary>
public sealed class StoredRead<T>
{
    private IKeyValueStore? store;
    private long writes = -1;
    private string? key;
    private T defaultValue = default!;
    private T value = default!;

    public T Get(string key, T defaultValue)
    {
        var s = Prefs.Store;
        var w = s.WriteCount;
        if (w >= 0 && ReferenceEquals(s, store) && ReferenceEquals(key, this.key)
            && EqualityComparer<T>.Default.Equals(defaultValue, this.defaultValue)
            && (w == writes || !s.MayHaveChanged(key, writes)))
        {
            // Writes to other keys since (a payment's) leave the answer as it was.
            writes = w;
            return value;
        }

        // The count is taken before the read: a read that sets a wrong kind aside writes, and the
        // next look then reads again, as an uncached one would.
        var read = Read(s, key, defaultValue);
        store = s;
        writes = w;
        this.key = key;
        this.defaultValue = defaultValue;
        value = read;
        return read;
    }

    private static T Read(IKeyValueStore s, string key, T defaultValue)
    {
        if (typeof(T) == typeof(int)) return (T)(object)s.GetInt(key, (int)(object)defaultValue!);
        if (typeof(T) == typeof(float)) return (T)(object)s.GetFloat(key, (float)(object)defaultValue!);
        if (typeof(T) == typeof(string)) return (T)(object)s.GetString(key, (string)(object)defaultValue!);
        throw new NotSupportedException($"A store holds int, float and text, not {typeof(T).Name}.");
    }
}
