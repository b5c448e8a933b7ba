using System.Buffers;

namespace QORV.Economy;

/// <summary>
/// Sums of money texts made from the texts themselves. A late purse and its earned totals run to
/// a thousand digits, and printing each of them after every credit cost more than the rest of the
/// credit together; adding the credit's digits to theirs takes one pass.
/// </summary>
public static class DecimalDigits
{
    /// <summary>
    /// Plain decimal digits as <see cref="BigMoney.ToText"/> writes a value of zero or more: no sign,
    /// no leading zero (0 alone is "0"). Such texts order like their values.
    /// </summary>
    public static bool IsPlain(string? text)
        => !string.IsNullOrEmpty(text) && (text[0] != '0' || text.Length == 1) && !text.AsSpan().ContainsAnyExcept(Digits);

    // Not the range search: until the runtime compiles it again, that one boxes its bounds at every
    // call, and a credit asks this of three texts.
    private static readonly SearchValues<char> Digits = SearchValues.Create("0123456789");

    /// <summary>
    /// A plain text past a machine word: one that adding to costs less than printing the sum.
    /// Shorter sums are printed from the word (see <see cref="BigMoney.ToText"/>).
    /// </summary>
    public static bool IsLongPlain(string? text) => text is { Length: > 18 } && IsPlain(text);

    /// <summary>The sum of two plain texts (<see cref="IsPlain"/>), itself plain.</summary>
    public static string Add(string a, string b)
    {
        if (a.Length < b.Length) (a, b) = (b, a);
        if (b == "0") return a;

        // One place more than the longer text, for a carry out of its first digit.
        var length = a.Length + 1;
        char[]? rented = null;
        var sum = length <= 1024 ? stackalloc char[length] : (rented = ArrayPool<char>.Shared.Rent(length)).AsSpan(0, length);
        var carry = 0;
        for (int i = a.Length - 1, j = b.Length - 1; i >= 0; i--, j--)
        {
            var d = a[i] - '0' + carry + (j >= 0 ? b[j] - '0' : 0);
            carry = d >= 10 ? 1 : 0;
            sum[i + 1] = (char)('0' + d - carry * 10);
        }

        sum[0] = '1';
        var text = new string(carry == 1 ? sum : sum[1..]);
        if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        return text;
    }
}
