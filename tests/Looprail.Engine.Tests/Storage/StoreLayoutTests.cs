/*
 * Checks what opening a store does with a file it did not write itself: single rows it cannot
 * read, whole files with a foreign layout, and an unmarked file whose table fits. The tests share
 * one pattern. Raw SQL goes through the folder while no store is open, then
 * SqliteKeyValueStore.Open meets the result, and the file and the captured log are examined after
 * the store is disposed. The two theories take their SQL and the expected message from the
 * TheoryData properties, so a change of wording in the store has to be matched there.
 */
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

/// <summary>Rows this build cannot read, and files that are not (or not yet) ours.</summary>
public sealed class StoreLayoutTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each insert breaks one rule of a row: a kind outside the known ones, a whole number too
    /// large for an int (1099511627776 is 2 to the 40th), or a value in a column its kind does not
    /// read. The second string must occur in the warning and equal the stored problem exactly.
    /// </summary>
    public static TheoryData<string, string> OddRows => new()
    {
        { "INSERT INTO kv(key, kind, int_value) VALUES('odd', 99, 1)", "unknown kind 99" },
        { "INSERT INTO kv(key, kind, int_value) VALUES('odd', 1, 1099511627776)", "1099511627776 does not fit in 32 bits" },
        { "INSERT INTO kv(key, kind, int_value) VALUES('odd', 3, 5)", "kind text has no text" },
        { "INSERT INTO kv(key, kind, real_value) VALUES('odd', 2, 1.5)", "kind 2 has no whole number" },
    };

    [Theory]
    [MemberData(nameof(OddRows))]
    public void AnUnreadableRowIsSetAsideAndEveryOtherRowLoads(string insert, string problem)
    {
        // The first store creates the table and two good rows, and is closed before the odd row is
        // slipped in, so the next open has to load all three from the file.
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            store.SetString("PlayerMoney", "123456");
            store.SetInt("Map1_lv0currentCart", 4);
        }

        folder.Execute(insert);
        // Taken before the store sees the row, to be compared later with the copy set aside.
        var raw = folder.Query("SELECT kind, int_value, real_value, text_value FROM kv WHERE key = 'odd'").Single();

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            Assert.Equal(StoreState.Saving, store.State);
            // One bad row must not condemn the file: the store keeps saving and reports no corrupt
            // copy.
            Assert.Null(store.CorruptCopyPath);
            Assert.Equal("123456", store.GetString("PlayerMoney"));
            Assert.Equal(4, store.GetInt("Map1_lv0currentCart"));
            Assert.False(store.HasKey("odd"));
            var warning = Assert.Single(folder.Warnings);
            Assert.Contains("\"odd\"", warning);
            Assert.Contains(problem, warning);
            Assert.Empty(folder.Errors);

            // The game writing the key replaces the row; the copy aside stays.
            store.SetInt("odd", 7);
        }

        var aside = folder.Query("SELECT kind, int_value, real_value, text_value, problem FROM unreadable WHERE key = 'odd'").Single();
        // The first four columns must match the raw row value for value, nulls included; the fifth
        // is the reason.
        Assert.Equal(raw, aside[..4]);
        Assert.Equal(problem, aside[4]);
        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal(7, reopened.GetInt("odd"));
        Assert.Empty(folder.Errors);
    }

    /// <summary>
    /// Each case is the statements that build the file and a part of the error expected. The fourth
    /// carries our application id but layout 2, so it counts as newer; the last has the right
    /// column names but another id, which is enough to refuse it.
    /// </summary>
    public static TheoryData<string[], string> ForeignFiles => new()
    {
        { ["CREATE TABLE players(id INTEGER PRIMARY KEY, name TEXT)", "INSERT INTO players(name) VALUES('someone')"], "it holds the tables players" },
        { ["CREATE TABLE kv(key TEXT PRIMARY KEY, value TEXT)", "INSERT INTO kv VALUES('a', 'b')"], "its kv table has the columns key, value" },
        { ["CREATE TABLE notes(t TEXT)", "PRAGMA user_version = 7"], "application id 0, user_version 7" },
        { ["CREATE TABLE kv(key TEXT PRIMARY KEY, kind, int_value, real_value, text_value)", $"PRAGMA application_id = {SqliteStoreFile.ApplicationId}", "PRAGMA user_version = 2"], "saved by a newer version of the game (layout 2" },
        { ["CREATE TABLE kv(key TEXT PRIMARY KEY, kind, int_value, real_value, text_value)", "PRAGMA application_id = 1234"], "application id 1234" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void AFileOfAnotherLayoutIsRefusedAndNeverWritten(string[] statements, string reason)
    {
        // With a rollback journal the setup leaves no -wal file, so one found at the end could
        // come only from the store. A switch to WAL would also change the file's header and show
        // up in the byte comparison.
        folder.Execute(["PRAGMA journal_mode = DELETE", .. statements]);
        var before = File.ReadAllBytes(folder.DbPath);

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            Assert.Equal(StoreState.InMemory, store.State);
            // A reason containing "newer" occurs in the layout 2 case alone; the other four share
            // the second message.
            Assert.Equal(reason.Contains("newer", StringComparison.Ordinal) ? "the save comes from a newer version of the game" : "the save file belongs to another program", store.Problem);
            Assert.Empty(store.Snapshot());
            // A refused file still leaves a working store: the value is held in memory, and
            // SaveNow answers false because nothing reaches the disk.
            store.SetString("PlayerMoney", "5");
            Assert.Equal("5", store.GetString("PlayerMoney"));
            Assert.False(store.SaveNow());
        }

        Assert.Equal(before, File.ReadAllBytes(folder.DbPath));
        Assert.False(File.Exists(folder.DbPath + "-wal"));
        Assert.Contains(reason, Assert.Single(folder.Errors));
    }

    [Fact]
    public void AnUnmarkedFileWithOurTableIsAdoptedAndMarked()
    {
        folder.Execute(
            "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT) STRICT, WITHOUT ROWID",
            "INSERT INTO kv(key, kind, text_value) VALUES('PlayerMoney', 3, '900')");

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            Assert.Equal(StoreState.Saving, store.State);
            Assert.Equal("900", store.GetString("PlayerMoney"));
        }

        // SQLite integers come back as boxed longs, and a boxed int would not equal one, hence the
        // casts.
        Assert.Equal((long)SqliteStoreFile.ApplicationId, folder.Query("PRAGMA application_id").Single()[0]);
        Assert.Equal((long)SqliteStoreFile.LayoutVersion, folder.Query("PRAGMA user_version").Single()[0]);
        Assert.Empty(folder.Errors);
    }
}
