/*
 * Checks the geometry that ShapeMeshes and TubeMeshes produce: unit shapes must fill known bounds,
 * reduced detail must stay inside them with less geometry, and tubes must follow their path.
 * Meshes are built in memory and their positions, indices, normals and colours are compared with
 * numbers worked out here, so nothing is drawn. AssertFacesOutward is the common check that the
 * tests run on a built mesh before looking at its particular measurements. The tube tests attach a
 * TubeRenderer to a GameObject, which needs the EngineHost held by the class, and then hand that
 * component to TubeMeshes.Build.
 */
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
        // An empty mesh would pass the loop below without a single check, so it is refused first.
        Assert.True(mesh.TriangleCount > 0, $"{what}: no triangles");
        // At 65535 vertices the highest index is 65534, which still fits the 16-bit range.
        Assert.True(mesh.VertexCount <= ushort.MaxValue, $"{what}: too many vertices");
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            Assert.True(a < mesh.VertexCount && b < mesh.VertexCount && c < mesh.VertexCount, $"{what}: index out of range");
            // The cross product of the edges a-b and a-c points towards a viewer who sees a, b, c
            // run counter-clockwise. Swapping two indices flips its sign, which is how a wrongly
            // wound triangle is caught.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // The squared length is that of twice the triangle's area, so this skips triangles
            // whose cross product is shorter than 1e-7; their direction would be rounding noise.
            if (face.LengthSquared() < 1e-14f) continue; // a pole's sliver
            // The sum is not normalised because only the sign of the dot product counts. Adding
            // the three corners gives the general facing of a curved patch, where one vertex
            // normal may lean well away from the flat face.
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{what}: triangle {t} faces inwards");
        }
    }

    /// <summary>
    /// Each row is a shape with the lowest and highest corner of its unit mesh; new(-0.5f) sets X,
    /// Y and Z alike. The capsule is 1 high and 0.5 wide, the torus 1 across and 0.25 thick, and
    /// the plane has no height at all. Both theories below read these rows.
    /// </summary>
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
        // Starting from the opposite extremes lets the first vertex replace both values, whatever
        // its sign.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        // The bounds must be reached, not merely respected: a shape that is too small or off
        // centre fails here, to three decimals.
        Assert.Equal(min.X, lo.X, 3);
        Assert.Equal(min.Y, lo.Y, 3);
        Assert.Equal(min.Z, lo.Z, 3);
        Assert.Equal(max.X, hi.X, 3);
        Assert.Equal(max.Y, hi.Y, 3);
        Assert.Equal(max.Z, hi.Z, 3);
        // Normals must have unit length; the facing check above would accept any length.
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Fewer_sides_keep_a_shape_inside_its_bounds_facing_outwards_and_cheaper(ShapeKind kind, Vector3 min, Vector3 max)
    {
        var full = ShapeMeshes.Build(kind);
        // The lowest permitted number of sides and a moderate one are both compared with the
        // full-detail mesh.
        foreach (var slices in new[] { ShapeMeshes.MinSlices, 10 })
        {
            var mesh = ShapeMeshes.Build(kind, slices);
            AssertFacesOutward(mesh, $"{kind} at {slices}");
            // Vector3.Min works per component, so it returns the lower corner unchanged just when
            // p is not below it on any axis; Max does the same for the upper corner. Both corners
            // are moved out by 0.0001 to absorb rounding.
            Assert.All(mesh.Positions, p => Assert.True(
                Vector3.Min(p, min - new Vector3(1e-4f)) == min - new Vector3(1e-4f) && Vector3.Max(p, max + new Vector3(1e-4f)) == max + new Vector3(1e-4f),
                $"{kind} at {slices}: {p} outside the unit bounds"));
            // The top and bottom are where they were: only the outline round the axis loses sides.
            Assert.Equal(max.Y, mesh.Positions.Max(p => p.Y), 3);
            Assert.Equal(min.Y, mesh.Positions.Min(p => p.Y), 3);
            // A box and a plane have no round outline to simplify, so asking for fewer sides must
            // leave their triangle count alone.
            if (kind is ShapeKind.Box or ShapeKind.Plane) Assert.Equal(full.TriangleCount, mesh.TriangleCount);
            else Assert.True(mesh.TriangleCount < full.TriangleCount, $"{kind} at {slices}: {mesh.TriangleCount} triangles, {full.TriangleCount} at full detail");
        }
    }

    [Fact]
    public void A_rail_keeps_its_rings_on_the_bends_and_drops_them_along_the_straights()
    {
        // A long straight between two half circles, sampled finely all along.
        var points = new List<Vector3>();
        // The first straight runs along z = 0 from x = 0 to 19.5. The bend then starts at (20, 0,
        // 0), so the joint is not given twice.
        for (var i = 0; i < 40; i++) points.Add(new Vector3(i * 0.5f, 0f, 0f));
        for (var i = 0; i < 20; i++)
        {
            // Half a turn of radius 4 about (20, 0, 4). The angle stops one step short of pi,
            // because the next straight supplies the end point (20, 0, 8).
            var a = MathF.PI * i / 20f;
            points.Add(new Vector3(20f + 4f * MathF.Sin(a), 0f, 4f - 4f * MathF.Cos(a)));
        }

        for (var i = 0; i < 40; i++) points.Add(new Vector3(20f - i * 0.5f, 0f, 8f));
        for (var i = 0; i < 20; i++)
        {
            // The second half turn is about (0, 0, 4), from (0, 0, 8) back towards the first
            // point, which is left out since the path is closed.
            var a = MathF.PI * i / 20f;
            points.Add(new Vector3(-4f * MathF.Sin(a), 0f, 4f + 4f * MathF.Cos(a)));
        }

        var path = new VertexPath(points, closed: true);
        var tube = new GameObject("rail").AddComponent(new TubeRenderer { Path = path, Radius = 0.1f, RadialSegments = 8 });
        var full = Assert.Single(TubeMeshes.Build(tube));
        var thin = Assert.Single(TubeMeshes.Build(tube, 8, 0.01f));
        AssertFacesOutward(thin, "thinned rail");
        Assert.True(thin.VertexCount < full.VertexCount * 0.75f, $"{thin.VertexCount} of {full.VertexCount} vertices kept");

        // Still on the rail's skin everywhere; rings at least every 4° round the bends (two half
        // circles, 8 vertices a ring), nearly none along the straights.
        foreach (var v in thin.Positions)
        {
            // Projecting the vertex onto the path gives its distance from the centre line. That
            // should be the radius of 0.1, and a thinned ring that cut a corner would move it
            // beyond the 0.02 margin.
            var nearest = path.GetPointAtDistance(path.GetClosestDistanceAlongPath(v));
            Assert.InRange((v - nearest).Length(), 0.1f - 0.02f, 0.1f + 0.02f);
        }

        // The two counters leave out narrow zones around x = 0 and x = 20, where a ring at a joint
        // could be counted for either part.
        static int Bends(MeshData m) => m.Positions.Count(v => v.X > 20.05f || v.X < -0.05f);
        static int Straights(MeshData m) => m.Positions.Count(v => v.X is > 0.6f and < 19.4f);
        // Two half circles at 4° a ring make 2 * 45 = 90 rings, or 720 vertices with 8 each. The
        // upper limit is the full mesh, as thinning must not add any.
        Assert.InRange(Bends(thin), 2 * 45 * 8, Bends(full));
        Assert.True(Straights(thin) <= Straights(full) / 10, $"{Straights(thin)} of {Straights(full)} vertices kept along the straights");

        // Fewer sides: a triangle's rails where the tube is a pixel across.
        var three = Assert.Single(TubeMeshes.Build(tube, 3, 0.01f));
        Assert.True(three.VertexCount < thin.VertexCount);
        AssertFacesOutward(three, "three-sided rail");
    }

    [Fact]
    public void The_cone_points_up()
    {
        var mesh = ShapeMeshes.Build(ShapeKind.Cone);
        foreach (var p in mesh.Positions)
        {
            // If the cone stood on its point, its base rim would be at the top, far from the axis,
            // and would fail this.
            if (p.Y > 0.49f) Assert.True(new Vector2(p.X, p.Z).Length() < 0.01f, "only the apex is at the top");
        }
    }

    /// <summary>
    /// A closed loop around an ellipse whose height, sin(2a), rises and falls twice per lap, so
    /// rails and sleepers are tried on slopes as well as turns. The starting point is not repeated
    /// at the end.
    /// </summary>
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
        // Red rails and blue sleepers let the loop below tell the vertices of the single merged
        // mesh apart by their red channel.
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

        // Two rails with 8 vertices at each path point, plus one further ring of 8 per rail. The
        // tube does not set RadialSegments, so this also relies on its default being 8.
        Assert.Equal(2 * path.NumPoints * 8 + 2 * 8, railVertices);
        // The cast drops the last partial spacing: a path 26.3 long would get 52 sleepers. Their
        // 24 vertices each match a box with four corners of its own on six faces.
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
        // Rings of 16 fill a mesh after 65535 / 16 = 4095 of them, and this long, finely spaced
        // path has more.
        Assert.True(meshes.Count > 1, $"{path.NumPoints} rings of 16 should not fit one mesh");
        for (var i = 0; i < meshes.Count; i++) AssertFacesOutward(meshes[i], $"part {i}");
        // Each end cap accounts for 17 vertices, a rim of 16 and a centre. The sum is a lower
        // limit, which leaves room for rings repeated where two parts meet.
        Assert.True(meshes.Sum(m => m.VertexCount) >= path.NumPoints * 16 + 2 * 17);
    }

    [Fact]
    public void A_tube_changes_version_only_when_its_shape_changes()
    {
        var tube = new GameObject("t").AddComponent(new TubeRenderer { Path = Oval() });
        var v = tube.Version;
        // Assigning the value a property already holds must not count as a change.
        tube.Radius = tube.Radius;
        tube.Path = tube.Path;
        Assert.Equal(v, tube.Version);
        tube.Radius = 0.3f;
        Assert.Equal(v + 1, tube.Version);
        tube.Path = Oval(6f);
        tube.SleeperColor = new Color(0.1f, 0.2f, 0.3f);
        // The radius, the new path and the sleeper colour each add one to the version, which makes
        // three in all.
        Assert.Equal(v + 3, tube.Version);
    }
}
