namespace Looprail.Engine.Storage;

/// <summary>What reading a store file found: its values, or why it cannot be used.</summary>
internal sealed class StoreFileContents
{
    /// <summary>True when there was a file to read (not only a fresh start).</summary>
    public bool Existed { get; set; }

    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Rows left in the file but not understood; the game sees no value under their keys.</summary>
    public List<UnreadableRow> Unreadable { get; } = new();

    /// <summary>Why the file is someone else's (or a newer game's) and must not be written.</summary>
    public LayoutRefusal? Refusal { get; set; }

    /// <summary>What went wrong reading it, or null.</summary>
    public Exception? Failure { get; set; }
}
