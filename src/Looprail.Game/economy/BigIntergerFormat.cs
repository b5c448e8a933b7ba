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

        var exponent = text.Length - 1;
        var headLength = (exponent % 3) switch
        {
            2 => 3,
            1 => 2,
            _ => 1,
        };
        var decimalsLength = headLength == 3 ? 1 : 2;

        var shortened = text[..headLength] + "." + text.Substring(headLength, decimalsLength);
        shortened = shortened.TrimEnd('0');
        if (shortened.EndsWith('.')) shortened = shortened[..^1];
        return shortened + GetSuffixForNumber(exponent / 3);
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
