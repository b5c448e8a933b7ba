using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// Triangles ready for a GPU: one normal and colour per vertex, counter-clockwise front faces
/// seen from outside, 16-bit indices (so at most 65 535 vertices).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>Collects vertices and triangles, splitting into several meshes where 16-bit indices run out.</summary>
public sealed class MeshBuilder
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<ushort> indices = new();
    private readonly List<MeshData> done = new();

    public int VertexCount => positions.Count;

    /// <summary>Makes room for <paramref name="vertices"/> more in the current mesh; true if a new mesh was begun.</summary>
    public bool Reserve(int vertices)
    {
        if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), "Too many vertices for one mesh");
        if (positions.Count + vertices <= MaxVertices) return false;
        Flush();
        return true;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        return positions.Count - 1;
    }

    public Vector3 PositionOf(int index) => positions[index];

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A quad a-b-c-d in counter-clockwise order seen from its front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat box with the given centre, unit axes and half extents.</summary>
    public void AddBox(Vector3 centre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, Color color)
    {
        Reserve(24);
        Span<Vector3> dirs = stackalloc Vector3[] { axisX, -axisX, axisY, -axisY, axisZ, -axisZ };
        Span<float> extents = stackalloc float[] { half.X, half.X, half.Y, half.Y, half.Z, half.Z };
        Span<Vector3> u = stackalloc Vector3[] { axisY * half.Y, axisZ * half.Z, axisZ * half.Z, axisX * half.X, axisX * half.X, axisY * half.Y };
        Span<Vector3> v = stackalloc Vector3[] { axisZ * half.Z, axisY * half.Y, axisX * half.X, axisZ * half.Z, axisY * half.Y, axisX * half.X };
        for (var f = 0; f < 6; f++)
        {
            var n = dirs[f];
            var c = centre + n * extents[f];
            // u × v points along n for the first of each pair and against it for the second, so the
            // corner order is flipped there to keep every face counter-clockwise from outside.
            var uu = Vector3.Dot(Vector3.Cross(u[f], v[f]), n) > 0f ? u[f] : -u[f];
            var i0 = AddVertex(c - uu - v[f], n, color);
            var i1 = AddVertex(c + uu - v[f], n, color);
            var i2 = AddVertex(c + uu + v[f], n, color);
            var i3 = AddVertex(c - uu + v[f], n, color);
            AddQuad(i0, i1, i2, i3);
        }
    }

    /// <summary>The finished meshes; the builder is empty afterwards.</summary>
    public List<MeshData> Finish()
    {
        Flush();
        var result = new List<MeshData>(done);
        done.Clear();
        return result;
    }

    private void Flush()
    {
        if (positions.Count == 0) return;
        done.Add(new MeshData(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()));
        positions.Clear();
        normals.Clear();
        colors.Clear();
        indices.Clear();
    }
}
