namespace Looprail.Engine.Storage;

/// <summary>
/// A persistent store of int, float and text values under text keys. A key holds one value of
/// one kind; writing another kind under the same key replaces it. Every write is durable when
/// the call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Groups the writes made until the returned scope is disposed into one commit: all of them
    /// reach the file together, or none do. Scopes nest; only the outermost one commits, and it has
    /// committed (or failed, and keeps the values to write again) when its Dispose returns.
    /// </summary>
    IDisposable Transaction();

    /// <summary>Every stored value: int, float or string, by key (ordinal order).</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();

    /// <summary>
    /// Grows with every write and delete, so a reader that worked something out from the store
    /// can tell nothing has changed since; -1 where the store does not count (ask again every time).
    /// </summary>
    long WriteCount => -1;

    /// <summary>
    /// Whether the value under <paramref name="key"/> may differ from what it was at write count
    /// <paramref name="writeCount"/>: true unless the store can tell every write since went elsewhere.
    /// </summary>
    bool MayHaveChanged(string key, long writeCount) => writeCount < 0 || writeCount != WriteCount;
}
