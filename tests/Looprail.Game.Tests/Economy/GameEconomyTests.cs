/*
 * Checks the player's purse, which GameEconomy keeps as decimal text under "PlayerMoney" in Prefs.
 * The store, the log and the update callback are static, so the constructor installs a fresh
 * store, a log sink and a recording listener for each test, and Dispose takes the listener and the
 * sink away again. Tests set the stored text, call GameEconomy, then compare the stored text, the
 * value read back, the recorded updates and the warnings. The later tests cover text that can't be
 * read as a purse, which must survive under a second key.
 */
using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using QORV.Economy;

namespace Looprail.Game.Tests.Economy;

public sealed class GameEconomyTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Holds each callback in order with its new balance and grew flag, so a test can also see that
    /// a call was made once or not at all.
    /// </summary>
    private readonly List<(BigInteger Money, bool Grew)> updates = new();

    public GameEconomyTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        Log.AddSink(log);
        GameEconomy.OnPlayerMoneyUpdate = (money, grew) => updates.Add((money, grew));
    }

    public void Dispose()
    {
        GameEconomy.OnPlayerMoneyUpdate = null;
        Log.RemoveSink(log);
    }

    /// <summary>
    /// A purse value held in memory must not outlive the text it came from. The test changes that
    /// text behind GameEconomy's back, replaces the store, and finally writes text that reads as
    /// zero.
    /// </summary>
    [Fact]
    public void The_purse_kept_as_a_number_still_follows_every_write_and_store_it_did_not_make()
    {
        Prefs.SetString("PlayerMoney", "100");
        GameEconomy.AdjustPlayerMoney(25);
        Assert.Equal(125, GameEconomy.PlayerMoney);

        // Written past the purse (a scripted setting, another system), then a whole other store.
        Prefs.SetString("PlayerMoney", "250");
        Assert.Equal(250, GameEconomy.PlayerMoney);
        var other = new MemoryKeyValueStore();
        other.SetString("PlayerMoney", "7");
        Prefs.Store = other;
        // The credit must build on the new store's 7 and give 8. A value remembered from the old
        // store would give 251.
        GameEconomy.AdjustPlayerMoney(1);
        Assert.Equal("8", other.GetString("PlayerMoney"));
        Prefs.SetString("PlayerMoney", "x");
        Assert.Equal(0, GameEconomy.PlayerMoney);
    }

    /// <summary>
    /// A spend larger than the purse empties it: 30 - 50 stores 0, not -20. The grew flag is true
    /// just when the balance rose, so an adjustment of 0 reports false.
    /// </summary>
    [Theory]
    [InlineData("30", "-50", "0", false)]
    [InlineData("30", "-30", "0", false)]
    [InlineData("30", "0", "30", false)]
    [InlineData("30", "20", "50", true)]
    [InlineData("0", "-1", "0", false)]
    [InlineData("999999999999999999999999", "1", "1000000000000000000000000", true)]
    public void Adjusting_clamps_at_zero_persists_and_reports_whether_the_purse_grew(
        string start, string amount, string expected, bool grew)
    {
        Prefs.SetString("PlayerMoney", start);

        GameEconomy.AdjustPlayerMoney(BigInteger.Parse(amount));

        Assert.Equal(expected, Prefs.GetString("PlayerMoney"));
        Assert.Equal(BigInteger.Parse(expected), GameEconomy.PlayerMoney);
        // Exactly one update is expected per adjustment, even when the balance stays the same, as
        // with an amount of 0 or a spend from an empty purse.
        Assert.Equal([(BigInteger.Parse(expected), grew)], updates);
    }

    [Fact]
    public void Purse_reads_zero_when_absent_and_adjusting_works_without_a_listener()
    {
        GameEconomy.OnPlayerMoneyUpdate = null;
        Assert.Equal(BigInteger.Zero, GameEconomy.PlayerMoney);

        GameEconomy.AdjustPlayerMoney(125);

        Assert.Equal("125", Prefs.GetString("PlayerMoney"));
    }

    [Fact]
    public void Starting_grant_is_written_once()
    {
        // With no flag stored, this writes 50 and sets HasInitMoney to 1.
        GameEconomy.CheckInitialMoney();

        Assert.Equal("50", Prefs.GetString("PlayerMoney"));
        Assert.Equal(1, Prefs.GetInt("HasInitMoney"));
        Assert.True(GameEconomy.HasPlayerEnoughMoney(50));
        Assert.False(GameEconomy.HasPlayerEnoughMoney(51));

        // After the spend the purse holds 30. The second check must see the flag and leave it
        // there instead of granting 50 again.
        GameEconomy.AdjustPlayerMoney(-20);
        GameEconomy.CheckInitialMoney();
        Assert.Equal(new BigInteger(30), GameEconomy.PlayerMoney);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The flag alone decides the grant: without it, a purse of 1000 is replaced by 50. The write
    /// goes past the update callback.
    /// </summary>
    [Fact]
    public void Starting_grant_overwrites_the_purse_when_its_flag_is_gone()
    {
        Prefs.SetString("PlayerMoney", "1000");

        GameEconomy.CheckInitialMoney();

        Assert.Equal("50", Prefs.GetString("PlayerMoney"));
        Assert.Empty(updates);
    }

    [Theory]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("1,000")]
    [InlineData(" 7")]
    [InlineData("1.5")]
    [InlineData("-500")] // a debt the game never makes: no credit when spent against
    public void Unreadable_purse_reads_as_zero_and_is_kept_aside_before_the_next_write(string bad)
    {
        Prefs.SetString("PlayerMoney", bad);

        // Three calls in a row meet the bad text, two reads and then a credit, yet one warning is
        // expected in the end.
        Assert.Equal(BigInteger.Zero, GameEconomy.PlayerMoney);
        Assert.False(GameEconomy.HasPlayerEnoughMoney(1));
        GameEconomy.AdjustPlayerMoney(10);

        // The credit starts from zero. For "-500" the result is therefore 10, not -490.
        Assert.Equal("10", Prefs.GetString("PlayerMoney"));
        Assert.Equal(bad, Prefs.GetString("PlayerMoney_unreadable"));
        Assert.Equal([(new BigInteger(10), true)], updates);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"PlayerMoney\"", warning.Message);
        Assert.Contains($"\"{bad}\"", warning.Message);
    }

    /// <summary>
    /// Here nothing reads the purse before the write, so the write itself must notice the bad text
    /// and copy it. Both the grant, which sets 50, and a credit, which gives 0 + 7, have to do so.
    /// </summary>
    [Theory]
    [InlineData("starting grant", "50")]
    [InlineData("credit never read before", "7")]
    public void The_first_write_keeps_an_unreadable_purse_aside_too(string write, string after)
    {
        Prefs.SetString("PlayerMoney", "oops");

        if (write == "starting grant") GameEconomy.CheckInitialMoney();
        else GameEconomy.AdjustPlayerMoney(7);

        Assert.Equal(after, Prefs.GetString("PlayerMoney"));
        Assert.Equal("oops", Prefs.GetString("PlayerMoney_unreadable"));
    }

    /// <summary>
    /// The first text kept aside wins. The second unreadable purse still counts as zero, so the
    /// credit stores 5, but its text does not replace "first".
    /// </summary>
    [Fact]
    public void Text_already_kept_aside_is_never_replaced()
    {
        Prefs.SetString("PlayerMoney_unreadable", "first");
        Prefs.SetString("PlayerMoney", "second");

        GameEconomy.AdjustPlayerMoney(5);

        Assert.Equal("first", Prefs.GetString("PlayerMoney_unreadable"));
        Assert.Equal("5", Prefs.GetString("PlayerMoney"));
    }
}
