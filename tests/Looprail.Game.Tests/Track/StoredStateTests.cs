/*
 * Plants damaged values in the store and checks what the game reads in their place. TwoMaps hands
 * the write to TrackScene's before hook, which runs before the managers are made, so they meet the
 * value as if an earlier session had left it. All tests but the one on the int maximum also look
 * in the scene's log for a warning that names the key.
 */
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

/// <summary>Saves the game never writes: out-of-range indexes, counters and prices read as the nearest valid value, with a warning.</summary>
public sealed class StoredStateTests
{
    /// <summary>
    /// Two maps, and two rails on the first, make 1 the highest valid index for both, so a stored
    /// 99 reads as 1. The scene is built but not started, and the caller disposes it.
    /// </summary>
    private static TrackScene TwoMaps(Action before)
    {
        var maps = new List<MapConfig> { TrackScene.Map("1", TrackScene.Rail("a"), TrackScene.Rail("b")), TrackScene.Map("2", TrackScene.Rail("c")) };
        return new TrackScene(maps, purse: "100000", before: before);
    }

    /// <summary>
    /// The key is matched with its quotes, so a longer key such as GamePlayTime_unreadable does not
    /// pass for GamePlayTime.
    /// </summary>
    private static void Warned(TrackScene scene, string key)
        => Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\""));

    [Theory]
    [InlineData("currentMapIndex", 99, 1)]
    [InlineData("currentMapIndex", -3, 0)]
    [InlineData("Map1_RouterIndex", 99, 1)]
    [InlineData("Map1_RouterIndex", -2, 0)]
    [InlineData("Map1_IncomeLv", -4, 0)]
    [InlineData("Map1_MergeCount", -1, 0)]
    [InlineData("Map1_RouterMoneyCount", int.MinValue, 0)]
    [InlineData("map0_Lv0CartCount", -7, 0)]
    [InlineData("Map1_lv2currentCart", -5, 0)]
    public void An_index_or_counter_out_of_range_reads_as_the_nearest_valid_one(string key, int stored, int expected)
    {
        using var scene = TwoMaps(() => Prefs.SetInt(key, stored));
        scene.StartAndCreateCarts();

        // The last arm serves Map1_lv2currentCart; a new key in the data needs an arm of its own
        // or it is compared with that count.
        var read = key switch
        {
            "currentMapIndex" => scene.Maps.currentMapIndex,
            "Map1_RouterIndex" => scene.Rails.RouterIndex,
            "Map1_IncomeLv" => scene.Rails.IncomeLv,
            "Map1_MergeCount" => scene.Rails.MergeCount,
            "Map1_RouterMoneyCount" => scene.Rails.RouterMoneyCount,
            "map0_Lv0CartCount" => scene.Roster.Lv0CartCount,
            _ => scene.Maps.currentCartCounts![2],
        };

        Assert.Equal(expected, read);
        Warned(scene, key);
        // Whatever was stored, the game plays: a rail, priced upgrades, no keys of a map that is not there.
        Assert.NotNull(scene.Rails.GetCurrentRail());
        Assert.True(scene.Prices.RolePrice.Sign > 0 && scene.Prices.IncomePrice.Sign > 0 && scene.Prices.MergePrice.Sign > 0 && scene.Prices.RouterPrice.Sign > 0);
        // Per-map keys such as map0_RolePrice carry the map index, so using a raw -3 or 99 would
        // leave keys that begin with map-3 or map99.
        Assert.DoesNotContain(Prefs.Store.Snapshot(), p => p.Key.StartsWith("map-", StringComparison.Ordinal) || p.Key.StartsWith("map99", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_counter_at_the_int_maximum_still_costs_money_and_stays_at_the_top()
    {
        using var scene = TwoMaps(() => Prefs.SetInt("map0_Lv0CartCount", int.MaxValue));
        scene.StartAndCreateCarts();
        Prefs.SetString("map0_RolePrice", "4611686029164806149");
        Prefs.SetString("PlayerMoney", "5000000000000000000");

        scene.RoleButton.currencyButton!.OnClick.Invoke();

        // 5000000000000000000 - 4611686029164806149 = 388313970835193851. The counter cannot go up
        // without wrapping to a negative number, so it stays, and the next price stays with it.
        Assert.Equal(BigInteger.Parse("388313970835193851"), scene.Purse);
        Assert.Equal(int.MaxValue, Prefs.GetInt("map0_Lv0CartCount"));
        Assert.Equal("4611686029164806149", Prefs.GetString("map0_RolePrice"));
        Assert.Equal(2, TrackScene.StoredCounts("1")[0]);
    }

    [Theory]
    [InlineData("map0_RolePrice")]
    [InlineData("map0_MergePrice")]
    public void A_negative_stored_price_reads_as_the_first_price_and_never_pays_the_player(string key)
    {
        using var scene = TwoMaps(() => Prefs.SetString(key, "-100"));
        TrackScene.SaveCounts("1", 3, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount >= 2, 5f, "two carts riding");
        var purse = scene.Purse;

        var button = key == "map0_RolePrice" ? scene.RoleButton : scene.MergeButton;
        button.currencyButton!.OnClick.Invoke();

        // 10 and 30 are the base amounts TrackScene gives the two prices. Subtracting the stored
        // -100 would have raised the purse by 100.
        Assert.Equal(purse - (key == "map0_RolePrice" ? 10 : 30), scene.Purse);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key) && l.Message.Contains("negative"));
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-12.5")]
    [InlineData("soon")]
    public void Unusable_play_time_counts_from_zero_and_is_kept_aside(string stored)
    {
        using var scene = TwoMaps(() => Prefs.SetString("GamePlayTime", stored));
        var stat = new Looprail.Engine.Core.GameObject("PlayTime").AddComponent<GamePlayTimeStat>();
        scene.Host.RunSeconds(1f);

        Assert.InRange(stat.GamePlayTime, 0.9, 1.1);
        Assert.Equal(stored, Prefs.GetString("GamePlayTime_unreadable"));
        Warned(scene, "GamePlayTime");
        // Quitting makes the stat save its time, which must replace the unusable text with a
        // number that parses in the invariant culture.
        scene.Host.Quit();
        Assert.InRange(double.Parse(Prefs.GetString("GamePlayTime"), CultureInfo.InvariantCulture), 0.9, 1.1);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void An_unusable_income_multiplier_reads_as_one(float stored)
    {
        using var scene = TwoMaps(() => Prefs.SetFloat("IncomeX", stored));

        // The scene is not started: reading the property is enough to get the replacement value
        // and the warning.
        Assert.Equal(1f, scene.Roster.IncomeX);
        Warned(scene, "IncomeX");
    }
}
