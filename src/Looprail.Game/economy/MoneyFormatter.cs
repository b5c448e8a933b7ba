using System.Globalization;
using System.Numerics;
using QORV.UI.Currency;

/// <summary>The entry point of every money label, plus a small formatter for 32-bit amounts.</summary>
public static class MoneyFormatter
{
    private static readonly char[] DefaultSuffixes = { ' ', 'K', 'M', 'B', 'T' };

    /// <summary>The suffix form of <see cref="BigIntergerFormat"/>, or the notation the player chose; <paramref name="min"/> is kept for callers and has no effect.</summary>
    public static string FormatMoney(BigInteger money, int min = 3)
    {
        var notation = MoneyNotation.Current;
        if (notation != MoneyNotationKind.Suffix) return MoneyNotation.Format(money, notation);
        return BigIntergerFormat.FormatWithSuffix(money);
    }

    /// <summary>
    /// "$1.23K": divides by 10^<paramref name="min"/> until at most <paramref name="min"/> digits
    /// are left, then rounds to two decimals. "Error" when no step qualifies (e.g. min 0).
    /// </summary>
    public static string FormatMoney(int money, char[]? suffixes = null, int min = 3)
    {
        double divisor = MathF.Pow(10f, min);
        double value = money;
        suffixes ??= DefaultSuffixes;
        var digits = GetDigit(money);

        for (var i = 0; i < digits; i++)
        {
            if (GetDigit((int)value) <= min)
            {
                var suffix = suffixes[Math.Clamp(i, 0, suffixes.Length - 1)];
                return string.Format(CultureInfo.InvariantCulture, "${0:0.##}{1}", value, suffix);
            }

            value /= divisor;
        }

        return "Error";
    }

    /// <summary>The number of decimal digits of <paramref name="amount"/>, sign ignored; 1 for 0.</summary>
    public static int GetDigit(int amount, int count = 0)
    {
        if (amount == 0) return count == 0 ? 1 : count;
        return GetDigit(amount / 10, count + 1);
    }
}
