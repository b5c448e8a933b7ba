/*
 * Checks the random helpers by the properties their results must have, not by exact draws. Certain
 * outcomes are repeated many times, since a wrong boundary would show up only in some rolls, while
 * likely outcomes use enough draws that a miss is negligible. The name and city pools are compared
 * by size and opening entries, and the name tests then check results against those same pools.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Looprail.Engine.Core;

namespace Looprail.Game.Tests.Toolkit;

public class RandomExtensionsTests
{
    /// <summary>
    /// Runs before each test case, so each starts from the same random sequence whatever order the
    /// tests run in.
    /// </summary>
    public RandomExtensionsTests() => Rng.Seed(7);

    /// <summary>
    /// A chance of 0 fails even when the maximum is also 0, so "none" wins over "all" in that row.
    /// A chance equal to or above the maximum succeeds every time.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(0, 10, false)]
    [InlineData(0, 0, false)]
    [InlineData(10, 10, true)]
    [InlineData(1, 1, true)]
    [InlineData(11, 10, true)]
    public void Chance_of_none_or_all_is_certain(int chance, int chanceMax, bool expected)
    {
        for (var i = 0; i < 100; i++) Assert.Equal(expected, RandomExtensions.TestChance(chance, chanceMax));
    }

    [Fact]
    public void Chance_in_between_comes_up_both_ways()
    {
        // The set holds distinct booleans, so a count of 2 means that both outcomes came up.
        var results = Enumerable.Range(0, 200).Select(_ => RandomExtensions.TestChance(1, 2)).ToHashSet();
        Assert.Equal(2, results.Count);
    }

    /// <summary>
    /// If all weights are zero, the first item is returned. In the last row, 99 has no item to
    /// belong to, so it must stay out of the total as well as out of the pick.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 5 }, "c")]
    [InlineData(new[] { 0, 0, 0 }, "a")]
    [InlineData(new[] { 0, 4, 0, 99 }, "b")] // weights past the items are ignored
    public void Weighted_pick_never_returns_an_item_without_weight(int[] weights, string expected)
    {
        string[] items = ["a", "b", "c"];
        for (var i = 0; i < 100; i++) Assert.Equal(expected, RandomExtensions.GetWeightedRandomItem(items, weights));
    }

    [Fact]
    public void Weighted_pick_follows_the_weights()
    {
        string[] items = ["rare", "common"];
        var picks = Enumerable.Range(0, 2000).Select(_ => RandomExtensions.GetWeightedRandomItem(items, [1, 9])).ToList();
        var rare = picks.Count(p => p == "rare");
        // One part in ten of 2000 picks is 200, with a standard deviation of about 13, so the
        // range of 80 either way does not hinge on the seed.
        Assert.InRange(rare, 120, 280);
    }

    [Fact]
    public void Weighted_pick_needs_items_and_a_weight_for_each()
    {
        Assert.Throws<ArgumentException>(() => RandomExtensions.GetWeightedRandomItem(Array.Empty<string>(), [1]));
        // Too few weights is an error, unlike surplus ones, which are ignored.
        Assert.Throws<ArgumentException>(() => RandomExtensions.GetWeightedRandomItem(["a", "b"], [1]));
    }

    [Fact]
    public void Name_pools_have_their_fixed_sizes_and_openings()
    {
        Assert.Equal(77, RandomExtensions.MaleNames.Length);
        Assert.Equal(["Gabe", "Cliff", "Tim", "Ron", "Jon", "John", "Mike", "Seth"], RandomExtensions.MaleNames.Take(8));
        // Groups equal names and keeps those seen more than once. The 77 male entries therefore
        // hold 75 different names, and removing the repeats would change the length checked above.
        var repeated = RandomExtensions.MaleNames.GroupBy(n => n).Where(g => g.Count() > 1).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int> { ["Alex"] = 2, ["Chris"] = 2 }, repeated);

        // The same number with and without Distinct means that this pool has no repeats.
        Assert.Equal(140, RandomExtensions.FemaleNames.Distinct().Count());
        Assert.Equal(140, RandomExtensions.FemaleNames.Length);
        Assert.Equal(["Emma", "Olivia", "Sophia", "Ava", "Isabella", "Scarlett"], RandomExtensions.FemaleNames.Take(6));

        Assert.Equal(126, RandomExtensions.CityNames.Distinct().Count());
        Assert.Equal(126, RandomExtensions.CityNames.Length);
        Assert.Equal(["Alabama", "New York", "Old York", "Bangkok", "Lisbon", "Vee", "Agen", "Agon"], RandomExtensions.CityNames.Take(8));
    }

    /// <summary>
    /// With the random-gender argument off, the first argument alone picks the pool, and false
    /// means the female pool rather than a mix.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Name_comes_from_the_chosen_pool(bool isOnlyMale, bool withSurname)
    {
        var pool = isOnlyMale ? RandomExtensions.MaleNames : RandomExtensions.FemaleNames;
        for (var i = 0; i < 100; i++)
            Assert.Contains(RandomExtensions.GetRandomName(isOnlyMale, false, withSurname), pool);
    }

    [Fact]
    public void Random_gender_draws_from_both_pools_whatever_only_male_says()
    {
        // The second argument turns on random gender and overrides the male-only request in the
        // first.
        var names = Enumerable.Range(0, 200).Select(_ => RandomExtensions.GetRandomName(true, true, false)).ToList();
        Assert.Contains(names, RandomExtensions.FemaleNames.Contains);
        Assert.Contains(names, RandomExtensions.MaleNames.Contains);
    }

    [Fact]
    public void Surname_is_one_capital_letter_and_a_full_stop()
    {
        var initials = new HashSet<char>();
        for (var i = 0; i < 500; i++)
        {
            var name = RandomExtensions.GetRandomName(false, true, true);
            // Splits a result such as "Emma K." into the first name, checked against both pools,
            // and the initial, collected for the count at the end.
            var match = Regex.Match(name, "^(.+) ([A-Z])\\.$");
            Assert.True(match.Success, name);
            Assert.True(RandomExtensions.MaleNames.Contains(match.Groups[1].Value) || RandomExtensions.FemaleNames.Contains(match.Groups[1].Value), name);
            initials.Add(match.Groups[2].Value[0]);
        }

        // With 500 draws, missing a letter by chance is very unlikely, so a lower count points to
        // a range that leaves one out, such as an upper bound that stops short of Z.
        Assert.Equal(26, initials.Count);
    }

    [Fact]
    public void City_name_is_from_the_pool()
    {
        for (var i = 0; i < 50; i++) Assert.Contains(RandomExtensions.GetRandomCityName(), RandomExtensions.CityNames);
    }

    [Fact]
    public void Positions_lie_in_their_boxes_on_the_flat_plane()
    {
        for (var i = 0; i < 200; i++)
        {
            // The four numbers are the X range followed by the Y range; the overload below takes
            // the lower corner and then the upper one instead.
            var p = RandomExtensions.GetRandomPositionWithinRectangle(-2f, 3f, 10f, 11f);
            Assert.InRange(p.X, -2f, 3f);
            Assert.InRange(p.Y, 10f, 11f);
            Assert.Equal(0f, p.Z);

            var q = RandomExtensions.GetRandomPositionWithinRectangle(new Vector2(1f, -1f), new Vector2(2f, 0f));
            Assert.InRange(q.X, 1f, 2f);
            Assert.InRange(q.Y, -1f, 0f);
            Assert.Equal(0f, q.Z);

            // Each axis is checked against its own range only; the test does not require the point
            // to lie on the segment between the two ends.
            var r = RandomExtensions.GetRandomPositionInLine(new Vector3(0f, 5f, -4f), new Vector3(1f, 6f, -3f));
            Assert.InRange(r.X, 0f, 1f);
            Assert.InRange(r.Y, 5f, 6f);
            Assert.InRange(r.Z, -4f, -3f);
        }
    }

    [Fact]
    public void Directions_are_unit_length_in_their_plane_and_colours_are_opaque()
    {
        for (var i = 0; i < 200; i++)
        {
            // This variant lies in the XY plane and the next in XZ, so the unused axis must be
            // exactly 0, while the length gets a small tolerance for float error.
            var dir = RandomExtensions.GetRandomDir();
            Assert.Equal(0f, dir.Z);
            Assert.Equal(1f, dir.Length(), 1e-5f);

            var dirXz = RandomExtensions.GetRandomDirXZ();
            Assert.Equal(0f, dirXz.Y);
            Assert.Equal(1f, dirXz.Length(), 1e-5f);

            var colour = RandomExtensions.GetRandomColor();
            Assert.Equal(1f, colour.A);
            Assert.All(new[] { colour.R, colour.G, colour.B }, c => Assert.InRange(c, 0f, 1f));
        }
    }
}
