/*
 * Follows carts through their cycle: creation after the start, riding and earning, the flight back
 * from the end of the rail, waiting and entering again. Each test starts a track scene, runs it to
 * the moment of interest and checks which of the roster's two lists holds the cart. A riding cart
 * is in carts and one ready to enter is in WaitingCarts, while its distance along the path fixes
 * its position.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

public sealed class CartRideTests : IDisposable
{
    private readonly TrackScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_fresh_install_gets_one_cart_a_second_after_start_that_rides_and_earns_at_the_first_flag()
    {
        scene.Start();
        Assert.Equal(10f, scene.Roster._speed);
        Assert.Empty(scene.Roster.WaitingCarts);

        // Carts are created one second after the start, so 0.9 s must show none and 1.05 s the
        // first.
        scene.Host.RunSeconds(0.9f);
        Assert.Equal(0, scene.Roster.totalCartCount);
        scene.Host.RunSeconds(0.15f);

        var cart = Assert.Single(scene.Roster.carts);
        Assert.True(cart.IsActive);
        Assert.Equal(0, cart.cartLevel);
        Assert.Equal(new BigInteger(50), scene.Purse);

        // The first flag stands 20 units along the rail; the cart rides at the rail's minimum, 10/s.
        scene.RunUntil(() => scene.Purse > 50, 3f, "the first payment");
        Assert.Equal(new BigInteger(51), scene.Purse);
        // The cart covers a sixth of a unit per frame, so the payment falls near the flag at 20,
        // not exactly on it.
        Assert.InRange(cart.distanceTravelled, 19f, 21f);
        var text = scene.World.FindAllOfType<FloatingText>().Single(t => t.GameObject.ActiveSelf);
        Assert.Equal("$1", text.GetComponentInChildren<WorldText>()!.Text);
        Assert.Equal("51", Prefs.GetString("PlayerMoney"));
    }

    [Fact]
    public void At_the_end_of_the_rail_a_cart_flies_back_waits_and_rides_again()
    {
        scene.StartAndCreateCarts();
        var cart = Assert.Single(scene.Roster.carts);
        var length = scene.Rail0.GetPath()!.Length;
        scene.RunUntil(() => cart.IsOnPathEndAni, 30f, "the end of the rail");

        var from = cart.Transform.Position;
        var start = scene.Rail0.GetPath()!.GetPointAtDistance(0f);
        // The flight back goes in a straight line at 1.4 times the riding speed of 10, so its time
        // is the distance divided by 14.
        var expected = Vector3.Distance(from, start) / (10f * 1.4f);
        Assert.False(cart.particleHolder!.GameObject.ActiveSelf);
        // The distance is reset when the flight begins, not when it lands.
        Assert.Equal(0f, cart.distanceTravelled);

        var flight = 0f;
        while (cart.IsOnPathEndAni)
        {
            scene.Host.Step();
            flight += 1f / 60f;
            // Also bounds the loop: a flight that never ended would fail here instead of hanging
            // the test.
            Assert.True(flight < expected + 0.1f, "the fly-back overran");
        }

        Assert.InRange(flight, expected - 0.05f, expected + 0.05f);
        Assert.Same(cart, Assert.Single(scene.Roster.WaitingCarts));
        Assert.False(cart.IsActive);
        Assert.Equal(start, cart.Transform.Position);

        // The rail is empty, so it enters on the next frame.
        scene.Host.Step();
        Assert.Same(cart, Assert.Single(scene.Roster.carts));
        Assert.True(cart.IsActive);
        Assert.True(cart.particleHolder.GameObject.ActiveSelf);
        Assert.InRange(cart.distanceTravelled, 0f, 1f);
        Assert.True(length > 100f);
    }

    [Fact]
    public void A_waiting_cart_touching_the_end_volume_stays_where_it_is_listed()
    {
        // Two saved level-0 carts: one enters the rail and the other stays in the wait list.
        TrackScene.SaveCounts("1", 2, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        var waiting = Assert.Single(scene.Roster.WaitingCarts);
        var path = scene.Rail0.GetPath()!;

        // Eight units before the end lies within the end volume. A riding cart would start its
        // flight back there; a waiting one must not.
        waiting.Transform.Position = path.GetPointAtDistance(path.Length - 8f);
        waiting.Transform.LocalScale = Vector3.One;
        scene.Host.Step();

        Assert.False(waiting.IsOnPathEndAni);
        Assert.Same(waiting, Assert.Single(scene.Roster.WaitingCarts));
        Assert.DoesNotContain(waiting, scene.Roster.carts);
    }

    [Fact]
    public void A_long_frame_wraps_the_distance_back_onto_the_rail()
    {
        scene.StartAndCreateCarts();
        var cart = Assert.Single(scene.Roster.carts);
        var path = scene.Rail0.GetPath()!;
        var start = cart.distanceTravelled;
        // Starting within the first unit leaves room for half a lap more without another wrap.
        Assert.InRange(start, 0f, 1f);
        // Picks the speed at which one frame of the maximum length covers 2.5 laps. The step of 1
        // s below is clamped to that length.
        scene.Roster._speed = 2.5f * path.Length / Time.MaximumDeltaTime;

        scene.Host.Step(1f);

        // Two and a half laps in one (clamped) frame: half a lap on, not stuck at either end.
        Assert.Equal(start + 0.5f * path.Length, cart.distanceTravelled, 0.05f);
        Assert.True(Vector3.Distance(path.GetPointAtDistance(cart.distanceTravelled), cart.Transform.Position) < 1e-3f);
    }
}
