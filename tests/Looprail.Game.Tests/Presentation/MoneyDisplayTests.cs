/*
 * Checks how money is stored, shortened and shown: the purse label, the floating text and the coin
 * flight. Purse tests go through MakeCurrency, which stores the amount, builds the small interface
 * the display expects and returns the component. They then credit, spend or refresh, and compare
 * the stored full number with the shortened label, as the two can change at different times. The
 * animation tests move the host's clock to just before or after an effect's end and check what is
 * left behind.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.UI.Currency;
using QORV.Utilities;

namespace Looprail.Game.Tests.Presentation;

public sealed class MoneyDisplayTests : ShellFixture
{
    /// <summary>
    /// Filled by MakeCurrency, so it is null until a test has called that.
    /// </summary>
    private ObjectPooler? pooler;

    /// <summary>The purse as the game scene holds it: a label under "PlayerMoney", the purse icon, the coin pool.</summary>
    private CurrencyUI MakeCurrency(string purse, int siblingsBefore = 0)
    {
        // Stored before the component is built, because the label shows the stored purse as soon
        // as creation is done.
        Prefs.SetString(GameEconomy.PlayerMoneyKey, purse);
        // The target and the prefab are assigned only after AddComponent, yet the coin pool needs
        // the prefab. The build scope holds the start-up back until it closes, which happens as
        // the method returns.
        using (World.BeginBuild())
        {
            pooler = Make<ObjectPooler>("Pools");
            var panel = Ui("Panel");
            for (var i = 0; i < siblingsBefore; i++) Ui("sibling" + i, panel.Transform);
            var root = Ui("Currency", panel.Transform);
            var holder = Ui("PlayerMoney", root.Transform);
            Ui("Label", holder.Transform).AddComponent<Text>();
            var currency = root.AddComponent<CurrencyUI>();
            currency.target = Ui("PurseIcon", root.Transform);
            currency.moneyIconPrefab = new Template("coin", () => Ui("coin"));
            // Added after the currency object, so that drawing last requires an actual move and is
            // not just the order of creation.
            Ui("later sibling", panel.Transform);
            return currency;
        }
    }

    private static string Purse => Prefs.GetString(GameEconomy.PlayerMoneyKey);

    [Fact]
    public void Creation_shows_the_stored_purse_registers_100_coins_and_draws_last()
    {
        var currency = MakeCurrency("1234567", siblingsBefore: 3);
        Assert.Equal("1.23M", currency.moneyText!.Value);
        // Start-up registers the whole pool at once, so coins are there before the first flight.
        Assert.Equal(100, pooler!.PoolDictionary[CurrencyUI.MoneyIconPoolTag].Count);
        var panel = currency.Transform.Parent!;
        Assert.Same(currency.Transform, panel.GetChild(panel.ChildCount - 1));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(1000)]
    public void A_credit_that_leaves_the_shortened_text_alone_keeps_the_label_at_any_length(int digits)
    {
        // For 30 digits this is a 7 and 29 zeros; adding 125 changes only the last three digits,
        // far below what the label shows.
        var purse = "7" + new string('0', digits - 1);
        var currency = MakeCurrency(purse);
        var label = currency.moneyText!.Value;
        currency.AddMoney(125, false);
        // Same, not Equal: the label must keep the very same string object, so no new text was
        // built.
        Assert.Same(label, currency.moneyText.Value);
        Assert.Equal("7" + new string('0', digits - 4) + "125", Purse);

        // A credit that changes the leading digits is shown.
        currency.AddMoney(System.Numerics.BigInteger.Pow(10, digits - 2), false);
        // With 30 digits the credit is 10 to the power 28, which raises the second digit and turns
        // 7.0 into 7.1.
        Assert.NotEqual(label, currency.moneyText.Value);
        Assert.Equal(BigIntergerFormat.FormatWithSuffix(System.Numerics.BigInteger.Parse(Purse)), currency.moneyText.Value);
    }

    [Fact]
    public void A_credit_is_stored_and_shown_shortened_and_punches_label_and_icon()
    {
        var currency = MakeCurrency("950");
        currency.AddMoney(100, false);
        Assert.Equal("1050", Purse);
        Assert.Equal("1.05K", currency.moneyText!.Value);

        // A few frames in, the punch is under way, so both scales are away from one; the label
        // must be back at exactly one after the next 0.3 s.
        host.RunFrames(3);
        Assert.NotEqual(Vector3.One, currency.moneyText.Transform.LocalScale);
        Assert.NotEqual(Vector3.One, currency.target!.Transform.LocalScale);
        host.RunSeconds(0.3f);
        Assert.Equal(Vector3.One, currency.moneyText.Transform.LocalScale);

        currency.AddMoney(10); // the animated flag changes nothing
        Assert.Equal("1060", Purse);
        Assert.Equal("1.06K", currency.moneyText.Value);
    }

    /// <summary>
    /// A price equal to the purse is allowed and leaves 0. With 40 against 50 nothing is taken, the
    /// label stays and a warning is logged.
    /// </summary>
    [Theory]
    [InlineData("40", "50", "40", "40", true)]
    [InlineData("50", "50", "0", "0", false)]
    public void A_spend_larger_than_the_purse_is_refused(string purse, string price, string stored, string label, bool refused)
    {
        var currency = MakeCurrency(purse);
        currency.SpendMoney(BigInteger.Parse(price), true);
        Assert.Equal(stored, Purse);
        Assert.Equal(label, currency.moneyText!.Value);
        Assert.Equal(refused, log.Contains(LogLevel.Warning, "Not enough money"));
    }

    [Fact]
    public void The_delayed_credit_stores_at_once_and_shows_after_real_time_even_when_paused()
    {
        var currency = MakeCurrency("5");
        // A zero credit must leave the purse as it was.
        currency.AddMoney(0, Vector3.Zero);
        Assert.Equal("5", Purse);

        // Scaled time stands still from here, so the label can only catch up if the delay counts
        // real time.
        Time.TimeScale = 0f;
        currency.AddMoney(10, Vector3.Zero);
        Assert.Equal("15", Purse);
        host.RunSeconds(1.4f);
        // After 1.4 s the label still lags behind the purse, which already holds 15; by 1.6 s it
        // has caught up.
        Assert.Equal("5", currency.moneyText!.Value);
        host.RunSeconds(0.2f);
        Assert.Equal("15", currency.moneyText.Value);
    }

    [Theory]
    [InlineData("1050", "1051", "1.05K")] // same text: nothing to write
    [InlineData("1050", "1060", "1.06K")]
    [InlineData("999", "1000", "1K")]
    [InlineData("1050", "1050000", "1.05M")] // same head, other suffix
    [InlineData("105", "1050", "1.05K")]
    [InlineData("1", "10", "10")]
    [InlineData("1000000000000000000000000000000000000000", "1000000000000000000000000000000000000001", "1i")]
    [InlineData("1230000000000000000000000000000000000000", "12300000000000000000000000000000000000000", "12.3i")]
    public void The_label_always_matches_the_shortened_purse(string before, string after, string expected)
    {
        var currency = MakeCurrency(before);
        currency.RefreshLabel(BigInteger.Parse(after));
        Assert.Equal(expected, currency.moneyText!.Value);
        // Ties the label to the shared formatter, so the display's own way of writing cannot drift
        // from the text used elsewhere.
        Assert.Equal(MoneyFormatter.FormatMoney(BigInteger.Parse(after)), currency.moneyText.Value);
    }

    [Theory]
    [InlineData("1050", "1051")]
    [InlineData("7", "7")]
    [InlineData("1000000000000000000000000000000000000000", "1000000000000000000000000000000000000001")]
    public void Rewriting_the_label_with_an_unchanged_text_allocates_nothing(string shown, string next)
    {
        var currency = MakeCurrency(shown);
        var value = BigInteger.Parse(next);
        // The first call may still write the text and pay one-time costs, so it is kept out of the
        // measurement.
        currency.RefreshLabel(value); // warm up

        // The counter covers this thread only, so work on other threads cannot disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) currency.RefreshLabel(value);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_label_changed_behind_the_display_is_rewritten_at_the_next_operation()
    {
        var currency = MakeCurrency("1050");
        // 1050 and 1051 both shorten to 1.05K. A display that compared only with its own last text
        // would skip the write and leave the question mark, so it has to look at what the label
        // holds.
        currency.moneyText!.Value = "?";
        currency.RefreshLabel(1051);
        Assert.Equal("1.05K", currency.moneyText.Value);
    }

    /// <summary>
    /// 12.5 and 13.5 lie halfway and go to the even neighbours 12 and 14. A float prints seven
    /// significant digits here, so 1234567 appears in full while 123456789 turns to exponent form.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "$12")]
    [InlineData(13.5f, "$14")]
    [InlineData(123456789f, "$1.234568E+08")]
    [InlineData(1234567f, "$1234567")]
    public void Floating_text_rounds_half_to_even_rises_three_units_in_a_second_and_switches_off(float money, string shown)
    {
        var go = new GameObject("FloatingText");
        go.Transform.Position = new Vector3(1f, 2f, 0f);
        var label = go.AddComponent<WorldText>();
        var text = go.AddComponent<FloatingText>();

        text.PlayMoneyText(money);
        Assert.Equal(shown, label.Text);
        host.RunSeconds(0.5f);
        Assert.True(go.ActiveSelf);
        // Brings the total to 1.05 s, just past the one-second rise; the object is then off and
        // has gone from height 2 to 5.
        host.RunSeconds(0.55f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(new Vector3(1f, 5f, 0f), go.Transform.Position);
    }

    [Fact]
    public void The_coin_flight_sends_every_coin_to_the_target_and_settles_the_target_afterwards()
    {
        GameObject target;
        GameObject group;
        List<MoneyIconAnimations> coins;
        MoneyIconGroup flight;
        using (World.BeginBuild())
        {
            target = Ui("Target");
            target.Transform.Position = new Vector3(100f, 50f, 0f);
            group = Ui("Coins");
            coins = Enumerable.Range(0, 3).Select(i =>
            {
                var coin = Ui("coin" + i, group.Transform);
                coin.Transform.Position = new Vector3(i, 0f, 0f);
                // Coins start switched off, so the check after Init proves that Init turned them
                // on.
                coin.SetActive(false);
                return coin.AddComponent<MoneyIconAnimations>();
            }).ToList();
            flight = group.AddComponent<MoneyIconGroup>();
            flight.target = target;
        }

        // The test never assigns anims: the group gathers its child coins itself, inactive ones
        // included and in child order.
        Assert.Equal(coins, flight.anims);

        flight.Init();
        Assert.All(coins, c => Assert.True(c.GameObject.ActiveSelf));
        host.RunSeconds(1.55f); // the default 1.5 s flight
        Assert.All(coins, c => Assert.False(c.GameObject.ActiveSelf));
        // A landed coin is switched off and put back where it started, (2, 0, 0) for the third, so
        // the group is ready to fly again.
        Assert.Equal(new Vector3(2f, 0f, 0f), coins[2].Transform.Position);
        // Gives the target time to finish reacting to the coins; its scale must end at exactly
        // one, or repeated flights would leave it deformed.
        host.RunSeconds(1f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
    }
}
