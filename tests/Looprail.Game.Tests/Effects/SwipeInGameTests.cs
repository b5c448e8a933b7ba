/*
 * Plays swipes and a tap in the running game and checks the view's yaw, the cart speed and the
 * camera's place on the rail. The fixture seeds the store first; then each test lets the game run
 * for 4 s before it touches the screen. Swipe feeds one pointer position per frame, and Yaw reads
 * the pivot that carries the camera.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;
using Looprail.Game.Tests.Flows;
using QORV.Economy;

namespace Looprail.Game.Tests.Effects;

/// <summary>Swipes in the whole game: they turn the view, are no taps, and survive a rail change.</summary>
public sealed class SwipeInGameTests : IDisposable
{
    private readonly GameFixture game = new(seedStore: s =>
    {
        s.SetInt(GameEconomy.HasInitMoneyKey, 1);
        s.SetInt("TutorialLv", 0); // past the tutorial, whose dimmer would take the swipe
        s.SetString(GameEconomy.PlayerMoneyKey, "1000000");
    });

    public void Dispose() => game.Dispose();

    private float Yaw
    {
        get
        {
            var f = game.Host.World.FindByName("CameraPivot")!.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Angles.Rad2Deg;
        }
    }

    /// <summary>
    /// Twenty-one touching frames, then a release. From 100 to 400 the finger moves 15 px a frame.
    /// </summary>
    private void Swipe(float fromX, float toX, float y)
    {
        for (var i = 0; i <= 20; i++)
        {
            Pointer.Feed(new Vector2(fromX + (toX - fromX) * i / 20f, y), true);
            game.Host.Step();
        }

        Pointer.Feed(new Vector2(toX, y), false);
        game.Host.Step();
    }

    [Fact]
    public void A_swipe_turns_the_view_without_speeding_the_carts_and_a_tap_still_speeds_them()
    {
        game.Run(4f);
        var roster = CartManager.Instance!;
        var rest = roster._speed;
        Swipe(100f, 400f, 600f);
        // The distances from the start add up to 15 · 210 = 3150 px over the frames. At 0.2
        // degrees per pixel and second and 60 frames a second that is about 10.5 degrees, well
        // past the limit.
        Assert.True(Yaw < -5f, $"yaw {Yaw}");
        Assert.Equal(rest, roster._speed);

        // A tap is one frame down and a release 2 px away.
        Pointer.Feed(new Vector2(270f, 600f), true);
        game.Host.Step();
        Pointer.Feed(new Vector2(272f, 600f), false);
        game.Host.Step();
        Assert.True(roster._speed > rest);
    }

    [Fact]
    public void A_swipe_over_the_upgrade_bar_does_nothing()
    {
        game.Run(4f);
        Swipe(60f, 480f, 80f);
        Assert.Equal(0f, Yaw);
    }

    [Fact]
    public void A_view_turned_during_a_rail_change_stays_turned_and_the_camera_lands_on_the_new_rail()
    {
        game.Run(4f);
        Assert.True(game.Click("RouterMoney"));
        // The swipe takes about a third of a second and starts right after the click, while the
        // camera is still on its way.
        Swipe(100f, 400f, 600f);
        var turned = Yaw;
        game.Run(2f);
        var rails = RouterManager.Instance!;
        Assert.Equal(1, rails.RouterIndex);
        var anchor = MapManager.Instance!.currentMapRouterList![1];
        var cam = Camera.Main!.Transform;
        Assert.Equal(turned, Yaw, 3);
        // The move works in the pivot's local space, so the turn does not alter where the camera
        // lands.
        Assert.True(Vector3.Distance(anchor.CamPosition, cam.LocalPosition) < 1e-3f);
        // In the world the anchor is turned with the pivot.
        var expected = Vector3.Transform(anchor.CamPosition, cam.Parent!.Rotation);
        // Only the parent's rotation is applied, which is enough as long as the pivot sits at the
        // origin with scale 1.
        Assert.True(Vector3.Distance(expected, cam.Position) < 1e-2f);
    }
}
