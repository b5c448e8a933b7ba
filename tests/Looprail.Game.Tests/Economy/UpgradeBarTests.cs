/*
 * Checks what the upgrade buttons show and what a paid or rewarded press changes. Each test builds
 * a TrackScene, sets the purse or prices through Prefs, and lets Upgrades.CheckButtons or a button
 * press act on them. Faces reduces a button to three flags, so one comparison covers its money,
 * greyed and rewarded looks. A purse changed in Prefs is followed by CheckButtons before the faces
 * are read. The last test measures that this recomputation allocates no memory.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Track;

namespace Looprail.Game.Tests.Economy;

public sealed class UpgradeBarTests
{
    /// <summary>
    /// ActiveSelf reads the object's own switch, so the result does not depend on whether its
    /// parents are active.
    /// </summary>
    private static (bool MoneyFace, bool Greyed, bool Rewarded) Faces(UpgradeButton b)
        => (b.currencyButton!.Interactable, b._currencyDeactiveButton!.ActiveSelf, b._rewardedBG!.GameObject.ActiveSelf);

    /// <summary>
    /// The cart costs 10 here: a purse of 10 just covers it and 9 falls one short. An unavailable
    /// upgrade is greyed whatever the purse holds, and offers no video even at 0.
    /// </summary>
    [Theory]
    [InlineData(true, "10", true, false, false)]
    [InlineData(true, "9", false, true, true)]
    [InlineData(false, "10", false, true, false)]
    [InlineData(false, "0", false, true, false)]
    public void The_faces_follow_availability_and_the_purse(bool available, string purse, bool moneyFace, bool greyed, bool rewarded)
    {
        using var scene = new TrackScene(purse: purse);
        scene.Start();

        scene.RoleButton.SetInteractable(available);

        Assert.Equal((moneyFace, greyed, rewarded), Faces(scene.RoleButton));
        // The pulse goes with the rewarded face: it runs in the row that shows this face and in no
        // other.
        Assert.Equal(rewarded, scene.RoleButton.IsPulsing);
    }

    [Fact]
    public void The_rewarded_face_pulses_while_the_purse_falls_short_and_stops_once_it_covers_the_price()
    {
        using var scene = new TrackScene(purse: "5");
        scene.Start();
        Assert.True(scene.RoleButton.IsPulsing);
        var face = scene.RoleButton._rewardedBG!;
        scene.Host.RunSeconds(0.3f);
        // The scale rises from 1 to 1.1 in 0.3 s, falls to 0.9 in the next 0.6 s and is back at 1
        // after another 0.3 s.
        Assert.Equal(1.1f, face.LocalScale.X, 0.02f);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(0.9f, face.LocalScale.X, 0.02f);
        // Recomputed in mid-pulse, at 0.9, while the purse is still short. The pulse must carry on
        // to 1 from there and not start over.
        scene.Upgrades.CheckButtons();
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(1f, face.LocalScale.X, 0.02f);

        Prefs.SetString("PlayerMoney", "10");
        scene.Upgrades.CheckButtons();

        Assert.False(scene.RoleButton.IsPulsing);
        Assert.Equal((true, false, false), Faces(scene.RoleButton));
    }

    [Fact]
    public void A_full_rail_maxes_the_cart_upgrade_and_the_last_rail_maxes_the_rail_upgrade()
    {
        // The short rail has room for just the two saved carts, and it is the map's one rail, so
        // both upgrades are at their end. The large purse rules out lack of money as a reason for
        // a greyed face.
        var small = new RailLayout { ForwardPathDistance = 40f };
        using var scene = new TrackScene([TrackScene.Map("1", TrackScene.Rail("small", small))], purse: "100000");
        TrackScene.SaveCounts("1", 2, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        scene.Upgrades.CheckButtons();

        Assert.True(scene.RoleButton.maxText!.ActiveSelf);
        Assert.False(scene.RoleButton._price!.GameObject.ActiveSelf);
        Assert.Equal((false, true, false), Faces(scene.RoleButton));
        Assert.True(scene.RouterButton.maxText!.ActiveSelf);
        Assert.Equal((false, true, false), Faces(scene.RouterButton));
        // Merging never runs out; without three equal carts it is just unavailable.
        Assert.False(scene.MergeButton.maxText!.ActiveSelf);
        Assert.Equal((false, true, false), Faces(scene.MergeButton));
        Assert.True(scene.IncomeButton.currencyButton!.Interactable);
    }

    [Fact]
    public void A_paid_cart_advances_the_purchase_count_and_the_stored_price_a_rewarded_one_only_adds_the_cart()
    {
        using var scene = new TrackScene(purse: "1000", before: () =>
        {
            // Seeded through the before hook, so the scene starts with four earlier purchases and
            // a stored price of 55.
            Prefs.SetInt("map0_Lv0CartCount", 4);
            Prefs.SetString("map0_RolePrice", "55");
        });
        scene.StartAndCreateCarts();

        scene.RoleButton.currencyButton!.OnClick.Invoke();

        // The stored price is what gets charged: 1000 - 55 = 945.
        Assert.Equal(new BigInteger(945), scene.Purse);
        Assert.Equal(5, scene.Roster.Lv0CartCount);
        // 10 + 5·5 + 2·15
        Assert.Equal("65", Prefs.GetString("map0_RolePrice"));
        Assert.Equal("65", scene.RoleButton._price!.Value);
        Assert.Equal(2, Prefs.GetInt("TutorialLv"));
        // A scene without saved counts starts with one cart, and the purchase makes two.
        Assert.Equal(2, TrackScene.StoredCounts("1")[0]);

        scene.RoleButton.GiveRewarded(RWCallback.Success, "upgrade_Role", true);

        // Purse, purchase count and price all stay as the paid cart left them; just the cart
        // counts go up.
        Assert.Equal(new BigInteger(945), scene.Purse);
        Assert.Equal(5, scene.Roster.Lv0CartCount);
        Assert.Equal("65", Prefs.GetString("map0_RolePrice"));
        Assert.Equal(3, TrackScene.StoredCounts("1")[0]);
        Assert.Equal(3, scene.Roster.totalCartCount);
    }

    [Fact]
    public void A_rewarded_tap_asks_once_and_only_its_own_success_upgrades()
    {
        using var scene = new TrackScene(purse: "0");
        scene.StartAndCreateCarts();

        scene.RoleButton.rewardedButton!.OnClick.Invoke();
        Assert.True(scene.RoleButton.rwClicked);
        // A success meant for another button comes first, then a failure under this button's own
        // key. Neither may add a cart, so the total stays at the one starting cart.
        scene.RoleButton.GiveRewarded(RWCallback.Success, "upgrade_Income", true);
        scene.RoleButton.GiveRewarded(RWCallback.Fail, "upgrade_Role", true);

        Assert.False(scene.RoleButton.rwClicked);
        Assert.Equal(1, scene.Roster.totalCartCount);
    }

    [Fact]
    public void The_income_upgrade_pays_counts_and_unlocks_the_next_reward_flag()
    {
        using var scene = new TrackScene(purse: "100");
        scene.StartAndCreateCarts();

        scene.IncomeButton.currencyButton!.OnClick.Invoke();

        // The first income upgrade costs 20, which leaves 80 of 100, and the next price becomes
        // 30.
        Assert.Equal(new BigInteger(80), scene.Purse);
        Assert.Equal(1, scene.Rails.IncomeLv);
        Assert.Equal(new BigInteger(30), scene.Prices.IncomePrice);
        Assert.Equal(3, scene.Maps.CurrentMapInfo!.incomeCount);
        Assert.Equal(1, Prefs.GetInt("watched_flag_3"));
        // The flag on the rail switches to its rewarded model as part of the purchase, with no
        // frame run in between.
        Assert.True(scene.Rail0.rewardedFlags[0].afterRewardedModel!.ActiveSelf);
    }

    [Fact]
    public void Recomputing_the_buttons_allocates_nothing_while_money_comes_in()
    {
        // Purse and cart price are far beyond the int range, where a BigInteger needs an array of
        // its own. Parsing them afresh on each call would therefore show up as allocated bytes.
        using var scene = new TrackScene(purse: "100000000000000000000000000000");
        Prefs.SetString("map0_RolePrice", "12345678901234567890");
        TrackScene.SaveCounts("1", 3, 0, 0, 0, 0, 0, 0);
        scene.Upgrades.ShakeButton = new GameObject("shark");
        scene.Upgrades.DragonButton = new GameObject("dragon");
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount >= 2, 5f, "two carts riding");
        // The texts are built before measuring, so their memory is not counted. All fifty differ,
        // so a result cached for one purse text cannot serve for the next.
        var purses = Enumerable.Range(1, 50).Select(i => (BigInteger.Parse("100000000000000000000000000000") + i).ToString()).ToList();
        // A first call outside the measurement takes the one-time costs, such as filling caches.
        scene.Upgrades.CheckButtons();

        var allocated = 0L;
        foreach (var purse in purses)
        {
            // The store is written before the counter is read, so the sum covers CheckButtons
            // alone.
            Prefs.SetString("PlayerMoney", purse);
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Upgrades.CheckButtons();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0L, allocated);
        // With the faces correct after the loop, zero bytes cannot come from a check that did no
        // work.
        Assert.True(scene.MergeButton.currencyButton!.Interactable);
        Assert.True(scene.RoleButton.currencyButton!.Interactable);
    }
}
