/*
 * Checks how big integers are shortened for display, with a letter suffix or in scientific form,
 * and how their leading digits are found without printing the whole number. The suffix list is
 * static and grows on demand, so the test that counts its entries resets it before and after. The
 * last test uses the text overload of WriteHead as the reference for the numeric one.
 */
using System.Numerics;
using QORV.UI.Currency;

namespace Looprail.Game.Tests.Economy;

public class BigIntergerFormatTests
{
    /// <summary>
    /// Digits are cut, not rounded, to at most four in all and two after the point: 1999 gives
    /// 1.99K, 123456 gives 123.4K and 1234567890 gives 1.23B.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("1050", "1.05K")]
    [InlineData("1500", "1.5K")]
    [InlineData("1999", "1.99K")]
    [InlineData("10010", "10.01K")]
    [InlineData("12345", "12.34K")]
    [InlineData("100000", "100K")]
    [InlineData("123456", "123.4K")]
    [InlineData("999999", "999.9K")]
    [InlineData("1000000", "1M")]
    [InlineData("1000001", "1M")]
    [InlineData("2500000", "2.5M")]
    [InlineData("1234567890", "1.23B")]
    [InlineData("1000000000000", "1T")]
    [InlineData("1000000000000000", "1a")]
    [InlineData("10000000000000000", "10a")]
    [InlineData("-1234", "-1.23K")]
    public void Suffix_form_cuts_digits_and_drops_trailing_zeros(string number, string expected)
        => Assert.Equal(expected, BigIntergerFormat.FormatWithSuffix(BigInteger.Parse(number)));

    /// <summary>
    /// The suffix index is the power divided by 3, and the remainder gives the leading 1, 10 or
    /// 100. Power 89 gives index 29 and remainder 2, hence 100z; power 90 gives index 30, the first
    /// doubled letter.
    /// </summary>
    [Theory]
    [InlineData(42, "1j")] // index 14, just before the skipped single "k"
    [InlineData(45, "1l")]
    [InlineData(89, "100z")]
    [InlineData(90, "1aa")]
    [InlineData(120, "1kk")] // doubled letters keep "k"
    [InlineData(167, "100zz")]
    [InlineData(168, "1aaa")]
    public void Generated_suffixes_follow_single_then_repeated_letters(int power, string expected)
        => Assert.Equal(expected, BigIntergerFormat.FormatWithSuffix(BigInteger.Pow(10, power)));

    [Fact]
    public void First_request_past_the_single_letters_runs_two_generation_passes_at_once()
    {
        // Earlier calls may have grown the shared list, and the counts below hold only from the
        // five built-in suffixes.
        BigIntergerFormat.ResetSuffixes();
        try
        {
            Assert.Equal("1T", BigIntergerFormat.FormatWithSuffix(BigInteger.Pow(10, 12)));
            Assert.Equal(["", "K", "M", "B", "T"], BigIntergerFormat.Suffixes);

            // Needs index 30. One pass adds 25 single letters and reaches index 29, so a second
            // pass of 26 doubled letters must run within the same call.
            Assert.Equal("1aa", BigIntergerFormat.FormatWithSuffix(BigInteger.Pow(10, 90)));

            var suffixes = BigIntergerFormat.Suffixes;
            Assert.Equal(2, BigIntergerFormat.SuffixesCounterForGeneration);
            Assert.Equal(5 + 25 + 26, suffixes.Count);
            Assert.DoesNotContain("k", suffixes);
            Assert.Equal("a", suffixes[5]);
            Assert.Equal("z", suffixes[29]);
            Assert.Equal("aa", suffixes[30]);
            Assert.Equal("zz", suffixes[55]);

            // A smaller number afterwards reuses the grown list.
            Assert.Equal("1a", BigIntergerFormat.FormatWithSuffix(BigInteger.Pow(10, 15)));
            Assert.Equal(56, BigIntergerFormat.Suffixes.Count);
        }
        finally
        {
            BigIntergerFormat.ResetSuffixes();
        }
    }

    /// <summary>
    /// Numbers below 1000 print as they are. From there on three decimals are kept, zeros included,
    /// and further digits are cut: 12345 becomes 1.234e4.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.000e3")]
    [InlineData("12345", "1.234e4")]
    [InlineData("1234567", "1.234e6")]
    [InlineData("-12345", "-1.234e4")]
    public void Scientific_form_keeps_four_digits_uncut(string number, string expected)
        => Assert.Equal(expected, BigIntergerFormat.FormatScientific(BigInteger.Parse(number)));

    /// <summary>Numbers around every power of ten up to 1200 digits, where a digit count estimated from bits could be one off.</summary>
    public static TheoryData<int> Lengths => new(Enumerable.Range(1, 60).Concat([99, 100, 101, 255, 256, 257, 999, 1000, 1001, 1200]));

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Head_and_digit_count_without_printing_match_the_printed_digits(int length)
    {
        var ten = BigInteger.Pow(10, length - 1);
        // Seeding with the length makes the digits repeatable, so a failing length can be run
        // again.
        var rng = new System.Random(length);
        var mixed = BigInteger.Parse(string.Concat(Enumerable.Range(0, length).Select(i => (char)('0' + (i == 0 ? rng.Next(1, 10) : rng.Next(10))))));
        Span<char> expected = stackalloc char[BigIntergerFormat.HeadCapacity];
        Span<char> actual = stackalloc char[BigIntergerFormat.HeadCapacity];
        // All of these have exactly the requested number of digits, from the smallest to the
        // largest: length 3 includes 100, 101, 233 and 999. The ends are where an estimated digit
        // count would slip.
        foreach (var n in new[] { ten, ten * 10 - 1, ten + 1, ten * 9 + ten - 1, mixed, ten * 7 / 3 })
        {
            var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var expectedLength = BigIntergerFormat.WriteHead(text, expected);
            var actualLength = BigIntergerFormat.WriteHead(n, actual, out var digits);
            Assert.Equal(text.Length, digits);
            // The buffers are reused across the loop, so only the part just written is compared;
            // anything beyond it may be left from an earlier number.
            Assert.Equal(expected[..expectedLength].ToString(), actual[..actualLength].ToString());
        }
    }
}
