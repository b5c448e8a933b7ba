/*
 * Checks that StoreBackups copies a store, numbers and prunes the copies, and finds the newest one
 * that can still be read. Backups are taken from a store file and from a store in memory, then
 * read back with StoreBackups.Read, which returns the values together with a problem that is null
 * on success.
 */
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

public sealed class StoreBackupTests
{
    [Fact]
    public void A_backup_of_the_file_holds_its_values_in_one_file_and_only_the_newest_five_are_kept()
    {
        using var folder = new StoreTestFolder();
        var backups = new StoreBackups(folder.Root);
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        // A backup killed halfway by an earlier run.
        Directory.CreateDirectory(backups.Folder);
        // The leftover carries number 9, yet the first backup below must get number 1, so
        // unfinished files do not count in the numbering.
        File.WriteAllText(Path.Combine(backups.Folder, "store-0009-19700101-000000.db.partial"), "half");
        for (var i = 1; i <= 7; i++)
        {
            store.SetInt("round", i);
            store.SetFloat("negZero", -0f);
            var taken = backups.BackUp(store);
            Assert.Equal(i, taken.Sequence);
        }

        var list = backups.List();
        Assert.Equal([7, 6, 5, 4, 3], list.Select(b => b.Sequence));
        // The folder must hold exactly the listed files: the two oldest backups, the leftover and
        // any side files are gone.
        Assert.Equal(list.Select(b => b.Path).Order(), Directory.GetFiles(backups.Folder).Order());
        // The list runs from newest to oldest, so index 2 is backup 5, taken when "round" was 5.
        var (values, problem) = StoreBackups.Read(list[2]);
        Assert.Null(problem);
        Assert.Equal(5, Assert.IsType<int>(values.Single(p => p.Key == "round").Value));
        // Compared by bits, because 0f would pass as equal to -0f.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(Assert.IsType<float>(values.Single(p => p.Key == "negZero").Value)));
    }

    [Fact]
    public void A_store_in_memory_is_backed_up_by_its_values()
    {
        using var folder = new StoreTestFolder();
        var backups = new StoreBackups(folder.Root);
        var memory = new MemoryKeyValueStore();
        memory.SetString("PlayerMoney", "123");
        var (values, problem) = StoreBackups.Read(backups.BackUp(memory));
        Assert.Null(problem);
        Assert.Equal("123", Assert.Single(values).Value);
    }

    [Fact]
    public void The_newest_good_backup_passes_over_a_damaged_one()
    {
        using var folder = new StoreTestFolder();
        var backups = new StoreBackups(folder.Root);
        var memory = new MemoryKeyValueStore();
        memory.SetInt("round", 1);
        backups.BackUp(memory);
        memory.SetInt("round", 2);
        var broken = backups.BackUp(memory);
        // Spoils the newer backup but keeps the opening text of a real SQLite file, so a look at
        // the header alone would accept it. NewestGood has to step back to backup 1.
        File.WriteAllText(broken.Path, "SQLite format 3\0 and then nonsense, not a database at all");

        var good = backups.NewestGood();
        Assert.NotNull(good);
        Assert.Equal(1, good.Value.Backup.Sequence);
        Assert.Equal(1, good.Value.Values.Single().Value);
        Assert.NotNull(StoreBackups.Read(broken).Problem);
    }
}
