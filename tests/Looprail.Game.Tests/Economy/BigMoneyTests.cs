/*
 * Checks BigMoney's conversions between text, floating-point numbers and BigInteger. The parsing
 * tests pin a strict format through TryParse and the fallback of Parse, the conversion tests pin
 * truncation and the handling of NaN and infinities, and the last test pins the printed form.
 * Expected values are given as decimal text and read with BigInteger.Parse, since many of them
 * don't fit a built-in integer.
 */
using System.Numerics;
using QORV.Economy;

namespace Looprail.Game.Tests.Economy;

public class BigMoneyTests
{
    /// <summary>
    /// Leading zeros are accepted and dropped, so "007" gives 7, and length is not limited by a
    /// machine word.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("50", "50")]
    [InlineData("-12", "-12")]
    [InlineData("007", "7")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    public void Parses_plain_decimal_integers(string text, string expected)
    {
        Assert.True(BigMoney.TryParse(text, out var value));
        Assert.Equal(BigInteger.Parse(expected), value);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("+5")]
    [InlineData(" 5")]
    [InlineData("5 ")]
    [InlineData("1,000")]
    [InlineData("1.5")]
    [InlineData("1e3")]
    [InlineData("12abc")]
    [InlineData("٣")] // a non-ASCII digit
    public void Rejects_anything_but_digits_and_a_leading_minus(string? text)
    {
        Assert.False(BigMoney.TryParse(text, out _));
        // The fallback is -9 because no text above stands for it. A result of 0 would show that
        // Parse ignored its second argument.
        Assert.Equal(new BigInteger(-9), BigMoney.Parse(text, -9));
    }

    [Theory]
    [InlineData(2.9f, "2")]
    [InlineData(-2.9f, "-2")]
    [InlineData(0.5f, "0")]
    [InlineData(1e20f, "100000002004087734272")] // the float's exact value, not 10^20
    [InlineData(float.NaN, "0")]
    public void Float_conversion_truncates_toward_zero(float value, string expected)
        => Assert.Equal(BigInteger.Parse(expected), BigMoney.FromFloat(value));

    [Theory]
    [InlineData(7.99, "7")]
    [InlineData(-7.99, "-7")]
    [InlineData(1e23, "99999999999999991611392")] // exact value of the double
    [InlineData(double.NaN, "0")]
    public void Double_conversion_truncates_toward_zero(double value, string expected)
        => Assert.Equal(BigInteger.Parse(expected), BigMoney.FromDouble(value));

    [Fact]
    public void Infinities_saturate_at_the_largest_finite_value_of_their_sign()
    {
        Assert.Equal(new BigInteger(float.MaxValue), BigMoney.FromFloat(float.PositiveInfinity));
        Assert.Equal(new BigInteger(float.MinValue), BigMoney.FromFloat(float.NegativeInfinity));
        Assert.Equal(new BigInteger(double.MaxValue), BigMoney.FromDouble(double.PositiveInfinity));
        Assert.Equal(new BigInteger(double.MinValue), BigMoney.FromDouble(double.NegativeInfinity));
    }

    /// <summary>
    /// The cases sit on both sides of 2^63 and 2^64, where printing through a long or ulong would
    /// overflow, and include a negative value past 64 bits.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("50")]
    [InlineData("-3")]
    [InlineData("9223372036854775808")]
    [InlineData("18446744073709551615")]
    [InlineData("18446744073709551616")]
    [InlineData("-18446744073709551616")]
    [InlineData("98765432109876543210987654321")]
    public void Text_round_trips_as_plain_digits(string text)
        => Assert.Equal(text, BigMoney.ToText(BigInteger.Parse(text)));
}
