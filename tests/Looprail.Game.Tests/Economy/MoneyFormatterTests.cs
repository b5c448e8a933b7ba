/*
 * Checks the two money label forms of MoneyFormatter and its digit counter. The BigInteger form
 * cuts extra decimals and ignores min, while the int form adds a dollar sign, rounds and uses min.
 */
using System.Numerics;

namespace Looprail.Game.Tests.Economy;

public class MoneyFormatterTests
{
    [Theory]
    [InlineData("999", "999")]
    [InlineData("1999", "1.99K")]
    [InlineData("1000000000000000000000000000000000000000000000000000000000000000000000000000000000000000000", "1aa")]
    public void Big_money_labels_use_the_suffix_form_whatever_min_says(string money, string expected)
    {
        Assert.Equal(expected, MoneyFormatter.FormatMoney(BigInteger.Parse(money)));
        // A min of 0 makes the int form answer "Error", but must not change this one.
        Assert.Equal(expected, MoneyFormatter.FormatMoney(BigInteger.Parse(money), 0));
    }

    [Theory]
    [InlineData(0, "$0 ")]
    [InlineData(999, "$999 ")]
    [InlineData(1234, "$1.23K")]
    [InlineData(1235, "$1.24K")] // rounds, unlike the big money form
    [InlineData(1500000, "$1.5M")]
    [InlineData(2147483647, "$2.15B")]
    [InlineData(-1234, "$-1.23K")]
    public void Integer_form_with_default_suffixes(int money, string expected)
        => Assert.Equal(expected, MoneyFormatter.FormatMoney(money));

    /// <summary>
    /// The expected labels fit min as the number of digits per suffix step: 5678 with 2 is 56.78
    /// after one step, and 123456 with 6 needs no step.
    /// </summary>
    [Theory]
    [InlineData(1234567, 3, "$1.23k")] // past the last suffix it stays on the last one
    [InlineData(123456, 6, "$123456 ")]
    [InlineData(5678, 2, "$56.78k")]
    [InlineData(1234, 0, "Error")]
    [InlineData(0, 0, "Error")]
    public void Integer_form_with_custom_suffixes_and_min(int money, int min, string expected)
        => Assert.Equal(expected, MoneyFormatter.FormatMoney(money, [' ', 'k'], min));

    /// <summary>
    /// The digits are added to the count passed in, so 42 with 3 gives 5. Zero has one digit from a
    /// count of 0 but adds nothing to 5. The sign is not counted, and int.MinValue must work
    /// although it has no positive int.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 5, 5)]
    [InlineData(9, 0, 1)]
    [InlineData(10, 0, 2)]
    [InlineData(-123, 0, 3)]
    [InlineData(int.MaxValue, 0, 10)]
    [InlineData(int.MinValue, 0, 10)]
    [InlineData(42, 3, 5)]
    public void Digit_count(int amount, int count, int expected)
        => Assert.Equal(expected, MoneyFormatter.GetDigit(amount, count));
}
