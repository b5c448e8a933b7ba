using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

/// <summary>
/// A store in memory that keeps apart what has been written and what has been committed, the way
/// the file store commits: each write outside a transaction on its own, everything inside one at
/// its outermost end. What a kill at any moment would leave is <see cref="Committed"/>.
/// </summary>
internal sealed class CommitRecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore live = new();
    private readonly Dictionary<string, object> committed = new(StringComparer.Ordinal);
    private readonly HashSet<string> pending = new(StringComparer.Ordinal);
    private int depth;

    /// <summary>Called after every commit, with the store.</summary>
    public Action<CommitRecordingStore>? OnCommit { get; set; }

    public int CommitCount { get; private set; }

    public IReadOnlyDictionary<string, object> Committed => committed;

    /// <summary>The committed int under <paramref name="key"/>, as a restart would read it.</summary>
    public int CommittedInt(string key, int defaultValue = 0) => committed.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string CommittedString(string key, string defaultValue = "") => committed.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0) => live.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => live.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => live.GetString(key, defaultValue);
    public bool HasKey(string key) => live.HasKey(key);

    public void SetInt(string key, int value) => Write(key, () => live.SetInt(key, value));
    public void SetFloat(string key, float value) => Write(key, () => live.SetFloat(key, value));
    public void SetString(string key, string value) => Write(key, () => live.SetString(key, value));
    public void DeleteKey(string key) => Write(key, () => live.DeleteKey(key));

    public void DeleteAll()
    {
        foreach (var (key, _) in live.Snapshot()) pending.Add(key);
        live.DeleteAll();
        if (depth == 0) Commit();
    }

    public IDisposable Transaction()
    {
        depth++;
        return new Scope(this);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => live.Snapshot();

    /// <summary>A fresh store holding only what was committed: the save a kill now would leave.</summary>
    public MemoryKeyValueStore CommittedCopy()
    {
        var copy = new MemoryKeyValueStore();
        foreach (var (key, value) in committed)
        {
            switch (value)
            {
                case int i: copy.SetInt(key, i); break;
                case float f: copy.SetFloat(key, f); break;
                default: copy.SetString(key, (string)value); break;
            }
        }

        return copy;
    }

    public void Dispose()
    {
    }

    private void Write(string key, Action write)
    {
        write();
        pending.Add(key);
        if (depth == 0) Commit();
    }

    private void Commit()
    {
        if (pending.Count == 0) return;
        var values = live.Snapshot().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (var key in pending)
        {
            if (values.TryGetValue(key, out var v)) committed[key] = v;
            else committed.Remove(key);
        }

        pending.Clear();
        CommitCount++;
        OnCommit?.Invoke(this);
    }

    private sealed class Scope(CommitRecordingStore store) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            if (--store.depth == 0) store.Commit();
        }
    }
}
