/*
 * Pins down the toolkit's helpers for splitting and parsing text and for random picks and
 * shuffles. The parsing tests use a fallback that no valid row yields, so a fallback can't be
 * mistaken for a parsed value. The random tests seed the shared Rng first, which makes every run
 * repeatable and lets two runs be compared draw by draw.
 */
using Looprail.Engine.Core;
using QORV.Utilities;

namespace Looprail.Game.Tests.Toolkit;

public class EnumerableExtensionsTests
{
    /// <summary>
    /// Each separator found adds one piece, even at the ends: "/a/" has two and gives three pieces,
    /// and an empty text has none and gives one empty piece. A lone "-" does not match "--".
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "/", new[] { "a", "b", "c" })]
    [InlineData("a//b", "/", new[] { "a", "", "b" })]
    [InlineData("/a/", "/", new[] { "", "a", "" })]
    [InlineData("a--b-c", "--", new[] { "a", "b-c" })]
    [InlineData("", "/", new[] { "" })]
    public void Split_cuts_at_the_whole_separator_and_keeps_empty_pieces(string save, string separator, string[] expected)
        => Assert.Equal(expected, save.SplitString(separator));

    /// <summary>
    /// Outer spaces and a sign are accepted. Trailing letters, a decimal point, a number beyond the
    /// int range, empty text and null all give 7.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    [InlineData("12abc", 7)]
    [InlineData("1.5", 7)]
    [InlineData("99999999999", 7)]
    [InlineData("", 7)]
    [InlineData(null, 7)]
    public void Parse_int_falls_back_to_the_default(string? text, int expected)
        => Assert.Equal(expected, text.Parse_Int(7));

    /// <summary>
    /// Exponents are read, so "-2.5e3" is -2.5 times 1000. A number followed by a letter is refused
    /// whole, not cut to its valid start.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("-2.5e3", -2500f)]
    [InlineData("abc", 0.25f)]
    [InlineData("1.5x", 0.25f)]
    [InlineData(null, 0.25f)]
    public void Parse_float_falls_back_to_the_default(string? text, float expected)
        => Assert.Equal(expected, text.Parse_Float(0.25f));

    [Fact]
    public void Random_item_of_an_empty_collection_fails_with_a_clear_message()
    {
        var arrayError = Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<int>().RandomItem());
        Assert.Equal("Cannot select a random item from an empty array", arrayError.Message);
        var listError = Assert.Throws<IndexOutOfRangeException>(() => new List<int>().RandomItem());
        Assert.Equal("Cannot select a random item from an empty list", listError.Message);
    }

    [Fact]
    public void Random_item_reaches_every_element_and_follows_the_shared_source()
    {
        int[] array = [10, 20, 30, 40];
        List<int> list = [10, 20, 30, 40];

        // Seeding with 11 before each run gives both the same draws, so arrays and lists must turn
        // a draw into an index in the same way.
        Rng.Seed(11);
        var fromArray = Enumerable.Range(0, 200).Select(_ => array.RandomItem()).ToList();
        Rng.Seed(11);
        var fromList = Enumerable.Range(0, 200).Select(_ => list.RandomItem()).ToList();

        Assert.Equal(array, fromArray.Distinct().Order());
        Assert.Equal(fromArray, fromList);
    }

    [Fact]
    public void Shuffle_produces_every_permutation_in_place()
    {
        Rng.Seed(3);
        var seen = new HashSet<string>();
        // Each round shuffles a fresh array and a fresh list, giving 600 results for the six
        // possible orders. The fixed seed makes it certain, not just likely, that all six turn up
        // each run.
        for (var i = 0; i < 300; i++)
        {
            int[] array = [0, 1, 2];
            array.Shuffle();
            seen.Add(string.Join(",", array));

            List<int> list = [0, 1, 2];
            list.Shuffle();
            seen.Add(string.Join(",", list));
        }

        Assert.Equal(["0,1,2", "0,2,1", "1,0,2", "1,2,0", "2,0,1", "2,1,0"], seen.Order());
    }

    [Fact]
    public void Shuffle_draws_one_seed_even_when_there_is_nothing_to_move()
    {
        Rng.Seed(5);
        // Throws away the first draw and keeps the second. If a shuffle uses exactly one draw from
        // the shared source, the next Range after it must give that second value; using none or
        // two would shift it.
        Rng.Range(0, 1000);
        var expectedNext = Rng.Range(0, 1000);

        Rng.Seed(5);
        new List<int>().Shuffle();
        Assert.Equal(expectedNext, Rng.Range(0, 1000));

        Rng.Seed(5);
        new[] { 1 }.Shuffle();
        Assert.Equal(expectedNext, Rng.Range(0, 1000));
    }
}
