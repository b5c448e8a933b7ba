/*
 * Drives particle emitters frame by frame through an engine host and checks when they emit, how
 * many particles live and how those move. Each test builds an emitter with Make, starts it through
 * Play or PlayOnCreate, advances time on the host, then reads IsPlaying, IsEmitting, LiveCount or
 * Live. The host is seeded, and the exception policy is static, so the constructor sets it and
 * Dispose puts it back to false for the tests that follow.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Effects;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly EngineHost host = new(seed: 7);

    /// <summary>
    /// With Rethrow false a failing hook is only logged, and a broken emitter could pass unnoticed;
    /// true lets the exception reach the test.
    /// </summary>
    public ParticleEmitterTests() => ExceptionPolicy.Rethrow = true;

    public void Dispose()
    {
        host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    /// <summary>
    /// The setup runs after AddComponent but before any frame is stepped, so settings read on the
    /// first frame, such as PlayOnCreate, are already in place.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> setup, Vector3 position = default)
    {
        var go = new GameObject("fx");
        go.Transform.Position = position;
        var e = go.AddComponent<ParticleEmitter>();
        setup(e);
        return e;
    }

    [Fact]
    public void A_one_shot_plays_for_its_duration_plus_a_lifetime_then_stops()
    {
        var e = Make(e =>
        {
            e.Duration = 0.5f;
            e.Lifetime = 0.25f;
            e.EmissionRate = 40f;
            e.Burst = 5;
        });
        e.Play();
        Assert.True(e.IsPlaying);
        // The burst is thrown inside Play itself: five particles live before a single frame has
        // run.
        Assert.Equal(5, e.LiveCount);

        // The three runs reach about 0.45, 0.55 and 0.8 seconds. The first is short of the 0.5
        // duration, the second lies between it and the 0.75 of duration plus lifetime, and the
        // last is past both.
        host.RunSeconds(0.45f);
        Assert.True(e.IsPlaying);
        Assert.True(e.IsEmitting);

        // Emission has ended but the last particles thrown are still alive.
        host.RunSeconds(0.1f);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        Assert.True(e.LiveCount > 0);

        host.RunSeconds(0.25f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.LiveCount);
    }

    [Fact]
    public void Emission_rate_and_max_particles_bound_how_many_live()
    {
        var e = Make(e =>
        {
            e.IsLooping = true;
            e.EmissionRate = 30f;
            e.Lifetime = 10f;
            e.MaxParticles = 64;
        });
        e.Play();
        host.RunSeconds(1f);
        // Thirty a second for one second is 30, with one either way for where the frames fall. The
        // 10 second lifetime means none has died yet.
        Assert.InRange(e.LiveCount, 29, 31);
        host.RunSeconds(5f);
        // Six seconds at 30 a second would be 180 particles, none old enough to die, so only
        // MaxParticles can hold the count at 64.
        Assert.Equal(64, e.LiveCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void A_looping_emitter_keeps_playing_until_stopped_and_its_particles_then_die_out()
    {
        var e = Make(e =>
        {
            e.IsLooping = true;
            e.Duration = 0.2f;
            e.Lifetime = 0.3f;
            e.EmissionRate = 20f;
        });
        e.Play();
        // Three seconds is fifteen times the duration, which would have ended an emitter that does
        // not loop.
        host.RunSeconds(3f);
        Assert.True(e.IsPlaying);
        Assert.True(e.LiveCount > 0);

        e.Stop();
        // Stop ends the play at once, even while particles are alive, unlike a one-shot, which
        // counts as playing until its last particle is gone.
        Assert.False(e.IsPlaying);
        var left = e.LiveCount;
        host.RunSeconds(0.1f);
        // No new particles may appear, so the count can only fall; 0.1 seconds is less than the
        // 0.3 lifetime, so the youngest are still there.
        Assert.InRange(e.LiveCount, 1, left);
        host.RunSeconds(0.3f);
        Assert.Equal(0, e.LiveCount);
    }

    [Fact]
    public void Play_on_create_starts_on_the_first_frame_and_a_paused_game_freezes_particles()
    {
        var e = Make(e =>
        {
            e.PlayOnCreate = true;
            e.Burst = 3;
            e.EmissionRate = 0f;
            e.Lifetime = 1f;
        });
        Assert.False(e.IsPlaying);
        host.Step();
        Assert.True(e.IsPlaying);
        Assert.Equal(3, e.LiveCount);

        Time.TimeScale = 0f;
        var before = e.Live[0].Position;
        // Two seconds is twice the lifetime: if the pause did not hold, the particles would have
        // moved and died.
        host.RunSeconds(2f);
        Assert.Equal(before, e.Live[0].Position);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void Particles_fly_up_the_cone_fall_under_gravity_and_shrink_and_fade()
    {
        var e = Make(e =>
        {
            e.Burst = 20;
            e.EmissionRate = 0f;
            e.Spread = 10f;
            e.StartSpeed = 5f;
            e.Gravity = new Vector3(0f, -10f, 0f);
            e.Lifetime = 2f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
        }, position: new Vector3(3f, 1f, 0f));
        e.Play();
        // A particle thrown straight up is near 1 + 5 × 0.25 − 5 × 0.25² ≈ 1.94 by now, and its
        // speed is down from 5 to about 2.5. The narrow spread keeps the sideways drift within
        // half a unit.
        host.RunSeconds(0.25f);
        foreach (var p in e.Live)
        {
            Assert.True(p.Position.Y > 1.5f, "thrown upwards from the emitter");
            Assert.InRange(p.Position.X, 2.5f, 3.5f);
            Assert.True(p.Velocity.Y < 5f * 0.99f, "slowed by gravity");
        }

        // One second in all is half the lifetime, so size, red and alpha, which run from 1 to 0,
        // are near 0.5, and the upward speed is about 5 − 10 = −5.
        host.RunSeconds(0.75f);
        foreach (var p in e.Live)
        {
            Assert.InRange(p.Size, 0.45f, 0.55f);
            Assert.InRange(p.Color.R, 0.45f, 0.55f);
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
            Assert.True(p.Velocity.Y < 0f, "falling by now");
        }
    }

    [Fact]
    public void Local_space_particles_ride_with_a_moving_emitter()
    {
        // Without speed or gravity the particles stay where they were thrown, so a changed
        // position could only come from the emitter's own move.
        var world = Make(e => { e.Burst = 4; e.EmissionRate = 0f; e.Gravity = Vector3.Zero; e.StartSpeed = 0f; e.WorldSpace = true; });
        var local = Make(e => { e.Burst = 4; e.EmissionRate = 0f; e.Gravity = Vector3.Zero; e.StartSpeed = 0f; e.WorldSpace = false; });
        world.Transform.Position = new Vector3(2f, 0f, 0f);
        local.Transform.Position = new Vector3(2f, 0f, 0f);
        world.Play();
        local.Play();
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vector3(2f, 0f, 0f), world.Live[0].Position);
        // A local particle's position is relative to its emitter, so it stays at zero while the
        // emitter goes from 2 to 10.
        Assert.Equal(Vector3.Zero, local.Live[0].Position);
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles()
    {
        // Each run has a host of its own with the same seed, and copies the positions out before
        // that host is disposed. The wide spread gives the random directions room to differ.
        Vector3[] Run()
        {
            using var h = new EngineHost(seed: 42);
            var e = Make(e => { e.Burst = 8; e.Spread = 90f; });
            e.Play();
            h.RunFrames(10);
            return e.Live.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Simulating_busy_emitters_allocates_nothing_per_frame()
    {
        for (var i = 0; i < 5; i++)
        {
            Make(e =>
            {
                e.IsLooping = true;
                e.EmissionRate = 100f;
                e.Lifetime = 0.4f;
                e.Burst = 10;
            }).Play();
        }

        host.RunFrames(60); // warm up: every code path has run and been compiled
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        // The counter is read before Assert.Equal is entered, so what the assertion allocates is
        // not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
