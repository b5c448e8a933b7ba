/*
 * Checks what the store does when its file is damaged, its folder cannot be used, or another
 * connection holds the write lock. Damaged files are renamed to the next free ".corrupt-N" and a
 * fresh store takes their place; without a usable folder the store works in memory; under a lock
 * it holds changes back until they can be written. Damage, WriteGarbage and Garbage prepare the
 * broken files, from fixed seeds so that each run sees the same bytes.
 */
using Looprail.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Tests.Storage;

public sealed class SqliteStoreRecoveryTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Damage treats "garbage" specially and any other name as a damaged page, so a new kind of
    /// damage needs its own branch there.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "damaged page" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileIsMovedAsideAndAFreshStoreStarts(string damage)
    {
        Damage(damage);
        // Taken before the store opens the file, to prove later that the copy set aside is the
        // player's file byte for byte.
        var original = File.ReadAllBytes(folder.DbPath);
        var aside = folder.DbPath + ".corrupt-1";

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Snapshot());
            Assert.Equal(aside, store.CorruptCopyPath);
            store.SetInt("fresh", 1);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(folder.Errors);
        // The report has to fit on one line and name both the old and the new path.
        Assert.DoesNotContain('\n', error);
        Assert.Contains($"'{folder.DbPath}'", error);
        Assert.Contains($"'{aside}'", error);

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        // The fresh store is sound, so opening it again sets nothing aside.
        Assert.Null(reopened.CorruptCopyPath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void SecondDamageTakesTheNextFreeNameWithItsWal()
    {
        WriteGarbage(folder.DbPath, seed: 1);
        // Opening is enough to move the garbage to ".corrupt-1" and leave a new store at the old
        // path.
        SqliteKeyValueStore.Open(folder.DbPath).Dispose();
        var first = File.ReadAllBytes(folder.DbPath + ".corrupt-1");

        WriteGarbage(folder.DbPath, seed: 2);
        // The write-ahead log belongs to its database and must move along under the same number.
        // Different seeds give each file its own bytes, so a mix-up or an overwritten first copy
        // would fail the comparisons.
        WriteGarbage(folder.DbPath + "-wal", seed: 3);
        var second = File.ReadAllBytes(folder.DbPath);
        var wal = File.ReadAllBytes(folder.DbPath + "-wal");
        using var store = SqliteKeyValueStore.Open(folder.DbPath);

        Assert.Equal(folder.DbPath + ".corrupt-2", store.CorruptCopyPath);
        Assert.Equal(first, File.ReadAllBytes(folder.DbPath + ".corrupt-1"));
        Assert.Equal(second, File.ReadAllBytes(folder.DbPath + ".corrupt-2"));
        Assert.Equal(wal, File.ReadAllBytes(folder.DbPath + ".corrupt-2-wal"));
        Assert.Contains(folder.Errors, e => e.Contains(folder.DbPath + ".corrupt-2", StringComparison.Ordinal));
    }

    [Fact]
    public void UnusableFolderFallsBackToMemory()
    {
        // A plain file stands where a folder is needed, so the path below it can be neither
        // created nor opened.
        var blocker = Path.Combine(folder.Root, "not-a-folder");
        File.WriteAllText(blocker, "a file where the save folder should be");

        using var store = SqliteKeyValueStore.Open(Path.Combine(blocker, "prefs.db"));
        store.SetString("purse", "$5");

        Assert.False(store.IsPersistent);
        Assert.Equal("$5", store.GetString("purse"));
        Assert.Contains("in-memory", Assert.Single(folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void WritesHeldBackByALockReachTheFileOnceItIsFree()
    {
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            store.SetInt("a", 1);
            store.SetInt("gone", 1);

            using (var rival = new SqliteConnection($"Data Source={folder.DbPath};Pooling=False"))
            {
                rival.Open();
                using var begin = rival.CreateCommand();
                // Takes SQLite's write lock at once, without waiting for a first write, and keeps
                // it until the connection closes.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();

                store.SetInt("a", 2);
                store.DeleteKey("gone");
                store.SetString("b", "x");
                Assert.Equal(2, store.GetInt("a"));
                // Three changes are held back but only one error is reported, so a long lock does
                // not flood the log.
                Assert.Single(folder.Errors);
                Assert.Equal("another program is using the save", store.Problem);
                Assert.False(store.SaveNow());
                // Counts one held change for each of the keys "a", "gone" and "b".
                Assert.Equal(3, store.HeldBack);
            }

            // The rival's connection has closed, which rolls back its transaction and frees the
            // lock. The held changes now go through, the delete included.
            Assert.True(store.SaveNow());
            Assert.Null(store.Problem);
            store.SetString("b", "y");
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal([new("a", 2), new KeyValuePair<string, object>("b", "y")], reopened.Snapshot());
    }

    private void Damage(string damage)
    {
        if (damage == "garbage")
        {
            WriteGarbage(folder.DbPath, seed: 7);
            return;
        }

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            // At 100 characters each, 500 values take over 50,000 bytes, so the file reaches well
            // past the offset overwritten below.
            for (var i = 0; i < 500; i++) store.SetString("key " + i, new string('x', 100));
        }

        // Scribble over a page past the schema: the header still says SQLite, the b-tree does not.
        using var file = new FileStream(folder.DbPath, FileMode.Open, FileAccess.Write);
        // Byte 12288, where the fourth page begins at a page size of 4096. The rest of the file
        // stays as it was.
        file.Position = 4096 * 3;
        file.Write(Garbage(4096, seed: 9));
    }

    private static void WriteGarbage(string path, int seed)
    {
        // The save folder may not exist yet, since no store has been opened there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Garbage(8192, seed));
    }

    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
