/*
 * Checks how ParticlePooler reuses its effects and when it switches them off. Effect builds a
 * template for a short emitter and Pooler builds a component with its pools in place; the tests
 * then spawn by tag and let host, from the ShellFixture base, run simulated seconds.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Effects;
using QORV.Utilities;

namespace Looprail.Game.Tests.Toolkit;

public sealed class ParticlePoolerTests : ShellFixture
{
    private static Template Effect(float duration, bool looping = false) => new("Sparks", () =>
    {
        var go = new GameObject("Sparks");
        var e = go.AddComponent<ParticleEmitter>();
        e.Duration = duration;
        e.Lifetime = 0.5f;
        e.EmissionRate = 5f;
        e.IsLooping = looping;
        return go;
    });

    /// <summary>
    /// The object is inactive while the component is added and its list filled, so whatever the
    /// pooler does on waking finds the pools already there.
    /// </summary>
    private static ParticlePooler Pooler(params ParticlePooler.Pool[] pools)
    {
        var go = new GameObject("Particles");
        go.SetActive(false);
        var pooler = go.AddComponent<ParticlePooler>();
        pooler.Pools.AddRange(pools);
        go.SetActive(true);
        return pooler;
    }

    /// <summary>
    /// Both times count from the spawn, so the second run covers only the difference. With a
    /// particle lifetime of 0.5, the first effect is over by about 0.8 and must be off by 2.5; the
    /// long rows allow the same few seconds after 100 and 300.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, 2.5f)]
    [InlineData(100f, 99f, 105f)]
    [InlineData(300f, 299f, 305f)]
    public void A_finished_effect_is_switched_off_within_a_few_seconds_however_long_it_played(float duration, float stillOn, float off)
    {
        var pooler = Pooler(new ParticlePooler.Pool { Tag = "Sparks", Prefab = Effect(duration), Size = 2, AutoDeactivate = true });
        var effect = pooler.Spawn("Sparks", System.Numerics.Vector3.Zero)!;
        host.RunSeconds(stillOn);
        Assert.True(effect.GameObject.ActiveSelf);
        host.RunSeconds(off - stillOn);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Looping_effects_and_pools_without_the_switch_stay_on()
    {
        var pooler = Pooler(
            new ParticlePooler.Pool { Tag = "Loop", Prefab = Effect(0.2f, looping: true), Size = 1, AutoDeactivate = true },
            new ParticlePooler.Pool { Tag = "Kept", Prefab = Effect(0.2f), Size = 1 });
        pooler.AddToPool("Late", Effect(0.2f), 1);
        // ToList spawns each effect once, here; a lazy query would spawn again on each later pass.
        var spawned = new[] { "Loop", "Kept", "Late" }.Select(t => pooler.Spawn(t, World.Current!.Objects[0].Transform)!).ToList();
        Assert.All(spawned, e => Assert.True(e.IsPlaying));
        // Ten seconds is far beyond the 0.7 that a single play takes, so an effect still on was
        // deliberately left on.
        host.RunSeconds(10f);
        Assert.All(spawned, e => Assert.True(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void Pools_hand_out_in_turn_and_an_unknown_tag_is_reported()
    {
        var pooler = Pooler(new ParticlePooler.Pool { Tag = "Sparks", Prefab = Effect(1f), Size = 2 });
        var a = pooler.Spawn("Sparks", System.Numerics.Vector3.One);
        var b = pooler.Spawn("Sparks", System.Numerics.Vector3.One);
        // No time passes between the spawns, so a pool of two hands back its first effect even
        // though it is still playing.
        Assert.Same(a, pooler.Spawn("Sparks", System.Numerics.Vector3.One));
        Assert.NotSame(a, b);
        Assert.Null(pooler.Spawn("Smoke", System.Numerics.Vector3.One));
        Assert.True(log.Contains(LogLevel.Info, "\"Smoke\" tag doesn't exist!"));
    }
}
