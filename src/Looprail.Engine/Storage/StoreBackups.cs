using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Storage;

/// <summary>
/// The rolling backups of the save in the data folder's <c>backups/</c>: whole store files, the
/// newest <see cref="Kept"/> kept. A backup is written beside its final name and moved there when
/// complete, so a half-written one is never listed.
/// </summary>
public sealed partial class StoreBackups
{
    public const string FolderName = "backups";
    public const int Kept = 5;

    private const string Partial = ".partial";

    public StoreBackups(string dataFolder) => Folder = System.IO.Path.Combine(dataFolder, FolderName);

    public string Folder { get; }

    /// <summary>
    /// Copies the save into a new backup and drops the oldest beyond <see cref="Kept"/>. A store on
    /// disk is copied with SQLite's online backup; any other store by its values. Throws
    /// <see cref="IOException"/> when the backup cannot be written; nothing half-done is left then.
    /// </summary>
    public StoreBackup BackUp(IKeyValueStore store)
    {
        Directory.CreateDirectory(Folder);
        // What a backup killed halfway left behind.
        foreach (var stale in Directory.EnumerateFiles(Folder, "*" + Partial)) TryDelete(stale);
        var list = List();
        var sequence = list.Count == 0 ? 1 : list[0].Sequence + 1;
        var taken = Core.WallClock.Now;
        var path = System.IO.Path.Combine(Folder, $"store-{sequence.ToString("D4", CultureInfo.InvariantCulture)}-{taken.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.db");
        var partial = path + Partial;
        try
        {
            File.Delete(partial);
            var copied = false;
            if (store is SqliteKeyValueStore onDisk)
            {
                using var destination = Open(partial);
                copied = onDisk.TryBackUpFile(destination);
            }

            if (!copied) WriteValues(partial, store.Snapshot());

            // One file, no journal beside it: a backup is copied, mailed and opened on its own.
            using (var single = Open(partial)) Execute(single, "PRAGMA journal_mode=DELETE");
            File.Move(partial, path, overwrite: false);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            throw new IOException($"the backup {path} could not be written: {e.Message}", e);
        }

        foreach (var old in List().Skip(Kept)) TryDelete(old.Path);
        return new StoreBackup(sequence, path, taken, new FileInfo(path).Length);
    }

    /// <summary>The backups there are, newest first.</summary>
    public IReadOnlyList<StoreBackup> List()
    {
        if (!Directory.Exists(Folder)) return [];
        var found = new List<StoreBackup>();
        foreach (var path in Directory.EnumerateFiles(Folder, "store-*.db"))
        {
            var match = BackupName().Match(System.IO.Path.GetFileName(path));
            if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var sequence)) continue;
            DateTime.TryParseExact(match.Groups[2].Value, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken);
            long bytes;
            try
            {
                bytes = new FileInfo(path).Length;
            }
            catch (IOException)
            {
                continue;
            }

            found.Add(new StoreBackup(sequence, path, taken, bytes));
        }

        return found.OrderByDescending(b => b.Sequence).ToList();
    }

    /// <summary>The values a backup holds, or why it cannot be used (in a few words).</summary>
    public static (IReadOnlyList<KeyValuePair<string, object>> Values, string? Problem) Read(StoreBackup backup)
    {
        if (!File.Exists(backup.Path)) return ([], "it is gone");
        var contents = SqliteStoreFile.Read(backup.Path);
        if (contents.Refusal is { } refusal) return ([], refusal.Detail);
        if (contents.Failure is { } failure) return ([], "it is damaged (" + failure.Message.ReplaceLineEndings(" ") + ")");
        return (contents.Values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList(), null);
    }

    /// <summary>The newest backup that reads whole, and its values; null when there is none.</summary>
    public (StoreBackup Backup, IReadOnlyList<KeyValuePair<string, object>> Values)? NewestGood()
    {
        foreach (var backup in List())
        {
            var (values, problem) = Read(backup);
            if (problem is null) return (backup, values);
        }

        return null;
    }

    /// <summary>Writes values into a new store file of the game's own layout, in one commit.</summary>
    private static void WriteValues(string path, IReadOnlyList<KeyValuePair<string, object>> snapshot)
    {
        File.Delete(path);
        var values = snapshot.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        using var writer = new SqliteStoreWriter(SqliteStoreFile.OpenForWriting(path, []));
        writer.Commit(values, new HashSet<string>(values.Keys, StringComparer.Ordinal), clearFirst: false);
    }

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.Log.Warning($"Could not remove {path}: {e.Message}");
        }
    }

    [GeneratedRegex(@"^store-(\d{1,9})-(\d{8}-\d{6})\.db$")]
    private static partial Regex BackupName();
}
