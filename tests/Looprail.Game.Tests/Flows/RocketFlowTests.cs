/*
 * Adds a rocket to a fresh game, checks that it is on the track with its flag stored, and that
 * about half a minute later both are gone.
 */
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Flows;

public sealed class RocketFlowTests
{
    [Fact]
    public void The_shipped_rocket_rides_its_time_and_leaves()
    {
        using var game = new GameFixture();
        game.Run(4f);
        var roster = CartManager.Instance!;
        roster.AddRocket();
        game.Run(1f);
        // Kept in a local, so its destruction can be checked after it has left.
        var rocket = roster.GetRocket();
        Assert.NotNull(rocket);
        Assert.Equal(1, Prefs.GetInt("hasRocket"));
        Assert.True(rocket!.frontPart!.LocalScale.X > 0.5f);
        game.Run(30f);
        Assert.Equal(0, Prefs.GetInt("hasRocket"));
        Assert.True(rocket.IsDestroyed);
    }
}
