using System.Globalization;
using System.Numerics;

namespace QORV.Economy;

/// <summary>
/// Conversions between big money and the texts and floating-point numbers the game produces.
/// Money is stored as plain decimal digits, so parsing is strict: anything else is a fault.
/// </summary>
public static class BigMoney
{
    /// <summary>
    /// Reads a decimal integer: an optional leading '-' and at least one ASCII digit, nothing else
    /// (no '+', no spaces, no separators).
    /// </summary>
    public static bool TryParse(string? text, out BigInteger value)
    {
        value = BigInteger.Zero;
        if (string.IsNullOrEmpty(text)) return false;

        var start = text[0] == '-' ? 1 : 0;
        if (start == text.Length) return false;
        for (var i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i])) return false;
        }

        return BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static BigInteger Parse(string? text, BigInteger fallback)
        => TryParse(text, out var value) ? value : fallback;

    /// <summary>
    /// Truncates toward zero. NaN gives 0; an infinity saturates at the largest finite float of its
    /// sign, because a price or income that overflowed should stay huge rather than crash the frame.
    /// </summary>
    public static BigInteger FromFloat(float value)
    {
        if (float.IsNaN(value)) return BigInteger.Zero;
        if (float.IsPositiveInfinity(value)) value = float.MaxValue;
        else if (float.IsNegativeInfinity(value)) value = float.MinValue;
        return new BigInteger(value);
    }

    /// <summary>Truncates toward zero; NaN gives 0 and an infinity saturates at the largest finite double of its sign.</summary>
    public static BigInteger FromDouble(double value)
    {
        if (double.IsNaN(value)) return BigInteger.Zero;
        if (double.IsPositiveInfinity(value)) value = double.MaxValue;
        else if (double.IsNegativeInfinity(value)) value = double.MinValue;
        return new BigInteger(value);
    }

    // Compared with as it is: a ulong turned into big money for each comparison is built anew each time.
    private static readonly BigInteger WordMax = ulong.MaxValue;

    /// <summary>Plain decimal digits, with '-' only for negative values.</summary>
    public static string ToText(BigInteger value)
        // Every credit writes three sums; while they fit a machine word the word's printing is
        // several times quicker and gives the same digits.
        => value.Sign >= 0 && value <= WordMax ? ((ulong)value).ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);
}
