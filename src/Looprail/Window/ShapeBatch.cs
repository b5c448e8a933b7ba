using System.Numerics;
using System.Runtime.InteropServices;
using Looprail.Engine.Core;

namespace Looprail.Window;

/// <summary>
/// Every shape under one top-level object, kept in that object's space: drawn with the root's
/// matrix, a chunk per call, however the root moves, scales or turns.
/// </summary>
internal sealed class ShapeBatch(Transform root)
{
    // Vertices from which a chunk is made with a quarter more room than it needs.
    private const int RoomFrom = 4096;

    private readonly List<(bool Emissive, int Vertices, int Indices)> sizesScratch = new();
    private readonly List<int> slotsScratch = new();
    private readonly List<(int Vertices, int Indices)> filledScratch = new();

    public Transform Root { get; } = root;
    public List<BatchMember> Members { get; } = new();
    public List<BatchChunk> Chunks { get; } = new();

    /// <summary>Set when members join, leave or change shape or light: the layout is made again.</summary>
    public bool NeedsLayout { get; set; } = true;

    public bool BoundsDirty { get; set; }

    /// <summary>A sphere in the root's space around every shown member.</summary>
    public Vector3 Centre { get; private set; }

    public float Radius { get; private set; }
    public int ShownCount { get; set; }

    /// <summary>The root's matrix as the kept picture last saw it: any change moves every member.</summary>
    public System.Numerics.Matrix4x4 SeenToWorld;

    /// <summary>Counts layouts: each writes every member again without any of them having changed.</summary>
    public int Layouts { get; private set; }

    public int SeenLayouts;

    /// <summary>
    /// Lays every member out in fresh chunks (the old ones go to <paramref name="released"/>),
    /// each with the unit mesh <paramref name="choose"/> picks for it, and writes them all.
    /// </summary>
    public void Layout(Action<BatchMember> choose, List<BatchChunk> released)
    {
        // The old chunks go, but their arrays may be taken over by the new ones.
        var oldFrom = released.Count;
        released.AddRange(Chunks);
        Chunks.Clear();
        Layouts++;
        NeedsLayout = false;
        BoundsDirty = true;
        // Sizes first, so each chunk's arrays are made once at their full length.
        Span<int> open = stackalloc int[2] { -1, -1 };
        var sizes = sizesScratch;
        sizes.Clear();
        var slots = slotsScratch;
        slots.Clear();
        for (var i = 0; i < Members.Count; i++)
        {
            var m = Members[i];
            choose(m);
            var unit = m.Unit!;
            var light = m.Emissive ? 1 : 0;
            var c = open[light];
            if (c < 0 || sizes[c].Vertices + unit.VertexCount > BatchChunk.MaxVertices)
            {
                c = sizes.Count;
                open[light] = c;
                sizes.Add((m.Emissive, 0, 0));
            }

            var s = sizes[c];
            slots.Add(c);
            sizes[c] = (s.Emissive, s.Vertices + unit.VertexCount, s.Indices + unit.Indices.Length);
        }

        foreach (var s in sizes) Chunks.Add(Make(s.Emissive, s.Vertices, s.Indices, released, oldFrom));
        var filled = filledScratch;
        filled.Clear();
        for (var c = 0; c < Chunks.Count; c++) filled.Add((0, 0));
        for (var i = 0; i < Members.Count; i++)
        {
            var m = Members[i];
            var chunk = Chunks[slots[i]];
            var unit = m.Unit!;
            var at = filled[slots[i]];
            m.Chunk = chunk;
            m.First = at.Vertices;
            m.Count = unit.VertexCount;
            m.FirstIndex = at.Indices;
            m.IndexCount = unit.Indices.Length;
            chunk.Members.Add(m);
            var indices = chunk.Indices.AsSpan(at.Indices, unit.Indices.Length);
            for (var k = 0; k < indices.Length; k++) indices[k] = (ushort)(unit.Indices[k] + at.Vertices);
            filled[slots[i]] = (at.Vertices + unit.VertexCount, at.Indices + unit.Indices.Length);
            WriteColor(m);
            // Taken-over arrays still hold what was there: a hidden member must be emptied.
            if (m.Shown) WriteGeometry(m);
            else Collapse(m);
            m.Dirty = false;
        }

        // A fresh chunk goes up whole: nothing in it waits for a partial copy.
        foreach (var chunk in Chunks) chunk.DirtyCount = 0;
    }

    /// <summary>A chunk on the arrays of one of this batch's old chunks where they are large enough, else on new ones.</summary>
    private static BatchChunk Make(bool emissive, int vertices, int indices, List<BatchChunk> released, int oldFrom)
    {
        for (var i = oldFrom; i < released.Count; i++)
        {
            var old = released[i];
            if (old.Recycled || !old.Fits(vertices, indices)) continue;
            old.Recycled = true;
            return new BatchChunk(emissive, vertices, indices, old);
        }

        // Scenery gets room to grow a little: the view settling in after a start or a new rail
        // often asks for a few more sides. A cart is small and keeps its detail.
        var room = vertices >= RoomFrom ? 4 : int.MaxValue;
        return new BatchChunk(emissive, vertices, indices, vertices + vertices / room, indices + indices / room);
    }

    /// <summary>The unit mesh carried into the root's space; normals by the inverse transpose, as the shader does with its own matrix.</summary>
    public static void WriteGeometry(BatchMember m)
    {
        var chunk = m.Chunk!;
        var unit = m.Unit!;
        var to = m.ToRoot;
        var normalMatrix = Matrix4x4.Invert(to, out var inverse) ? Matrix4x4.Transpose(inverse) : to;
        var positions = MemoryMarshal.Cast<float, Vector3>(chunk.Positions.AsSpan()).Slice(m.First, unit.VertexCount);
        var normals = MemoryMarshal.Cast<float, Vector3>(chunk.Normals.AsSpan()).Slice(m.First, unit.VertexCount);
        var source = unit.Positions;
        var sourceNormals = unit.Normals;
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(source[i], to);
            var n = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
            var length = n.Length();
            normals[i] = length > 1e-20f ? n / length : sourceNormals[i];
        }

        MarkDirty(m);
    }

    /// <summary>Every vertex on one point: nothing left to rasterise, and no change of layout.</summary>
    public static void Collapse(BatchMember m)
    {
        MemoryMarshal.Cast<float, Vector3>(m.Chunk!.Positions.AsSpan()).Slice(m.First, m.Count).Clear();
        MarkDirty(m);
    }

    public static void WriteColor(BatchMember m)
    {
        var c = m.Color.ToRaylib();
        var colors = MemoryMarshal.Cast<byte, uint>(m.Chunk!.Colors.AsSpan()).Slice(m.First, m.Count);
        colors.Fill(BitConverter.IsLittleEndian
            ? (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24)
            : (uint)(c.A | c.B << 8 | c.G << 16 | c.R << 24));
        MarkDirty(m);
    }

    private static void MarkDirty(BatchMember m)
    {
        m.Writes++;
        if (m.Dirty) return;
        m.Dirty = true;
        m.Chunk!.DirtyCount++;
    }

    public void UpdateBounds()
    {
        BoundsDirty = false;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var m in Members)
        {
            if (!m.Shown) continue;
            var r = m.Radius;
            var c = m.ToRoot.Translation;
            lo = Vector3.Min(lo, c - new Vector3(r));
            hi = Vector3.Max(hi, c + new Vector3(r));
        }

        if (lo.X > hi.X)
        {
            Centre = Vector3.Zero;
            Radius = 0f;
            return;
        }

        Centre = (lo + hi) * 0.5f;
        Radius = (hi - lo).Length() * 0.5f;
    }
}
