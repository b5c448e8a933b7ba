/*
 * Drives the batcher frame by frame with small carts and inspects its batches, members and chunks
 * after each frame. Each root object has one batch, whose members own ranges of vertices inside
 * shared chunks. The tests separate changes that are written in place (movement, hiding, colour)
 * from those that need a new layout (a part destroyed, a new parent, another level of detail),
 * where old chunks turn up in Released. Nothing uploads here, so tests that look at dirty marks
 * clear them first through Uploaded.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;
using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>The batcher's bookkeeping, without a GPU: what it writes, keeps and lets go.</summary>
public sealed class ShapeBatcherTests : IDisposable
{
    // Components need a running world to live on.
    private readonly EngineHost host = new();
    private readonly ShapeBatcher batcher = new();

    public void Dispose() => host.Dispose();

    /// <summary>A cart-like object: a root with a body and a wheel on an axle.</summary>
    private (GameObject Root, ShapeRenderer Body, ShapeRenderer Wheel, Transform Axle) Cart(string name = "cart")
    {
        var root = new GameObject(name);
        var body = new GameObject("body", root.Transform).AddComponent(new ShapeRenderer { Shape = ShapeKind.Box, Color = new Color(1f, 0f, 0f) });
        var axle = new GameObject("axle", root.Transform).Transform;
        axle.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var wheel = new GameObject("wheel", axle).AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder });
        return (root, body, wheel, axle);
    }

    /// <summary>
    /// Gives no view scale. After a frame at a known scale this leaves the chosen detail as it was,
    /// which the detail tests rely on.
    /// </summary>
    private void Frame(params ShapeRenderer[] shown) => FrameAt(null, shown);

    /// <summary>A frame whose view draws a world unit <paramref name="pixelsPerUnit"/> across.</summary>
    private void FrameAt(float? pixelsPerUnit, params ShapeRenderer[] shown)
    {
        // A shape counts as shown only if it is visited between BeginFrame and EndFrame; leaving
        // it out is how the tests hide it.
        batcher.BeginFrame(pixelsPerUnit);
        foreach (var s in shown) batcher.Visit(s);
        batcher.EndFrame();
    }

    /// <summary>
    /// Single also checks that a root has exactly one batch, and throws otherwise.
    /// </summary>
    private ShapeBatch BatchOf(GameObject root) => batcher.Batches.Single(b => b.Root == root.Transform);

    private BatchMember MemberOf(GameObject root, ShapeRenderer renderer) => BatchOf(root).Members.Single(m => m.Renderer == renderer);

    /// <summary>
    /// First and Count are in vertices, so the floats are viewed as vectors before slicing. The
    /// result is a copy and keeps its values when the chunk is rewritten later.
    /// </summary>
    private static Vector3[] Vertices(BatchMember m)
        => MemoryMarshal.Cast<float, Vector3>(m.Chunk!.Positions.AsSpan()).Slice(m.First, m.Count).ToArray();

    /// <summary>Clears what is waiting to go up, as an upload does.</summary>
    private static void Uploaded(BatchChunk chunk)
    {
        // The members' marks and the chunk's count are kept separately, so both must be reset
        // together or later counts would be off.
        foreach (var m in chunk.Members) m.Dirty = false;
        chunk.DirtyCount = 0;
    }

    [Fact]
    public void Only_a_shape_moved_against_its_root_is_written_again()
    {
        var (root, body, wheel, axle) = Cart();
        Frame(body, wheel);
        var batch = BatchOf(root);
        Assert.Single(batch.Chunks);
        var bodyMember = MemberOf(root, body);
        var wheelMember = MemberOf(root, wheel);
        var wheelBefore = Vertices(wheelMember);
        // Laid out in the root's space: the axle's offset is in the wheel's vertices.
        Assert.Equal(-0.5f, wheelBefore.Average(v => v.Y), 3);
        // Body and wheel share the one chunk, so this clears the marks of both left by the first
        // layout.
        Uploaded(bodyMember.Chunk!);

        // The whole cart rides on: nothing in its batch changes.
        root.Transform.LocalPosition = new Vector3(10f, 0f, 3f);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Frame(body, wheel);
        Assert.Equal(0, bodyMember.Chunk!.DirtyCount);

        // The axle drops: the wheel alone is rewritten, by the axle's new pose.
        axle.LocalPosition = new Vector3(0f, -1f, 0f);
        Frame(body, wheel);
        Assert.False(bodyMember.Dirty);
        Assert.True(wheelMember.Dirty);
        Assert.Equal(1, wheelMember.Chunk!.DirtyCount);
        Assert.Equal(-1f, Vertices(wheelMember).Average(v => v.Y), 3);
        Assert.Same(batch, BatchOf(root));
    }

    [Fact]
    public void A_hidden_shape_collapses_without_a_new_layout_and_comes_back_where_it_is()
    {
        var (root, body, wheel, axle) = Cart();
        Frame(body, wheel);
        var chunk = BatchOf(root).Chunks.Single();
        var wheelMember = MemberOf(root, wheel);

        Frame(body);
        Assert.Same(chunk, BatchOf(root).Chunks.Single());
        Assert.False(wheelMember.Shown);
        // All vertices at one point draw nothing, while the range keeps its length, so the other
        // members' offsets still hold.
        Assert.All(Vertices(wheelMember), v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(1, chunk.ShownCount);
        Assert.Equal(1, BatchOf(root).ShownCount);

        // Moved while hidden, then shown: drawn at its new place.
        axle.LocalPosition = new Vector3(0f, 2f, 0f);
        Frame(body, wheel);
        Assert.True(wheelMember.Shown);
        // The pose must be read again on showing; the one from before hiding would give −0.5.
        Assert.Equal(2f, Vertices(wheelMember).Average(v => v.Y), 3);
        Assert.Equal(2, chunk.ShownCount);
        Assert.Empty(batcher.Released);
    }

    [Fact]
    public void A_new_colour_rewrites_the_colours_in_place()
    {
        var (root, body, wheel, _) = Cart();
        Frame(body, wheel);
        var member = MemberOf(root, body);
        var chunk = member.Chunk!;
        // Without this, Dirty could be left over from the first layout and prove nothing about the
        // colour.
        Uploaded(chunk);

        body.Color = new Color(0f, 0f, 1f);
        Frame(body, wheel);
        Assert.Same(chunk, member.Chunk);
        Assert.True(member.Dirty);
        // Colours take four bytes a vertex, hence the factor on both offset and length.
        var colours = chunk.Colors.AsSpan(member.First * 4, member.Count * 4).ToArray();
        for (var i = 0; i < colours.Length; i += 4) Assert.Equal(new byte[] { 0, 0, 255, 255 }, colours[i..(i + 4)]);
    }

    [Fact]
    public void A_destroyed_root_releases_its_chunks_and_its_neighbours_keep_theirs()
    {
        var (first, firstBody, firstWheel, _) = Cart("first");
        var (second, secondBody, secondWheel, _) = Cart("second");
        Frame(firstBody, firstWheel, secondBody, secondWheel);
        Assert.Equal(2, batcher.Batches.Count);
        var firstChunks = BatchOf(first).Chunks.ToList();
        var secondChunks = BatchOf(second).Chunks.ToList();

        host.World.DestroyImmediate(first);
        Frame(secondBody, secondWheel);
        Assert.Equal(second.Transform, Assert.Single(batcher.Batches).Root);
        // Just the destroyed cart's chunks are handed back; the neighbour's stay in use.
        Assert.Equal(firstChunks, batcher.Released);
        Assert.Equal(secondChunks, BatchOf(second).Chunks);
    }

    [Fact]
    public void A_destroyed_part_is_laid_out_again_without_it()
    {
        var (root, body, wheel, _) = Cart();
        Frame(body, wheel);
        var old = BatchOf(root).Chunks.Single();

        host.World.DestroyImmediate(wheel.GameObject);
        Frame(body);
        var member = Assert.Single(BatchOf(root).Members);
        Assert.Same(body, member.Renderer);
        // Unlike hiding, destroying leaves no gap: the chunk holds the body's vertices and nothing
        // more.
        Assert.Equal(member.Count, BatchOf(root).Chunks.Single().VertexCount);
        Assert.Contains(old, batcher.Released);
    }

    [Fact]
    public void A_shape_moved_under_another_root_joins_that_batch()
    {
        var (first, firstBody, firstWheel, _) = Cart("first");
        var (second, secondBody, _, _) = Cart("second");
        Frame(firstBody, firstWheel, secondBody);

        // The wheel itself is unchanged and only its root differs, so the batcher has to notice
        // the new parent by itself on the next frame.
        firstWheel.Transform.SetParent(second.Transform, worldPositionStays: false);
        Frame(firstBody, firstWheel, secondBody);
        Assert.DoesNotContain(BatchOf(first).Members, m => m.Renderer == firstWheel);
        Assert.Contains(BatchOf(second).Members, m => m.Renderer == firstWheel);
        // The totals agree only if the wheel's old range has really gone from the first batch's
        // chunks.
        Assert.Equal(BatchOf(first).Members.Sum(m => m.Count), BatchOf(first).Chunks.Sum(c => c.VertexCount));
    }

    [Fact]
    public void Lights_go_in_chunks_of_their_own()
    {
        var (root, body, wheel, _) = Cart();
        Frame(body, wheel);
        Assert.Single(BatchOf(root).Chunks);

        // Changing the material of a shape already laid out must move it to another chunk, not
        // just recolour it.
        wheel.Material = new Material(Color.White, emissive: true);
        Frame(body, wheel);
        var chunks = BatchOf(root).Chunks;
        Assert.Equal(2, chunks.Count);
        Assert.Equal(new[] { body }, chunks.Single(c => !c.Emissive).Members.Select(m => m.Renderer));
        Assert.Equal(new[] { wheel }, chunks.Single(c => c.Emissive).Members.Select(m => m.Renderer));
    }

    [Fact]
    public void A_shape_small_on_screen_gets_fewer_sides_and_a_closer_view_lays_it_out_again()
    {
        var (root, body, wheel, _) = Cart();
        // At 4 pixels a unit the wheel is about 4 pixels across.
        FrameAt(4f, body, wheel);
        var far = MemberOf(root, wheel);
        Assert.True(far.Slices < ShapeMeshes.FullSlices, $"{far.Slices} sides for a wheel 4 px across");
        var chunk = far.Chunk;

        // A little closer: within the slack, nothing is laid out again.
        Frame(body, wheel);
        // From 4 to 4.4 is a tenth more, too little to be worth a new layout.
        FrameAt(4.4f, body, wheel);
        Assert.Same(chunk, MemberOf(root, wheel).Chunk);

        FrameAt(400f, body, wheel);
        Assert.Equal(ShapeMeshes.FullSlices, MemberOf(root, wheel).Slices);
        Assert.Contains(chunk!, batcher.Released);
        // Released keeps its entries until they are cleared, so this lets the last check see only
        // what the next step adds.
        batcher.Released.Clear();

        // Drawn back again: the coarser layout fits in the finer one's arrays and takes them over,
        // a hidden part emptied of what was left there.
        var fine = MemberOf(root, wheel).Chunk!;
        FrameAt(4f, body);
        var coarse = MemberOf(root, wheel).Chunk!;
        Assert.NotSame(fine, coarse);
        // The arrays are now longer than the coarse layout needs, so VertexCount, not the array
        // length, says how much is in use. The wheel is not visited in this frame, and its range
        // must still be zeroed or old vertices of the finer layout would show.
        Assert.Same(fine.Positions, coarse.Positions);
        Assert.True(coarse.VertexCount < fine.VertexCount);
        Assert.All(Vertices(MemberOf(root, wheel)), v => Assert.Equal(Vector3.Zero, v));
        // The chunk is released although its arrays live on in the new one.
        Assert.Equal(new[] { fine }, batcher.Released);
    }

    [Fact]
    public void A_part_growing_past_its_detail_is_laid_out_again()
    {
        var (root, body, wheel, axle) = Cart();
        // At 40 pixels a unit this wheel is 0.4 pixels across; at full scale it is 40.
        axle.LocalScale = new Vector3(0.01f);
        FrameAt(40f, body, wheel);
        var small = MemberOf(root, wheel).Slices;

        axle.LocalScale = Vector3.One;
        // No new view scale is given, so the part's own growth has to bring on the finer layout.
        Frame(body, wheel);
        Assert.True(MemberOf(root, wheel).Slices > small);
        Assert.Equal(BatchOf(root).Members.Sum(m => m.Count), BatchOf(root).Chunks.Sum(c => c.VertexCount));
    }
}
