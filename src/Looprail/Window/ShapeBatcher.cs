using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Window;

/// <summary>
/// Gathers the shape renderers into one batch per top-level object: a map's scenery, a rail with
/// its pillars, flags and gates, a cart with its riders. Software GL pays a fixed price per draw
/// call, and the world is hundreds of small shapes, so each batch is drawn as a chunk or two with
/// its root's matrix. A shape is written again only when it moves against its root, changes
/// colour, hides or shows: a cart riding the rail, a rail shrinking away or the camera turning
/// rewrites nothing, a flag's wobbling cloth rewrites the cloth alone.
/// </summary>
/// <remarks>
/// Each frame: <see cref="BeginFrame"/>, <see cref="Visit"/> for every shown renderer, then
/// <see cref="EndFrame"/>, which hides what was not visited and lays out batches whose members changed.
/// </remarks>
internal sealed class ShapeBatcher
{
    // A change of scale on screen smaller than this keeps every batch's detail as it is.
    private const float DetailSlack = 1.25f;

    private readonly MeshData?[,] units = new MeshData?[Enum.GetValues<ShapeKind>().Length, ShapeMeshes.FullSlices + 1];
    private readonly Action<BatchMember> choose;
    private readonly Dictionary<ShapeRenderer, BatchMember> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, ShapeBatch> byRoot = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapeBatch> batches = new();
    private readonly List<ShapeBatch> emptied = new();
    private readonly List<Transform> chain = new();
    private int frame;
    private float pixelsPerUnit;

    public ShapeBatcher() => choose = Choose;

    public IReadOnlyList<ShapeBatch> Batches => batches;

    /// <summary>Chunks no batch draws any more, for the renderer to free on the GPU and forget.</summary>
    public List<BatchChunk> Released { get; } = new();

    /// <summary>The scale on screen the detail of every batch was chosen for, in pixels per world unit.</summary>
    public float PixelsPerUnit => pixelsPerUnit;

    /// <summary>
    /// Starts a frame. <paramref name="pixelsPerUnit"/> is how large a world unit is drawn near
    /// the front of the view (null keeps the last: a snapshot camera must not change the detail of
    /// the main one); where it has moved far from the figure the batches were laid out for, they
    /// are laid out again.
    /// </summary>
    public void BeginFrame(float? pixelsPerUnit = null)
    {
        frame++;
        if (pixelsPerUnit is not { } ppu || !(ppu > 0f)) return;
        if (this.pixelsPerUnit > 0f && ppu <= this.pixelsPerUnit * DetailSlack && ppu >= this.pixelsPerUnit / DetailSlack) return;
        this.pixelsPerUnit = ppu;
        foreach (var batch in batches) batch.NeedsLayout = true;
    }

    /// <summary>
    /// The fewest sides that keep a shape's outline within <see cref="Detail.EdgeError"/> of a circle
    /// at its size on screen: a rider's head a few pixels across needs far fewer than a tree's crown.
    /// </summary>
    public int SlicesFor(ShapeKind kind, in Matrix4x4 toRoot)
    {
        if (kind is ShapeKind.Box or ShapeKind.Plane) return ShapeMeshes.FullSlices;
        if (!(pixelsPerUnit > 0f)) return ShapeMeshes.FullSlices;
        var x = new Vector3(toRoot.M11, toRoot.M12, toRoot.M13).Length();
        var y = new Vector3(toRoot.M21, toRoot.M22, toRoot.M23).Length();
        var z = new Vector3(toRoot.M31, toRoot.M32, toRoot.M33).Length();
        // The round axes: a cylinder's height does not make its outline any rounder.
        var across = kind == ShapeKind.Sphere ? MathF.Max(x, MathF.Max(y, z)) : MathF.Max(x, z);
        // Even counts only, so a level's mesh is shared by many sizes.
        return Detail.Sides(0.5f * across * pixelsPerUnit, ShapeMeshes.MinSlices, ShapeMeshes.FullSlices, 2);
    }

    private void Choose(BatchMember m)
    {
        m.Slices = SlicesFor(m.Shape, m.ToRoot);
        m.Unit = units[(int)m.Shape, m.Slices] ??= ShapeMeshes.Build(m.Shape, m.Slices);
    }

    public void Visit(ShapeRenderer renderer)
    {
        if (!members.TryGetValue(renderer, out var m))
        {
            m = Join(renderer);
        }
        else if (!m.Follow(out var moved) || renderer.Shape != m.Shape || renderer.IsEmissive != m.Emissive)
        {
            Leave(m);
            m = Join(renderer);
        }
        else if (m.Batch.NeedsLayout)
        {
            // The layout at the end of the frame writes it whole.
            m.Shown = true;
            m.Color = renderer.EffectiveColor;
        }
        else if (moved && SlicesFor(m.Shape, m.ToRoot) > m.Slices)
        {
            // Grown past the detail it was laid out with (a part growing in from nothing).
            m.Shown = true;
            m.Color = renderer.EffectiveColor;
            m.Batch.NeedsLayout = true;
        }
        else
        {
            if (moved || !m.Shown)
            {
                m.Shown = true;
                ShapeBatch.WriteGeometry(m);
                m.Batch.BoundsDirty = true;
            }

            var color = renderer.EffectiveColor;
            if (color != m.Color)
            {
                m.Color = color;
                ShapeBatch.WriteColor(m);
            }
        }

        m.Seen = frame;
    }

    public void EndFrame()
    {
        foreach (var batch in batches)
        {
            var shown = 0;
            var dead = false;
            foreach (var m in batch.Members)
            {
                if (m.Renderer.IsDestroyed)
                {
                    dead = true;
                    continue;
                }

                if (m.Seen == frame)
                {
                    shown++;
                    continue;
                }

                if (!m.Shown) continue;
                m.Shown = false;
                batch.BoundsDirty = true;
                if (!batch.NeedsLayout) ShapeBatch.Collapse(m);
            }

            if (dead) RemoveDestroyed(batch);
            batch.ShownCount = shown;
            if (batch.Members.Count == 0)
            {
                emptied.Add(batch);
                continue;
            }

            if (batch.NeedsLayout) batch.Layout(choose, Released);
            if (batch.BoundsDirty) batch.UpdateBounds();
            foreach (var chunk in batch.Chunks)
            {
                var count = 0;
                foreach (var m in chunk.Members)
                {
                    if (m.Shown) count++;
                }

                chunk.ShownCount = count;
            }
        }

        foreach (var batch in emptied)
        {
            batches.Remove(batch);
            byRoot.Remove(batch.Root);
            Released.AddRange(batch.Chunks);
            batch.Chunks.Clear();
        }

        emptied.Clear();
    }

    private BatchMember Join(ShapeRenderer renderer)
    {
        chain.Clear();
        var t = renderer.Transform;
        while (t.Parent is { } parent)
        {
            chain.Add(t);
            t = parent;
        }

        if (!byRoot.TryGetValue(t, out var batch))
        {
            batch = new ShapeBatch(t);
            byRoot[t] = batch;
            batches.Add(batch);
        }

        var m = new BatchMember(renderer, batch, chain.ToArray()) { Shown = true };
        batch.Members.Add(m);
        batch.NeedsLayout = true;
        members[renderer] = m;
        return m;
    }

    private void Leave(BatchMember m)
    {
        m.Batch.Members.Remove(m);
        m.Batch.NeedsLayout = true;
        members.Remove(m.Renderer);
    }

    private void RemoveDestroyed(ShapeBatch batch)
    {
        foreach (var m in batch.Members)
        {
            if (m.Renderer.IsDestroyed) members.Remove(m.Renderer);
        }

        batch.Members.RemoveAll(static m => m.Renderer.IsDestroyed);
        batch.NeedsLayout = true;
    }
}
