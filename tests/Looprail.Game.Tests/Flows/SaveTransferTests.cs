/*
 * Drives export, import and the restore of a damaged save through the real buttons, clipboard and
 * data folder, then compares the store with what went in. Saves travel as SaveCode text, and the
 * notice on screen reports the outcome or asks before anything is replaced. A confirmed import
 * reloads the scene on the new values and leaves a backup of the old store. The tests therefore
 * look at three places: the notice, the live store and the backups folder.
 */
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using QORV.Economy;
using QORV.SceneManagement;

namespace Looprail.Game.Tests.Flows;

public sealed class SaveTransferTests
{
    /// <summary>
    /// Puts a store past the starting grant, the tutorial and the auto-click offer, so that none of
    /// them covers the buttons a test presses.
    /// </summary>
    private static void Playing(IKeyValueStore s)
    {
        s.SetInt("HasInitMoney", 1);
        s.SetInt("TutorialLv", 0);
        s.SetInt("isAutoClickPromptShown", 1);
    }

    /// <summary>Another player's save: a fuller purse, two level-2 carts, a few seconds played.</summary>
    private static List<KeyValuePair<string, object>> OtherSave()
    {
        var other = new MemoryKeyValueStore();
        Playing(other);
        other.SetString("PlayerMoney", "777");
        // The zero is written out on purpose: the import has to replace the three carts of the
        // running game with none.
        other.SetInt("Map1_lv0currentCart", 0);
        other.SetInt("Map1_lv2currentCart", 2);
        // Far below the 1000 of the save it replaces, so a play time written back by the old game
        // would show.
        other.SetString("GamePlayTime", "5");
        return other.Snapshot().ToList();
    }

    /// <summary>
    /// Finds the notice while it is hidden as well, and fails unless the scene has exactly one.
    /// </summary>
    private static SaveNotice Notice(GameFixture game) => game.Host.World.FindAllOfType<SaveNotice>(includeInactive: true).Single();

    [Fact]
    public void Export_puts_the_whole_save_on_the_clipboard_and_in_the_data_folder()
    {
        using var game = new GameFixture(seedStore: s =>
        {
            Playing(s);
            s.SetString("PlayerMoney", "123456789");
        });
        game.Run(1f);
        Assert.True(game.Click("SettingsButton"));
        Assert.True(game.Click("ExportSave"));
        // Taken right after the click, with no further run, so the store has hardly moved on since
        // the export.
        var now = Prefs.Store.Snapshot();

        var fromClipboard = SaveCode.Decode(Platform.Clipboard.GetText());
        var fromFile = SaveCode.Decode(File.ReadAllText(Path.Combine(game.DataDirectory, SaveTransfer.CodeFileName)));
        Assert.True(fromClipboard.Ok && fromFile.Ok);
        Assert.Equal(fromClipboard.Values, fromFile.Values);
        Assert.Equal("123456789", fromClipboard.Values.Single(p => p.Key == "PlayerMoney").Value);
        // Compares the keys and their order, which shows that no setting was left out or added.
        Assert.Equal(now.Select(p => p.Key), fromClipboard.Values.Select(p => p.Key));
        Assert.True(Notice(game).IsShown);
        Assert.Contains("clipboard", Notice(game).body!.Value);
    }

    public static TheoryData<string, string> RefusedCodes()
    {
        // Each row spoils a good code in one way: plain text, the first half only, another version
        // number, and a last character swapped for one that surely differs, 'b' where it was 'a'
        // and 'a' otherwise.
        var code = SaveCode.Encode(OtherSave());
        return new TheoryData<string, string>
        {
            { "my shopping list", "not a Looprail save code" },
            { code[..(code.Length / 2)], "incomplete" },
            { code.Replace("looprail-save.1.", "looprail-save.3.", StringComparison.Ordinal), "newer version" },
            { code[..^1] + (code[^1] == 'a' ? 'b' : 'a'), "damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedCodes))]
    public void An_import_that_cannot_be_used_says_why_and_changes_nothing(string clipboard, string reason)
    {
        using var game = new GameFixture(seedStore: s =>
        {
            Playing(s);
            s.SetString("PlayerMoney", "1000");
        });
        game.Run(1f);
        Platform.Clipboard.SetText(clipboard);
        Assert.True(game.Click("SettingsButton"));
        Assert.True(game.Click("ImportSave"));

        var notice = Notice(game);
        Assert.Equal("Import refused", notice.title!.Value);
        // The text on the notice may be broken into lines, so breaks become spaces before the
        // search.
        Assert.Contains(reason, notice.body!.Value.ReplaceLineEndings(" "));
        Assert.False(SaveSwap.IsPending);
        game.Run(1f);
        // The refused codes come from a save with two level-2 carts, so 0 here shows that none of
        // it got in.
        Assert.Equal(0, Prefs.GetInt("Map1_lv2currentCart"));
        // A refused import must not leave a backup either, since nothing was replaced.
        Assert.Empty(new StoreBackups(game.DataDirectory).List());
    }

    [Fact]
    public void An_import_during_a_merge_replaces_the_save_whole_and_backs_up_the_one_it_replaced()
    {
        using var game = new GameFixture(seedStore: s =>
        {
            Playing(s);
            s.SetString("PlayerMoney", "100000");
            s.SetInt("Map1_lv0currentCart", 3);
            s.SetString("GamePlayTime", "1000");
        });
        game.Run(6f);
        Assert.True(game.Click("MergeMoney"));
        // The import must meet a merge under way, or the checks on the owed merge below would test
        // nothing.
        Assert.True(CartManager.Instance!.merging);

        Platform.Clipboard.SetText(SaveCode.Encode(OtherSave()));
        Assert.True(game.Click("SettingsButton"));
        Assert.True(game.Click("ImportSave"));
        Assert.Equal("Import save", Notice(game).title!.Value);
        Assert.Contains("$777", Notice(game).body!.Value);

        // What the store holds the moment the new scene is there, before it has played a frame.
        List<KeyValuePair<string, object>>? arrived = null;
        // Only the first load is kept, thanks to ??=, so a later scene load could not overwrite
        // the snapshot.
        GameManager.OnGameSceneLoaded += () => arrived ??= Prefs.Store.Snapshot().ToList();
        Assert.True(game.Click(SaveNotice.PrimaryName));
        game.Run(0.5f);

        Assert.NotNull(arrived);
        foreach (var (key, value) in OtherSave())
        {
            // Compared by value against every key of the imported save, before play has had time
            // to change any.
            Assert.True(StoreContents.Same(value, arrived.Single(p => p.Key == key).Value), $"{key} arrived as {arrived.Single(p => p.Key == key).Value}, not {value}");
        }

        Assert.DoesNotContain(arrived, p => p.Key == "Map1_MergeOwed");
        // The old game's merge, play time and counts do not come back over the imported ones.
        game.Run(12f);
        // The default of 1 makes a missing level-0 key fail, where a plain read of 0 would pass
        // unnoticed.
        Assert.Equal((0, 0, 2), (Prefs.GetInt("Map1_lv0currentCart", 1), Prefs.GetInt("Map1_lv1currentCart"), Prefs.GetInt("Map1_lv2currentCart")));
        Assert.True(double.Parse(Prefs.GetString("GamePlayTime")) < 100);
        Assert.Equal(2, CartManager.Instance!.totalCartCount);

        var backup = Assert.Single(new StoreBackups(game.DataDirectory).List());
        var replaced = StoreBackups.Read(backup).Values.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("1000", replaced["GamePlayTime"]);
        // The backup still holds the merge as owed, so it is the old save as it stood mid-merge,
        // complete with its unfinished work.
        Assert.Equal(1, replaced["Map1_MergeOwed"]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_found_damaged_at_start_offers_the_newest_good_backup(bool restore)
    {
        // A fresh game: the tutorial's dimmer comes up over everything but the Cart button.
        using var game = new GameFixture(openStore: folder =>
        {
            var good = new MemoryKeyValueStore();
            Playing(good);
            good.SetString("PlayerMoney", "4242");
            // The backup is made before the damaged file is opened, so it is there when the game
            // starts and looks for one to offer.
            new StoreBackups(folder).BackUp(good);
            var path = Path.Combine(folder, "store.db");
            // The file begins like a database but has no valid content, so opening it sets the
            // damaged copy aside and goes on with a usable store.
            File.WriteAllText(path, "SQLite format 3\0 and then nothing a database holds");
            var opened = SqliteKeyValueStore.Open(path);
            Assert.NotNull(opened.CorruptCopyPath);
            return opened;
        });
        game.Run(6f);

        var notice = Notice(game);
        Assert.True(notice.IsShown);
        // Confirms that the dimmer is up, so the click below also proves that the notice takes
        // presses above it.
        Assert.True(global::Tutorial.Instance!.buyBlackPanel!.ActiveInHierarchy, "the tutorial dims the screen");
        Assert.Equal("Your save was damaged", notice.title!.Value);
        Assert.True(game.Click(restore ? SaveNotice.PrimaryName : SaveNotice.SecondaryName));
        game.Run(1f);

        // At least 4242 and not exactly that, as the carts may have earned in the meantime; a
        // refused restore leaves a new game's small purse.
        Assert.Equal(restore, GameEconomy.PlayerMoney >= 4242);
        // Asked once: the scene the restore loaded does not ask again.
        Assert.False(Notice(game).IsShown);
    }
}
