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
    // Longest amount formatted on the stack; longer ones take the allocating path.
    private const int StackDigits = 256;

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

        Span<char> stack = stackalloc char[StackDigits];
        ReadOnlySpan<char> digits = money.TryFormat(stack, out var written, default, CultureInfo.InvariantCulture)
            ? stack[..written]
            : money.ToString(CultureInfo.InvariantCulture);
        if (digits.Length < 4) return digits.ToString();

        Span<char> head = stackalloc char[BigIntergerFormat.HeadCapacity];
        var length = WriteHead(digits, head, kind);
        return string.Concat(head[..length], "e", Exponent(digits.Length, kind).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The number part of a label (what comes before its suffix or its "e"), written into
    /// <paramref name="head"/>; returns its length. The rest of a label depends on the digit count
    /// alone, which lets the purse skip rewriting an unchanged label.
    /// </summary>
    internal static int WriteHead(ReadOnlySpan<char> digits, Span<char> head, MoneyNotationKind kind)
    {
        if (kind != MoneyNotationKind.Scientific || digits.Length < 4) return BigIntergerFormat.WriteHead(digits, head);

        // One digit and at most two decimals, trailing zeros and a bare point dropped.
        head[0] = digits[0];
        head[1] = '.';
        digits.Slice(1, 2).CopyTo(head[2..]);
        var length = 4;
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
