/*
 * Feeds RollingBackups a simulated clock, one sixtieth of a second per call, and counts the
 * backups that reach the temporary folder.
 */
using Looprail.Cli;
using Looprail.Engine.Storage;

namespace Looprail.Tests.Cli;

public sealed class RollingBackupsTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void One_backup_per_ten_minutes_of_play_and_one_at_quit()
    {
        var backups = new StoreBackups(temp.Path);
        var store = new MemoryKeyValueStore();
        var rolling = new RollingBackups(backups, store);

        store.SetInt("minute", 9);
        // 32,400 + 3,540 = 35,940 frames is 599 seconds, one short of ten minutes; the 120 frames
        // after it reach 601 and cross the mark once.
        for (var frame = 0; frame < 9 * 60 * 60 + 59 * 60; frame++) rolling.Played(1.0 / 60);
        Assert.Empty(backups.List());
        for (var frame = 0; frame < 120; frame++) rolling.Played(1.0 / 60);
        Assert.Single(backups.List());

        store.SetInt("minute", 12);
        rolling.AtQuit();
        var list = backups.List();
        Assert.Equal(2, list.Count);
        // The quit backup is at index 0 because the list runs newest first.
        Assert.Equal(12, StoreBackups.Read(list[0]).Values.Single().Value);
    }
}
