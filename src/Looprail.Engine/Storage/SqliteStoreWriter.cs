using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Looprail.Engine.Storage;

/// <summary>The prepared statements of a store file open for writing, and the connection they run on.</summary>
/// <remarks>
/// The statements are stepped through SQLite's own interface rather than as commands: a command
/// makes a reader, a binder per parameter and a box per number at every run, and the purse is
/// written at every pay flag. Errors still surface as <see cref="SqliteException"/>.
/// </remarks>
internal sealed class SqliteStoreWriter : IDisposable
{
    // As long as the connection's own commands wait for a lock another program holds: then the
    // write fails and is tried again later, rather than freezing the frame.
    private const int BusyWaitMilliseconds = 1000;

    private readonly SqliteConnection connection;
    private readonly sqlite3 db;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt deleteAll;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly SqliteCheckpointer checkpointer;

    public SqliteStoreWriter(SqliteConnection connection)
    {
        this.connection = connection;
        // Checkpoints run away from the frame (see SqliteCheckpointer), never inside a commit.
        using (var off = connection.CreateCommand())
        {
            off.CommandText = "PRAGMA wal_autocheckpoint=0";
            off.ExecuteNonQuery();
        }

        db = connection.Handle ?? throw new InvalidOperationException("the store's connection is not open");
        raw.sqlite3_busy_timeout(db, BusyWaitMilliseconds);
        checkpointer = new SqliteCheckpointer(connection.ConnectionString);
        upsert = Prepare(
            "INSERT INTO kv(key, kind, int_value, real_value, text_value) VALUES(?1, ?2, ?3, ?4, ?5) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value");
        delete = Prepare("DELETE FROM kv WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM kv");
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
    }

    /// <summary>True once every commit so far has been folded into the main file.</summary>
    public bool CheckpointCaughtUp => checkpointer.CaughtUp;

    /// <summary>Writes every listed key's current value (or its absence) in one commit; throws <see cref="SqliteException"/> and leaves the file as it was if any of it fails.</summary>
    public void Commit(Dictionary<string, object> values, HashSet<string> keys, bool clearFirst)
    {
        Run(begin);
        try
        {
            if (clearFirst) Run(deleteAll);
            foreach (var key in keys) Write(key, values);
            Run(commit);
        }
        catch (SqliteException)
        {
            TryRollback();
            throw;
        }

        checkpointer.Committed();
    }

    /// <summary>Copies the whole file, as committed, into <paramref name="destination"/> with SQLite's online backup.</summary>
    public void BackUpTo(SqliteConnection destination) => connection.BackupDatabase(destination);

    public void Dispose()
    {
        checkpointer.Dispose();
        foreach (var statement in new[] { upsert, delete, deleteAll, begin, commit, rollback }) statement.Dispose();
        // The last connection to close checkpoints the WAL back into the file.
        connection.Dispose();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }

        return statement ?? throw new InvalidOperationException("no statement in: " + sql);
    }

    /// <summary>Steps a statement to its end and makes it ready for the next run, bound values cleared.</summary>
    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        try
        {
            // The message belongs to this step: read it before the reset.
            if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    private static void BindText(sqlite3_stmt statement, int index, string text)
    {
        // An empty span has no address, which SQLite would take for NULL; "" must stay a text.
        var rc = text.Length == 0 ? raw.sqlite3_bind_text(statement, index, string.Empty) : raw.sqlite3_bind_text16(statement, index, text.AsSpan());
        Check(rc);
    }

    private static void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) throw new SqliteException($"SQLite Error {rc}: a value could not be bound.", rc);
    }

    private void TryRollback()
    {
        try
        {
            Run(rollback);
        }
        catch (SqliteException)
        {
            // SQLite rolls back by itself on some errors; then there is nothing left to undo.
        }
    }

    private void Write(string key, Dictionary<string, object> values)
    {
        if (!values.TryGetValue(key, out var value))
        {
            raw.sqlite3_clear_bindings(delete);
            BindText(delete, 1, key);
            Run(delete);
            return;
        }

        // Unbound parameters are NULL: only the columns of the value's kind are bound, over
        // nothing a failed write may have left.
        raw.sqlite3_clear_bindings(upsert);
        BindText(upsert, 1, key);
        switch (value)
        {
            case int i:
                Check(raw.sqlite3_bind_int64(upsert, 2, (long)StoredKind.Int));
                Check(raw.sqlite3_bind_int64(upsert, 3, i));
                break;
            case float f:
                // The bits round-trip every float, NaN payloads and -0 included; the REAL beside
                // them is for whoever opens the file by hand (SQLite turns NaN into NULL anyway).
                Check(raw.sqlite3_bind_int64(upsert, 2, (long)StoredKind.Float));
                Check(raw.sqlite3_bind_int64(upsert, 3, BitConverter.SingleToInt32Bits(f)));
                if (!float.IsNaN(f)) Check(raw.sqlite3_bind_double(upsert, 4, f));
                break;
            default:
                Check(raw.sqlite3_bind_int64(upsert, 2, (long)StoredKind.Text));
                BindText(upsert, 5, (string)value);
                break;
        }

        Run(upsert);
    }
}
