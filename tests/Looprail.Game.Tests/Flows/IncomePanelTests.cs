/*
 * Runs the whole game on a prepared store and reads the income panel's rows, the purse and the
 * free money amount straight from the live objects. Each test seeds maps and carts through Game,
 * lets the scene load with a first Run, changes something, then runs on and compares. Expected
 * values come from MapManager.GetMapIncomeMoney and IncomeScoreItemView.IncomeText instead of
 * fixed figures, so retuning incomes leaves most tests valid. The singletons exist only once the
 * scene has loaded, so a Run has to come before they are read.
 */
using System.Numerics;
using Looprail.Engine.Storage;
using QORV.Economy;
using QORV.UI;

namespace Looprail.Game.Tests.Flows;

/// <summary>The income panel in the running game: its rows, its arrow, the passive income and the free money amount.</summary>
public sealed class IncomePanelTests
{
    // The first map holds four level-2 carts, enough for a passive income above 1 a second.
    private static GameFixture Game(int currentMap, int unlockedMaps, int currentMapCarts = 1, int firstMapLevel2 = 4) => new(seedStore: s =>
    {
        // The store is filled before the game boots, so the scene loads straight into this state.
        s.SetInt("HasInitMoney", 1);
        s.SetInt("TutorialLv", 0); // past the tutorial, whose dimmer would take the presses
        s.SetInt("isAutoClickPromptShown", 1);
        s.SetInt("currentMapIndex", currentMap);
        // The first map needs no unlock key, so counting starts at 1: with unlockedMaps 2 only
        // MapUnlock_1 is written.
        for (var m = 1; m < unlockedMaps; m++) s.SetInt($"MapUnlock_{m}", 1);
        // Cart keys number maps from 1 while currentMapIndex counts from 0, so currentMap 1 puts
        // its level-0 carts under Map2. With currentMap 0 both lines seed the same map.
        s.SetInt("Map1_lv2currentCart", firstMapLevel2);
        s.SetInt($"Map{currentMap + 1}_lv0currentCart", currentMapCarts);
    });

    /// <summary>
    /// Looked up on each use, so a test reads the panel of its own game; it must have run the game
    /// long enough for the scene to load.
    /// </summary>
    private static IncomeScorePanelManager Panel => IncomeScorePanelManager.Instance!;

    /// <summary>
    /// One flag per row in map order, so [false, true, false] means that only the second map's row
    /// is on.
    /// </summary>
    private static bool[] Shown => Panel._itemViews.Select(r => r.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// The unit is chosen before rounding: 999.999 is still under a thousand, so it reads $1000 and
    /// not $1K, while 1234.5 becomes 1.2345K and is cut to two decimals. Trailing zeros are
    /// dropped, as in $2.5M.
    /// </summary>
    [Theory]
    [InlineData(1.909, "$1.91/Sec")]
    [InlineData(0d, "$0/Sec")]
    [InlineData(999.999, "$1000/Sec")]
    [InlineData(1234.5, "$1.23K/Sec")]
    [InlineData(2500000d, "$2.5M/Sec")]
    public void Income_reads_in_dollars_per_second_shortened_from_a_thousand(double perSecond, string text)
        => Assert.Equal(text, IncomeScoreItemView.IncomeText(perSecond));

    [Fact]
    public void With_one_map_unlocked_only_its_row_shows_and_the_arrow_is_hidden_even_expanded()
    {
        using var game = Game(currentMap: 0, unlockedMaps: 1);
        game.Run(2f);
        // Called directly because Click presses only buttons that are active, and the arrow is
        // expected to be hidden here.
        Panel.OnArrowBtn();
        Assert.Equal([true, false, false], Shown);
        Assert.False(Panel._arrowImage!.GameObject.ActiveSelf);
        Assert.True(Panel._itemViews[0].isCurrent);
    }

    [Fact]
    public void The_arrow_shows_the_other_unlocked_maps_rows_under_the_current_one_and_hides_them_again()
    {
        using var game = Game(currentMap: 1, unlockedMaps: 2);
        game.Run(2f);
        Assert.Equal([false, true, false], Shown);
        Assert.Equal("expand", Panel._arrowImage!.Sprite!.Name);

        Assert.True(game.Click("IncomePanelArrow"));
        Assert.Equal([true, true, false], Shown);
        Assert.Equal("collapse", Panel._arrowImage.Sprite!.Name);
        Assert.Equal((false, true), (Panel._itemViews[0].isCurrent, Panel._itemViews[1].isCurrent));
        var maps = MapManager.Instance!;
        // The other map's row shows its plain income, hence the boost of 1.
        Assert.Equal(IncomeScoreItemView.IncomeText(maps.GetMapIncomeMoney(0, 1d)), Panel._itemViews[0]._scoreText!.Value);

        Assert.True(game.Click("IncomePanelArrow"));
        Assert.Equal([false, true, false], Shown);
    }

    [Fact]
    public void The_other_unlocked_maps_pay_their_income_once_a_second_and_nothing_for_time_away()
    {
        // The current map has no cart, so the purse moves only by the other map's income.
        using var game = Game(currentMap: 1, unlockedMaps: 2, currentMapCarts: 0);
        // Stops halfway to the first payment. The runs below reach 0.95 s (nothing paid), 1.05 s
        // (one payment) and 4.05 s (four), so each check sits clear of a payment's exact moment.
        game.Run(0.5f);
        var perSecond = MapManager.Instance!.GetMapIncomeMoney(0, 1d);
        // The fraction is dropped at each payment and not carried over: at 2.6 a second four
        // payments give 8, not 10.
        var pay = new BigInteger(Math.Floor(perSecond));
        // Guards the test itself: with a payment of zero the comparisons below would hold even if
        // nothing were ever paid.
        Assert.True(pay > 1, $"map 0 earns {perSecond}/s");
        var start = GameEconomy.PlayerMoney;
        game.Run(0.45f);
        Assert.Equal(start, GameEconomy.PlayerMoney);
        game.Run(0.1f);
        Assert.Equal(start + pay, GameEconomy.PlayerMoney);
        game.Run(3f);
        Assert.Equal(start + 4 * pay, GameEconomy.PlayerMoney);
    }

    [Fact]
    public void Passive_income_waits_while_only_the_current_map_is_unlocked()
    {
        // No carts are seeded at all, so neither rides nor another map can move the purse, and any
        // change would be passive income paid wrongly.
        using var game = Game(currentMap: 0, unlockedMaps: 1, currentMapCarts: 0, firstMapLevel2: 0);
        game.Run(0.5f);
        var start = GameEconomy.PlayerMoney;
        game.Run(5f);
        Assert.Equal(start, GameEconomy.PlayerMoney);
    }

    [Fact]
    public void A_rocket_and_held_speed_show_four_times_the_current_maps_income_and_never_boost_the_others()
    {
        using var game = Game(currentMap: 1, unlockedMaps: 2);
        game.Run(2f);
        Panel.OnArrowBtn();
        Prefs.SetInt("hasRocket", 1);
        var roster = CartManager.Instance!;
        // Anything above the minimum speed counts as held. UpScoreView is called at once, with no
        // frame run in between, because the tap control would start gliding the speed back.
        roster._speed = TouchControls.Instance!.GetMinSpeed() + 1f;
        Panel.UpScoreView();

        var maps = MapManager.Instance!;
        // The rocket doubles and the held speed doubles again, 2 x 2 = 4, for the current map
        // alone; the other row stays at its plain income.
        Assert.Equal(4d * maps.GetMapIncomeMoney(1, 1d), Panel._itemViews[1].scoreValue, 6);
        Assert.Equal(maps.GetMapIncomeMoney(0, 1d), Panel._itemViews[0].scoreValue, 6);
        // One minute of the plain total of both maps, the boosts left out.
        var total = maps.GetMapIncomeMoney(0, 1d) + maps.GetMapIncomeMoney(1, 1d);
        // Makes sure the amount lies above the minimum; otherwise the next check could be
        // comparing with the floor and not with the total.
        Assert.True(60d * total > FreeMoneyButton.MinimumFreeMoney);
        Assert.Equal(60d * total, UIManager.Instance!.freeMoneyButton!._freeMoney, 6);
    }

    [Theory]
    [InlineData("reward flag")]
    [InlineData("cart")]
    [InlineData("rocket")]
    [InlineData("speed")]
    [InlineData("arrow")]
    [InlineData("store")]
    public void The_rows_follow_each_change_of_what_they_are_worked_out_from_within_the_frame(string change)
    {
        using var game = Game(currentMap: 1, unlockedMaps: 2);
        game.Run(2f);
        var maps = MapManager.Instance!;
        var roster = CartManager.Instance!;
        var rows = Panel._itemViews;
        // Hidden rows read as "-", so a row that appears or vanishes changes the string as much as
        // a new amount does. It is joined into one string to compare all rows at once.
        string Shown() => string.Join("|", rows.Select(r => r.GameObject.ActiveSelf ? r._scoreText!.Value : "-"));
        var before = Shown();
        switch (change)
        {
            // The current map is index 1, whose keys start with Map2.
            case "reward flag": Prefs.SetInt("Map2_incomeCount", maps.CurrentMapInfo!.incomeCount + 2); break;
            case "cart": roster.AddCart(); break;
            case "rocket": Prefs.SetInt("hasRocket", 1); break;
            case "speed": roster._speed = TouchControls.Instance!.GetMinSpeed() + 1f; break;
            // The field is set without the arrow's handler, so the panel has to notice the new
            // state by itself in its update.
            case "arrow": Panel._isAppended = true; break;
            case "store":
                // Another store with another count: what is read counts, not only what was written.
                var other = new MemoryKeyValueStore();
                // Everything else is copied unchanged, so the raised count is the one difference
                // between the two stores.
                foreach (var (key, value) in Prefs.Store.Snapshot()) StoreSetting(other, key, value);
                other.SetInt("Map2_incomeCount", maps.CurrentMapInfo!.incomeCount + 3);
                Prefs.Store = other;
                break;
        }

        // As the panel sees it in the next frame's update, before the tap control glides the speed back.
        var boost = (roster.HasRocket == 1 ? 2d : 1d) * (TouchControls.Instance!.IsSpeedUp ? 2d : 1d);
        // One frame at 60 a second: a row that refreshed any later would still show the old text
        // and fail.
        game.Run(1f / 60f);
        Assert.NotEqual(before, Shown());
        Assert.Equal(IncomeScoreItemView.IncomeText(maps.GetMapIncomeMoney(1, boost)), rows[1]._scoreText!.Value);
    }

    [Theory]
    [InlineData("map unlocked")]
    [InlineData("map unlocked, then a payment")]
    [InlineData("another map's rail")]
    [InlineData("best income cleared")]
    public void With_every_row_shown_a_stored_change_that_is_no_payment_reaches_the_rows_in_the_next_frame(string change)
    {
        using var game = Game(currentMap: 1, unlockedMaps: 2);
        game.Run(1f);
        // Expands the panel first, then lets a second pass, so that the expansion itself is not
        // mistaken for the effect of the change under test.
        Panel._isAppended = true;
        game.Run(1f);
        var maps = MapManager.Instance!;
        var rows = Panel._itemViews;
        string Shown() => string.Join("|", rows.Select(r => r.GameObject.ActiveSelf ? r._scoreText!.Value : "-"));
        var before = Shown();
        // Read before the change, as the value the game has to write back once the key is cleared.
        var best = Prefs.GetString(GameStats.BestIncomeKey, "");
        switch (change)
        {
            case "map unlocked": Prefs.SetInt("MapUnlock_2", 1); break;
            case "map unlocked, then a payment":
                // A payment's writes after it in the same frame must not pass the unlock off as theirs.
                Prefs.SetInt("MapUnlock_2", 1);
                UIManager.Instance!.CurrencyUI!.AddMoney(7, false);
                break;
            case "another map's rail": Prefs.SetInt("Map1_RouterIndex", 1); break;
            case "best income cleared": Prefs.SetString(GameStats.BestIncomeKey, "0"); break;
        }

        game.Run(1f / 60f);
        if (change == "best income cleared")
        {
            // Nothing on show moved, but the best income shown is kept again.
            Assert.Equal(before, Shown());
            Assert.Equal(best, Prefs.GetString(GameStats.BestIncomeKey, ""));
            return;
        }

        Assert.NotEqual(before, Shown());
        // The rail case raises the first map's income, so its row must carry the new figure; in
        // the unlock cases this row simply has to stay right.
        Assert.Equal(IncomeScoreItemView.IncomeText(maps.GetMapIncomeMoney(0, 1d)), rows[0]._scoreText!.Value);
        // The third row may appear only when its map was unlocked, with or without a payment in
        // the same frame; a new rail on the first map must not bring it up.
        Assert.Equal(change.StartsWith("map unlocked", StringComparison.Ordinal), rows[2].GameObject.ActiveSelf);
    }

    private static void StoreSetting(IKeyValueStore store, string key, object value)
    {
        // Keeps each value's type, since a count stored as text would not be the same setting.
        // Whatever is neither int nor float must be a string, or the cast throws.
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }
}
