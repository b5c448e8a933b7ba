using System.Numerics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// Vertices of one batch drawn in a single call: all lit or all emissive, and no more than
/// 16-bit indices can reach. The arrays are the truth; the GPU copy is brought up to date, a run
/// of changed members at a time, just before it is drawn.
/// </summary>
internal sealed class BatchChunk
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>With room for up to <paramref name="vertexRoom"/> vertices and <paramref name="indexRoom"/> indices.</summary>
    public BatchChunk(bool emissive, int vertices, int indices, int vertexRoom, int indexRoom)
    {
        Emissive = emissive;
        Positions = new float[vertexRoom * 3];
        Normals = new float[vertexRoom * 3];
        Colors = new byte[vertexRoom * 4];
        Indices = new ushort[indexRoom];
        VertexCount = vertices;
        IndexCount = indices;
    }

    /// <summary>
    /// The arrays of a chunk its batch no longer uses, taken over for a layout that fits in them
    /// (a batch losing detail as the view draws back): nothing new to collect.
    /// </summary>
    public BatchChunk(bool emissive, int vertices, int indices, BatchChunk old)
    {
        Emissive = emissive;
        Positions = old.Positions;
        Normals = old.Normals;
        Colors = old.Colors;
        Indices = old.Indices;
        VertexCount = vertices;
        IndexCount = indices;
    }

    public bool Emissive { get; }

    /// <summary>Room for at least <see cref="VertexCount"/> vertices; the rest is not drawn.</summary>
    public float[] Positions { get; }

    public float[] Normals { get; }
    public byte[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount { get; }
    public int IndexCount { get; }

    public bool Fits(int vertices, int indices) => vertices * 3 <= Positions.Length && indices <= Indices.Length;

    /// <summary>In vertex order, so changed neighbours go up in one copy.</summary>
    public List<BatchMember> Members { get; } = new();

    /// <summary>Members written since the last upload; none at all for a chunk never uploaded.</summary>
    public int DirtyCount { get; set; }

    /// <summary>Members shown in the last frame; a chunk with none is not drawn.</summary>
    public int ShownCount { get; set; }

    /// <summary>Members painted into the kept picture at its last repaint (every one of them shown).</summary>
    public int KeptCount { get; set; }

    /// <summary>Its arrays were taken over by a newer chunk: released, it frees only its GPU copy.</summary>
    public bool Recycled { get; set; }

    /// <summary>The stretches of indices to draw this frame, in layout order: see <see cref="Plan"/>.</summary>
    public List<IndexRun> Runs { get; } = new();

    public Mesh Gpu;
    public bool OnGpu;

    /// <summary>Every index in one run: the whole chunk is in view.</summary>
    public void PlanWhole()
    {
        Runs.Clear();
        if (IndexCount > 0) Runs.Add(new IndexRun(0, IndexCount));
    }

    /// <summary>
    /// The runs of indices that can put a pixel on screen: each shown member whose bounds touch
    /// <paramref name="view"/>, in layout order, so what overlaps on one plane still draws in the
    /// same order. Neighbours share a run, and runs closer than <paramref name="mergeGap"/> indices
    /// are joined across the members between them (off screen or hidden, never one the other
    /// pass draws): a call costs more than a few vertices off screen.
    /// </summary>
    /// <param name="toWorld">The batch root's matrix.</param>
    /// <param name="pass">Which members: every one, those in the kept picture, or the others.</param>
    /// <returns>How many shown members are drawn.</returns>
    public int Plan(in ViewVolume view, in Matrix4x4 toWorld, int mergeGap, ScenePass pass = ScenePass.All)
    {
        Runs.Clear();
        var drawn = 0;
        var from = -1;
        var to = 0;
        foreach (var m in Members)
        {
            if (!m.Shown) continue;
            if (pass != ScenePass.All && m.Still.Kept != (pass == ScenePass.Kept))
            {
                // The other pass draws it: no run may reach across it, or it would be drawn twice.
                if (from >= 0) Runs.Add(new IndexRun(from, to - from));
                from = -1;
                continue;
            }

            if (!view.Touches(toWorld, m.ToRoot.Translation, m.Radius)) continue;
            drawn++;
            if (from >= 0 && m.FirstIndex - to > mergeGap)
            {
                Runs.Add(new IndexRun(from, to - from));
                from = -1;
            }

            if (from < 0) from = m.FirstIndex;
            to = m.FirstIndex + m.IndexCount;
        }

        if (from >= 0) Runs.Add(new IndexRun(from, to - from));
        return drawn;
    }
}
