using System.Globalization;
using System.Numerics;
using QORV.UI.Currency;

/// <summary>
/// The notations a player may choose for money besides the suffix form. Like the suffix form the
/// digits are cut, never rounded, so a label never shows more than there is; amounts under a
/// thousand read the same in every notation.
/// </summary>
public static class MoneyNotation
{
    private static readonly BigInteger Thousand = 1000;

    /// <summary>The notation in force: the player's setting.</summary>
    public static MoneyNotationKind Current => GameSettings.Current.notation;

    /// <summary>Raised after the player picks another notation, so labels written before can be written again.</summary>
    public static event Action? Changed;

    internal static void RaiseChanged() => Changed?.Invoke();

    /// <summary>The amount in <paramref name="kind"/>; the suffix form is <see cref="BigIntergerFormat"/>'s own.</summary>
    public static string Format(BigInteger money, MoneyNotationKind kind)
    {
        if (kind == MoneyNotationKind.Suffix) return BigIntergerFormat.FormatWithSuffix(money);
        if (money.Sign < 0) return "-" + Format(BigInteger.Negate(money), kind);
        if (money < Thousand) return money.ToString(CultureInfo.InvariantCulture);

        Span<char> head = stackalloc char[BigIntergerFormat.HeadCapacity];
        var length = WriteHead(money, head, kind, out var digitCount);
        return string.Concat(head[..length], "e", Exponent(digitCount, kind).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The number part of a label (what comes before its suffix or its "e") of a non-negative
    /// amount, written into <paramref name="head"/>; returns its length. The rest of a label
    /// depends on the digit count alone, which lets the purse skip rewriting an unchanged label.
    /// </summary>
    internal static int WriteHead(BigInteger money, Span<char> head, MoneyNotationKind kind, out int digitCount)
    {
        var length = BigIntergerFormat.WriteHead(money, head, out digitCount);
        if (kind != MoneyNotationKind.Scientific || digitCount < 4) return length;

        // The suffix head holds at least the first three digits, less any trailing zeros it dropped.
        Span<char> lead = stackalloc char[3];
        lead.Fill('0');
        for (int i = 0, n = 0; i < length && n < 3; i++)
        {
            if (head[i] != '.') lead[n++] = head[i];
        }

        // One digit and at most two decimals, trailing zeros and a bare point dropped.
        head[0] = lead[0];
        head[1] = '.';
        head[2] = lead[1];
        head[3] = lead[2];
        length = 4;
        while (head[length - 1] == '0') length--;
        if (head[length - 1] == '.') length--;
        return length;
    }

    private static int Exponent(int digitCount, MoneyNotationKind kind)
    {
        var exponent = digitCount - 1;
        return kind == MoneyNotationKind.Engineering ? exponent - exponent % 3 : exponent;
    }
}
