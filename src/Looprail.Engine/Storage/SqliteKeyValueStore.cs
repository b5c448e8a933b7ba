using System.Diagnostics;
using Looprail.Engine.Diagnostics;

namespace Looprail.Engine.Storage;

/// <summary>
/// The store on disk: one SQLite file, read once at open and then served from memory. Every write
/// goes through to the file in its own commit before it returns, or, inside a transaction, in the
/// transaction's one commit when it ends. A damaged file is moved aside and replaced by a fresh
/// one; a file of another program or a newer game is left alone; a file that takes no writes is
/// still read. Whatever cannot be saved stays in memory, is said in <see cref="Problem"/>, and is
/// tried again now and then. Not thread-safe: the game touches it from its frame only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const long RetryInterval = 5; // seconds

    private readonly Dictionary<string, object> values;
    private readonly List<UnreadableRow> unreadable;
    private readonly WrongKindReads wrongKinds = new();

    // Read-only at open for a reason that can pass (permissions, a full disk): opening for
    // writing is tried again now and then. A refused file is never written, so never retried.
    private readonly bool mayReopen;
    private SqliteStoreWriter? writer;

    // Keys whose current value (or absence) has not reached the file yet because a write failed.
    // A later write (or Dispose) writes them again, so a passing lock or full disk loses nothing.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool clearUnsaved;
    private bool failing;
    private long retryAfter;
    private bool disposed;
    private int transactionDepth;

    // Made once: a payment opens a transaction, and a method group would be a new delegate each time.
    private readonly Action endTransaction;

    private SqliteKeyValueStore(string path, StoreState state, Dictionary<string, object> values, string? problem,
        SqliteStoreWriter? writer = null, List<UnreadableRow>? unreadable = null, bool mayReopen = false)
    {
        Path = path;
        State = state;
        this.values = values;
        Problem = problem;
        this.writer = writer;
        this.unreadable = unreadable ?? new List<UnreadableRow>();
        this.mayReopen = mayReopen;
        endTransaction = EndTransaction;
        retryAfter = Stopwatch.GetTimestamp() + RetryInterval * Stopwatch.Frequency;
    }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    public StoreState State { get; private set; }

    /// <summary>True while writes reach the file.</summary>
    public bool IsPersistent => writer is not null;

    /// <summary>Where a damaged file found at open was moved to, or null if none was.</summary>
    public string? CorruptCopyPath { get; private init; }

    /// <summary>Why changes are not reaching the file right now, in a few words for the player; null while they are.</summary>
    public string? Problem { get; private set; }

    /// <summary>True once every commit so far is in the main file, not only in its log.</summary>
    internal bool CheckpointCaughtUp => writer?.CheckpointCaughtUp ?? true;

    /// <summary>How many keys have changes that are not in the file.</summary>
    public int HeldBack => unsaved.Count + (clearUnsaved ? 1 : 0);

    /// <summary>Opens the store at <paramref name="path"/>, creating the file and its folders as needed. Never throws for a bad file.</summary>
    public static SqliteKeyValueStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = System.IO.Path.GetFullPath(path);

        try
        {
            var folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(full, $"its folder cannot be created ({Reason(e)})", "the save folder cannot be created");
        }

        var contents = SqliteStoreFile.Read(full);
        if (contents.Refusal is { } refusal)
        {
            Log.Error($"Store '{full}' is left untouched: {refusal.Detail}. Running with an in-memory store; nothing will be saved this session.");
            var problem = refusal.Newer ? "the save comes from a newer version of the game" : "the save file belongs to another program";
            return new SqliteKeyValueStore(full, StoreState.InMemory, new(StringComparer.Ordinal), problem);
        }

        string? aside = null;
        if (contents.Failure is { } failure)
        {
            if (SqliteStoreFile.IsBusy(failure)) return InUse(full, failure);
            if (!SqliteStoreFile.BlamesTheFile(failure) || !SqliteStoreFile.Exists(full))
            {
                return InMemory(full, $"it cannot be read ({Reason(failure)})", "the save cannot be read");
            }

            try
            {
                aside = SqliteStoreFile.MoveAside(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return InMemory(full, $"it cannot be read ({Reason(failure)}) and cannot be moved aside ({Reason(e)})", "the save is damaged and cannot be moved aside");
            }

            Log.Error($"Store '{full}' could not be opened ({Reason(failure)}); moved it to '{aside}' and started a fresh store.");
            contents = new StoreFileContents();
        }

        foreach (var row in contents.Unreadable)
        {
            Log.Warning($"Store '{full}': the row {Quoted.Text(row.Key)} cannot be read ({row.Problem}); the game sees no value there, and the row is kept as it is in the file's \"unreadable\" table.");
        }

        SqliteStoreWriter opened;
        try
        {
            opened = new SqliteStoreWriter(SqliteStoreFile.OpenForWriting(full, contents.Unreadable));
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            if (SqliteStoreFile.IsBusy(e)) return InUse(full, e);
            var why = $"the save cannot be written ({Reason(e)})";
            if (!contents.Existed) return InMemory(full, why, ShortReason(e), aside, mayReopen: true, "changes stay in memory until the file can be written");
            Log.Error($"Store '{full}' is read-only: {why}. The save is loaded, but changes will not be saved unless the file becomes writable.");
            return new SqliteKeyValueStore(full, StoreState.ReadOnly, contents.Values, ShortReason(e), unreadable: contents.Unreadable, mayReopen: true)
            {
                CorruptCopyPath = aside,
            };
        }

        return new SqliteKeyValueStore(full, StoreState.Saving, contents.Values, null, opened) { CorruptCopyPath = aside };
    }

    public int GetInt(string key, int defaultValue = 0) => wrongKinds.Get(this, values, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => wrongKinds.Get(this, values, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => wrongKinds.Get(this, values, key, defaultValue);

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    private readonly RecentWrites writes = new();

    public long WriteCount => writes.Count;

    public bool MayHaveChanged(string key, long writeCount) => writes.MayHaveChanged(key, writeCount);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        writes.Wrote(key);
        if (!values.Remove(key) && !unsaved.Contains(key)) return;
        unsaved.Add(key);
        Save();
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writes.WroteAll();
        values.Clear();
        unsaved.Clear();
        clearUnsaved = true;
        Save();
    }

    public IDisposable Transaction()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        transactionDepth++;
        return new TransactionScope(endTransaction);
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
        => values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Writes whatever is held back, at once, however recently the last try failed. True when the
    /// file holds every value. A caller that must know its writes are saved (the end of a run) asks this.
    /// </summary>
    public bool SaveNow()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (transactionDepth > 0) throw new InvalidOperationException("SaveNow inside a transaction would split it.");
        Save(force: true);
        return writer is not null && HeldBack == 0;
    }

    /// <summary>Tries the held-back writes again if the last failure is long enough ago: a host calls it every frame so a store that came back is written to without waiting for the next change.</summary>
    public void RetryHeldBack()
    {
        if (disposed || transactionDepth > 0) return;
        Save();
    }

    /// <summary>
    /// Copies the file into <paramref name="destination"/> with SQLite's online backup, when the
    /// file holds every value; false (and nothing copied) when some live only in memory.
    /// </summary>
    internal bool TryBackUpFile(Microsoft.Data.Sqlite.SqliteConnection destination)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (writer is null || transactionDepth > 0) return false;
        Save(force: true);
        if (writer is null || HeldBack > 0) return false;
        writer.BackUpTo(destination);
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        Save(force: true);
        disposed = true;
        if ((writer is not null || mayReopen) && HeldBack > 0)
        {
            Log.Error($"Store '{Path}': closing with {HeldBack} changed value(s) not saved ({Problem ?? "the last write failed"}): {Keys(unsaved)}.");
        }

        writer?.Dispose();
        writer = null;
    }

    private void EndTransaction()
    {
        if (transactionDepth == 0) return;
        transactionDepth--;
        if (transactionDepth == 0 && !disposed) Save();
    }

    private static SqliteKeyValueStore InMemory(string path, string reason, string problem, string? corruptCopyPath = null, bool mayReopen = false,
        string outcome = "nothing will be saved this session")
    {
        Log.Error($"Store '{path}' is not usable: {reason}. Running with an in-memory store; {outcome}.");
        return new SqliteKeyValueStore(path, StoreState.InMemory, new Dictionary<string, object>(StringComparer.Ordinal), problem, mayReopen: mayReopen)
        {
            CorruptCopyPath = corruptCopyPath,
        };
    }

    private static SqliteKeyValueStore InUse(string path, Exception failure)
    {
        Log.Error($"Store '{path}' is not opened: another program is using it ({Reason(failure)}). Nothing was loaded or written.");
        return new SqliteKeyValueStore(path, StoreState.InUse, new Dictionary<string, object>(StringComparer.Ordinal), "another program is using the save");
    }

    private static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ");

    /// <summary>A failure to write in a few words for the player; the log has the whole message.</summary>
    private static string ShortReason(Exception e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 13 } => "the disk is full",
        Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 3 or 8 or 14 } or UnauthorizedAccessException => "the save is read-only",
        _ when SqliteStoreFile.IsBusy(e) => "another program is using the save",
        _ => "the save cannot be written",
    };

    private static string Keys(IEnumerable<string> keys)
    {
        var shown = keys.Order(StringComparer.Ordinal).Take(8).Select(k => Quoted.Text(k, 40)).ToList();
        return shown.Count == 0 ? "(every key: the store was cleared)" : string.Join(", ", shown) + (shown.Count == 8 ? ", …" : "");
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        writes.Wrote(key);
        values[key] = value;
        unsaved.Add(key);
        Save();
    }

    private void Save(bool force = false)
    {
        // Inside a transaction the writes wait for its end, so they commit as one.
        if (transactionDepth > 0 && !force) return;
        if (!clearUnsaved && unsaved.Count == 0) return;
        if (writer is null && !mayReopen) return;

        // Each try against a held lock stalls the frame for the busy timeout, so while writes
        // fail they are only tried now and then; the values wait in memory meanwhile.
        var retrying = failing || writer is null;
        if (retrying && !force && Stopwatch.GetTimestamp() < retryAfter) return;
        try
        {
            writer ??= Reopen();

            // Everything held back goes in one commit: a write that touched several keys is
            // either whole on disk or absent, never torn.
            writer.Commit(values, unsaved, clearUnsaved);
            clearUnsaved = false;
            unsaved.Clear();
            Problem = null;
            if (failing)
            {
                failing = false;
                Log.Info($"Store '{Path}': saving again; every held-back value is written.");
            }
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            retryAfter = Stopwatch.GetTimestamp() + RetryInterval * Stopwatch.Frequency;
            if (writer is null)
            {
                Problem = ShortReason(e);
                return;
            }

            Problem = ShortReason(e);

            // Logged once per run of failures: the purse is rewritten many times a second.
            if (failing) return;
            failing = true;
            Log.Error($"Store '{Path}': a write failed ({Reason(e)}); values are kept in memory and written again within {RetryInterval} seconds.");
        }
    }

    private SqliteStoreWriter Reopen()
    {
        // Someone may have put another file in its place meanwhile; it is not ours to write.
        if (SqliteStoreFile.Read(Path).Refusal is { } refusal) throw new IOException(refusal.Detail);
        var opened = new SqliteStoreWriter(SqliteStoreFile.OpenForWriting(Path, unreadable));
        State = StoreState.Saving;
        Log.Info($"Store '{Path}' takes writes again; the changes held back since it was opened are written now.");
        return opened;
    }
}
