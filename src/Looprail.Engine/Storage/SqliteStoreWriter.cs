using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Storage;

/// <summary>The prepared statements of a store file open for writing, and the connection they run on.</summary>
internal sealed class SqliteStoreWriter : IDisposable
{
    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private readonly SqliteCommand begin;
    private readonly SqliteCommand commit;
    private readonly SqliteCommand rollback;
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

        checkpointer = new SqliteCheckpointer(connection.ConnectionString);
        upsert = Prepare(
            "INSERT INTO kv(key, kind, int_value, real_value, text_value) VALUES($key, $kind, $int, $real, $text) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
            "real_value = excluded.real_value, text_value = excluded.text_value",
            ("$key", SqliteType.Text), ("$kind", SqliteType.Integer), ("$int", SqliteType.Integer),
            ("$real", SqliteType.Real), ("$text", SqliteType.Text));
        delete = Prepare("DELETE FROM kv WHERE key = $key", ("$key", SqliteType.Text));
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
        begin.ExecuteNonQuery();
        try
        {
            if (clearFirst) deleteAll.ExecuteNonQuery();
            foreach (var key in keys) Write(key, values);
            commit.ExecuteNonQuery();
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
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        // The last connection to close checkpoints the WAL back into the file.
        connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters) command.Parameters.Add(name, type);
        command.Prepare();
        return command;
    }

    private void TryRollback()
    {
        try
        {
            rollback.ExecuteNonQuery();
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
            delete.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
            return;
        }

        var p = upsert.Parameters;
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
