/*
 * Boots the whole game and steps it until the splash has been seen and is gone, then checks that
 * very frame for ground, rail, prices and arrow.
 */
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Presentation;

/// <summary>The splash stays over the game scene until its first frame has put the world and the upgrade bar together.</summary>
public sealed class SplashTests
{
    [Fact]
    public void The_first_frame_without_the_splash_shows_the_world_the_prices_and_no_left_arrow_on_the_first_map()
    {
        using var game = new GameFixture(seedStore: s => s.SetInt("HasInitMoney", 1));
        var sawSplash = false;
        // The frame limit turns a splash that never leaves into a failure instead of an endless
        // loop.
        for (var frame = 0; frame < 240; frame++)
        {
            game.Host.Step();
            var splash = game.Host.World.FindByName("Splash");
            if (splash is not null && splash.ActiveInHierarchy)
            {
                sawSplash = true;
                continue;
            }

            // Frames before the splash first shows are skipped, or they would be taken for the
            // frame after it.
            if (!sawSplash) continue;
            var world = game.Host.World;
            Assert.True(world.FindByName("Background Meadow")?.ActiveInHierarchy, $"frame {frame}: no ground under the game");
            Assert.NotNull(RouterManager.Instance?.GetCurrentRail());
            // An arrow that does not exist passes as well as a hidden one, while missing ground
            // fails the check above.
            Assert.False(world.FindByName("PrevMap")?.ActiveInHierarchy ?? false, $"frame {frame}: a left arrow on the first map");
            Assert.NotEqual("", world.FindByName("RoleMoney")!.Transform.Find("Price")!.GameObject.GetComponent<Text>()!.Value);
            Assert.NotEqual("", world.FindByName("NextMapPrice")!.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Value);
            return;
        }

        Assert.Fail(sawSplash ? "the splash never went away" : "no splash was ever shown");
    }
}
