using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>The unit meshes behind <see cref="ShapeKind"/>, white, centred on the origin.</summary>
public static class ShapeMeshes
{
    /// <summary>Sides of a round shape at full detail; a renderer may use fewer where a shape is small on screen.</summary>
    public const int FullSlices = 20;

    /// <summary>The fewest sides a round shape is built with.</summary>
    public const int MinSlices = 4;

    public static MeshData Build(ShapeKind kind) => Build(kind, FullSlices);

    /// <summary>
    /// With <paramref name="slices"/> sides round the vertical axis (from <see cref="MinSlices"/>
    /// to <see cref="FullSlices"/>); a sphere's rings keep the full mesh's proportion to them.
    /// Boxes and planes have no sides to lose.
    /// </summary>
    public static MeshData Build(ShapeKind kind, int slices)
    {
        slices = Math.Clamp(slices, MinSlices, FullSlices);
        // Even, so a capsule splits them between its two ends.
        var rings = Math.Max(2, 2 * (int)MathF.Round(slices * 0.3f));
        var b = new MeshBuilder();
        switch (kind)
        {
            case ShapeKind.Box:
                b.AddBox(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f), Color.White);
                break;
            case ShapeKind.Sphere:
                AddSphereBand(b, 0.5f, Vector3.Zero, 0f, MathF.PI, rings, slices);
                break;
            case ShapeKind.Cylinder:
                AddSide(b, 0.5f, 0.5f, -0.5f, 0.5f, slices);
                AddDisc(b, 0.5f, 0.5f, up: true, slices);
                AddDisc(b, 0.5f, -0.5f, up: false, slices);
                break;
            case ShapeKind.Cone:
                AddSide(b, 0.5f, 0f, -0.5f, 0.5f, slices);
                AddDisc(b, 0.5f, -0.5f, up: false, slices);
                break;
            case ShapeKind.Capsule:
                // Height 1 overall, diameter 0.5: a cylinder of 0.5 between two hemispheres.
                AddSphereBand(b, 0.25f, new Vector3(0f, 0.25f, 0f), 0f, MathF.PI / 2f, rings / 2, slices);
                AddSide(b, 0.25f, 0.25f, -0.25f, 0.25f, slices);
                AddSphereBand(b, 0.25f, new Vector3(0f, -0.25f, 0f), MathF.PI / 2f, MathF.PI, rings / 2, slices);
                break;
            case ShapeKind.Torus:
                AddTorus(b, 0.375f, 0.125f, slices);
                break;
            case ShapeKind.Plane:
                var n = Vector3.UnitY;
                var i0 = b.AddVertex(new Vector3(-0.5f, 0f, -0.5f), n, Color.White);
                var i1 = b.AddVertex(new Vector3(-0.5f, 0f, 0.5f), n, Color.White);
                var i2 = b.AddVertex(new Vector3(0.5f, 0f, 0.5f), n, Color.White);
                var i3 = b.AddVertex(new Vector3(0.5f, 0f, -0.5f), n, Color.White);
                b.AddQuad(i0, i1, i2, i3);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }

        return b.Finish()[0];
    }

    // Longitude runs from +X towards -Z, so for rings stacked upwards the quads below are counter-clockwise from outside.
    private static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, -MathF.Sin(angle));

    /// <summary>Polar angle from <paramref name="from"/> to <paramref name="to"/> (0 is the top).</summary>
    private static void AddSphereBand(MeshBuilder b, float radius, Vector3 centre, float from, float to, int rings, int slices)
    {
        var start = b.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var polar = from + (to - from) * r / rings;
            var y = MathF.Cos(polar);
            var ring = MathF.Sin(polar);
            for (var s = 0; s <= slices; s++)
            {
                var a = Around(MathF.Tau * s / slices);
                var n = new Vector3(a.X * ring, y, a.Z * ring);
                b.AddVertex(centre + n * radius, n, Color.White);
            }
        }

        // At a pole a ring's corners meet: half of each quad there has no area, and is left out.
        var topPole = from <= 0f;
        var bottomPole = to >= MathF.PI;
        var row = slices + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var top = start + r * row + s;
                var bottom = top + row;
                if (!(bottomPole && r == rings - 1)) b.AddTriangle(top, bottom, bottom + 1);
                if (!(topPole && r == 0)) b.AddTriangle(top, bottom + 1, top + 1);
            }
        }
    }

    /// <summary>A cone or cylinder side between two heights with radii; normals lean by the slope.</summary>
    private static void AddSide(MeshBuilder b, float bottomRadius, float topRadius, float bottomY, float topY, int slices)
    {
        var start = b.VertexCount;
        var slope = (bottomRadius - topRadius) / (topY - bottomY);
        for (var s = 0; s <= slices; s++)
        {
            var a = Around(MathF.Tau * s / slices);
            var n = Vector3.Normalize(new Vector3(a.X, slope, a.Z));
            b.AddVertex(new Vector3(a.X * topRadius, topY, a.Z * topRadius), n, Color.White);
            b.AddVertex(new Vector3(a.X * bottomRadius, bottomY, a.Z * bottomRadius), n, Color.White);
        }

        for (var s = 0; s < slices; s++)
        {
            var top = start + s * 2;
            b.AddQuad(top, top + 1, top + 3, top + 2);
        }
    }

    private static void AddDisc(MeshBuilder b, float radius, float y, bool up, int slices)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0f, y, 0f), n, Color.White);
        var first = b.VertexCount;
        for (var s = 0; s < slices; s++)
        {
            var a = Around(MathF.Tau * s / slices);
            b.AddVertex(a * radius + new Vector3(0f, y, 0f), n, Color.White);
        }

        for (var s = 0; s < slices; s++)
        {
            var i = first + s;
            var j = first + (s + 1) % slices;
            if (up) b.AddTriangle(centre, i, j);
            else b.AddTriangle(centre, j, i);
        }
    }

    private static void AddTorus(MeshBuilder b, float major, float minor, int slices)
    {
        // A multiple of four keeps a ring at the top and bottom, so the torus keeps its height.
        var sides = Math.Max(4, 4 * (int)MathF.Round(slices * 0.15f));
        var start = b.VertexCount;
        for (var s = 0; s <= slices; s++)
        {
            var a = Around(MathF.Tau * s / slices);
            for (var k = 0; k <= sides; k++)
            {
                var t = MathF.Tau * k / sides;
                var n = a * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.AddVertex(a * major + n * minor, n, Color.White);
            }
        }

        var row = sides + 1;
        for (var s = 0; s < slices; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var i = start + s * row + k;
                b.AddQuad(i, i + row, i + row + 1, i + 1);
            }
        }
    }
}
