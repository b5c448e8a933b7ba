using System.Globalization;
using System.Numerics;

namespace QORV.UI.Currency;

/// <summary>
/// Shortens big money by working on its decimal digits, so no size of number loses precision in a
/// floating-point step. Digits are cut, never rounded: a label never shows more than the purse holds.
/// </summary>
public static class BigIntergerFormat
{
    // Grows on demand and is shared for the rest of the run; index = thousands groups dropped.
    private static List<string> suffixes = new();
    private static int suffixesCounterForGeneration;

    /// <summary>"1.23K", "4.5M", "1aa": at most three leading digits, up to two decimals, then the magnitude suffix.</summary>
    public static string FormatWithSuffix(BigInteger number)
    {
        if (number.Sign < 0) return "-" + FormatNumberWithSuffix(BigInteger.Negate(number));
        return FormatNumberWithSuffix(number);
    }

    /// <summary>"1.234e4": the leading digit, the next three and the decimal exponent.</summary>
    public static string FormatScientific(BigInteger number)
    {
        if (number.Sign < 0) return "-" + FormatNumberScientificString(BigInteger.Negate(number).ToString(CultureInfo.InvariantCulture));
        return FormatNumberScientificString(number.ToString(CultureInfo.InvariantCulture));
    }

    private static string FormatNumberWithSuffix(BigInteger number)
    {
        if (number < Thousand) return number.ToString(CultureInfo.InvariantCulture);
        Span<char> head = stackalloc char[HeadCapacity];
        var length = WriteHead(number, head, out var digitCount);
        return string.Concat(head[..length], GetSuffixForNumber((digitCount - 1) / 3));
    }

    private static readonly BigInteger Thousand = 1000;
    private static readonly BigInteger Ulong = ulong.MaxValue;
    private const double Log10Of2 = 0.30102999566398120;

    // Powers of ten by exponent; a purse's digit count changes seldom, so a few are kept.
    private static readonly Dictionary<int, BigInteger> powersOfTen = new();

    /// <summary>
    /// <see cref="WriteHead(ReadOnlySpan{char}, Span{char})"/> of a non-negative number without
    /// printing it whole: its digit count and its leading digits, found exactly by division.
    /// </summary>
    internal static int WriteHead(BigInteger number, Span<char> head, out int digitCount)
    {
        Span<char> leading = stackalloc char[20];
        if (number <= Ulong)
        {
            ((ulong)number).TryFormat(leading, out digitCount, default, CultureInfo.InvariantCulture);
            return WriteHead(leading[..digitCount], digitCount, head);
        }

        digitCount = DigitCount(number);
        // The first four digits are all a head can show.
        var top = (ulong)BigInteger.Divide(number, PowerOfTen(digitCount - 4));
        top.TryFormat(leading, out var written, default, CultureInfo.InvariantCulture);
        return WriteHead(leading[..written], digitCount, head);
    }

    /// <summary>Decimal digits of a number above <see cref="ulong.MaxValue"/>: estimated from its bit length, settled by one comparison either side.</summary>
    private static int DigitCount(BigInteger number)
    {
        var bits = number.GetBitLength();
        var digits = (int)((bits - 1) * Log10Of2) + 1;
        if (number >= PowerOfTen(digits)) return digits + 1;
        if (number < PowerOfTen(digits - 1)) return digits - 1;
        return digits;
    }

    private static BigInteger PowerOfTen(int exponent)
    {
        if (powersOfTen.TryGetValue(exponent, out var power)) return power;
        if (powersOfTen.Count >= 32) powersOfTen.Clear();
        power = BigInteger.Pow(10, exponent);
        powersOfTen[exponent] = power;
        return power;
    }

    /// <summary>Room for the longest head: three digits, a point and two decimals.</summary>
    internal const int HeadCapacity = 8;

    /// <summary>
    /// The number part of the suffix form of a decimal text (the label without its suffix): up to
    /// three leading digits and their decimals, cut not rounded, trailing zeros and a bare point
    /// dropped; texts under four digits are written whole. Returns the length written.
    /// </summary>
    internal static int WriteHead(ReadOnlySpan<char> digits, Span<char> head) => WriteHead(digits, digits.Length, head);

    /// <param name="digits">The leading digits: all of them, or at least the first four.</param>
    /// <param name="digitCount">How many digits the whole number has.</param>
    private static int WriteHead(ReadOnlySpan<char> digits, int digitCount, Span<char> head)
    {
        if (digitCount < 4)
        {
            digits.CopyTo(head);
            return digits.Length;
        }

        var exponent = digitCount - 1;
        var headLength = (exponent % 3) switch
        {
            2 => 3,
            1 => 2,
            _ => 1,
        };
        var decimals = headLength == 3 ? 1 : 2;
        digits[..headLength].CopyTo(head);
        head[headLength] = '.';
        digits.Slice(headLength, decimals).CopyTo(head[(headLength + 1)..]);
        var length = headLength + 1 + decimals;
        while (head[length - 1] == '0') length--;
        if (head[length - 1] == '.') length--;
        return length;
    }

    private static string FormatNumberScientificString(string text)
    {
        if (text.Length < 4) return text;
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}e{2}", text[0], text.Substring(1, 3), text.Length - 1);
    }

    private static string GetSuffixForNumber(int index)
    {
        if (suffixes.Count == 0) suffixes = CreateSuffixesList();
        if (suffixes.Count - 1 < index) FillSuffixesList(suffixes, index);
        return suffixes[index];
    }

    private static List<string> CreateSuffixesList() => new() { "", "K", "M", "B", "T" };

    private static void FillSuffixesList(List<string> list, int index)
    {
        while (list.Count - 1 < index)
        {
            for (var letter = 'a'; letter <= 'z'; letter++)
            {
                if (suffixesCounterForGeneration == 0)
                {
                    // Single "k" would read as thousands again.
                    if (letter != 'k') list.Add(letter.ToString());
                }
                else
                {
                    list.Add(new string(letter, suffixesCounterForGeneration + 1));
                }
            }

            suffixesCounterForGeneration++;
        }
    }

    internal static IReadOnlyList<string> Suffixes => suffixes;

    internal static int SuffixesCounterForGeneration => suffixesCounterForGeneration;

    /// <summary>Back to the state at program start; the game itself never shrinks the list.</summary>
    internal static void ResetSuffixes()
    {
        suffixes = new List<string>();
        suffixesCounterForGeneration = 0;
    }
}
