/*
 * Checks what maps and carts earn and how the player moves between maps. The income tests need
 * just an EngineHost, stored cart counts and a MapManager with two equal maps. The navigation
 * tests use TrackScene to run the whole scene, click its map buttons and then compare the purse,
 * stored keys, rails, prices and carts. Progress belongs to each map, while the purse is shared,
 * so a switch must change the one and leave the other alone.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Track;

namespace Looprail.Game.Tests.Economy;

public sealed class MapManagerTests
{
    /// <summary>
    /// One lap takes 100/10 = 10 seconds for the ride and 1 second for the fly-back, which makes
    /// the 11 that the expected incomes divide by.
    /// </summary>
    private static MapConfig LapOf11Seconds(string name) => new()
    {
        mapName = name,
        routers = [new RouterTemplate { ForwardPathDistance = 100, BackwardPathDistance = 14, properties = new RouterProperties { minSpeed = 10 } }],
        NormalIncomeCount = 3,
    };

    /// <summary>
    /// Two level-zero carts and one level-one cart earn 2 * 1 + 5 = 7 on map 0, and the income
    /// count of 3 makes that 21 per lap. On map 1 they earn 2 * 5 + 25 = 35, or 105 per lap.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4.0, 21.0 / 11 * 4)] // the current map takes the multiple
    [InlineData(1, 0, 4.0, 21.0 / 11)] // another map does not
    [InlineData(1, 1, 1.0, 105.0 / 11)] // map 1 earns five times as much
    [InlineData(0, 5, 1.0, 0.0)] // no such map
    public void A_maps_income_per_second_is_its_lap_money_over_its_lap_time(int current, int mapIndex, double multiple, double expected)
    {
        // The host comes first because the GameObject below is created in its world.
        using var host = new EngineHost();
        Prefs.Store = new MemoryKeyValueStore();
        foreach (var name in new[] { "a", "b" })
        {
            Prefs.SetInt($"Map{name}_lv0currentCart", 2);
            Prefs.SetInt($"Map{name}_lv1currentCart", 1);
        }

        Prefs.SetInt("currentMapIndex", current);
        var maps = new GameObject("maps").AddComponent<MapManager>();
        maps.mapList = [LapOf11Seconds("a"), LapOf11Seconds("b")];

        Assert.Equal(expected, maps.GetMapIncomeMoney(mapIndex, multiple), 9);
    }

    /// <summary>
    /// The last case is 5^56. The allowed error grows with the expected value, since a fixed number
    /// of decimals means nothing at 10^39.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 125.0)]
    [InlineData(0, 0, 1.0)]
    [InlineData(6, 50, 1.3877787807814457e39)]
    public void A_cart_earns_five_to_the_power_of_its_level_plus_the_map_index(int level, int map, double expected)
        => Assert.Equal(expected, MapManager.GetCartMoney(level, map), expected * 1e-15);

    /// <summary>
    /// Walks through one session: buy map index 1, fail to buy index 2, go back, then return for
    /// free with an empty purse. Names and indexes differ by one here: the map named "1" has index
    /// 0, so its carts are stored under "Map1_" but its role price under "map0_".
    /// </summary>
    [Fact]
    public void Unlocking_moves_to_the_new_map_and_stepping_between_maps_keeps_each_maps_progress()
    {
        // The first map has two rails so that its saved rail index of 1 is valid and can be told
        // apart from the 0 of a new map.
        var maps = new List<MapConfig> { TrackScene.Map("1", TrackScene.Rail("a0"), TrackScene.Rail("a1")), TrackScene.Map("2", TrackScene.Rail("b0")), TrackScene.Map("3", TrackScene.Rail("c0")) };
        using var scene = new TrackScene(maps, purse: "1500");
        var backgrounds = Enumerable.Range(0, 3).Select(i => new GameObject("bg" + i)).ToList();
        scene.Maps._mapBgList = backgrounds;
        TrackScene.SaveCounts("1", 2, 1, 0, 0, 0, 0, 0);
        Prefs.SetInt("Map1_RouterIndex", 1);
        Prefs.SetString("map0_RolePrice", "77");
        scene.StartAndCreateCarts();
        Assert.Equal([true, false, false], backgrounds.Select(b => b.ActiveSelf));
        Assert.False(scene.Maps.hasPrev);
        Assert.True(scene.Maps.nextMapLock);
        Assert.True(scene.NextMap._lockedImg!.ActiveSelf);
        Assert.Equal("1K", scene.NextMap._price!.Value);
        Assert.True(scene.NextMap.button!.Interactable);

        scene.NextMap.OnClick();

        // The unlock cost 1000 of the 1500, and the price stored for the next map is now 5000.
        Assert.Equal(new BigInteger(500), scene.Purse);
        Assert.Equal(1, Prefs.GetInt("MapUnlock_1"));
        Assert.Equal(1, scene.Maps.currentMapIndex);
        Assert.Equal("5000", Prefs.GetString("MapUnlockPrice"));
        Assert.Equal([false, true, false], backgrounds.Select(b => b.ActiveSelf));
        Assert.Equal("b0", scene.Maps.currentMapRouterList![scene.Rails.RouterIndex].Name);
        // The second map has no stored role price, so it takes its own default of 50 and not the
        // 77 saved for the first map.
        Assert.Equal(new BigInteger(50), scene.Prices.RolePrice);
        Assert.Equal("50", scene.RoleButton._price!.Value);
        // Carts appear after a delay, so the host runs just past CreationDelay before they are
        // counted. The new map has its one default level-zero cart.
        scene.Host.RunSeconds(CartManager.CreationDelay + 0.05f);
        Assert.Equal([0], scene.World.FindAllOfType<Cart>().Select(c => c.cartLevel));
        // Map 2 is locked and 5000 is out of reach.
        Assert.False(scene.NextMap.button.Interactable);
        scene.NextMap.OnClick();
        Assert.Equal(1, scene.Maps.currentMapIndex);

        scene.PrevMap.OnClick();

        // Going back costs nothing and restores the first map's rail, role price and three carts.
        Assert.Equal(new BigInteger(500), scene.Purse);
        Assert.Equal(0, scene.Maps.currentMapIndex);
        Assert.Equal(1, scene.Rails.RouterIndex);
        Assert.Equal(new BigInteger(77), scene.Prices.RolePrice);
        scene.Host.RunSeconds(CartManager.CreationDelay + 0.05f);
        Assert.Equal([1, 0, 0], scene.World.FindAllOfType<Cart>().Select(c => c.cartLevel).OrderByDescending(l => l));

        // Map 1 is unlocked now: the way there is free, shows no lock and no price.
        Prefs.SetString("PlayerMoney", "0");
        // The purse was written straight to Prefs, so the buttons are told to look at it again
        // before they are checked.
        scene.Upgrades.CheckButtons();
        Assert.True(scene.NextMap.button.Interactable);
        Assert.False(scene.NextMap._lockedImg.ActiveSelf);
        Assert.False(scene.NextMap._price.GameObject.ActiveSelf);
        scene.NextMap.OnClick();
        Assert.Equal(1, scene.Maps.currentMapIndex);
        Assert.Equal(BigInteger.Zero, scene.Purse);
    }

    [Fact]
    public void The_last_map_has_no_next_and_cannot_unlock_further()
    {
        using var scene = new TrackScene([TrackScene.Map("1", TrackScene.Rail("a")), TrackScene.Map("2", TrackScene.Rail("b"))], purse: "99999");
        // The current map is stored before the scene starts, so that the scene starts on the last
        // map.
        Prefs.SetInt("currentMapIndex", 1);
        scene.Start();

        Assert.False(scene.Maps.hasNext);
        Assert.True(scene.Maps.hasPrev);
        Assert.False(scene.NextMap.GameObject.ActiveSelf);
        // Calls the unlock directly, since the button is hidden. With no map to move to it must
        // neither charge the purse nor change the index.
        scene.Maps.UnlockMap();
        Assert.Equal(new BigInteger(99999), scene.Purse);
        Assert.Equal(1, scene.Maps.currentMapIndex);
    }
}
