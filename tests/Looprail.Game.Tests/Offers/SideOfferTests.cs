/*
 * Plays the side offers in a complete game: a button is pressed, the fake ad is watched or closed,
 * and the reward's effect is read from the managers, the preferences and the button itself.
 * OfferGame seeds the preferences before the start and runs simulated seconds, so durations and
 * grace times are exact to about a frame. Each offer marks itself with rwClicked while its video
 * is out, and the result callback clears that mark. Active boosts are also kept as preferences
 * such as "hasRocket" and "HasAutoClick", which must agree with the timers, even across a scene
 * reload.
 */
using System.Numerics;
using Looprail.Engine.Storage;
using QORV.Economy;
using QORV.UI;

namespace Looprail.Game.Tests.Offers;

/// <summary>The side offer buttons through the whole game: pressed, watched, granted, timed.</summary>
public sealed class SideOfferTests
{
    /// <summary>
    /// Preferences are seeded before the game starts, because the carts are read from them at
    /// start. With revealed set, the stored play time of 1000 s and the live document together let
    /// the time-gated offers show from the beginning.
    /// </summary>
    private static OfferGame Game(int level1Carts = 0, int level0Carts = 1, bool revealed = false) => new(s =>
    {
        s.SetInt("Map1_lv0currentCart", level0Carts);
        s.SetInt("Map1_lv1currentCart", level1Carts);
        // The auto-click prompt would open over the row in the longer runs.
        s.SetInt("isAutoClickPromptShown", 1);
        if (revealed) s.SetString("GamePlayTime", "1000");
    }, revealed ? OfferGame.LiveDocument : null);

    /// <summary>
    /// Read anew at every use, so after a scene reload it gives the new scene's manager. A button
    /// kept in a local variable would still be the old one.
    /// </summary>
    private static UIManager Ui => UIManager.Instance!;

    [Fact]
    public void A_rocket_success_frees_every_side_offer_but_only_the_rocket_is_granted()
    {
        using var game = Game(level1Carts: 1, revealed: true);
        game.Run(3f);
        Assert.True(Ui.freeMoneyButton!.GameObject.ActiveInHierarchy);
        var purse = GameEconomy.PlayerMoney;
        var carts = CartManager.Instance!.totalCartCount;
        // Marks all four offers as waiting for a video, a state that presses alone would hardly
        // produce, so the next call shows which marks are cleared and which rewards are paid.
        Ui.AutoClickButton!.rwClicked = Ui.miniRocketBoostButton!.rwClicked = Ui.miniLowTierButton!.rwClicked = Ui.freeMoneyButton!.rwClicked = true;

        RWManager.Instance!.OnRewardedAdResultCallback!(RWCallback.Success, "side_rocket", true);

        Assert.Equal([false, false, false, false], new[] { Ui.AutoClickButton.rwClicked, Ui.miniRocketBoostButton.rwClicked, Ui.miniLowTierButton.rwClicked, Ui.freeMoneyButton.rwClicked });
        Assert.NotNull(CartManager.Instance.GetRocket());
        Assert.Equal((1, 1, 0, 0), (Prefs.GetInt("hasRocket"), Prefs.GetInt("rocketCount"), Prefs.GetInt("HasAutoClick"), Prefs.GetInt("autoCount")));
        // No frame has run since these were read, so carts have earned nothing and any difference
        // would be a reward given by mistake.
        Assert.Equal((purse, carts), (GameEconomy.PlayerMoney, CartManager.Instance.totalCartCount));
    }

    [Fact]
    public void The_rocket_button_buys_a_rocket_that_doubles_the_range_ignores_presses_while_it_rides_and_offers_a_longer_one_after()
    {
        using var game = Game();
        game.Run(3f);
        var rail = RouterManager.Instance!.GetCurrentRail()!.properties!;
        var button = Ui.miniRocketBoostButton!;
        Assert.Equal("For 30 Sec", button._timeText!.Value);
        Assert.True(game.Click("SideRocket"));
        game.Watch();

        Assert.NotNull(CartManager.Instance!.GetRocket());
        Assert.Equal(1, Prefs.GetInt("rocketCount"));
        // The rocket doubles the top speed of the current rail, so the expected value is taken
        // from the rail's own properties and not written as a number.
        Assert.Equal(2f * rail.maxSpeed, TouchControls.Instance!.GetMaxSpeed());
        Assert.True(button.timer!.ActiveSelf);
        Assert.False(button._timeText.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(button.button!.Interactable);

        // The next ad is ready while the rocket rides: the button stays off, and a press is ignored.
        game.Run(5f);
        Assert.False(button.button.Interactable);
        var shows = game.Ads.Shows.Count;
        // Calls the handler directly, since a pointer press would already stop at the disabled
        // button. This proves the handler refuses by itself: no new show, and no mark left behind
        // that would block later presses.
        button.OnClickWithRewarded();
        Assert.Equal(shows, game.Ads.Shows.Count);
        Assert.False(button.rwClicked);

        // 5 s have passed already, so 26 more make 31 and end the 30 s ride. The next offer is 5 s
        // longer, because one rocket has been counted.
        game.Run(26f);
        Assert.Equal(0, Prefs.GetInt("hasRocket"));
        Assert.Null(CartManager.Instance.GetRocket());
        Assert.Equal(rail.maxSpeed, TouchControls.Instance.GetMaxSpeed());
        Assert.False(button.timer.ActiveSelf);
        Assert.True(button.button.Interactable);
        Assert.Equal("For 35 Sec", button._timeText.Value);
    }

    [Theory]
    [InlineData(30f, "30s")]
    [InlineData(37.5f, "37.5s")]
    public void The_running_timer_starts_at_the_exact_duration_then_counts_whole_seconds_down(float duration, string first)
    {
        using var game = Game();
        game.Run(2f);
        var button = Ui.AutoClickButton!;
        button.SetRocketTimerFillBar(duration);
        Assert.Equal(first, button.counterText!.Value);
        Assert.Equal(1f, button.timerFillBar!.FillAmount);

        // Leaves 12.7 s on the timer whatever the duration. For 30 s that means running 17.3 s;
        // the text drops the fraction to "12s" and the bar stands at 12.7 / 30, about 0.42.
        game.Run(duration - 12.7f);
        Assert.Equal(12.7f, button.TimerRemaining, 0.01f);
        Assert.Equal("12s", button.counterText.Value);
        Assert.Equal(12.7f / duration, button.timerFillBar.FillAmount, 0.01f);
    }

    /// <summary>
    /// The reward runs 30 s, so 30.2 s takes it just past its end. The flag, the hand and the
    /// minimum speed must all go back together, since a flag left at 1 would keep the boost without
    /// a timer to end it.
    /// </summary>
    [Fact]
    public void Auto_click_runs_its_time_with_the_tapping_hand_then_ends_and_is_offered_again()
    {
        using var game = Game();
        game.Run(3f);
        var button = Ui.AutoClickButton!;
        Assert.True(game.Click("SideAutoClick"));
        game.Watch();

        Assert.Equal((1, 1), (Prefs.GetInt("HasAutoClick"), Prefs.GetInt("autoCount")));
        Assert.True(Ui.AutoHandAniGO!.ActiveSelf);
        Assert.True(button.timer!.ActiveSelf);
        var shows = game.Ads.Shows.Count;
        // Pressing again while auto click runs must not start a second video.
        button.OnClickWithRewarded();
        Assert.Equal(shows, game.Ads.Shows.Count);

        game.Run(30.2f);
        Assert.Equal(0, Prefs.GetInt("HasAutoClick"));
        Assert.False(Ui.AutoHandAniGO.ActiveSelf);
        Assert.True(button.button!.Interactable);
        Assert.Equal("For 35 Sec", button._timeText!.Value);
        var rail = RouterManager.Instance!.GetCurrentRail()!.properties!;
        Assert.Equal(rail.minSpeed, TouchControls.Instance!.GetMinSpeed());
    }

    [Fact]
    public void A_scene_reload_during_auto_click_leaves_it_off()
    {
        using var game = Game();
        game.Run(3f);
        Assert.True(game.Click("SideAutoClick"));
        game.Watch();
        Assert.Equal(1, Prefs.GetInt("HasAutoClick"));

        // A reload that does not finish the old scene's tweens: the timer that owned the flag is gone.
        game.Game.Host.World.Scenes.LoadAsync("GameScene");
        game.Run(3f);

        // The flag is stored, but the timer that would clear it died with the old scene. The new
        // scene therefore has to start with it cleared, with the rail's normal speeds and with a
        // button that can be pressed.
        Assert.Equal(0, Prefs.GetInt("HasAutoClick"));
        var rail = RouterManager.Instance!.GetCurrentRail()!.properties!;
        Assert.Equal((rail.minSpeed, rail.maxSpeed), (TouchControls.Instance!.GetMinSpeed(), TouchControls.Instance.GetMaxSpeed()));
        Assert.True(Ui.AutoClickButton!.button!.Interactable);
    }

    /// <summary>
    /// Two things are in flight at the reload: a rocket owned by the scene and a video owned by the
    /// ad service. The first has to end with its scene, while the second has to reach the new
    /// scene's button.
    /// </summary>
    [Fact]
    public void A_rocket_riding_and_a_video_playing_across_a_scene_reload_leave_nothing_half_done()
    {
        using var game = Game();
        game.Run(3f);
        Assert.True(game.Click("SideRocket"));
        game.Watch();
        game.Run(2f);
        Assert.True(game.Click("SideAutoClick"));

        game.Game.Host.World.Scenes.LoadAsync("GameScene");
        game.Run(0.5f);
        // The rocket went with its scene; the video ends in the new one, whose button takes it.
        Assert.Equal(0, Prefs.GetInt("hasRocket"));
        Assert.Null(CartManager.Instance!.GetRocket());
        // The video began before the reload and ends here, so its reward must not go to the
        // destroyed button. The auto click timer runs in the new scene, while the rocket timer
        // stays off.
        game.Watch();
        Assert.Equal(1, Prefs.GetInt("HasAutoClick"));
        Assert.True(Ui.AutoClickButton!.timer!.ActiveSelf);
        Assert.False(Ui.miniRocketBoostButton!.timer!.ActiveSelf);
        game.Run(1f);
        Assert.True(Ui.miniRocketBoostButton.button!.Interactable);
        Assert.DoesNotContain(game.Game.LogLines.Lines, l => l.Level >= Looprail.Engine.Diagnostics.LogLevel.Warning);
    }

    /// <summary>
    /// Half a second is enough, as this offer does not wait for play time. One cart of level 1
    /// opens it, stores "miniLowTierOpen" and gives the button that level's picture; with level 0
    /// carts alone it stays hidden.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_one_more_cart_offer_shows_from_the_start_only_while_the_map_has_a_cart_above_level_0(int level1Carts, bool shown)
    {
        using var game = Game(level1Carts);
        game.Run(0.5f);
        var button = Ui.miniLowTierButton!;
        Assert.Equal(shown, button.GameObject.ActiveSelf);
        Assert.Equal(shown ? 1 : 0, Prefs.GetInt("miniLowTierOpen"));
        if (shown) Assert.Same(MapManager.Instance!.GetLevelCartImage(1), button.IconImage!.Sprite);
    }

    [Fact]
    public void The_one_more_cart_offer_adds_a_cart_of_the_highest_level_and_is_off_while_the_rail_is_full()
    {
        using var game = Game(level1Carts: 1, level0Carts: 3);
        game.Run(3f);
        var roster = CartManager.Instance!;
        var button = Ui.miniLowTierButton!;
        Assert.True(game.Click("SideLowTier"));
        game.Watch();
        // The grant goes to the highest level owned: 3 carts of level 0 stay 3, level 1 goes from
        // 1 to 2, and the total from 4 to 5.
        Assert.Equal((3, 2, 5), (Prefs.GetInt("Map1_lv0currentCart"), Prefs.GetInt("Map1_lv1currentCart"), roster.totalCartCount));
        game.Run(1f);
        Assert.True(button.button!.Interactable);

        // The rail fills up while the next video plays: the grant has nowhere to put the cart.
        Assert.True(game.Click("SideLowTier"));
        // AddCart puts a level 0 cart in the sixth and last place while the video is playing. The
        // finished video then leaves 4, 2 and 6 unchanged, and the button goes off until there is
        // room.
        roster.AddCart();
        game.Watch();
        Assert.Equal((4, 2, 6), (Prefs.GetInt("Map1_lv0currentCart"), Prefs.GetInt("Map1_lv1currentCart"), roster.totalCartCount));
        game.Run(0.5f);
        Assert.False(button.button.Interactable);
    }

    [Fact]
    public void Free_money_shows_after_its_play_time_and_pays_a_minute_of_income_for_a_video()
    {
        using var game = new OfferGame(s =>
        {
            s.SetInt("Map1_lv2currentCart", 3);
            s.SetString("GamePlayTime", "178");
        }, OfferGame.LiveDocument);
        // Starting from 178 s, one second is still too early and the press finds no button; two
        // more seconds pass the threshold.
        game.Run(1f);
        Assert.False(game.Click("SideFreeMoney"));
        game.Run(2f);
        Assert.Equal(1, Prefs.GetInt("FreeMoneyRevealed"));
        var amount = Ui.freeMoneyButton!.freeMoney;
        // The offer is worth 60 times what GetMapIncomeMoney gives for this map, so it grows with
        // the carts. Three level 2 carts are seeded so that the amount is not decided by the
        // minimum of 200.
        Assert.Equal(60d * MapManager.Instance!.GetMapIncomeMoney(0, 1d), amount, 6);
        Assert.Equal("$" + MoneyFormatter.FormatMoney(BigMoney.FromDouble(amount)), Ui.freeMoneyButton._moneyText!.Value);

        Assert.True(game.Click("SideFreeMoney"));
        CartManager.Instance!.PauseCarts(); // only the grant moves the purse now
        // Read after the carts are paused, so income earned by riding cannot blur the sum. The
        // video is then finished with a single frame, which leaves little room for anything else
        // to pay in.
        var purse = GameEconomy.PlayerMoney;
        game.Ads.WatchToEnd();
        game.Game.Host.Step();
        Assert.Equal(purse + BigMoney.FromDouble(Ui.freeMoneyButton._freeMoney), GameEconomy.PlayerMoney);
    }

    /// <summary>
    /// Calls the grant directly to cover amounts the panel would not normally hold: 0 and 150 are
    /// lifted to 200, and 250.5 pays its whole part, 250.
    /// </summary>
    [Theory]
    [InlineData(0d, 200)]
    [InlineData(150d, 200)]
    [InlineData(250.5d, 250)]
    public void Free_money_credits_its_amount_never_less_than_200(double offered, int credited)
    {
        using var game = Game();
        game.Run(0.5f);
        var purse = GameEconomy.PlayerMoney;
        // Straight into the field: an amount the panel never set is 0.
        Ui.freeMoneyButton!._freeMoney = offered;
        Ui.freeMoneyButton.GiveRewarded(RWCallback.Success, "FreeMoney", true);
        Assert.Equal(purse + credited, GameEconomy.PlayerMoney);
    }

    [Fact]
    public void A_video_closed_early_frees_the_offer_after_a_short_grace_and_it_can_be_asked_again()
    {
        // The Rail upgrade costs 100 against a purse of 50: its FREE face is offered.
        using var game = new OfferGame(s => s.SetInt("isAutoClickPromptShown", 1));
        game.Run(3f);
        Assert.True(game.Click("RouterRewarded"));
        Assert.Single(game.Ads.Shows);
        game.Ads.CloseEarly();
        // Half a second after the close the offer is still held, because a reward may yet be
        // reported. At 1.5 s the grace is over, the mark is cleared and the same button can start
        // a second video.
        game.Run(0.5f);
        Assert.True(UpgradeManager.Instance!.RouterButton!.rwClicked);

        game.Run(1f);
        Assert.False(UpgradeManager.Instance.RouterButton.rwClicked);
        Assert.True(game.Click("RouterRewarded"));
        Assert.Equal(2, game.Ads.Shows.Count);
        game.Watch();
        Assert.Equal(1, Prefs.GetInt("Map1_RouterIndex"));
    }

    [Fact]
    public void A_reward_reported_just_after_the_close_still_grants()
    {
        using var game = Game();
        game.Run(3f);
        Assert.True(game.Click("SideAutoClick"));
        game.Ads.CloseEarly();
        // 0.5 s lies inside the grace time, so the late reward still finds its offer waiting. The
        // further 2 s check that the end of the grace does not take the grant back, and the single
        // show that no second video was needed.
        game.Run(0.5f);
        game.Ads.RaiseReward(game.Ads.Shows[^1]);
        game.Run(2f);
        Assert.Equal(1, Prefs.GetInt("HasAutoClick"));
        Assert.Single(game.Ads.Shows);
    }
}
