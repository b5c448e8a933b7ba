/*
 * Presses the upgrade buttons of a running game, then checks the stored keys, the managers and the
 * purse. Each test builds its game through Rich, lets it run before the first press, clicks by
 * button name and, where an effect takes time, runs on until it is due. The map with index 0 keeps
 * its carts and rail index under the prefix Map1_, but its purchase counter and cart price under
 * map0_.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Storage;
using QORV.Economy;

namespace Looprail.Game.Tests.Flows;

/// <summary>The upgrades driven through the real scene and its buttons, as a player presses them.</summary>
public sealed class UpgradeFlowTests
{
    private static GameFixture Rich(params (string Key, int Value)[] ints) => GameFixture.Seeded(ints: ints);

    [Fact]
    public void A_paid_cart_moves_the_count_the_purchase_counter_and_the_stored_price()
    {
        using var game = Rich();
        game.Run(2f);
        var purse = GameEconomy.PlayerMoney;
        Assert.True(game.Click("RoleMoney"));
        // The shipped cart curve, 8 + 2n + n(n + 1): the first cart costs 8, the second 12.
        Assert.Equal(purse - 8, GameEconomy.PlayerMoney);
        // The map starts with one cart, so a single purchase makes two carts while the purchase
        // counter reads 1. The stored price is already that of the next cart.
        Assert.Equal(2, Prefs.GetInt("Map1_lv0currentCart"));
        Assert.Equal(1, Prefs.GetInt("map0_Lv0CartCount"));
        Assert.Equal("12", Prefs.GetString("map0_RolePrice"));
        Assert.Equal(2, CartManager.Instance!.totalCartCount);
    }

    [Fact]
    public void A_merge_takes_three_and_a_half_seconds_and_lands_one_cart_of_the_next_level()
    {
        using var game = Rich(("Map1_lv0currentCart", 3));
        game.Run(12f);
        var roster = CartManager.Instance!;
        Assert.True(roster.CheckHasMerge());
        Assert.True(game.Click("MergeMoney"));
        Assert.True(roster.merging);
        // The two runs bracket the end of the merge: still going 3.2 seconds after the press, over
        // by 3.6.
        game.Run(3.2f);
        Assert.True(roster.merging);
        game.Run(0.4f);
        Assert.False(roster.merging);
        Assert.Equal((0, 1), (Prefs.GetInt("Map1_lv0currentCart"), Prefs.GetInt("Map1_lv1currentCart")));
        Assert.Equal(1, roster.totalCartCount);
        // The merged cart may be waiting or already on the rail, so both lists are searched.
        Assert.Contains(roster.WaitingCarts.Concat(roster.GetCarts()), c => c.cartLevel == 1);
    }

    [Fact]
    public void The_next_rail_moves_the_camera_and_takes_more_carts()
    {
        using var game = Rich();
        game.Run(2f);
        var rails = RouterManager.Instance!;
        Assert.Equal(6, rails.GetCurrentRail()!.MaxCartCout);
        var target = MapManager.Instance!.CurrentMapInfo!.routers[1].CamPosition;
        Assert.True(game.Click("RouterMoney"));
        // Despite its name, camSpeed is used here as the length of the camera move in seconds; the
        // extra 0.2 lets the move finish before the position is compared.
        game.Run(RouterManager.Instance!.camSpeed + 0.2f);
        Assert.Equal(1, Prefs.GetInt("Map1_RouterIndex"));
        Assert.Equal(9, rails.GetCurrentRail()!.MaxCartCout);
        Assert.True(Vector3.Distance(target, Camera.Main!.Transform.Position) < 0.01f);
        Assert.Equal(2, Prefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Unlocking_and_switching_maps_keeps_each_maps_progress()
    {
        using var game = Rich(("Map1_lv0currentCart", 4));
        game.Run(2f);
        Assert.True(game.Click("NextMap"));
        game.Run(2f);
        Assert.Equal(1, Prefs.GetInt("MapUnlock_1"));
        Assert.Equal(1, MapManager.Instance!.currentMapIndex);
        // The roster counts the carts of the current map alone; the four of the first map must
        // come back on the return.
        Assert.Equal(1, CartManager.Instance!.totalCartCount);
        Assert.True(game.Click("RoleMoney"));
        // Read after the cart is paid for, so that a second charge for the unlocked map would show
        // as a purse below the lower bound.
        var purse = GameEconomy.PlayerMoney;
        Assert.True(game.Click("PrevMap"));
        game.Run(2f);
        Assert.Equal(0, MapManager.Instance.currentMapIndex);
        Assert.Equal(4, CartManager.Instance.totalCartCount);
        Assert.True(game.Click("NextMap"));
        game.Run(2f);
        // Going back to an unlocked map is free; meanwhile the map left behind paid its income.
        Assert.InRange(GameEconomy.PlayerMoney, purse, purse + 100);
        Assert.Equal(2, CartManager.Instance.totalCartCount);
    }
}
