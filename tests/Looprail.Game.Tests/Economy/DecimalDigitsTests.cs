/*
 * Checks arithmetic done directly on decimal text and the credits to stored money that must agree
 * with it. BigInteger serves as the reference: each sum is also computed as a number, printed with
 * the invariant culture and compared with the text. The first tests call DecimalDigits alone. The
 * credit test goes through GameEconomy and reads the purse and the earned totals back from a fresh
 * Prefs store.
 */
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Storage;
using QORV.Economy;

namespace Looprail.Game.Tests.Economy;

public sealed class DecimalDigitsTests
{
    /// <summary>
    /// The cases cover a carry that lengthens the result (1 + 999), a carry past 2^64 - 1, and
    /// operands of very different length. Each pair is added both ways, so the longer text is tried
    /// on either side.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("0", "7", "7")]
    [InlineData("9", "1", "10")]
    [InlineData("1", "999", "1000")]
    [InlineData("18446744073709551615", "1", "18446744073709551616")]
    [InlineData("99999999999999999999", "99999999999999999999", "199999999999999999998")]
    [InlineData("123456789012345678901234567890", "5", "123456789012345678901234567895")]
    public void Sums_carry_across_every_place_and_either_order(string a, string b, string sum)
    {
        Assert.Equal(sum, DecimalDigits.Add(a, b));
        Assert.Equal(sum, DecimalDigits.Add(b, a));
    }

    [Fact]
    public void Sums_match_the_numbers_printed_at_any_length()
    {
        // Past 1024 places the sum is made in a rented buffer rather than on the stack.
        var random = new Random(5);
        foreach (var digits in new[] { 19, 40, 1000, 1023, 1024, 1025, 3000 })
        {
            for (var i = 0; i < 20; i++)
            {
                var a = Number(random, digits);
                // The second operand has any length from 1 to digits, so short texts are also
                // added to long ones.
                var b = Number(random, random.Next(1, digits + 1));
                Assert.Equal((a + b).ToString(CultureInfo.InvariantCulture), DecimalDigits.Add(a.ToString(CultureInfo.InvariantCulture), b.ToString(CultureInfo.InvariantCulture)));
            }
        }

        // Adding 1 to 2000 nines carries through each place and gives 2001 digits, the longest
        // carry chain the result can have.
        var nines = new string('9', 2000);
        Assert.Equal("1" + new string('0', 2000), DecimalDigits.Add(nines, "1"));
    }

    /// <summary>
    /// Plain means the form money is printed in: ASCII digits without sign, space or leading zeros,
    /// where a lone "0" is fine and empty text is not.
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("120", true)]
    [InlineData("", false)]
    [InlineData("007", false)]
    [InlineData("-5", false)]
    [InlineData("12a", false)]
    [InlineData("1 2", false)]
    [InlineData("١٢", false)]
    public void Only_texts_as_money_is_printed_count_as_plain(string text, bool plain) => Assert.Equal(plain, DecimalDigits.IsPlain(text));

    [Theory]
    [InlineData("")]
    [InlineData("000")]
    public void A_credit_to_long_texts_writes_what_printing_the_sums_would(string padding)
    {
        // A purse and totals past a machine word; a purse padded with zeros (a hand-edited save) is
        // read for its value and written plain.
        Prefs.Store = new MemoryKeyValueStore();
        // The purse has 1000 digits. The earned total is 1200 nines, so the first credit of 1
        // carries through it and makes it 1201 digits long.
        var purse = BigInteger.Pow(10, 999) * 7 + 123;
        var earned = BigInteger.Pow(10, 1200) - 1;
        Prefs.SetString("PlayerMoney", padding + purse.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(GameStats.EarnedKey, earned.ToString(CultureInfo.InvariantCulture));
        // The map's total is 10^20 - 1, so it too gains a digit on the first credit.
        Prefs.SetString(GameStats.EarnedMapKeyPrefix + "0", padding + "99999999999999999999");

        // The amounts are 1, a 999-digit number and the largest ulong, so a long text meets both
        // short and long credits. The local purse and earned values follow along as the expected
        // sums.
        foreach (var amount in new[] { BigInteger.One, BigInteger.Pow(10, 998) * 3 + 9, ulong.MaxValue })
        {
            GameEconomy.AdjustPlayerMoney(amount);
            purse += amount;
            earned += amount;
            Assert.Equal(purse.ToString(CultureInfo.InvariantCulture), Prefs.GetString("PlayerMoney"));
            Assert.Equal(earned.ToString(CultureInfo.InvariantCulture), Prefs.GetString(GameStats.EarnedKey));
            Assert.Equal(purse, GameEconomy.PlayerMoney);
        }

        // The total for map 0 must hold its start value plus the three credits, written without
        // the padding it began with.
        Assert.Equal((BigInteger.Parse("99999999999999999999", CultureInfo.InvariantCulture) + 1 + BigInteger.Pow(10, 998) * 3 + 9 + ulong.MaxValue).ToString(CultureInfo.InvariantCulture), Prefs.GetString(GameStats.EarnedMapKeyPrefix + "0"));

        // A spend is printed from the value, and the next credit adds to what it wrote.
        GameEconomy.AdjustPlayerMoney(-5);
        GameEconomy.AdjustPlayerMoney(5);
        Assert.Equal(purse.ToString(CultureInfo.InvariantCulture), Prefs.GetString("PlayerMoney"));
    }

    private static BigInteger Number(Random random, int digits)
    {
        var chars = new char[digits];
        // The first digit is 1 to 9, so the number has exactly the requested count of digits. A
        // leading zero would vanish in parsing and miss the lengths around 1024.
        chars[0] = (char)('1' + random.Next(9));
        for (var i = 1; i < digits; i++) chars[i] = (char)('0' + random.Next(10));
        return BigInteger.Parse(chars, CultureInfo.InvariantCulture);
    }
}
