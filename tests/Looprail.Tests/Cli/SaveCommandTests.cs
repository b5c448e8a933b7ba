/*
 * Runs the save export, import, backups and restore commands against a real store in a temporary
 * folder and compares its contents before and after. Play fills the store through a short simulate
 * run, Stored reads it back as key and value pairs, and AssertSame compares two such readings.
 * Each test takes its snapshot before the command it checks, because that command may replace the
 * store. Backups are read straight from StoreBackups, where the newest comes first.
 */
using Looprail.Cli;
using Looprail.Engine.Storage;

namespace Looprail.Tests.Cli;

public sealed class SaveCommandTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Data => temp.Sub("data");

    /// <summary>
    /// Opens the store afresh and copies the snapshot into a list before the connection is
    /// disposed, so the result stays usable after later commands change the file.
    /// </summary>
    private List<KeyValuePair<string, object>> Stored()
    {
        using var store = SqliteKeyValueStore.Open(DataFolder.StorePath(Data));
        return store.Snapshot().ToList();
    }

    /// <summary>
    /// Later calls add to or overwrite the same save, because Data names one folder for the whole
    /// test. A failed run stops the test here with the command's own error text.
    /// </summary>
    private void Play(params string[] sets)
    {
        // Past the starting grant, which would overwrite the purse set here.
        var (exit, _, error) = CliRun.Run(["simulate", "--seconds", "0.5", "--data-dir", Data, "--set-int", "HasInitMoney=1", .. sets]);
        Assert.True(exit == 0, error);
    }

    /// <summary>
    /// The keys are compared first, in order, which also proves the two lists equally long, so the
    /// loop can index both by the same number. Values go through StoreContents.Same, and a mismatch
    /// names the key.
    /// </summary>
    private static void AssertSame(IReadOnlyList<KeyValuePair<string, object>> expected, IReadOnlyList<KeyValuePair<string, object>> actual)
    {
        Assert.Equal(expected.Select(p => p.Key), actual.Select(p => p.Key));
        for (var i = 0; i < expected.Count; i++) Assert.True(StoreContents.Same(expected[i].Value, actual[i].Value), $"{expected[i].Key}: {expected[i].Value} became {actual[i].Value}");
    }

    [Fact]
    public void Export_then_import_brings_back_every_key_exactly_and_backs_up_the_save_it_replaced()
    {
        // The purse has 30 digits, more than a long can hold, so passing it through a number would
        // lose some. Negative zero equals zero under ==, which makes a lost sign easy to overlook.
        Play("--set-text", "PlayerMoney=123456789012345678901234567890", "--set-float", "Odd=-0");
        var exported = Stored();
        var code = temp.Sub("code.txt");
        Assert.Equal(0, CliRun.Run("save", "export", code, "--data-dir", Data).Exit);

        // OnlyLater is missing from the exported code, so the import must remove keys as well as
        // overwrite them for the comparison to hold.
        Play("--set-text", "PlayerMoney=5", "--set-text", "OnlyLater=x");
        var replaced = Stored();
        var (exit, output, error) = CliRun.Run("save", "import", code, "--data-dir", Data);

        Assert.True(exit == 0, error);
        Assert.Contains("The save it replaced is backup 1", output);
        AssertSame(exported, Stored());
        var backup = Assert.Single(new StoreBackups(Data).List());
        AssertSame(replaced, StoreBackups.Read(backup).Values);
    }

    /// <summary>
    /// Pairs the expected reason with what to put in the code file: null cuts a real export short,
    /// an empty string deletes the file, and other text replaces the contents.
    /// </summary>
    public static TheoryData<string, string?> BadCodes => new()
    {
        { "not a Looprail save", "my notes about the game" },
        { "incomplete", null },
        { "newer version", "looprail-save.7.AAAA.0123456789abcdef" },
        { "damaged", "looprail-save.1.AAAA.0123456789abcdef" },
        { "there is no file", "" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_its_reason_and_changes_nothing(string reason, string? text)
    {
        Play("--set-text", "PlayerMoney=42");
        var code = temp.Sub("code.txt");
        Assert.Equal(0, CliRun.Run("save", "export", code, "--data-dir", Data).Exit);
        // The first 40 characters of a genuine export keep its beginning intact, so the refusal
        // has to come from the missing end.
        if (text is null) File.WriteAllText(code, File.ReadAllText(code)[..40]);
        else if (text.Length == 0) File.Delete(code);
        else File.WriteAllText(code, text);
        var before = Stored();

        var (exit, _, error) = CliRun.Run("save", "import", code, "--data-dir", Data);

        Assert.Equal(1, exit);
        Assert.Contains(reason, error);
        Assert.Contains("Nothing was changed.", error);
        AssertSame(before, Stored());
        // A refused import must stop before its backup step too, or failed attempts would add
        // entries to the list.
        Assert.Empty(new StoreBackups(Data).List());
    }

    [Fact]
    public void A_restore_brings_back_the_backed_up_values_and_keeps_the_save_it_replaced()
    {
        Play("--set-text", "PlayerMoney=1000");
        var early = Stored();
        // The store is disposed at the end of this statement, before the next run opens the same
        // file.
        using (var store = SqliteKeyValueStore.Open(DataFolder.StorePath(Data))) new StoreBackups(Data).BackUp(store);
        Play("--set-text", "PlayerMoney=2000000", "--set-int", "Later=1");
        var later = Stored();

        var listing = CliRun.Run("save", "backups", "--data-dir", Data);
        Assert.StartsWith("1  ", listing.Output);
        Assert.Contains("purse $1K", listing.Output);

        var (exit, output, error) = CliRun.Run("save", "restore", "1", "--data-dir", Data);

        Assert.True(exit == 0, error);
        Assert.Contains("Restored backup 1", output);
        AssertSame(early, Stored());
        var list = new StoreBackups(Data).List();
        // One backup was made by hand and one by the restore, which saves the current store before
        // replacing it. The later save is therefore at index 0 and the early one has moved down to
        // second place.
        Assert.Equal(2, list.Count);
        AssertSame(later, StoreBackups.Read(list[0]).Values);
        Assert.Contains("purse $2M", CliRun.Run("save", "backups", "--data-dir", Data).Output);
    }

    [Fact]
    public void Nothing_is_imported_or_restored_into_a_folder_another_copy_holds()
    {
        Play("--set-text", "PlayerMoney=42");
        var code = temp.Sub("code.txt");
        Assert.Equal(0, CliRun.Run("save", "export", code, "--data-dir", Data).Exit);
        // Gives restore a real backup 1 to find, so its refusal below can come from the held
        // folder and not from a missing backup.
        using (var store = SqliteKeyValueStore.Open(DataFolder.StorePath(Data))) new StoreBackups(Data).BackUp(store);
        var before = Stored();

        // The session stands for the running game and holds the folder until the block ends; the
        // store is compared only after that.
        using (new Session(Data, TextWriter.Null))
        {
            foreach (var args in new[] { new[] { "save", "import", code }, ["save", "restore", "1"] })
            {
                var (exit, _, error) = CliRun.Run([.. args, "--data-dir", Data]);
                Assert.Equal(1, exit);
                Assert.Contains("another copy of the game is already using", error);
            }

            // Listing only reads, so it works beside a running game.
            Assert.Equal(0, CliRun.Run("save", "backups", "--data-dir", Data).Exit);
        }

        AssertSame(before, Stored());
        Assert.Single(new StoreBackups(Data).List());
    }
}
