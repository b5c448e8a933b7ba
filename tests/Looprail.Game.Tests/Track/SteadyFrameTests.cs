using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Game.Tests.Offers;
using QORV.Economy;

namespace Looprail.Game.Tests.Track;

public sealed class SteadyFrameTests
{
    [Fact]
    public void Frames_in_which_nothing_happens_allocate_nothing()
    {
        using var scene = new TrackScene(purse: "123456789012345678901234567890");
        TrackScene.SaveCounts("1", 3, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount == 3 && !scene.Roster.IsCartEnterAning, 10f, "three carts riding");
        // The effects a payment sets off later (the flag swinging back, the floating text ending)
        // are events of their own; without them only the payments themselves remain.
        foreach (var flag in scene.World.FindAllOfType<RouterFlag>(includeInactive: true)) flag.rotateTR = null;
        scene.Pooler.PoolDictionary.Clear();
        scene.Host.RunSeconds(2f);

        // The follow steps, the entry check and the tap control between payments must not allocate.
        var quiet = 0;
        var allocated = 0L;
        for (var i = 0; i < 600; i++)
        {
            var purse = scene.Purse;
            var riding = scene.Roster.cartCount;
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.Purse != purse || scene.Roster.cartCount != riding) continue;
            quiet++;
            allocated += bytes;
        }

        Assert.True(quiet > 500, $"only {quiet} quiet frames");
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void On_a_full_rail_nobody_watches_payments_and_fly_backs_allocate_nothing_but_the_new_purse_text()
    {
        using var scene = new TrackScene(purse: "1000");
        TrackScene.SaveCounts("1", 4, 3, 2, 1, 0, 0, 0);
        foreach (var id in new[] { 3, 4, 5 }) Prefs.SetInt("watched_flag_" + id, 1);
        Prefs.SetInt(SpecailFlag.KeyPrefix + "d1", 1);
        Prefs.SetInt(SpecailFlag.KeyPrefix + "s1", 1);
        Screen.IsDrawn = false;
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount == TrackScene.Capacity && !scene.Roster.IsCartEnterAning, 30f, "the rail full");
        // A lap first, so every recycled effect has been made once.
        scene.Host.RunSeconds(25f);

        var store = Prefs.Store;
        int payments = 0, flyBacks = 0;
        for (var i = 0; i < 3600; i++)
        {
            var writes = store.WriteCount;
            var purse = Prefs.GetString(GameEconomy.PlayerMoneyKey);
            var flying = scene.Roster.carts.Count(c => c.IsOnPathEndAni);
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!ReferenceEquals(purse, Prefs.GetString(GameEconomy.PlayerMoneyKey))) payments++;
            if (scene.Roster.carts.Count(c => c.IsOnPathEndAni) > flying) flyBacks++;
            // Each write of the purse is its new decimal text; nothing else may be made.
            var allowed = (store.WriteCount - writes) * TextBytes(Prefs.GetString(GameEconomy.PlayerMoneyKey).Length);
            Assert.True(bytes <= allowed, $"frame {i}: {bytes} B allocated, {allowed} B of purse text allowed");
        }

        Assert.True(payments > 100 && flyBacks > 10, $"only {payments} payments and {flyBacks} fly-backs");
    }

    // A string's size on the heap, rounded up to the allocation unit.
    private static long TextBytes(int length) => (20 + 2L * (length + 1) + 7) / 8 * 8;

    [Fact]
    public void The_income_panel_and_the_offer_buttons_allocate_nothing_while_a_rocket_and_auto_click_run()
    {
        using var game = new OfferGame(store =>
        {
            store.SetString("PlayerMoney", "123456789012345678901234567890");
            store.SetInt("Map1_lv1currentCart", 2);
            store.SetInt("MapUnlock_1", 1);
            store.SetInt("MapUnlock_2", 1);
            store.SetInt("Map2_lv2currentCart", 3);
            store.SetInt("isAutoClickPromptShown", 1);
            store.SetString("GamePlayTime", "1000");
        }, OfferGame.LiveDocument);
        game.Run(8f);
        var roster = CartManager.Instance!;
        Assert.Equal(3, roster.cartCount);
        IncomeScorePanelManager.Instance!.OnArrowBtn();
        Assert.True(game.Click("SideRocket"));
        game.Watch();
        Assert.True(game.Click("SideAutoClick"));
        game.Watch();
        Assert.Equal((1, 1), (Prefs.GetInt("hasRocket"), Prefs.GetInt("HasAutoClick")));
        // The carts' own events (payments, fly-backs) are guarded above; here they stand still
        // while the rocket, the timers, the panel, the revealers and the spinners go on.
        roster.PauseCarts();
        game.Run(1f);

        var quiet = 0;
        var allocated = 0L;
        for (var i = 0; i < 600; i++)
        {
            var purse = GameEconomy.PlayerMoney;
            var played = Prefs.GetString("GamePlayTime");
            var ratingPlayed = Prefs.GetFloat(RateUsManager.TotalPlayTimeKey, -1f);
            var hint = TouchControls.Instance!.tipObj!.ActiveSelf;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The other maps' income lands once a second, the play times (the game's and the
            // rating's) are saved every ten, and the idle tap hint comes up once: those frames are events.
            if (GameEconomy.PlayerMoney != purse || !ReferenceEquals(played, Prefs.GetString("GamePlayTime"))
                || ratingPlayed != Prefs.GetFloat(RateUsManager.TotalPlayTimeKey, -1f)
                || hint != TouchControls.Instance.tipObj.ActiveSelf) continue;
            quiet++;
            allocated += bytes;
        }

        Assert.True(quiet > 580, $"only {quiet} quiet frames");
        Assert.Equal(0L, allocated);
        Assert.Equal((1, 1), (Prefs.GetInt("hasRocket"), Prefs.GetInt("HasAutoClick")));
    }
}
