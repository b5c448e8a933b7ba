/*
 * Checks how one amount reads in suffix, scientific and engineering notation. Each case is
 * formatted twice, through MoneyFormatter with the notation taken from GameSettings.Current and
 * through MoneyNotation with the kind passed in, and both must agree.
 */
using System.Numerics;

namespace Looprail.Game.Tests.Economy;

public sealed class MoneyNotationTests
{
    private const string ThreeHundredDigits =
        "123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890" +
        "123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890";

    /// <summary>
    /// Suffix and engineering forms step by three powers of ten, so 12345 is 12.34K and 12.34e3,
    /// while scientific keeps one digit before the point and gives 1.23e4.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0", "0")]
    [InlineData("999", "999", "999", "999")]
    [InlineData("1000", "1K", "1e3", "1e3")]
    [InlineData("1999", "1.99K", "1.99e3", "1.99e3")] // cut, never rounded up
    [InlineData("12345", "12.34K", "1.23e4", "12.34e3")]
    [InlineData("100000", "100K", "1e5", "100e3")]
    [InlineData("1000000000000000", "1a", "1e15", "1e15")]
    [InlineData("10000000000000000", "10a", "1e16", "10e15")]
    [InlineData(ThreeHundredDigits, "123.4rrrr", "1.23e299", "123.4e297")]
    public void Every_label_reads_in_the_chosen_notation(string money, string suffix, string scientific, string engineering)
    {
        // Guards the constant itself, as the exponents 299 and 297 expected above hold just for
        // 300 digits.
        Assert.Equal(300, ThreeHundredDigits.Length);
        var amount = BigInteger.Parse(money);
        foreach (var (kind, expected) in new[] { (MoneyNotationKind.Suffix, suffix), (MoneyNotationKind.Scientific, scientific), (MoneyNotationKind.Engineering, engineering) })
        {
            GameSettings.Current = new GameSettings { notation = kind };
            Assert.Equal(expected, MoneyFormatter.FormatMoney(amount));
            Assert.Equal(expected, MoneyNotation.Format(amount, kind));
            // A negative amount is the positive label with a minus in front. Zero is left out
            // because its negation is still zero and has no sign.
            if (!amount.IsZero) Assert.Equal("-" + expected, MoneyNotation.Format(-amount, kind));
        }
    }
}
