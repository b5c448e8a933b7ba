using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Storage;

/// <summary>Opening, checking and loading a store file, and moving a bad one out of the way.</summary>
internal static class SqliteStoreFile
{
    /// <summary>Marks a file as ours: "LPRL".</summary>
    public const int ApplicationId = 0x4C50524C;

    /// <summary>The layout this build reads and writes. A file of a higher one came from a newer game.</summary>
    public const int LayoutVersion = 1;

    // Reading a file another program is writing waits this long for it before giving up.
    private const int OpenWaitSeconds = 5;

    private static readonly string[] KvColumns = ["key", "kind", "int_value", "real_value", "text_value"];
    private static readonly HashSet<string> OurTables = new(StringComparer.OrdinalIgnoreCase) { "kv", "unreadable" };

    /// <summary>
    /// Reads the file without writing a byte to it: its layout, its integrity and every row. Every
    /// failure is handed back rather than thrown: the caller decides between recovering the file,
    /// refusing it and running without one, and the game must never crash either way.
    /// </summary>
    public static StoreFileContents Read(string path)
    {
        var contents = new StoreFileContents();
        if (!File.Exists(path))
        {
            // Leftover companions without their file are for SQLite to replay into a new one.
            return contents;
        }

        try
        {
            CheckHeader(path);
        }
        catch (Exception e) when (e is InvalidDataException or UnauthorizedAccessException or IOException)
        {
            contents.Failure = e;
            return contents;
        }

        contents.Existed = true;
        try
        {
            using var connection = OpenForReading(path);
            contents.Refusal = CheckLayout(connection);
            if (contents.Refusal is not null) return contents;
            QuickCheck(connection);
            Load(connection, contents);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            contents.Values.Clear();
            contents.Unreadable.Clear();
            contents.Failure = e;
        }

        return contents;
    }

    /// <summary>
    /// Opens the file for writing and brings it to this build's layout in one commit, setting aside
    /// the rows that could not be read. The commit doubles as the proof that the file takes writes.
    /// </summary>
    public static SqliteConnection OpenForWriting(string path, IReadOnlyList<UnreadableRow> unreadable)
    {
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Configure(connection);
            Execute(connection, "BEGIN IMMEDIATE");
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS kv(" +
                "key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, " +
                "int_value INTEGER, real_value REAL, text_value TEXT) STRICT, WITHOUT ROWID");
            if (unreadable.Count > 0) SetAside(connection, unreadable);
            Execute(connection, $"PRAGMA application_id = {ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {LayoutVersion}");
            Execute(connection, "COMMIT");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// True when the failure says something about the file itself, so moving it aside and starting
    /// over can help. A busy or full disk, a lock held by another program, a file we may not write,
    /// or a missing native library say nothing about the file, and moving a good save aside for
    /// them would hide it.
    /// </summary>
    public static bool BlamesTheFile(Exception failure) => failure switch
    {
        InvalidDataException => true,
        UnauthorizedAccessException => true, // unreadable to us; moving it keeps it for whoever can
        SqliteException e => e.SqliteErrorCode switch
        {
            3 or 8 or 14 => false, // no permission, read-only, cannot open: the folder, not the file
            _ when IsBusy(e) => false,
            7 or 9 => false,   // out of memory, interrupted
            13 => false,       // disk full
            _ => true,
        },
        _ => false,
    };

    /// <summary>True when another connection holds the file: waiting or refusing helps, recovery never does.</summary>
    public static bool IsBusy(Exception failure) => failure is SqliteException { SqliteErrorCode: 5 or 6 };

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

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose: a reopen would not read it
        // afresh and a bad file could not be moved aside on every platform.
        Pooling = false,
        // Writes happen on the game's frame; if another program holds the lock, give up after a
        // second and retry later instead of freezing for the default thirty.
        DefaultTimeout = 1,
    }.ToString();

    private static SqliteConnection OpenForReading(string path)
    {
        // A read-only connection still needs the WAL index beside the file; in a folder that
        // takes no new files and with no WAL left over, the file alone is the whole save.
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            _ = Scalar(connection, "SELECT count(*) FROM sqlite_schema");
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 8 or 14 && !File.Exists(path + "-wal"))
        {
            connection.Dispose();
            var immutable = new SqliteConnection(ConnectionString(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly));
            immutable.Open();
            return immutable;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLite deletes the companions of a file it cannot read when the connection closes, so a file
    // that is plainly not SQLite is turned down before SQLite sees it and its WAL is kept with it.
    private static void CheckHeader(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0) return; // SQLite's own empty database
        Span<byte> header = stackalloc byte[16];
        var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new InvalidDataException("not a SQLite file");
        }
    }

    /// <summary>Why the file is not ours to write, or null when it is (or is empty).</summary>
    private static LayoutRefusal? CheckLayout(SqliteConnection connection)
    {
        var application = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), System.Globalization.CultureInfo.InvariantCulture);
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandTimeout = OpenWaitSeconds;
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite!_%' ESCAPE '!' ORDER BY name";
            using var reader = command.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        if (application == ApplicationId && version > LayoutVersion)
        {
            return new LayoutRefusal(true, $"it was saved by a newer version of the game (layout {version}; this one knows layout {LayoutVersion})");
        }

        // Files from before the layout was marked carry neither number; they are ours if their
        // tables are.
        var marked = application == ApplicationId && version == LayoutVersion;
        var unmarked = application == 0 && version == 0;
        if (!marked && !unmarked)
        {
            return new LayoutRefusal(false, $"it is not a Looprail save (application id {application}, user_version {version})");
        }

        var foreign = tables.Where(t => !OurTables.Contains(t)).ToList();
        if (foreign.Count > 0) return new LayoutRefusal(false, $"it is not a Looprail save (it holds the tables {string.Join(", ", foreign)})");
        if (tables.Count == 0) return marked ? new LayoutRefusal(false, "it is marked as a Looprail save but has no kv table") : null;
        if (!tables.Contains("kv", StringComparer.OrdinalIgnoreCase)) return new LayoutRefusal(false, "it is not a Looprail save (it has no kv table)");

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }

        return columns.SequenceEqual(KvColumns, StringComparer.OrdinalIgnoreCase)
            ? null
            : new LayoutRefusal(false, $"it is not a Looprail save (its kv table has the columns {string.Join(", ", columns)})");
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
        command.CommandTimeout = OpenWaitSeconds;
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no result";
        if (first == "ok") return;

        // The report spans lines; the log wants one, and the first finding names the damage.
        var report = first.ReplaceLineEndings(" ");
        if (reader.Read()) report += " " + reader.GetString(0).ReplaceLineEndings(" ") + " ...";
        throw new InvalidDataException("integrity check failed: " + report);
    }

    private static void Load(SqliteConnection connection, StoreFileContents contents)
    {
        using var command = connection.CreateCommand();
        command.CommandTimeout = OpenWaitSeconds;
        command.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // A file from before the table was STRICT may hold anything in any column.
            if (reader.GetValue(0) is not string key) continue;
            var (value, problem) = Decode(reader.GetValue(1), reader.GetValue(2), reader.GetValue(4));
            if (value is not null) contents.Values[key] = value;
            else contents.Unreadable.Add(new UnreadableRow(key, problem!));
        }
    }

    /// <summary>A row's value, or why it has none this build can use.</summary>
    private static (object? Value, string? Problem) Decode(object kind, object number, object text)
    {
        if (kind is not long k) return (null, "it has no kind");
        switch ((StoredKind)k)
        {
            case StoredKind.Int:
            case StoredKind.Float:
                if (number is not long n) return (null, $"kind {k} has no whole number");
                if (n is < int.MinValue or > int.MaxValue) return (null, $"{n} does not fit in 32 bits");
                // The bits are the float; real_value is only there for a person reading the file.
                return ((StoredKind)k == StoredKind.Int ? (object)(int)n : BitConverter.Int32BitsToSingle((int)n), null);
            case StoredKind.Text:
                return text is string s ? (s, null) : (null, "kind text has no text");
            default:
                return (null, $"unknown kind {k}");
        }
    }

    private static void SetAside(SqliteConnection connection, IReadOnlyList<UnreadableRow> rows)
    {
        Execute(connection,
            "CREATE TABLE IF NOT EXISTS unreadable(key TEXT NOT NULL PRIMARY KEY, kind ANY, int_value ANY, " +
            "real_value ANY, text_value ANY, problem TEXT NOT NULL) STRICT");
        using var copy = connection.CreateCommand();
        // The row as it is, byte for byte: a newer game may know what to make of it. A row already
        // set aside by an earlier start keeps that copy.
        copy.CommandText =
            "INSERT OR IGNORE INTO unreadable(key, kind, int_value, real_value, text_value, problem) " +
            "SELECT key, kind, int_value, real_value, text_value, $problem FROM kv WHERE key = $key";
        var key = copy.Parameters.Add("$key", SqliteType.Text);
        var problem = copy.Parameters.Add("$problem", SqliteType.Text);
        foreach (var row in rows)
        {
            key.Value = row.Key;
            problem.Value = row.Problem;
            copy.ExecuteNonQuery();
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandTimeout = OpenWaitSeconds;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandTimeout = OpenWaitSeconds;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
