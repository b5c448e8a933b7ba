/*
 * Plays a seeded game through the settings card and checks that a choice made there reaches the
 * money labels and the settings file straight away. Each click on the notation button is followed
 * by a reading of the purse, the next map's price label and an income row, and by a look at the
 * file on disk. The readings are compared after the loop, and the motion switch is then tested the
 * same way.
 */
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;
using QORV.UI;

namespace Looprail.Game.Tests.Presentation;

public sealed class DisplayOptionsTests
{
    private static string Label(GameFixture game, string holder)
        => game.Host.World.Objects.First(o => o.Name == holder).GetComponentInChildren<Text>(true)!.Value;

    [Fact]
    public void A_notation_picked_in_the_settings_rewrites_every_money_label_at_once_and_is_kept_in_settings_json()
    {
        using var game = new GameFixture(seedStore: s =>
        {
            s.SetInt("HasInitMoney", 1);
            s.SetInt("TutorialLv", 0);
            s.SetInt("isAutoClickPromptShown", 1);
            s.SetString("PlayerMoney", "12345678");
            s.SetInt("Map1_lv6currentCart", 2); // an income in the thousands per second
        });
        game.Run(2f);
        Assert.True(game.Click("SettingsButton"));
        var settingsFile = Path.Combine(game.DataDirectory, GameSettings.FileName);

        var seen = new List<(MoneyNotationKind, string, string, string)>();
        // Three clicks go once round the notations, ending on Suffix.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(game.Click("NotationButton"));
            var income = IncomeScorePanelManager.Instance!._itemViews[0]._scoreText!;
            seen.Add((GameSettings.Current.notation, UIManager.Instance!.CurrencyUI!.moneyText!.Value, Label(game, "NextMap"), income.Value));
            Assert.Contains($"\"notation\": \"{GameSettings.NotationName(GameSettings.Current.notation)}\"", File.ReadAllText(settingsFile));
        }

        // Digits are cut, not rounded: 12345678 is 12.345678 million and shows as 12.34, where
        // rounding would give 12.35.
        Assert.Equal(
        [
            (MoneyNotationKind.Scientific, "1.23e7", "3e3"),
            (MoneyNotationKind.Engineering, "12.34e6", "3e3"),
            (MoneyNotationKind.Suffix, "12.34M", "3K"),
        ], seen.Select(s => (s.Item1, s.Item2, s.Item3)));
        // The income is matched by shape only, so its exact amount can change without breaking
        // this test.
        Assert.Matches(@"^\$\d\.\d+e\d+/Sec$", seen[0].Item4);
        Assert.Matches(@"^\$\d+(\.\d+)?e(3|6)/Sec$", seen[1].Item4);
        Assert.Matches(@"^\$\d+(\.\d+)?K/Sec$", seen[2].Item4);

        Assert.True(game.Click("MotionSwitch"));
        Assert.True(GameSettings.Current.reducedMotion);
        Assert.Contains("\"reducedMotion\": true", File.ReadAllText(settingsFile));
        // Loading from disk must give settings equal to the live ones, so both choices would
        // survive a restart.
        Assert.Equal(GameSettings.Current, GameSettings.LoadOrCreate(game.DataDirectory));
    }
}
