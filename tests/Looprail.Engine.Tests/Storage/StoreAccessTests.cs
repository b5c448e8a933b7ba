/*
 * Checks opening and saving when another connection locks the file or the folder is read-only.
 * Each test first writes a small save and closes it, then sets up the obstacle, opens the store
 * against it, and looks at State, Problem and the values. Once the obstacle is gone, the saved
 * values must be readable, along with any change made meanwhile.
 */
using Looprail.Engine.Storage;
using Looprail.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Tests.Storage;

/// <summary>A save that someone else holds, or that the disk will not let us write: never moved aside, never shown as a fresh game.</summary>
public sealed class StoreAccessTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The store is closed on return. HoldExclusively relies on that, because SQLite cannot leave
    /// write-ahead logging while another connection has the file open.
    /// </summary>
    private void SaveSomething()
    {
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        store.SetString("PlayerMoney", "4242");
        store.SetInt("Map1_lv0currentCart", 3);
    }

    private SqliteConnection HoldExclusively()
    {
        // An exclusive lock in rollback-journal mode keeps every reader out, as a program
        // rewriting the file would.
        folder.Execute("PRAGMA journal_mode = DELETE");
        var rival = new SqliteConnection($"Data Source={folder.DbPath};Pooling=False");
        rival.Open();
        using var begin = rival.CreateCommand();
        begin.CommandText = "BEGIN EXCLUSIVE";
        begin.ExecuteNonQuery();
        // The caller owns the connection. The transaction outlives the command that began it and
        // ends, with its lock, when the connection is disposed.
        return rival;
    }

    [Fact]
    public void AStoreLockedAtOpenIsRefusedAndLeftWhereItIs()
    {
        SaveSomething();
        using (HoldExclusively())
        {
            using var store = SqliteKeyValueStore.Open(folder.DbPath);
            Assert.Equal(StoreState.InUse, store.State);
            Assert.Null(store.CorruptCopyPath);
            Assert.Contains("another program", store.Problem);
            // A locked file is not a damaged one, so no copy may be set aside.
            Assert.False(File.Exists(folder.DbPath + ".corrupt-1"));
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal(StoreState.Saving, reopened.State);
        Assert.Equal("4242", reopened.GetString("PlayerMoney"));
    }

    [Fact]
    public void AStoreLockedForAMomentAtOpenIsWaitedFor()
    {
        SaveSomething();
        var rival = HoldExclusively();
        // Fires once, after half a second, on another thread, while this one is waiting inside
        // Open. It passes only if Open keeps trying for longer than that.
        using var release = new Timer(_ => rival.Dispose(), null, TimeSpan.FromMilliseconds(500), Timeout.InfiniteTimeSpan);

        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal(StoreState.Saving, store.State);
        Assert.Equal(3, store.GetInt("Map1_lv0currentCart"));
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void AReadOnlyFolderLoadsTheSaveAndKeepsTryingToWrite()
    {
        SaveSomething();
        var saveFolder = Path.GetDirectoryName(folder.DbPath)!;
        // Made read-only after the save exists, since Make covers the files it finds in the folder
        // at that moment.
        var locked = ReadOnlyPath.Make(saveFolder);
        Assert.SkipWhen(locked is null, "nothing here makes a folder read-only for this user");

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            try
            {
                Assert.Equal(StoreState.ReadOnly, store.State);
                Assert.Equal("4242", store.GetString("PlayerMoney"));
                Assert.NotNull(store.Problem);
                store.SetString("PlayerMoney", "5000");
                // The change is kept in memory, but a save must report failure as long as the disk
                // refuses it.
                Assert.False(store.SaveNow());
                Assert.Null(store.CorruptCopyPath);
                Assert.Contains(folder.Errors, e => e.Contains("read-only", StringComparison.Ordinal));
            }
            finally
            {
                // Undone even when an assertion fails, or the test folder could not be deleted. It
                // also has to come before the SaveNow below, which needs a writable folder.
                locked!.Dispose();
            }

            // Writable again: the change made meanwhile reaches the file.
            Assert.True(store.SaveNow());
            Assert.Equal(StoreState.Saving, store.State);
            Assert.Null(store.Problem);
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal("5000", reopened.GetString("PlayerMoney"));
        // A key that was not touched meanwhile is still there, so the late write added to the old
        // save and did not replace it.
        Assert.Equal(3, reopened.GetInt("Map1_lv0currentCart"));
    }
}
