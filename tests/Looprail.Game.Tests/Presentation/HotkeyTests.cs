/*
 * Checks that keyboard shortcuts do what their on-screen buttons do, and nothing when the button
 * is disabled or a panel covers the game. Each test starts a game from seeded preferences, presses
 * a key through the fixture and reads the result from Prefs, GameStats or a panel's state. The
 * stored counters serve as evidence, since a purchase or a map change raises one of them.
 */
using Looprail.Engine.Input;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Flows;
using QORV.Economy;

namespace Looprail.Game.Tests.Presentation;

public sealed class HotkeyTests
{
    /// <summary>
    /// Starts past the tutorial and the auto-click prompt, so neither can cover the buttons. The
    /// extra seeding runs last and can therefore override any value set here.
    /// </summary>
    private static GameFixture Game(string purse, Action<IKeyValueStore>? more = null) => new(seedStore: s =>
    {
        s.SetInt("HasInitMoney", 1);
        s.SetInt("TutorialLv", 0);
        s.SetInt("isAutoClickPromptShown", 1);
        s.SetString("PlayerMoney", purse);
        s.SetInt("Map1_lv0currentCart", 3);
        more?.Invoke(s);
    });

    /// <summary>
    /// Pairs each key with the stored counter its button raises and that counter's starting value,
    /// once with a full purse and once with an empty one.
    /// </summary>
    public static TheoryData<Key, string, int, bool> Keys()
    {
        var data = new TheoryData<Key, string, int, bool>();
        foreach (var afford in new[] { true, false })
        {
            data.Add(Key.Digit1, "Map1_lv0currentCart", 3, afford);
            data.Add(Key.Digit2, "Map1_MergeCount", 0, afford);
            data.Add(Key.Digit3, "Map1_IncomeLv", 0, afford);
            data.Add(Key.Digit4, "Map1_RouterIndex", 0, afford);
            data.Add(Key.Right, "currentMapIndex", 0, afford);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_presses_its_button_and_a_disabled_button_stays_disabled(Key key, string counter, int before, bool afford)
    {
        using var game = Game(afford ? "1000000000" : "0");
        game.Run(6f);
        // The starting value is also the default, so a counter that has not been stored yet reads
        // as unchanged.
        Assert.Equal(before, Prefs.GetInt(counter, before));

        game.Press(key);

        // With money Digit1 takes the cart count from 3 to 4; with an empty purse it stays at 3.
        Assert.Equal(afford ? before + 1 : before, Prefs.GetInt(counter, before));
    }

    [Fact]
    public void The_left_arrow_goes_back_a_map_only_where_there_is_one()
    {
        using var game = Game("0", s =>
        {
            s.SetInt("MapUnlock_1", 1);
            s.SetInt("currentMapIndex", 1);
        });
        game.Run(2f);
        game.Press(Key.Left);
        Assert.Equal(0, Prefs.GetInt("currentMapIndex"));
        game.Run(1f);
        // Already on map 0, so the index must stay there and not go negative.
        game.Press(Key.Left);
        Assert.Equal(0, Prefs.GetInt("currentMapIndex"));
    }

    [Fact]
    public void Space_taps_the_carts_and_f1_shows_and_hides_the_keys()
    {
        using var game = Game("0");
        game.Run(6f);
        var roster = CartManager.Instance!;
        // Read before the tap, as only a comparison shows the speed-up.
        var resting = roster._speed;

        game.Press(Key.Space);
        Assert.Equal(1, GameStats.Taps);
        Assert.True(roster._speed > resting);

        var card = game.Host.World.Objects.First(o => o.Name == "KeysPanel");
        game.Press(Key.F1);
        Assert.True(card.ActiveSelf);
        // The question mark works the same card as F1, so it closes what F1 opened.
        game.Press(Key.Question);
        Assert.False(card.ActiveSelf);
    }

    [Theory]
    [InlineData("the settings")]
    [InlineData("the keys card")]
    public void Keys_do_nothing_while_a_panel_covers_the_game(string opened)
    {
        // The purse is rich on purpose: every purchase would succeed if the panel did not block
        // the keys.
        using var game = Game("1000000000");
        game.Run(6f);
        if (opened == "the settings") Assert.True(game.Click("SettingsButton"));
        else game.Press(Key.F1);
        var before = Progress();

        foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Right, Key.Space }) game.Press(key);

        Assert.Equal(before, Progress());
        Assert.Equal(0, GameStats.Taps);
    }

    /// <summary>
    /// Copies the progress entries into a list, so later changes in the store cannot alter the
    /// earlier reading. The purse is left out, so money earned between the two readings does not
    /// matter.
    /// </summary>
    private static List<KeyValuePair<string, object>> Progress()
        => Prefs.Store.Snapshot().Where(p => p.Key.StartsWith("Map1_", StringComparison.Ordinal) || p.Key == "currentMapIndex").ToList();
}
