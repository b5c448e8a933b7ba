/*
 * Plays the auto-click and epic gate prompts in the whole game, from the moment they open to the
 * grant or refusal. OfferGame supplies ads that load at once, so an accept press puts a video on
 * screen and Watch ends it with a reward and runs the frames that broadcast it. The prompt
 * controllers hear of the outcome through the handler list of RWManager, which outlives a scene
 * load, so several tests also check that handlers are detached. Tests that seed
 * isAutoClickPromptShown keep the timed auto-click prompt out of the way.
 */
using Looprail.Engine.Storage;
using QORV.UI;

namespace Looprail.Game.Tests.Offers;

/// <summary>The auto-click and epic gate prompts through the whole game.</summary>
public sealed class PromptTests
{
    /// <summary>
    /// Looks the prompts up again on each use, so after a scene reload it gives the new scene's
    /// prompts and not the destroyed ones.
    /// </summary>
    private static OfferPrompts Prompts => new(UIManager.Instance!.AutoClickPrompt!, UIManager.Instance.epicGatePromt!);

    private sealed record OfferPrompts(AutoClickPrompt AutoClick, EPICGatePrompt EpicGate);

    /// <summary>
    /// A delegate with no handlers is null, which counts as zero.
    /// </summary>
    private static int Handlers => RWManager.Instance!.OnRewardedAdResultCallback?.GetInvocationList().Length ?? 0;

    [Fact]
    public void The_auto_click_prompt_opens_140_seconds_into_a_fresh_run_with_the_duration_it_would_give()
    {
        using var game = new OfferGame();
        game.Run(139f);
        Assert.False(Prompts.AutoClick.IsOpen);
        game.Run(2f);
        Assert.True(Prompts.AutoClick.IsOpen);
        Assert.Equal(1, Prefs.GetInt("isAutoClickPromptShown"));
        Assert.Equal("30", AutoClickPromptController.Instance!.DurationText!.Value);
        Assert.True(Prompts.AutoClick.overlay!.ActiveSelf);
    }

    [Fact]
    public void A_merge_on_screen_puts_the_prompt_off_by_whole_140_second_waits()
    {
        using var game = new OfferGame();
        game.Run(139f);
        var roster = CartManager.Instance!;
        // Set by hand, so it stays up until the test clears it; no real merge is running.
        roster.merging = true;
        game.Run(2f);
        Assert.False(Prompts.AutoClick.IsOpen);
        Assert.Equal(1, Prefs.GetInt("autoClickTimerStart"));

        // The prompt is tried at 140, 280 and 420 seconds. The merge covers the first two tries
        // and ends at 281, which does not open the prompt: it is still closed at 418 and open by
        // 421.
        game.Run(140f);
        Assert.False(Prompts.AutoClick.IsOpen);
        roster.merging = false;
        game.Run(137f);
        Assert.False(Prompts.AutoClick.IsOpen);
        game.Run(3f);
        Assert.True(Prompts.AutoClick.IsOpen);
        Assert.Equal(0, Prefs.GetInt("autoClickTimerStart"));
    }

    [Fact]
    public void Accepting_twice_asks_for_one_video_which_grants_auto_click_and_closes_the_prompt()
    {
        using var game = new OfferGame();
        game.Run(141f);
        Assert.True(game.Click("AutoClickAccept"));
        // The button still takes the second press, but the controller ignores it while the first
        // request is open, so a double press cannot ask for two videos.
        Assert.True(game.Click("AutoClickAccept"));
        Assert.Single(game.Ads.Shows);

        game.Watch();
        Assert.False(Prompts.AutoClick.IsOpen);
        Assert.Equal((1, 1), (Prefs.GetInt("HasAutoClick"), Prefs.GetInt("autoCount")));
        Assert.True(UIManager.Instance!.AutoClickButton!.timer!.ActiveSelf);
        Assert.False(AutoClickPromptController.Instance!.IsListening);
    }

    [Fact]
    public void Another_offers_success_frees_the_accept_press_but_leaves_the_prompt_open()
    {
        using var game = new OfferGame();
        game.Run(141f);
        var controller = AutoClickPromptController.Instance!;
        Assert.True(game.Click("AutoClickAccept"));
        Assert.False(controller._canWatchAd);

        // Calls the broker's handlers directly with another offer's type, as if that offer's video
        // had been rewarded while this request is open.
        RWManager.Instance!.OnRewardedAdResultCallback!(RWCallback.Success, "EPIC_GATE", true);
        Assert.True(controller._canWatchAd);
        Assert.True(Prompts.AutoClick.IsOpen);
        Assert.Equal(0, Prefs.GetInt("HasAutoClick"));

        Assert.True(game.Click("AutoClickRefuse"));
        Assert.False(Prompts.AutoClick.IsOpen);
        // Refusing must detach the handler too, or a later broadcast would still reach a closed
        // prompt.
        Assert.False(controller.IsListening);
    }

    [Fact]
    public void The_shark_button_shows_after_its_play_time_and_its_prompt_unlocks_a_shark_gate_on_this_rail()
    {
        using var game = new OfferGame(s => s.SetInt("isAutoClickPromptShown", 1), OfferGame.LiveDocument);
        game.Run(119f);
        Assert.False(game.Click("SharkButton"));
        game.Run(2f);
        // The document sets 120 seconds for the shark and 240 for the dragon, so at 121 seconds
        // only the shark button can be pressed.
        Assert.False(game.Click("DragonButton"));
        Assert.True(game.Click("SharkButton"));

        var controller = EPICGatePromptController.Instance!;
        Assert.True(Prompts.EpicGate.IsOpen);
        Assert.Equal((false, true), (controller.dragonIcon!.ActiveSelf, controller.sharkIcon!.ActiveSelf));
        // Outside audit the refuse control is held back at first and has appeared 2.1 seconds
        // later.
        Assert.False(controller._noThanksButton!.ActiveSelf);
        game.Run(2.1f);
        Assert.True(controller._noThanksButton.ActiveSelf);

        var gate = RouterManager.Instance!.SpecailFlags.Single(g => g.FlagType == SpecailFlagType.Shark);
        Assert.False(gate.GetFlagIDToWatched());
        Assert.True(game.Click("EpicGateAccept"));
        game.Watch();
        Assert.True(gate.GetFlagIDToWatched());
        Assert.False(Prompts.EpicGate.IsOpen);
        game.Run(0.1f);
        Assert.False(UpgradeManager.Instance!.ShakeButton!.ActiveSelf); // no locked Shark gate is left
    }

    [Fact]
    public void In_audit_the_refuse_control_shows_at_once()
    {
        // No document is given, so the download never completes and the game behaves as in audit.
        using var game = new OfferGame(s => s.SetInt("isAutoClickPromptShown", 1));
        game.Run(1f);
        EPICGatePromptController.Instance!.ShowDisplayPrompt(true);
        Assert.True(EPICGatePromptController.Instance._noThanksButton!.ActiveSelf);
        Assert.True(EPICGatePromptController.Instance.dragonText!.ActiveSelf);
        Assert.True(game.Click("EpicGateRefuse"));
        Assert.False(Prompts.EpicGate.IsOpen);
    }

    [Fact]
    public void With_no_locked_gate_of_its_kind_the_granted_prompt_still_closes_and_the_bar_is_refreshed()
    {
        using var game = new OfferGame(s =>
        {
            s.SetInt("isAutoClickPromptShown", 1);
            // Marks the meadow's dragon gate as already watched, which leaves the grant no gate to
            // unlock.
            s.SetInt("SpecailFlag_watched_flag_meadow-1-dragon", 1);
        });
        game.Run(2f);
        // Despite its name, the property is false when no dragon gate is left to unlock.
        Assert.False(RouterManager.Instance!.HasUnlockDragonGate);
        EPICGatePromptController.Instance!.ShowDisplayPrompt(true);
        // Money that arrived without the bar hearing of it: the refresh after the grant must see it.
        Prefs.SetString("PlayerMoney", "1000000");
        // Shows that the bar is out of date before the grant; without this check the last
        // assertion could pass with no refresh at all.
        Assert.False(UpgradeManager.Instance!.RouterButton!.currencyButton!.Interactable);

        Assert.True(game.Click("EpicGateAccept"));
        game.Watch();
        Assert.False(Prompts.EpicGate.IsOpen);
        Assert.True(UpgradeManager.Instance.RouterButton.currencyButton.Interactable);
    }

    [Fact]
    public void A_reload_with_a_prompt_open_leaves_no_handler_behind_and_a_handler_is_never_attached_twice()
    {
        using var game = new OfferGame();
        game.Run(2f);
        // Other handlers are attached once the game is up, so the test counts from this number and
        // not from zero.
        var before = Handlers;
        var controller = AutoClickPromptController.Instance!;
        controller.DisplayPrompt();
        Assert.Equal(before + 1, Handlers);

        game.Game.Host.World.Scenes.LoadAsync("GameScene");
        game.Run(2f);
        // The same broker lives on through the reload, so the old controller has to detach its
        // handler itself; one left behind would make the count one higher.
        Assert.Equal(before, Handlers);

        // Opened, closed by something else than an answer, opened again: still one handler, one grant.
        controller = AutoClickPromptController.Instance!;
        controller.DisplayPrompt();
        // Closing the panel directly gives the controller no answer to act on, so its handler may
        // still be attached when DisplayPrompt runs again.
        Prompts.AutoClick.ClosePanel();
        controller.DisplayPrompt();
        Assert.Equal(before + 1, Handlers);
        Assert.True(game.Click("AutoClickAccept"));
        game.Watch();
        // A handler attached twice would grant twice for one video and leave 2 here.
        Assert.Equal(1, Prefs.GetInt("autoCount"));
    }
}
