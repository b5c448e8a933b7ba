/*
 * Runs the whole game through its tutorial: buying a cart, pressing the play area to earn faster,
 * then merging. Each test seeds the saved store through Game before start-up, advances time with
 * Run or single steps, and presses controls by object name. Progress is read from the stored
 * TutorialLv, where 1, 2 and 3 are the stages and 0 means finished. Shown tells whether an object
 * is active, while Reaches tells whether a press would get through to it, which is how the
 * dimmer's blocking is tested.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Tutorial;

/// <summary>The three stages in the shipped game, driven as a player drives them.</summary>
public sealed class TutorialFlowTests
{
    /// <summary>
    /// The controls expected to be blocked while RoleMoney is lit in the buy stage, and reachable
    /// again afterwards.
    /// </summary>
    private static readonly string[] OtherControls = ["MergeMoney", "IncomeMoney", "RouterMoney", "SettingsButton", "NextMap"];

    /// <summary>
    /// A null argument leaves its key out of the store, so a null stage is a fresh install while
    /// stage 0 is a finished tutorial. A purse is stored together with HasInitMoney, so that it
    /// counts as money already set up.
    /// </summary>
    private static GameFixture Game(int? stage = null, string? purse = null, int lv0Carts = 0) => new(seedStore: store =>
    {
        if (stage is { } s) store.SetInt("TutorialLv", s);
        if (purse is not null)
        {
            store.SetInt("HasInitMoney", 1);
            store.SetString("PlayerMoney", purse);
        }

        if (lv0Carts > 0) store.SetInt("Map1_lv0currentCart", lv0Carts);
    });

    /// <summary>
    /// Inactive objects are included because a finished tutorial switches its own object off. The
    /// global prefix is needed since a plain Tutorial here would mean the enclosing namespace.
    /// </summary>
    private static global::Tutorial Tut(GameFixture game)
        => game.Host.World.FindAllOfType<global::Tutorial>(includeInactive: true).Single();

    /// <summary>
    /// Finds hidden objects too, which lets Shown answer false for them; a name that does not exist
    /// throws instead.
    /// </summary>
    private static GameObject Named(GameFixture game, string name)
        => game.Host.World.Objects.First(o => o.Name == name);

    private static bool Shown(GameFixture game, string name) => Named(game, name).ActiveInHierarchy;

    /// <summary>A press and release on the play area, away from every control.</summary>
    private static void PressPlayArea(GameFixture game)
    {
        var at = UiSystem.CanvasToScreen(new Vector2(540f, 1150f));
        // The press and the release each get their own frame, so one call takes two frames.
        Pointer.Feed(at, true);
        game.Host.Step();
        Pointer.Feed(at, false);
        game.Host.Step();
    }

    /// <summary>What a press at the centre of the named control would reach.</summary>
    private static bool Reaches(GameFixture game, string name)
    {
        var target = Named(game, name);
        var hit = UiSystem.Raycast(UiSystem.ScreenRect(target.RectTransform!).Center);
        // The topmost hit may be a graphic nested inside the control, so its ancestry is checked
        // rather than its identity. No hit counts as not reached.
        return hit is not null && hit.Transform.IsChildOf(target.Transform);
    }

    /// <summary>Runs until a merge is affordable and the merge hint shows; its dimmer is returned.</summary>
    private static GameObject WaitForMergeHint(GameFixture game)
    {
        // Waits at most twenty more seconds, or 1200 frames, and returns the dimmer even if it
        // never appeared, so a caller that depends on it should check.
        game.Run(0.5f);
        var black = Named(game, "MergeBlackPanel");
        for (var i = 0; i < 60 * 20 && !black.ActiveInHierarchy; i++) game.Host.Step();
        return black;
    }

    [Fact]
    public void A_fresh_install_dims_all_but_the_cart_button_two_seconds_in_and_a_paid_cart_moves_on()
    {
        using var game = Game(purse: "100000000");
        game.Run(1.9f);
        // Looking at 1.9 and again at 2.1 seconds brackets the two-second delay.
        Assert.False(Shown(game, "TapToBuyPanel"));
        game.Run(0.2f);
        Assert.True(Shown(game, "TapToBuyPanel"));
        Assert.True(Named(game, "BuyBlackPanel").GetComponent<SpotlightPanel>()!.IsDimming);

        // Only the lit control is pressable: the others are reached by nothing but the dimmer.
        Assert.True(Reaches(game, "RoleMoney"));
        Assert.All(OtherControls, n => Assert.False(Reaches(game, n), n));
        // Click returns true even when the dimmer takes the press, so its result does not show
        // that a control was blocked. The unchanged income level and the settings panel still at
        // zero scale do.
        var incomeLevel = RouterManager.Instance!.IncomeLv;
        Assert.True(game.Click("IncomeMoney"));
        Assert.True(game.Click("SettingsButton"));
        Assert.Equal(incomeLevel, RouterManager.Instance.IncomeLv);
        Assert.Equal(Vector3.Zero, Named(game, "SettingsPanel").Transform.LocalScale);

        // The hand's fingertip rests on the lit button; the bar is frozen where its layout put it.
        var role = UiSystem.CanvasRect(Named(game, "RoleMoney").RectTransform!);
        var merge = UiSystem.CanvasRect(Named(game, "MergeMoney").RectTransform!);
        Assert.True(role.Contains(UiSystem.CanvasRect(Named(game, "TutorialHandPos").RectTransform!).Center));
        var hand = Named(game, "BuyHand").RectTransform!;
        var tip = UiSystem.CanvasRect(hand);
        // The pivot is a fraction of the hand's rectangle: a pivot of 0.25 on a hand 100 wide
        // starting at x = 400 puts the tip at 425.
        Assert.True(role.Contains(new Vector2(tip.X + tip.Width * hand.Pivot.X, tip.Y + tip.Height * hand.Pivot.Y)));
        Assert.True(role.XMax < merge.X, "the bar was laid out before it was frozen");
        var layout = Tut(game)._layoutGroup!;
        Assert.False(layout.Enabled);

        // Read before the click, so the test depends on the increase of one and not on how many
        // carts a new game starts with.
        var carts = CartManager.Instance!.totalCartCount;
        Assert.True(game.Click("RoleMoney"));
        Assert.Equal(carts + 1, CartManager.Instance.totalCartCount);
        Assert.Equal(2, Prefs.GetInt("TutorialLv"));
        Assert.False(Shown(game, "BuyBlackPanel"));
        Assert.False(Shown(game, "TapToBuyPanel"));
        Assert.True(layout.Enabled);
        // The same list that was blocked above must be reachable again, so a dimmer left behind
        // would fail here.
        Assert.All(OtherControls, n => Assert.True(Reaches(game, n), n));
    }

    [Fact]
    public void A_rewarded_face_is_covered_in_the_buy_stage_so_the_first_cart_is_bought_with_money()
    {
        // Too poor for a cart: the free face is offered, but a video cart would not move the tutorial on.
        using var game = Game(stage: 1, purse: "0");
        game.Run(2.1f);
        Assert.True(Shown(game, "RoleRewarded"));
        Assert.True(Shown(game, "RoleRewardedCover"));
        // The cover takes this press, so a second later the stage is still 1 and the single
        // starting cart is still alone.
        Assert.True(game.Click("RoleRewarded"));
        game.Run(1f);
        Assert.Equal(1, Prefs.GetInt("TutorialLv"));
        Assert.Equal(1, CartManager.Instance!.totalCartCount);
    }

    [Fact]
    public void The_eleventh_press_after_the_hint_starts_the_merge_stage_and_earlier_presses_do_not_count()
    {
        // No purse is seeded, so the game's own starting money has to pay for the first cart.
        using var game = Game();
        game.Run(2.1f);
        Assert.True(game.Click("RoleMoney"));
        Assert.Equal(2, Prefs.GetInt("TutorialLv"));
        Assert.True(Shown(game, "EarnFasterPanel"));
        Assert.False(Shown(game, "EarnFasterHand"));

        // These five come before the hint. If they counted, the sixth press after it would already
        // make eleven and end the stage inside the loop below.
        for (var i = 0; i < 5; i++) PressPlayArea(game);
        game.Run(2.9f);
        Assert.True(Shown(game, "EarnFasterHand"));
        Assert.True(Shown(game, "EarnFasterText"));

        // Spread over several re-applications of the stage, which must lose no press.
        for (var i = 0; i < 10; i++)
        {
            PressPlayArea(game);
            game.Run(0.5f);
        }

        // Ten presses since the hint are one short; the next one moves the stage on.
        Assert.Equal(2, Prefs.GetInt("TutorialLv"));
        PressPlayArea(game);
        Assert.Equal(3, Prefs.GetInt("TutorialLv"));
        Assert.False(Shown(game, "EarnFasterPanel"));
        Assert.True(Shown(game, "MergePanel"));
        // The merge stage opens with its panel alone; the hand waits for the merge hint.
        Assert.False(Shown(game, "MergeHand"));
    }

    [Fact]
    public void An_unpressed_merge_hint_ends_the_tutorial_five_seconds_after_it_appeared_and_the_idle_hint_follows()
    {
        // Three level 0 carts and a large purse make a merge both possible and affordable, which
        // the hint waits for.
        using var game = Game(stage: 3, purse: "100000000", lv0Carts: 3);
        var black = WaitForMergeHint(game);
        Assert.True(black.ActiveInHierarchy, "the merge hint came once a merge was affordable");
        Assert.True(Shown(game, "MergeHand"));
        Assert.True(Shown(game, "MergePanel"));
        Assert.True(Reaches(game, "MergeMoney"));
        Assert.All(new[] { "RoleMoney", "IncomeMoney", "RouterMoney" }, n => Assert.False(Reaches(game, n), n));

        // 4.9 seconds is just short of the five-second limit, and the 0.2 that follows passes it.
        game.Run(4.9f);
        Assert.Equal(3, Prefs.GetInt("TutorialLv"));
        game.Run(0.2f);
        Assert.Equal(0, Prefs.GetInt("TutorialLv"));
        Assert.False(Tut(game).GameObject.ActiveSelf);
        Assert.True(Tut(game)._layoutGroup!.Enabled);

        // Past the tutorial, ten seconds without a tap bring the idle hint.
        PressPlayArea(game);
        game.Run(9f);
        // The press above restarts the idle count: 9 seconds is too early, and 10.5 is past the
        // ten.
        Assert.False(Shown(game, "TapHint"));
        game.Run(1.5f);
        Assert.True(Shown(game, "TapHint"));
    }

    [Fact]
    public void A_paid_merge_in_the_merge_hint_ends_the_tutorial_at_once()
    {
        using var game = Game(stage: 3, purse: "100000000", lv0Carts: 3);
        var black = WaitForMergeHint(game);
        Assert.True(game.Click("MergeMoney"));
        // The stage is already 0 with no time run since the click, so the merge itself ended it
        // and not the five-second limit.
        Assert.Equal(0, Prefs.GetInt("TutorialLv"));
        Assert.False(black.ActiveInHierarchy);
        Assert.True(CartManager.Instance!.merging);
    }

    [Theory]
    [InlineData(1, "TapToBuyPanel")]
    [InlineData(2, "EarnFasterPanel")]
    [InlineData(3, "MergePanel")]
    public void A_restart_resumes_the_stored_stage(int stage, string panel)
    {
        using var game = Game(stage: stage);
        // Long enough to pass the two-second delay before the buy panel; the later stages are
        // checked at the same moment.
        game.Run(2.1f);
        Assert.True(Shown(game, panel));
        Assert.All(new[] { "TapToBuyPanel", "EarnFasterPanel", "MergePanel" }.Where(p => p != panel), p => Assert.False(Shown(game, p), p));
        Assert.Equal(stage == 1, Shown(game, "BuyBlackPanel"));
        // Resuming must not advance the stored stage by itself.
        Assert.Equal(stage, Prefs.GetInt("TutorialLv"));
    }

    [Fact]
    public void A_finished_tutorial_never_shows_again()
    {
        using var game = Game(stage: 0);
        // Six seconds is well past the moment a fresh install would show its first panel.
        game.Run(6f);
        Assert.False(Tut(game).GameObject.ActiveSelf);
        // A finished tutorial leaves no instance behind, so callers of Instance have to accept
        // null.
        Assert.Null(global::Tutorial.Instance);
        Assert.All(OtherControls.Append("RoleMoney"), n => Assert.True(Reaches(game, n), n));
    }

    [Fact]
    public void A_panel_opened_before_the_dimmer_stays_usable_and_the_dimmer_comes_back_once_it_closes()
    {
        using var game = Game();
        game.Run(0.5f);
        // Opened at half a second, before the dimmer is due, so the dimmer arrives to find a panel
        // already open.
        Assert.True(game.Click("SettingsButton"));
        game.Run(2f);
        var spotlight = Named(game, "BuyBlackPanel").GetComponent<SpotlightPanel>()!;
        // The dimmer's object is active but holds back its dimming, so both states are checked;
        // activity alone would not show that the panel is usable.
        Assert.True(spotlight.GameObject.ActiveInHierarchy);
        Assert.False(spotlight.IsDimming);
        Assert.True(Reaches(game, "SettingsClose"));

        Assert.True(game.Click("SettingsClose"));
        game.Run(1f);
        Assert.True(spotlight.IsDimming);
        Assert.True(Reaches(game, "RoleMoney"));
        // The button that opened the panel is blocked again, which shows that the dimmer resumed
        // in full.
        Assert.False(Reaches(game, "SettingsButton"));
    }
}
