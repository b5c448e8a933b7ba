/*
 * Checks rigid body motion and ray casts against a live engine host. Each test builds game
 * objects, then either advances the host's clock and reads the body's transform or queries the
 * colliders directly. The rethrow switch is static, so the constructor turns it on and Dispose
 * turns it off after the host is gone.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Physics;

namespace Looprail.Engine.Tests.Physics;

public sealed class BodyAndRayTests : IDisposable
{
    private readonly EngineHost host = new();

    public BodyAndRayTests() => ExceptionPolicy.Rethrow = true;

    public void Dispose()
    {
        host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    [Fact]
    public void A_body_thrown_up_rises_falls_and_moves_only_in_fixed_steps()
    {
        var body = new GameObject("ball").AddComponent<Rigidbody>();
        body.Velocity = new Vector3(1f, 9.81f, 0f);
        host.Step(0.001f);
        host.RunSeconds(1f);
        Assert.InRange(body.Transform.Position.Y, 4.7f, 5f); // the peak: v²/2g
        host.RunSeconds(1f);
        // Back near its start height after two seconds, two metres along.
        Assert.InRange(body.Transform.Position.Y, -0.3f, 0.3f);
        // At 1 m/s the 2.001 s run gives about 2 m, with slack below for time not yet stepped.
        Assert.InRange(body.Transform.Position.X, 1.97f, 2.01f);
        body.IsKinematic = true;
        var p = body.Transform.Position;
        host.RunSeconds(0.5f);
        Assert.Equal(p, body.Transform.Position);
    }

    [Fact]
    public void A_ray_hits_the_nearest_live_collider_of_either_shape()
    {
        var far = new GameObject("far");
        far.Transform.Position = new Vector3(0f, 0f, 20f);
        far.AddComponent<SphereCollider>().Radius = 2f;
        var near = new GameObject("near");
        near.Transform.Position = new Vector3(0f, 0f, 10f);
        near.Transform.Rotation = Mathx.Angles.Euler(0f, 45f, 0f);
        near.Transform.LocalScale = new Vector3(2f);
        near.AddComponent<BoxCollider>().Size = Vector3.One;

        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.Collider.GameObject.Name);
        // The unit box scaled by 2 has half-sides of 1, and turned 45° it points an edge at the
        // ray, √2 nearer than its centre: about 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        near.SetActive(false);
        // A direction of length 5 must still give a distance in world units: 20 - 2 = 18, not 3.6.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ * 5f, out hit));
        Assert.Equal(18f, hit.Distance, 3);
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 10f));
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        // A zero direction counts as a miss.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }
}
