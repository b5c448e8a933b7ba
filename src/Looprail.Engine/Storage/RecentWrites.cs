namespace Looprail.Engine.Storage;

/// <summary>
/// A store's write count and the keys of its last few writes, so a reader that saw the store at
/// an earlier count can tell whether any of those writes went to its key.
/// </summary>
internal sealed class RecentWrites
{
    // A payment writes three keys in one commit; a reader a few writes behind is still answered.
    private const int Size = 8;
    private readonly string?[] keys = new string?[Size];

    public long Count { get; private set; }

    public void Wrote(string key)
    {
        Count++;
        keys[Count & (Size - 1)] = key;
    }

    /// <summary>A write that touched every key: the store was cleared.</summary>
    public void WroteAll()
    {
        Count++;
        keys[Count & (Size - 1)] = null;
    }

    public bool MayHaveChanged(string key, long since)
    {
        if (since == Count) return false;
        if (since < 0 || since > Count || Count - since > Size) return true;
        for (var c = since + 1; c <= Count; c++)
        {
            var written = keys[c & (Size - 1)];
            if (written is null || string.Equals(written, key, StringComparison.Ordinal)) return true;
        }

        return false;
    }
}
