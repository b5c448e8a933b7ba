using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Paths;
using Looprail.Engine.Rendering;

namespace Looprail.Tests.Rendering;

public sealed class MeshGeometryTests : IDisposable
{
    // Components need a running world to live on.
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The renderer culls clockwise faces: every triangle must wind counter-clockwise seen from
    /// the side its normals point to, or the face vanishes (or the inside shows).
    /// </summary>
    private static void AssertFacesOutward(MeshData mesh, string what)
    {
        Assert.True(mesh.TriangleCount > 0, $"{what}: no triangles");
        Assert.True(mesh.VertexCount <= ushort.MaxValue, $"{what}: too many vertices");
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            Assert.True(a < mesh.VertexCount && b < mesh.VertexCount && c < mesh.VertexCount, $"{what}: index out of range");
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-14f) continue; // a pole's sliver
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{what}: triangle {t} faces inwards");
        }
    }

    public static TheoryData<ShapeKind, Vector3, Vector3> Bounds => new()
    {
        { ShapeKind.Box, new(-0.5f), new(0.5f) },
        { ShapeKind.Sphere, new(-0.5f), new(0.5f) },
        { ShapeKind.Cylinder, new(-0.5f), new(0.5f) },
        { ShapeKind.Cone, new(-0.5f), new(0.5f) },
        { ShapeKind.Capsule, new(-0.25f, -0.5f, -0.25f), new(0.25f, 0.5f, 0.25f) },
        { ShapeKind.Torus, new(-0.5f, -0.125f, -0.5f), new(0.5f, 0.125f, 0.5f) },
        { ShapeKind.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Unit_shapes_are_centred_upright_and_face_outwards(ShapeKind kind, Vector3 min, Vector3 max)
    {
        var mesh = ShapeMeshes.Build(kind);
        AssertFacesOutward(mesh, kind.ToString());
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        Assert.Equal(min.X, lo.X, 3);
        Assert.Equal(min.Y, lo.Y, 3);
        Assert.Equal(min.Z, lo.Z, 3);
        Assert.Equal(max.X, hi.X, 3);
        Assert.Equal(max.Y, hi.Y, 3);
        Assert.Equal(max.Z, hi.Z, 3);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void The_cone_points_up()
    {
        var mesh = ShapeMeshes.Build(ShapeKind.Cone);
        foreach (var p in mesh.Positions)
        {
            if (p.Y > 0.49f) Assert.True(new Vector2(p.X, p.Z).Length() < 0.01f, "only the apex is at the top");
        }
    }

    private static VertexPath Oval(float rx = 5f, float rz = 3f, int points = 10)
    {
        var list = new List<Vector3>();
        for (var i = 0; i < points; i++)
        {
            var a = MathF.Tau * i / points;
            list.Add(new Vector3(rx * MathF.Cos(a), MathF.Sin(2 * a), rz * MathF.Sin(a)));
        }

        return new VertexPath(list, closed: true);
    }

    [Fact]
    public void A_railway_has_two_rails_a_gap_apart_and_sleepers_under_them_facing_outwards()
    {
        var path = Oval();
        var tube = new GameObject("rail").AddComponent(new TubeRenderer
        {
            Path = path, Radius = 0.05f, TwinRails = true, RailGap = 0.8f, Sleepers = true, SleeperSpacing = 0.5f,
            Color = new Color(1f, 0f, 0f), SleeperColor = new Color(0f, 0f, 1f),
        });
        var meshes = TubeMeshes.Build(tube);
        var mesh = Assert.Single(meshes);
        AssertFacesOutward(mesh, "railway");

        var railVertices = 0;
        var sleeperVertices = 0;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var nearest = path.GetPointAtDistance(path.GetClosestDistanceAlongPath(p));
            var offset = (p - nearest).Length();
            if (mesh.Colors[i].R > 0.5f)
            {
                // A rail surface point: about half the gap from the centre line, give or take the radius.
                Assert.InRange(offset, 0.4f - 0.05f - 0.02f, 0.4f + 0.05f + 0.02f);
                railVertices++;
            }
            else
            {
                sleeperVertices++;
            }
        }

        Assert.Equal(2 * path.NumPoints * 8 + 2 * 8, railVertices);
        Assert.Equal((int)(path.Length / 0.5f) * 24, sleeperVertices);
    }

    [Fact]
    public void An_open_tube_is_capped_and_a_long_one_is_split_below_the_16_bit_index_limit()
    {
        var points = new List<Vector3>();
        for (var i = 0; i < 400; i++) points.Add(new Vector3(i * 0.5f, MathF.Sin(i * 0.3f) * 3f, MathF.Cos(i * 0.2f) * 3f));
        var path = new VertexPath(points, closed: false, vertexSpacing: 0.05f);
        var tube = new GameObject("pipe").AddComponent(new TubeRenderer { Path = path, RadialSegments = 16 });

        var meshes = TubeMeshes.Build(tube);
        Assert.True(meshes.Count > 1, $"{path.NumPoints} rings of 16 should not fit one mesh");
        for (var i = 0; i < meshes.Count; i++) AssertFacesOutward(meshes[i], $"part {i}");
        Assert.True(meshes.Sum(m => m.VertexCount) >= path.NumPoints * 16 + 2 * 17);
    }

    [Fact]
    public void A_tube_changes_version_only_when_its_shape_changes()
    {
        var tube = new GameObject("t").AddComponent(new TubeRenderer { Path = Oval() });
        var v = tube.Version;
        tube.Radius = tube.Radius;
        tube.Path = tube.Path;
        Assert.Equal(v, tube.Version);
        tube.Radius = 0.3f;
        Assert.Equal(v + 1, tube.Version);
        tube.Path = Oval(6f);
        tube.SleeperColor = new Color(0.1f, 0.2f, 0.3f);
        Assert.Equal(v + 3, tube.Version);
    }
}
