/*
 * Pins down the two money formats: one writes the scaled number with the decimals it has, the
 * other rounds to a number of decimals set by the magnitude.
 */
namespace Looprail.Game.Tests.Toolkit;

public class UsefulFunctionsTests
{
    [Theory]
    [InlineData(950, "950")]
    [InlineData(999.5, "999.5")]
    [InlineData(1234, "1.234K")]
    [InlineData(1500000, "1.5M")]
    [InlineData(2000000000, "2B")]
    [InlineData(-5000, "-5000")]
    public void Simple_form_scales_and_writes_the_plain_number(double money, string expected)
        => Assert.Equal(expected, UsefulFunctions.FormatMoney(money));

    /// <summary>
    /// The unit is chosen before rounding, so 999999 becomes 999.999K and then 1000K, not 1M.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(-999, "-999")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.2K")]
    [InlineData(-1500, "-1.5K")]
    [InlineData(999999, "1000K")]
    [InlineData(1234567, "1.23M")]
    [InlineData(1234567890, "1.235B")]
    [InlineData(-2500000000, "-2.5B")]
    public void Fixed_form_has_one_two_or_three_decimals_by_magnitude(double money, string expected)
        => Assert.Equal(expected, UsefulFunctions.GetMoneyText(money));
}
