/*
 * Delivers video rewards to a scene whose rail, rail index or merge state leaves no room for them,
 * and checks that nothing is overfilled and that the reward is kept. Riding builds a scene from a
 * purse and saved cart counts, and Reward hands a success straight to a button without playing a
 * video. Results are read from the stored counts, the roster and the button's KeptRewards. The
 * last two tests check the same limit for a cart granted by level and for a paid cart.
 */
using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Track;

namespace Looprail.Game.Tests.Economy;

/// <summary>A video takes seconds; the game may have moved on when its reward arrives.</summary>
public sealed class RewardedGrantTests
{
    private const int Capacity = TrackScene.Capacity;

    /// <summary>
    /// Position i in counts holds the number of carts of level i. They are saved before the carts
    /// are created, because creation reads them.
    /// </summary>
    private static TrackScene Riding(string purse, params int[] counts)
    {
        var scene = new TrackScene(purse: purse);
        TrackScene.SaveCounts("1", counts);
        scene.StartAndCreateCarts();
        return scene;
    }

    /// <summary>
    /// The button's own key is passed, since a success under another button's key upgrades nothing.
    /// </summary>
    private static void Reward(UpgradeButton button) => button.GiveRewarded(RWCallback.Success, button._buttonKey, true);

    [Fact]
    public void A_cart_reward_that_lands_on_a_rail_filled_meanwhile_is_kept_and_used_at_the_next_free_press()
    {
        using var scene = Riding("5", Capacity - 1, 0, 0, 0, 0, 0, 0);
        // The free face is pressed; while its video plays the last place is bought with money.
        scene.RoleButton.rewardedButton!.OnClick.Invoke();
        Assert.True(scene.RoleButton.rwClicked);
        // Money is raised through the store after the free press; with 5 the cart, priced 10,
        // could not be bought.
        Prefs.SetString("PlayerMoney", "1000");
        scene.RoleButton.currencyButton!.OnClick.Invoke();
        Assert.False(scene.Rails.CheckRailHasSpace());

        Reward(scene.RoleButton);

        Assert.Equal(Capacity, TrackScene.StoredCounts("1")[0]);
        Assert.Equal(Capacity, scene.Roster.totalCartCount);
        Assert.Equal(1, scene.RoleButton.KeptRewards);
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("kept"));

        // A merge makes room; the next free press uses the kept video, with no new one.
        scene.RunUntil(() => scene.Roster.cartCount >= 2, 10f, "two carts riding");
        Assert.True(scene.Roster.MergeCarts());
        scene.RunUntil(() => !scene.Roster.merging, 4f, "the merge");
        scene.RoleButton.rewardedButton.OnClick.Invoke();

        Assert.False(scene.RoleButton.rwClicked);
        Assert.Equal(0, scene.RoleButton.KeptRewards);
        // Three carts of level 0 became one of level 1, and the kept reward then added one of
        // level 0.
        Assert.Equal([Capacity - 3 + 1, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
    }

    [Fact]
    public void A_rail_reward_that_lands_on_the_last_rail_moves_nowhere()
    {
        using var scene = Riding("5", 1, 0, 0, 0, 0, 0, 0);
        Reward(scene.RouterButton);
        Assert.Equal(1, scene.Rails.RouterIndex);

        // A second reward, from a video started before the first landed.
        Reward(scene.RouterButton);

        // The index stays at 1, so a current rail can still be found.
        Assert.Equal(1, Prefs.GetInt("Map1_RouterIndex"));
        Assert.Equal(1, scene.RouterButton.KeptRewards);
        Assert.NotNull(scene.Rails.GetCurrentRail());
    }

    [Fact]
    public void A_merge_reward_that_lands_during_a_merge_starts_none_and_is_kept()
    {
        using var scene = Riding("1000", 6, 0, 0, 0, 0, 0, 0);
        scene.RunUntil(() => scene.Roster.cartCount == 6, 10f, "six carts riding");
        scene.MergeButton.currencyButton!.OnClick.Invoke();

        Reward(scene.MergeButton);

        Assert.Equal(3, scene.Roster.MergingCarts.Count);
        // Six less the three now merging; the merged cart is not counted yet. A second merge would
        // have left 0.
        Assert.Equal([3, 0, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.Equal(1, scene.MergeButton.KeptRewards);
    }

    [Fact]
    public void A_granted_cart_of_a_level_checks_the_room_when_it_arrives()
    {
        using var scene = Riding("5", Capacity, 0, 0, 0, 0, 0, 0);

        Assert.False(scene.Roster.TryAddCartByLevel(4));
        scene.Roster.AddCartByLevel(4);

        Assert.Equal([Capacity, 0, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
        Assert.Equal(Capacity, scene.Roster.totalCartCount);
        Assert.Equal(new BigInteger(5), scene.Purse);
    }

    [Fact]
    public void A_paid_cart_on_a_full_rail_is_refused_without_charging()
    {
        using var scene = Riding("1000", Capacity, 0, 0, 0, 0, 0, 0);

        // The purse is ample, so the refusal comes from the full rail. False marks the upgrade as
        // paid, not rewarded.
        Assert.False(scene.Upgrades.UpgradeAction(UpgradeType.Role, false));

        Assert.Equal(new BigInteger(1000), scene.Purse);
        Assert.Equal(0, scene.Roster.Lv0CartCount);
        Assert.Equal(Capacity, TrackScene.StoredCounts("1")[0]);
    }
}
