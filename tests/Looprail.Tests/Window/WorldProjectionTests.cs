/*
 * Checks the scan that collects labels and sprites from a world: a small scene is built, the host
 * is stepped once, and the two filled lists are compared with the expected components in order.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;
using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>The one walk of the world that feeds both flat painters finds what each painter used to find on its own.</summary>
public sealed class WorldProjectionTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_scan_finds_each_active_objects_first_label_and_sprite_in_world_order()
    {
        var both = new GameObject("both");
        var bothLabel = both.AddComponent(new WorldText { Text = "$5" });
        var bothSprite = both.AddComponent(new SpriteRenderer());
        var twoLabels = new GameObject("two labels");
        var first = twoLabels.AddComponent(new WorldText { Text = "first" });
        // Absent from the expected labels, because a scan takes one label per object, the first
        // added.
        twoLabels.AddComponent(new WorldText { Text = "second" });
        var hidden = new GameObject("hidden");
        hidden.AddComponent(new WorldText { Text = "hidden" });
        hidden.AddComponent(new SpriteRenderer());
        hidden.SetActive(false);
        // Not switched off itself; only its parent is, so its missing sprite shows that inactivity
        // reaches down the hierarchy.
        var underHidden = new GameObject("under hidden", hidden.Transform);
        underHidden.AddComponent(new SpriteRenderer());
        var spriteOnly = new GameObject("sprite only").AddComponent(new SpriteRenderer());
        host.Step();

        // Starts with a stale entry: a scan that appended without clearing would give three
        // labels, first, bothLabel, first, and fail.
        var labels = new List<WorldText> { first };
        var sprites = new List<SpriteRenderer>();
        WorldProjection.Scan(host.World, labels, sprites);

        Assert.Equal([bothLabel, first], labels);
        Assert.Equal([bothSprite, spriteOnly], sprites);
    }
}
