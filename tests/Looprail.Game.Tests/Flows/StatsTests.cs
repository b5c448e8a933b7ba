/*
 * Checks the GameStats totals against figures the tests work out on their own. One test plays a
 * scripted run on one map and adds up each rise of the purse through
 * GameEconomy.OnPlayerMoneyUpdate; the other switches between two earning maps and compares the
 * per-map totals with the purse. Both seed the store before the game is built, because the game
 * starts from the stored values.
 */
using System.Numerics;
using Looprail.Engine.Input;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Offers;
using QORV.Economy;

namespace Looprail.Game.Tests.Flows;

public sealed class StatsTests
{
    [Fact]
    public void The_stats_count_what_a_scripted_run_did()
    {
        using var game = new OfferGame(s =>
        {
            s.SetString("PlayerMoney", "100000");
            s.SetInt("isAutoClickPromptShown", 1);
            // Earlier totals of 1000 earned and 10 taps show which figures carry on from the store
            // and which begin at zero: Earned must end at 1000 + credited, RunEarned at credited
            // alone.
            s.SetString(GameStats.EarnedKey, "1000");
            s.SetInt(GameStats.TapsKey, 10);
        });

        // Every credit the purse takes, seen from outside the stats.
        var credited = BigInteger.Zero;
        var last = GameEconomy.PlayerMoney;
        void Watch(BigInteger money, bool increased)
        {
            // Purchases lower the purse, so falls are not added, yet last follows them too;
            // otherwise income after a purchase would be measured from the old, higher balance.
            if (money > last) credited += money - last;
            last = money;
        }

        GameEconomy.OnPlayerMoneyUpdate += Watch;
        try
        {
            game.Run(3f);
            for (var i = 0; i < 4; i++) game.Game.Tap();
            game.Game.Press(Key.Space);
            Assert.True(game.Click("RoleMoney"));
            Assert.True(game.Click("RoleMoney"));
            game.Game.Press(Key.Digit1);
            game.Run(4f);
            Assert.True(game.Click("MergeMoney"));
            game.Run(5f);
            Assert.True(game.Click("SideRocket"));
            game.Watch();
            game.Run(1f);
            Assert.True(game.Click("SideAutoClick"));
            game.Ads.CloseEarly();
            game.Run(20f);
        }
        finally
        {
            GameEconomy.OnPlayerMoneyUpdate -= Watch;
        }

        Assert.True(credited > 0);
        Assert.Equal(1000 + credited, GameStats.Earned);
        Assert.Equal(credited, GameStats.EarnedOnMap(0));
        Assert.Equal(credited, GameStats.RunEarned);
        // Taps are the 10 seeded, four Tap calls and the Space press; the carts are two RoleMoney
        // presses and Digit1; the rocket video was watched to its end and the auto-click one was
        // not, so Videos is 1.
        Assert.Equal((15, 3, 1, 1), (GameStats.Taps, GameStats.CartsBought, GameStats.Merges, GameStats.Videos));
        Assert.Equal(1, Prefs.GetInt("Map1_lv1currentCart"));
        var shown = MapManager.Instance!.GetMapIncomeMoney(0, 1d);
        Assert.True(GameStats.BestIncome >= shown && shown > 0, $"best {GameStats.BestIncome}, shown {shown}");
    }

    [Fact]
    public void Money_earned_across_map_switches_is_counted_once_on_the_map_being_played()
    {
        using var game = new GameFixture(seedStore: s =>
        {
            s.SetInt("HasInitMoney", 1);
            s.SetInt("TutorialLv", 0);
            s.SetInt("isAutoClickPromptShown", 1);
            s.SetString("PlayerMoney", "0");
            s.SetInt("MapUnlock_1", 1);
            s.SetInt("Map1_lv3currentCart", 3);
            s.SetInt("Map2_lv3currentCart", 3);
        });
        game.Run(8f);
        var onFirst = GameStats.EarnedOnMap(0);
        Assert.True(onFirst > 0);

        // Over and back while the carts pay and the other map's income lands once a second.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(game.Click("NextMap"));
            game.Run(3.3f);
            Assert.True(game.Click("PrevMap"));
            game.Run(2.7f);
        }

        Assert.True(GameStats.EarnedOnMap(1) > 0);
        Assert.True(GameStats.EarnedOnMap(0) > onFirst);
        Assert.Equal(GameStats.Earned, GameStats.EarnedOnMap(0) + GameStats.EarnedOnMap(1));
        // Holds only because the purse starts at zero and nothing is bought: the second map is
        // seeded as unlocked, so the switches cost nothing.
        Assert.Equal(GameStats.Earned, GameEconomy.PlayerMoney);
    }
}
