using System.Diagnostics;
using Looprail.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Storage;

/// <summary>
/// The store on disk: one SQLite file, read once at open and then served from memory. Every write
/// goes through to the file in its own commit before it returns, or, inside a transaction, in the
/// transaction's one commit when it ends. A damaged file is moved aside and
/// replaced by a fresh one; if no file can be used at all the store keeps working in memory.
/// Not thread-safe: the game touches it from its frame only.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const long RetryInterval = 5; // seconds

    private readonly Dictionary<string, object> values;
    private readonly SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;
    private readonly SqliteCommand? deleteAll;
    private readonly SqliteCommand? begin;
    private readonly SqliteCommand? commit;
    private readonly SqliteCommand? rollback;

    // Keys whose current value (or absence) has not reached the file yet because a write failed.
    // A later write (or Dispose) writes them again, so a passing lock or full disk loses nothing.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool clearUnsaved;
    private bool failing;
    private long retryAfter;
    private bool disposed;
    private int transactionDepth;

    private SqliteKeyValueStore(string path, SqliteConnection? connection, Dictionary<string, object> values, string? corruptCopyPath)
    {
        Path = path;
        this.connection = connection;
        this.values = values;
        CorruptCopyPath = corruptCopyPath;
        if (connection is null) return;

        upsert = Prepare(connection,
            "INSERT INTO kv(key, kind, int_value, real_value, text_value) VALUES($key, $kind, $int, $real, $text) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value",
            ("$key", SqliteType.Text), ("$kind", SqliteType.Integer), ("$int", SqliteType.Integer),
            ("$real", SqliteType.Real), ("$text", SqliteType.Text));
        delete = Prepare(connection, "DELETE FROM kv WHERE key = $key", ("$key", SqliteType.Text));
        deleteAll = Prepare(connection, "DELETE FROM kv");
        begin = Prepare(connection, "BEGIN IMMEDIATE");
        commit = Prepare(connection, "COMMIT");
        rollback = Prepare(connection, "ROLLBACK");
    }

    /// <summary>The full path of the store file.</summary>
    public string Path { get; }

    /// <summary>False when no file could be used and the values live in memory only for this run.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where a damaged file found at open was moved to, or null if none was.</summary>
    public string? CorruptCopyPath { get; }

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
            return InMemory(full, $"its folder cannot be created ({Reason(e)})");
        }

        if (SqliteStoreFile.TryOpen(full, out var connection, out var loaded, out var failure))
        {
            return new SqliteKeyValueStore(full, connection, loaded, null);
        }

        if (!SqliteStoreFile.BlamesTheFile(failure!) || !SqliteStoreFile.Exists(full))
        {
            return InMemory(full, $"it cannot be opened ({Reason(failure!)})");
        }

        string aside;
        try
        {
            aside = SqliteStoreFile.MoveAside(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(full, $"it cannot be opened ({Reason(failure!)}) and cannot be moved aside ({Reason(e)})");
        }

        Log.Error($"Store '{full}' could not be opened ({Reason(failure!)}); moved it to '{aside}' and started a fresh store.");
        if (SqliteStoreFile.TryOpen(full, out connection, out loaded, out failure))
        {
            return new SqliteKeyValueStore(full, connection, loaded, aside);
        }

        return InMemory(full, $"a fresh store cannot be created ({Reason(failure!)})", aside);
    }

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!values.Remove(key) && !unsaved.Contains(key)) return;
        unsaved.Add(key);
        Save();
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        values.Clear();
        unsaved.Clear();
        clearUnsaved = true;
        Save();
    }

    public IDisposable Transaction()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        transactionDepth++;
        return new TransactionScope(EndTransaction);
    }

    private void EndTransaction()
    {
        if (transactionDepth == 0) return;
        transactionDepth--;
        if (transactionDepth == 0 && !disposed) Save();
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
        => values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        if (disposed) return;
        Save(force: true);
        disposed = true;
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        begin?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        // The last connection to close checkpoints the WAL back into the file.
        connection?.Dispose();
    }

    private static SqliteKeyValueStore InMemory(string path, string reason, string? corruptCopyPath = null)
    {
        Log.Error($"Store '{path}' is not usable: {reason}. Running with an in-memory store; nothing will be saved this session.");
        return new SqliteKeyValueStore(path, null, new Dictionary<string, object>(StringComparer.Ordinal), corruptCopyPath);
    }

    private static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ");

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters) command.Parameters.Add(name, type);
        command.Prepare();
        return command;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        values[key] = value;
        unsaved.Add(key);
        Save();
    }

    private void Save(bool force = false)
    {
        if (connection is null) return;
        // Inside a transaction the writes wait for its end, so they commit as one.
        if (transactionDepth > 0 && !force) return;
        if (!clearUnsaved && unsaved.Count == 0) return;

        // Each try against a held lock stalls the frame for the busy timeout, so while writes
        // fail they are only tried now and then; the values wait in memory meanwhile.
        if (failing && !force && Stopwatch.GetTimestamp() < retryAfter) return;
        var open = false;
        try
        {
            // Everything held back goes in one commit: a write that touched several keys is
            // either whole on disk or absent, never torn.
            begin!.ExecuteNonQuery();
            open = true;
            if (clearUnsaved) deleteAll!.ExecuteNonQuery();
            foreach (var key in unsaved) Write(key);
            commit!.ExecuteNonQuery();
            open = false;
            clearUnsaved = false;
            unsaved.Clear();

            if (failing)
            {
                failing = false;
                Log.Info($"Store '{Path}': saving again; every held-back value is written.");
            }
        }
        catch (SqliteException e)
        {
            if (open) TryRollback();
            retryAfter = Stopwatch.GetTimestamp() + RetryInterval * Stopwatch.Frequency;

            // Logged once per run of failures: the purse is rewritten many times a second.
            if (failing) return;
            failing = true;
            Log.Error($"Store '{Path}': a write failed ({Reason(e)}); values are kept in memory and written again within {RetryInterval} seconds.");
        }
    }

    private void TryRollback()
    {
        try
        {
            rollback!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite rolls back by itself on some errors; then there is nothing left to undo.
        }
    }

    private void Write(string key)
    {
        if (!values.TryGetValue(key, out var value))
        {
            delete!.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
            return;
        }

        var p = upsert!.Parameters;
        p[0].Value = key;
        switch (value)
        {
            case int i:
                p[1].Value = (long)StoredKind.Int;
                p[2].Value = (long)i;
                p[3].Value = DBNull.Value;
                p[4].Value = DBNull.Value;
                break;
            case float f:
                // The bits round-trip every float, NaN payloads and -0 included; the REAL beside
                // them is for whoever opens the file by hand (SQLite turns NaN into NULL anyway).
                p[1].Value = (long)StoredKind.Float;
                p[2].Value = (long)BitConverter.SingleToInt32Bits(f);
                p[3].Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                p[4].Value = DBNull.Value;
                break;
            default:
                p[1].Value = (long)StoredKind.Text;
                p[2].Value = DBNull.Value;
                p[3].Value = DBNull.Value;
                p[4].Value = (string)value;
                break;
        }

        upsert.ExecuteNonQuery();
    }

}
