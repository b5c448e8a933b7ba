/*
 * Checks the formulas that turn a purchase count into a price. AddPrice works in single precision
 * and returns a BigInteger, the cart, income and merge curves share one int formula, and
 * SizeUpPrice looks prices up in a table. Many cases pin rounding, truncation or overflow, so a
 * rewrite that is mathematically equal can still fail here.
 */
using System.Numerics;

namespace Looprail.Game.Tests.Economy;

public class PriceCurveTests
{
    /// <summary>
    /// The price is base + increment * n + ratio * n(n + 1) / 2, scaled by 5^map: for n = 2 that is
    /// 10 + 10 + 6 = 26. At n = 46341 the last term is 2147534622, which single precision rounds to
    /// 2147534592, and the other terms add 231715 to give 2147766307.
    /// </summary>
    [Theory]
    [InlineData(10f, 5f, 2f, 0, 0, "10")]
    [InlineData(10f, 5f, 2f, 1, 0, "17")]
    [InlineData(10f, 5f, 2f, 2, 0, "26")]
    [InlineData(10f, 5f, 2f, 3, 0, "37")]
    [InlineData(10f, 5f, 2f, 0, 1, "50")]
    [InlineData(10f, 5f, 2f, 1, 1, "85")]
    [InlineData(0.5f, 0f, 0f, 0, 0, "0")]
    [InlineData(0.5f, 0.5f, 0.5f, 1, 0, "0")] // 0.5 + 0.5 + 0.5 exactly, but each term truncates on its own
    [InlineData(0f, 1.5f, 0f, 4, 0, "4")] // the linear coefficient truncates before it is multiplied
    [InlineData(0f, 0f, 1.3f, 19, 0, "246")] // 190 * 1.3 is 247, but the float 1.3 is a hair less
    [InlineData(1f, 0f, 0f, 0, 11, "48828124")] // 5^11 is not a float; the nearest one is
    [InlineData(10f, 5f, 2f, 46341, 0, "2147766307")] // n(n + 1) leaves the int range here
    [InlineData(10f, 5f, 2f, int.MaxValue, 0, "4611686029164806149")]
    [InlineData(10f, 5f, 2f, -3, 0, "10")] // no count of purchases: the first price
    public void Curve_price_is_three_single_precision_terms_truncated_separately(
        float baseAmount, float incrementAmount, float exponentialRatio, int level, int map, string expected)
    {
        var curve = new AddPrice { BaseAmount = baseAmount, IncrementAmount = incrementAmount, ExponentialRatio = exponentialRatio };
        Assert.Equal(BigInteger.Parse(expected), curve.GetPrice(level, map));
    }

    [Fact]
    public void Curve_price_grows_past_long_on_late_maps()
    {
        var curve = new AddPrice { BaseAmount = 100f, IncrementAmount = 0f, ExponentialRatio = 0f };
        var price = curve.GetPrice(0, 30);
        // 100 times the float nearest 5^30, in single precision.
        Assert.Equal(BigInteger.Parse("93132260551802209959936"), price);
        Assert.True(price > long.MaxValue);
    }

    /// <summary>
    /// Supplies the same counts and prices for the three curve types. A count of 0 or less gives
    /// startPrice, and others give firstPrice + firstIncrease + AmountOfIncrease * n(n - 1) / 2, so
    /// n = 10 costs 13 + 4 * 45 = 193.
    /// </summary>
    public static TheoryData<Func<int, int>, int, int> IntegerCurves()
    {
        var data = new TheoryData<Func<int, int>, int, int>();
        var cart = new CartPrice { startPrice = 7, firstPrice = 10, firstIncrease = 3, AmountOfIncrease = 4 };
        var income = new IncomePrice { startPrice = 7, firstPrice = 10, firstIncrease = 3, AmountOfIncrease = 4 };
        var merge = new MergePrice { startPrice = 7, firstPrice = 10, firstIncrease = 3, AmountOfIncrease = 4 };
        foreach (var curve in new Func<int, int>[] { cart.CalcultePrice, income.CalcultePrice, merge.CalcultePrice })
        {
            foreach (var (n, price) in new[] { (-1, 7), (0, 7), (1, 13), (2, 17), (3, 25), (10, 193) })
            {
                data.Add(curve, n, price);
            }
        }

        return data;
    }

    /// <summary>
    /// The rows hold delegates, which the test runner can't serialize during discovery, so they are
    /// enumerated when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntegerCurves), DisableDiscoveryEnumeration = true)]
    public void Integer_curves_share_one_formula(Func<int, int> calcultePrice, int n, int expected)
        => Assert.Equal(expected, calcultePrice(n));

    [Fact]
    public void Integer_curve_wraps_like_32_bit_arithmetic()
    {
        // Halving must come last: halving before the multiplication by AmountOfIncrease would
        // leave the wrapped product at -1795017296.
        var curve = new CartPrice { AmountOfIncrease = 2 };
        // 50000 * 49999 overflows int to -1795017296; doubled it wraps to 704932704, then halves.
        Assert.Equal(352466352, curve.CalcultePrice(50000));
    }

    /// <summary>
    /// The count is a zero-based index into the table, and one outside it costs 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(2, 20)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void Size_up_prices_come_from_the_table_or_are_zero(int n, int expected)
        => Assert.Equal(expected, new SizeUpPrice { prices = [5, 10, 20] }.CalcultePrice(n));
}
