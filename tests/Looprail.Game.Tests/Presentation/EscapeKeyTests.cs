/*
 * Drives Esc and backdrop presses through the real input path and checks which panel closes.
 * Escape and PressAt feed a press and a release to Pointer with a host step after each, and the
 * tests then read the panels' state from the world or from the prompt itself. Most tests run the
 * game for a moment first, so that the interface is up before any input arrives.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Presentation;

/// <summary>Esc and the dimmed backdrop close the panel on top, one per press; with nothing open Esc opens the settings card.</summary>
public sealed class EscapeKeyTests
{
    private static GameFixture Game(int tutorial = 0) => GameFixture.Seeded("50", tutorial);

    /// <summary>
    /// Press and release each get their own step, so one call counts as exactly one key press and a
    /// second call is seen as a new one.
    /// </summary>
    private static void Escape(GameFixture game)
    {
        Pointer.FeedKey(Key.Escape, true);
        game.Host.Step();
        Pointer.FeedKey(Key.Escape, false);
        game.Host.Step();
    }

    /// <summary>
    /// Takes canvas coordinates, as the layout uses, and converts them because Pointer is fed
    /// screen positions.
    /// </summary>
    private static void PressAt(GameFixture game, Vector2 canvas)
    {
        var at = UiSystem.CanvasToScreen(canvas);
        Pointer.Feed(at, true);
        game.Host.Step();
        Pointer.Feed(at, false);
        game.Host.Step();
    }

    /// <summary>
    /// The settings panel is hidden by scaling it to zero, so its scale tells whether it is open,
    /// unlike the other cards here, which are judged by ActiveSelf.
    /// </summary>
    private static bool SettingsOpen(GameFixture game) => game.Host.World.FindByName("SettingsPanel")!.Transform.LocalScale != Vector3.Zero;

    private static OfferPromptBase AutoClickPrompt => QORV.UI.UIManager.Instance!.AutoClickPrompt!;

    [Fact]
    public void Esc_opens_the_settings_card_and_closes_it_again_and_so_does_a_press_on_its_backdrop_but_not_on_the_card()
    {
        using var game = Game();
        game.Run(2f);
        Escape(game);
        Assert.True(SettingsOpen(game));
        Escape(game);
        Assert.False(SettingsOpen(game));

        Escape(game);
        var settings = GameSettings.Current;
        PressAt(game, new Vector2(150f, 1100f)); // on the card, beside its rows
        Assert.True(SettingsOpen(game));
        Assert.Equal(settings, GameSettings.Current); // and on none of its controls
        PressAt(game, new Vector2(540f, 200f)); // on the dimmed game below it
        Assert.False(SettingsOpen(game));
    }

    [Fact]
    public void The_panel_on_top_closes_first_one_per_press()
    {
        using var game = Game();
        game.Run(2f);
        AutoClickPromptController.Instance!.DisplayPrompt();
        game.Host.Step();
        Assert.True(AutoClickPrompt.IsOpen);
        // The rate view is opened second and so lies above the prompt; the order of these two
        // calls decides which one Esc must close first.
        RateUsManager.inst!.ShowRateAppView();
        game.Host.Step();
        Assert.NotNull(game.Host.World.FindByName("RateView"));

        Escape(game);
        // The view may be gone from the world or merely inactive; both count as closed.
        Assert.False(game.Host.World.FindByName("RateView")?.ActiveSelf ?? false);
        Assert.True(AutoClickPrompt.IsOpen);
        Escape(game);
        Assert.False(AutoClickPrompt.IsOpen); // "No thanks"
        // The press that refused the prompt must not also open the settings; that takes a further
        // press, made next.
        Assert.False(SettingsOpen(game));
        Escape(game);
        Assert.True(SettingsOpen(game));
    }

    [Fact]
    public void A_prompt_whose_refusal_is_not_offered_yet_stays_on_Esc_and_on_its_backdrop()
    {
        using var game = Game();
        game.Run(2f);
        AutoClickPromptController.Instance!.DisplayPrompt();
        // Esc and the backdrop act as a refusal, so with the refusal button hidden neither may
        // close the prompt.
        AutoClickPromptController.Instance._noThanksButton!.SetActive(false);
        game.Host.Step();
        Escape(game);
        PressAt(game, new Vector2(540f, 120f));
        Assert.True(AutoClickPrompt.IsOpen);
        Assert.False(SettingsOpen(game));
    }

    [Theory]
    [InlineData("StatsButton", "StatsPanel")]
    [InlineData("KeysButton", "KeysPanel")]
    public void The_stats_and_keys_cards_close_on_Esc_and_on_their_backdrop_and_the_settings_card_under_them_stays(string opener, string card)
    {
        using var game = Game();
        game.Run(2f);
        // The settings card has to be open first, because the opener buttons are pressed from it.
        Escape(game);
        Assert.True(game.Click(opener));
        var panel = game.Host.World.FindByName(card)!;
        Escape(game);
        Assert.False(panel.ActiveSelf);
        // The press is used up by the card on top, so the settings card beneath stays open.
        Assert.True(SettingsOpen(game));

        Assert.True(game.Click(opener));
        Assert.True(panel.ActiveSelf);
        PressAt(game, new Vector2(540f, 40f)); // the dim below the card
        Assert.False(panel.ActiveSelf);
        Assert.True(SettingsOpen(game));
    }

    [Fact]
    public void Under_the_tutorials_dimmer_Esc_opens_nothing_as_the_gear_cannot_be_pressed()
    {
        // Seeds an unfinished tutorial, where the other tests pass 0.
        using var game = Game(tutorial: 1);
        game.Run(3f);
        Escape(game);
        Assert.False(SettingsOpen(game));
    }
}
