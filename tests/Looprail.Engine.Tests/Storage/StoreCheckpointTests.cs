using System.Diagnostics;
using Looprail.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Looprail.Engine.Tests.Storage;

/// <summary>The log is folded into the file away from the writes, and every write is still in the file when it returns.</summary>
public sealed class StoreCheckpointTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Bursts_of_writes_are_each_readable_at_once_and_the_log_starts_over_between_them()
    {
        const int bursts = 8;
        const int writes = 600;
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = folder.DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        reader.Open();
        using var read = reader.CreateCommand();
        read.CommandText = "SELECT text_value FROM kv WHERE key = 'PlayerMoney'";
        var n = 0;
        for (var b = 0; b < bursts; b++)
        {
            for (var i = 0; i < writes; i++, n++)
            {
                var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                store.SetString("PlayerMoney", text);
                // Committed before the call returned: another connection sees it now, checkpoint or not.
                if (i % 97 == 0) Assert.Equal(text, read.ExecuteScalar());
            }

            // The pause a frame leaves: the background pass catches up and the next write starts the log over.
            var waited = Stopwatch.StartNew();
            while (!store.CheckpointCaughtUp)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(20), "the checkpoint never caught up");
                Thread.Sleep(5);
            }
        }

        // One burst adds about 2.5 MB to the log; without the restarts all eight would pass 19 MB.
        // A restart can now and then be missed when the background pass is busy at the very first
        // write of a burst (the log then runs on into the next one), so the bound allows a few.
        var log = new FileInfo(folder.DbPath + "-wal");
        Assert.True(log.Length < 10 * 1024 * 1024, $"the log grew to {log.Length} bytes");
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void Writes_at_the_pace_of_play_keep_adding_to_the_log_instead_of_starting_it_over()
    {
        // Starting the log over makes that write sync the log's header to disk, on the frame.
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        store.SetString("PlayerMoney", "0");
        var first = LogSalt();
        var restarts = 0;
        var salt = first;
        for (var round = 0; round < 10; round++)
        {
            for (var i = 0; i < 3; i++) store.SetString("PlayerMoney", $"{round}.{i}");
            // Longer than the background pass looks, far shorter than a pause in play.
            Thread.Sleep(150);
            var now = LogSalt();
            if (now != salt) restarts++;
            salt = now;
        }

        // One restart is allowed for a test thread held up by a busy machine.
        Assert.True(restarts <= 1, $"the log started over {restarts} times in 30 writes");
        Assert.Empty(folder.Errors);
    }

    /// <summary>The first salt of the log's header, which changes each time the log starts over.</summary>
    private uint LogSalt()
    {
        using var log = new FileStream(folder.DbPath + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        Span<byte> header = stackalloc byte[20];
        log.ReadExactly(header);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
    }
}
