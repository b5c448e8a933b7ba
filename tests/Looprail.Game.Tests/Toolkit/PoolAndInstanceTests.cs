/*
 * Checks ObjectPooler on a bare EngineHost: handing out in turn, refusing bad tags and finding the
 * single instance. The host is created before any test builds objects, because those objects live
 * in its world. Dispose takes the sink off the static Log and then closes the host, so neither
 * carries over into the next test.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using QORV.Utilities;

namespace Looprail.Game.Tests.Toolkit;

public sealed class PoolAndInstanceTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly MemoryLogSink log = new();

    public PoolAndInstanceTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    private static ObjectPooler MakePooler(string name = "Pools")
    {
        var go = new GameObject(name);
        return go.AddComponent<ObjectPooler>();
    }

    [Fact]
    public void A_pool_hands_out_its_objects_in_turn_and_never_grows()
    {
        var pooler = MakePooler();
        var n = 0;
        // The counter numbers objects as the template creates them, so the names show that three
        // exist and that the fourth spawn wraps round to item0.
        pooler.AddToPool("FloatingText", new Template("t", () => new GameObject($"item{n++}")), 3);
        var spawned = Enumerable.Range(0, 4).Select(i => pooler.Spawn("FloatingText", new Vector3(i, 0, 0))!).ToList();
        Assert.Equal(new[] { "item0", "item1", "item2", "item0" }, spawned.Select(s => s.Name));
        Assert.All(spawned, s => Assert.True(s.ActiveSelf));
        // Entries 0 and 3 are the same object, now moved to the latest position.
        Assert.Equal(3f, spawned[3].Transform.Position.X);
        Assert.Same(pooler.Transform, spawned[0].Transform.Parent);
    }

    [Fact]
    public void Unknown_tags_give_nothing_and_a_second_registration_is_refused_with_a_warning()
    {
        var pooler = MakePooler();
        var template = new Template("coin", () => new GameObject("coin"));
        pooler.AddToPool("MoneyIcon", template, 1);
        pooler.AddToPool("MoneyIcon", template, 5);
        Assert.Null(pooler.Spawn("Nope", Vector3.Zero));
        // The second call asked for five; a single entry shows that the first registration stands
        // untouched.
        Assert.Single(pooler.PoolDictionary["MoneyIcon"]);
        Assert.True(log.Contains(LogLevel.Warning, "Pools: \"MoneyIcon\" Tag has already exists! Skipped."));
    }

    [Fact]
    public void The_single_instance_is_found_once_and_refound_after_it_is_destroyed()
    {
        // A lookup that finds nothing must not be remembered, or the pooler made next would be
        // missed.
        Assert.Null(ObjectPooler.Instance);
        var first = MakePooler();
        Assert.Same(first, ObjectPooler.Instance);
        Assert.Same(first, ObjectPooler.Instance);
        // After the destroy and a frame to carry it out, Instance has to search again rather than
        // return the dead pooler it found before.
        host.World.Destroy(first.GameObject);
        host.Step();
        var second = MakePooler("Pools2");
        Assert.Same(second, ObjectPooler.Instance);
    }
}
