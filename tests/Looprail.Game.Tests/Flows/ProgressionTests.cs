/*
 * Plays a fresh game one second at a time, buying the cheapest upgrade on offer through real
 * button clicks, and notes when the second rail and the second map are reached. CheapestAffordable
 * picks the button from the live prices, and the recorded times must fall in fixed ranges, so a
 * change to prices or incomes that speeds up or slows down play too much fails here.
 */
using System.Numerics;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Flows;

/// <summary>Guards the tuning of prices and rails: how fast a player who always buys the cheapest upgrade moves on.</summary>
public sealed class ProgressionTests(ITestOutputHelper output)
{
    [Fact]
    public void A_cheapest_first_player_reaches_the_second_rail_in_five_minutes_and_the_second_map_in_forty_five()
    {
        using var game = new GameFixture();
        int? rail2 = null, map2 = null;
        // Up to 2700 s, which is 45 minutes of game time, with at most one purchase tried in each
        // second.
        for (var t = 1; t <= 2700 && map2 is null; t++)
        {
            game.Run(1f);
            // The auto-click offer opens once, over the bar; this player says no thanks.
            game.Click("AutoClickRefuse");
            var pick = CheapestAffordable();
            if (pick is not null) game.Click(pick);
            if (rail2 is null && Prefs.GetInt("Map1_RouterIndex") >= 1) rail2 = t;
            if (map2 is null && Prefs.GetInt("MapUnlock_1") == 1) map2 = t;
        }

        output.WriteLine($"second rail after {rail2} s, second map after {map2} s");
        // A goal that was never reached counts as int.MaxValue and so fails the range. The lower
        // bounds catch a game that has become too quick.
        Assert.InRange(rail2 ?? int.MaxValue, 120, 330);
        Assert.InRange(map2 ?? int.MaxValue, 1800, 2700);
    }

    private static string? CheapestAffordable()
    {
        var prices = PriceManager.Instance!;
        var up = UpgradeManager.Instance!;
        string? best = null;
        var bestPrice = BigInteger.Zero;
        void Consider(string name, bool enabled, BigInteger price)
        {
            // Skips a button that cannot be pressed; on equal prices the one considered first
            // stays.
            if (!enabled || (best is not null && price >= bestPrice)) return;
            best = name;
            bestPrice = price;
        }

        Consider("RoleMoney", up.RoleButton!.currencyButton!.Interactable, prices.RolePrice);
        Consider("MergeMoney", up.MergeButton!.currencyButton!.Interactable, prices.MergePrice);
        Consider("IncomeMoney", up.IncomeButton!.currencyButton!.Interactable, prices.IncomePrice);
        Consider("RouterMoney", up.RouterButton!.currencyButton!.Interactable, prices.RouterPrice);
        Consider("NextMap", up.NextMapButton!.button!.Interactable && MapManager.Instance!.nextMapLock, prices.MapUnlockPrice);
        return best;
    }
}
