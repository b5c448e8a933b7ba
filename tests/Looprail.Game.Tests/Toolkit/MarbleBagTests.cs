/*
 * Checks that a MarbleBag draws without replacement: each pick removes a marble from the very list
 * passed in, and an empty bag returns the type's default. The constructor seeds Rng, which keeps
 * the draws repeatable.
 */
using Looprail.Engine.Core;

namespace Looprail.Game.Tests.Toolkit;

public class MarbleBagTests
{
    public MarbleBagTests() => Rng.Seed(9);

    [Fact]
    public void Equal_marbles_come_out_one_by_one_then_the_default()
    {
        var bag = new MarbleBag<string>(["red", "red"]);

        Assert.Equal("red", bag.PickRandom());
        Assert.Equal("red", bag.PickRandom());
        Assert.Null(bag.PickRandom());
        Assert.Equal(0, new MarbleBag<int>([]).PickRandom());
    }

    [Fact]
    public void Picks_drain_the_callers_own_list_without_repeats()
    {
        List<int> marbles = [1, 2, 3, 4, 5];
        var bag = new MarbleBag<int>(marbles);

        var drawn = new List<int>();
        for (var i = 0; i < 3; i++) drawn.Add(bag.PickRandom());

        Assert.Equal(2, marbles.Count);
        // Drawn and remaining marbles together must be the original five.
        Assert.Equal([1, 2, 3, 4, 5], drawn.Concat(marbles).Order());
    }
}
