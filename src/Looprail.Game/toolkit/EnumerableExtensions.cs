/*
 * Parses numbers from text with a fallback, and picks or shuffles items at random. Each pick or
 * shuffle builds its own generator in CreateGenerator, seeded by one draw from the shared Rng.
 */
using System.Globalization;
using Looprail.Engine.Core;

namespace QORV.Utilities;

public static class EnumerableExtensions
{
    /// <summary>Cuts at every occurrence of the whole separator; empty pieces are kept.</summary>
    public static string[] SplitString(this string save, string separator)
        => save.Split(separator, StringSplitOptions.None);

    /// <summary>
    /// Invariant culture makes the comma a thousands separator, so "1,5" gives 15 and "1.5" gives
    /// 1.5; null or unreadable text gives _default.
    /// </summary>
    public static float Parse_Float(this string? txt, float _default)
        => float.TryParse(txt, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)
            ? value
            : _default;

    /// <summary>
    /// Stricter than Parse_Float: "1,000", "2.0", null and numbers outside the int range all give
    /// _default.
    /// </summary>
    public static int Parse_Int(this string? txt, int _default)
        => int.TryParse(txt, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : _default;

    public static T RandomItem<T>(this T[] array)
    {
        if (array.Length == 0) throw new IndexOutOfRangeException("Cannot select a random item from an empty array");
        return array[CreateGenerator().Next(0, array.Length)];
    }

    public static T RandomItem<T>(this List<T> list)
    {
        if (list.Count == 0) throw new IndexOutOfRangeException("Cannot select a random item from an empty list");
        return list[CreateGenerator().Next(0, list.Count)];
    }

    public static void Shuffle<T>(this T[] array) => ShuffleInPlace(array);

    public static void Shuffle<T>(this List<T> list) => ShuffleInPlace(list);

    private static void ShuffleInPlace<T>(IList<T> items)
    {
        // Seeded even when there is nothing to move, so the shared source advances the same way every call.
        var generator = CreateGenerator();
        for (var n = items.Count; n > 1; n--)
        {
            // The upper bound is exclusive, so k may equal n - 1 and leave that item in place;
            // slot n - 1 is then final.
            var k = generator.Next(0, n);
            (items[k], items[n - 1]) = (items[n - 1], items[k]);
        }
    }

    private static Random CreateGenerator() => Rng.CreateGenerator(Rng.Range(0, 1000));
}
