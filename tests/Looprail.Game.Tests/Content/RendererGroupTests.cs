/*
 * Checks that RendererGroup copies the main renderer's Enabled state to its followers as the host
 * steps. The test changes the main renderer or the follower list, steps once, and reads the
 * followers' flags through Shown.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;
using Looprail.Game.Content;

namespace Looprail.Game.Tests.Content;

public sealed class RendererGroupTests
{
    [Fact]
    public void The_parts_follow_the_main_renderer_each_time_it_changes_and_a_part_added_later_joins_in()
    {
        using var host = new EngineHost();
        var root = new GameObject("gate");
        var main = root.AddComponent<ShapeRenderer>();
        var parts = Enumerable.Range(0, 2).Select(i => new GameObject($"part{i}", root.Transform).AddComponent<ShapeRenderer>()).ToList();
        // The parts start opposite to the main renderer, so the first step has to switch them on.
        foreach (var p in parts) p.Enabled = false;
        var group = root.AddComponent<RendererGroup>();
        group.Main = main;
        group.Followers.AddRange(parts);

        bool[] Shown() => group.Followers.Select(p => p.Enabled).ToArray();
        host.Step();
        Assert.Equal([true, true], Shown());

        main.Enabled = false;
        host.Step();
        Assert.Equal([false, false], Shown());
        host.Step();
        Assert.Equal([false, false], Shown());

        var late = new GameObject("part2", root.Transform).AddComponent<ShapeRenderer>();
        // The main renderer has not changed since the last step, so a group that acted only on
        // changes would miss this part.
        group.Followers.Add(late);
        host.Step();
        Assert.Equal([false, false, false], Shown());

        main.Enabled = true;
        host.Step();
        Assert.Equal([true, true, true], Shown());
    }
}
