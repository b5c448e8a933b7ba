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

    public BatchChunk(bool emissive, int vertices, int indices)
    {
        Emissive = emissive;
        Positions = new float[vertices * 3];
        Normals = new float[vertices * 3];
        Colors = new byte[vertices * 4];
        Indices = new ushort[indices];
    }

    public bool Emissive { get; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public byte[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length / 3;

    /// <summary>In vertex order, so changed neighbours go up in one copy.</summary>
    public List<BatchMember> Members { get; } = new();

    /// <summary>Members written since the last upload; none at all for a chunk never uploaded.</summary>
    public int DirtyCount { get; set; }

    /// <summary>Members shown in the last frame; a chunk with none is not drawn.</summary>
    public int ShownCount { get; set; }

    public Mesh Gpu;
    public bool OnGpu;
}
