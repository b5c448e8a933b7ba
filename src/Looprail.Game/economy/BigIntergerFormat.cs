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
        if (number.Sign < 0) return "-" + FormatNumberWithSuffixString(BigInteger.Negate(number).ToString(CultureInfo.InvariantCulture));
        return FormatNumberWithSuffixString(number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>"1.234e4": the leading digit, the next three and the decimal exponent.</summary>
    public static string FormatScientific(BigInteger number)
    {
        if (number.Sign < 0) return "-" + FormatNumberScientificString(BigInteger.Negate(number).ToString(CultureInfo.InvariantCulture));
        return FormatNumberScientificString(number.ToString(CultureInfo.InvariantCulture));
    }

    private static string FormatNumberWithSuffixString(string text)
    {
        if (text.Length < 4) return text;
        Span<char> head = stackalloc char[HeadCapacity];
        var length = WriteHead(text, head);
        return string.Concat(head[..length], GetSuffixForNumber((text.Length - 1) / 3));
    }

    /// <summary>Room for the longest head: three digits, a point and two decimals.</summary>
    internal const int HeadCapacity = 8;

    /// <summary>
    /// The number part of the suffix form of a decimal text (the label without its suffix): up to
    /// three leading digits and their decimals, cut not rounded, trailing zeros and a bare point
    /// dropped; texts under four digits are written whole. Returns the length written.
    /// </summary>
    internal static int WriteHead(ReadOnlySpan<char> digits, Span<char> head)
    {
        if (digits.Length < 4)
        {
            digits.CopyTo(head);
            return digits.Length;
        }

        var exponent = digits.Length - 1;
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
