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

    /// <summary>Its arrays were taken over by a newer chunk: released, it frees only its GPU copy.</summary>
    public bool Recycled { get; set; }

    public Mesh Gpu;
    public bool OnGpu;
}
