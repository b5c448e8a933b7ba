/*
 * Checks how MapPrice turns a slash-separated text into unlock prices and picks one by map index.
 * The text is parsed on first use and the list is kept. Bad pieces are replaced and reported
 * through the log, which each test watches with its own sink.
 */
using System.Numerics;
using DefaultNamespace;
using Looprail.Engine.Diagnostics;

namespace Looprail.Game.Tests.Economy;

public sealed class MapPriceTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public MapPriceTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// The index counts from 1: index 1 is the first price and index 2 the second. Lower indexes
    /// read as the first price and higher ones as the last. Empty text gives 0 and is not worth a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("100/200", -3, "100")]
    [InlineData("100/200", 0, "100")]
    [InlineData("100/200", 1, "100")]
    [InlineData("100/200", 2, "200")]
    [InlineData("100/200", 7, "200")]
    [InlineData("100/200/400", 3, "400")]
    [InlineData("123456789012345678901234567890", 1, "123456789012345678901234567890")]
    [InlineData("", 1, "0")]
    public void Unlock_price_of_a_map_index(string pricesStr, int index, string expected)
    {
        var mapPrice = new MapPrice { pricesStr = pricesStr };
        Assert.Equal(BigInteger.Parse(expected), mapPrice.GetPrice(index));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Prices_are_parsed_once_and_kept()
    {
        var mapPrice = new MapPrice { pricesStr = "100/200" };
        Assert.Equal([new BigInteger(100), new BigInteger(200)], mapPrice.prices);

        // The list was built by the read above, so the new text has no effect and index 2 still
        // gives 200.
        mapPrice.pricesStr = "5";

        Assert.Equal(new BigInteger(200), mapPrice.GetPrice(2));
    }

    [Fact]
    public void No_text_at_all_prices_every_map_at_zero()
        => Assert.Equal(BigInteger.Zero, new MapPrice { pricesStr = null! }.GetPrice(1));

    /// <summary>
    /// Keeping the place matters because dropping a bad piece would shift later prices to earlier
    /// maps. "100//400" becomes 100, 100, 400, and a bad first piece has no price before it and
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData("100/200/", "100,200,200")]
    [InlineData("100//400", "100,100,400")]
    [InlineData("x/200", "0,200")]
    [InlineData("100/ 200 ", "100,200")]
    public void A_bad_piece_keeps_its_place_at_the_price_before_it(string pricesStr, string expected)
    {
        var mapPrice = new MapPrice { pricesStr = pricesStr };

        Assert.Equal(expected.Split(',').Select(s => BigInteger.Parse(s)), mapPrice.prices);
        var warnings = log.Lines.Count(l => l.Level == LogLevel.Warning);
        // Spaces around a number are accepted without a warning. Each other case has one bad piece
        // and so one warning.
        Assert.Equal(pricesStr.Contains(' ') ? 0 : 1, warnings);
    }
}
