using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;
using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>Which stretches of a batch's indices are drawn for a view: never one that could show a pixel left out.</summary>
public sealed class BatchRunsTests : IDisposable
{
    // A unit box: 36 indices.
    private const int Box = 36;

    // Looking down −Z at the origin from 10 units away, 60° across: at that depth the view's
    // half-width is 5.77, and a unit box counts as a sphere of 0.866.
    private static readonly ViewVolume View = new(Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY), MathF.Tan(MathF.PI / 6f), 1f, 0.1f, 100f);

    private readonly EngineHost host = new();
    private readonly ShapeBatcher batcher = new();

    public void Dispose() => host.Dispose();

    /// <summary>Unit boxes under one root, laid out in this order, at these places along X.</summary>
    private (GameObject Root, ShapeRenderer[] Boxes) Row(params float[] xs)
    {
        var root = new GameObject("scenery");
        var boxes = xs.Select((x, i) =>
        {
            var go = new GameObject($"box{i}", root.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            return go.AddComponent(new ShapeRenderer { Shape = ShapeKind.Box });
        }).ToArray();
        return (root, boxes);
    }

    private void Frame(IEnumerable<ShapeRenderer> shown)
    {
        batcher.BeginFrame();
        foreach (var s in shown) batcher.Visit(s);
        batcher.EndFrame();
    }

    public static TheoryData<int, int, float, int[]> Cases => new()
    {
        // Off, in, in, off, in, on the edge: two runs of neighbours.
        { 0, -1, 0f, [1 * Box, 2 * Box, 4 * Box, 2 * Box] },
        // Joined across the one box between them, which costs less than another call.
        { Box, -1, 0f, [1 * Box, 5 * Box] },
        // A hidden box is skipped even in view.
        { 0, 2, 0f, [1 * Box, Box, 4 * Box, 2 * Box] },
        // The root moved: its matrix carries every box, and the one now straddling the edge (at 6) stays.
        { 0, -1, 9f, [0, 2 * Box] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_members_that_can_touch_the_view_are_drawn_in_layout_order(int mergeGap, int hidden, float shift, int[] runs)
    {
        var (root, boxes) = Row(-12f, -3f, 0f, 9f, 3f, 6f);
        Frame(boxes);
        Frame(boxes.Where((_, i) => i != hidden));
        root.Transform.LocalPosition = new Vector3(shift, 0f, 0f);
        var chunk = Assert.Single(batcher.Batches.Single().Chunks);

        var drawn = chunk.Plan(View, root.Transform.LocalToWorld, mergeGap);

        var expected = runs.Chunk(2).Select(r => new IndexRun(r[0], r[1])).ToList();
        Assert.Equal(expected, chunk.Runs);
        Assert.Equal(expected.Sum(r => r.Count), chunk.Runs.Sum(r => r.Count));
        // Counted by member, not by run: what is drawn across a joined gap is not counted as shown.
        Assert.Equal(shift == 0f ? (hidden < 0 ? 4 : 3) : 2, drawn);
    }

    [Fact]
    public void A_batch_wholly_off_screen_draws_nothing_and_one_wholly_inside_draws_every_index()
    {
        var (root, boxes) = Row(-1f, 0f, 1f);
        Frame(boxes);
        var chunk = batcher.Batches.Single().Chunks.Single();
        var batch = batcher.Batches.Single();

        Assert.True(View.Holds(root.Transform.LocalToWorld, batch.Centre, batch.Radius));
        chunk.PlanWhole();
        Assert.Equal([new IndexRun(0, 3 * Box)], chunk.Runs);

        // Behind the camera.
        root.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        Assert.False(View.Touches(root.Transform.LocalToWorld, batch.Centre, batch.Radius));
        Assert.Equal(0, chunk.Plan(View, root.Transform.LocalToWorld, Box));
        Assert.Empty(chunk.Runs);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true, true)]
    // Its centre outside the edge (5.77 at this depth), its rim inside.
    [InlineData(6.5f, 0f, 0f, true, false)]
    [InlineData(0f, -6.5f, 0f, true, false)]
    [InlineData(7.5f, 0f, 0f, false, false)]
    // Straddling the near plane, and wholly behind it.
    [InlineData(0f, 0f, 9.95f, true, false)]
    [InlineData(0f, 0f, 11.5f, false, false)]
    public void A_sphere_touches_the_view_wherever_any_of_it_could_show(float x, float y, float z, bool touches, bool holds)
    {
        var centre = new Vector3(x, y, z);
        var r = 1f;
        Assert.Equal(touches, View.Touches(centre, r));
        Assert.Equal(holds, View.Holds(Matrix4x4.Identity, centre, r));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_unit_shape_fits_in_the_sphere_its_member_is_tested_by(ShapeKind kind)
    {
        for (var slices = ShapeMeshes.MinSlices; slices <= ShapeMeshes.FullSlices; slices++)
        {
            var far = ShapeMeshes.Build(kind, slices).Positions.Max(p => p.Length());
            Assert.True(far <= BatchMember.UnitRadius, $"{kind} at {slices} sides reaches {far}");
        }
    }

    public static TheoryData<ShapeKind> Kinds => new(Enum.GetValues<ShapeKind>());
}
