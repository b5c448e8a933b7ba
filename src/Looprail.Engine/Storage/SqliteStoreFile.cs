using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Storage;

/// <summary>Opening, checking and loading a store file, and moving a bad one out of the way.</summary>
internal static class SqliteStoreFile
{
    // Every failure to open is handed back rather than thrown: the caller decides between
    // recovering the file and running without one, and the game must never crash either way.
    public static bool TryOpen(
        string path,
        out SqliteConnection? connection,
        out Dictionary<string, object> values,
        out Exception? failure)
    {
        connection = null;
        values = new Dictionary<string, object>(StringComparer.Ordinal);
        failure = null;
        SqliteConnection? opened = null;
        try
        {
            CheckHeader(path);
            opened = new SqliteConnection(ConnectionString(path));
            opened.Open();
            Configure(opened);
            QuickCheck(opened);
            Execute(opened,
                "CREATE TABLE IF NOT EXISTS kv(" +
                "key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, " +
                "int_value INTEGER, real_value REAL, text_value TEXT) STRICT, WITHOUT ROWID");
            Load(opened, values);
            connection = opened;
            return true;
        }
        catch (Exception e)
        {
            opened?.Dispose();
            values.Clear();
            failure = e;
            return false;
        }
    }

    /// <summary>
    /// True when the failure says something about the file itself, so moving it aside and starting
    /// over can help. A busy or full disk, a lock held by another copy of the game, or a missing
    /// native library say nothing about the file, and moving a good save aside for them would hide it.
    /// </summary>
    public static bool BlamesTheFile(Exception failure) => failure switch
    {
        InvalidDataException => true,
        UnauthorizedAccessException => true, // unreadable to us; moving it keeps it for whoever can
        SqliteException e => e.SqliteErrorCode switch
        {
            5 or 6 => false,   // busy, locked: someone else has it open
            7 or 9 => false,   // out of memory, interrupted
            13 => false,       // disk full
            _ => true,
        },
        _ => false,
    };

    public static bool Exists(string path)
        => File.Exists(path) || File.Exists(path + "-wal") || File.Exists(path + "-shm");

    /// <summary>
    /// Renames the file and its WAL companions to the first free <c>.corrupt-n</c> name and returns
    /// it. The companions keep SQLite's naming (<c>x.corrupt-1-wal</c>) so the copy opens as a whole.
    /// </summary>
    public static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = path + ".corrupt-" + n;
            if (Exists(target) || Directory.Exists(target)) continue;
            if (File.Exists(path))
            {
                try
                {
                    File.Move(path, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target))
                {
                    continue; // taken between the check and the move
                }
            }

            // A WAL left next to a fresh file could be replayed into it, so a companion that will
            // not move fails the whole recovery rather than being left behind.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (!File.Exists(path + suffix)) continue;
                try
                {
                    File.Move(path + suffix, target + suffix, overwrite: false);
                }
                catch (IOException e)
                {
                    throw new IOException($"the file went to '{target}' but its {suffix} stayed: {e.Message}", e);
                }
            }

            return target;
        }
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled connection would keep the file open after Dispose: a reopen would not read it
        // afresh and a bad file could not be moved aside on every platform.
        Pooling = false,
        // Writes happen on the game's frame; if another process holds the lock, give up after a
        // second and retry on the next write instead of freezing for the default thirty.
        DefaultTimeout = 1,
    }.ToString();

    // SQLite deletes the companions of a file it cannot read when the connection closes, so a file
    // that is plainly not SQLite is turned down before SQLite sees it and its WAL is kept with it.
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path)) return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0) return; // SQLite's own empty database
        Span<byte> header = stackalloc byte[16];
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException("not a SQLite file");
        }
    }

    private static void Configure(SqliteConnection connection)
    {
        var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
        {
            Diagnostics.Log.Warning($"Store '{connection.DataSource}': WAL is not available here (journal mode {mode}); writes will be slower.");
        }

        // In WAL mode NORMAL skips the fsync on each commit but a commit is in the OS before the
        // call returns, so a killed or crashed game loses nothing; only a power cut can roll back
        // the last moments, and never corrupts the file. An fsync per pay flag on the frame would
        // cost far more than a few lost coins on a power cut.
        Execute(connection, "PRAGMA synchronous=NORMAL");
    }

    private static void QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no result";
        if (first == "ok") return;

        // The report spans lines; the log wants one, and the first finding names the damage.
        var report = first.ReplaceLineEndings(" ");
        if (reader.Read()) report += " " + reader.GetString(0).ReplaceLineEndings(" ") + " ...";
        throw new InvalidDataException("integrity check failed: " + report);
    }

    private static void Load(SqliteConnection connection, Dictionary<string, object> values)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            values[key] = (StoredKind)reader.GetInt64(1) switch
            {
                StoredKind.Int => ReadInt32(reader, key),
                // The bits are the value; real_value is only there for a person reading the file.
                StoredKind.Float => BitConverter.Int32BitsToSingle(ReadInt32(reader, key)),
                StoredKind.Text => reader.IsDBNull(4)
                    ? throw new InvalidDataException($"key '{key}' holds text but has none")
                    : reader.GetString(4),
                var other => throw new InvalidDataException($"key '{key}' has unknown kind {(long)other}"),
            };
        }
    }

    private static int ReadInt32(SqliteDataReader reader, string key)
    {
        if (reader.IsDBNull(2)) throw new InvalidDataException($"key '{key}' has no number");
        var value = reader.GetInt64(2);
        if (value is < int.MinValue or > int.MaxValue) throw new InvalidDataException($"key '{key}' holds {value}, out of range");
        return (int)value;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
