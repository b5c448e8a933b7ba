using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;

namespace Looprail.Engine.Rendering;

/// <summary>Sweeps a <see cref="TubeRenderer"/>'s cross-sections along its path, in the path's own space.</summary>
public static class TubeMeshes
{
    public static List<MeshData> Build(TubeRenderer tube) => Build(tube, tube.RadialSegments, 0f);

    /// <summary>
    /// With at most <paramref name="segments"/> sides (never more than the tube's own), and a ring
    /// only where the tube bends or twists: rings between two kept ones are left out where they
    /// lie within <paramref name="tolerance"/> (in the path's space) of the straight line between
    /// them. A renderer passes what cannot be told apart at the size the tube is drawn.
    /// </summary>
    public static List<MeshData> Build(TubeRenderer tube, int segments, float tolerance)
    {
        var b = new MeshBuilder();
        var path = tube.Path;
        if (path is null || path.NumPoints < 2) return b.Finish();

        segments = Math.Clamp(segments, 3, tube.RadialSegments);
        if (tube.TwinRails)
        {
            var half = tube.RailGap * 0.5f;
            AddTube(b, path, tube.Radius, segments, -half, tube.Color, tolerance);
            AddTube(b, path, tube.Radius, segments, half, tube.Color, tolerance);
        }
        else
        {
            AddTube(b, path, tube.Radius, segments, 0f, tube.Color, tolerance);
        }

        if (tube.Sleepers && tube.SleeperSpacing > 0f) AddSleepers(b, path, tube);
        return b.Finish();
    }

    private static Vector3 Side(VertexPath path, int i) => Vector3.Normalize(Vector3.Cross(path.GetTangent(i), path.GetUp(i)));

    private static void AddTube(MeshBuilder b, VertexPath path, float radius, int segments, float offset, Color color, float tolerance)
    {
        var n = path.NumPoints;
        var kept = Rings(path, offset, tolerance);
        var m = kept.Count;
        var rings = path.IsClosed ? m + 1 : m; // a closed tube comes back to its first ring
        var previous = -1;
        for (var r = 0; r < rings; r++)
        {
            var i = kept[r % m];
            if (b.Reserve(2 * segments) && previous >= 0) previous = AddRing(b, path, kept[(r - 1) % m], radius, segments, offset, color);
            var current = AddRing(b, path, i, radius, segments, offset, color);
            if (previous >= 0)
            {
                for (var s = 0; s < segments; s++)
                {
                    var t = (s + 1) % segments;
                    b.AddQuad(previous + s, current + s, current + t, previous + t);
                }
            }

            previous = current;
        }

        if (!path.IsClosed)
        {
            AddCap(b, path, 0, radius, segments, offset, color, -path.GetTangent(0));
            AddCap(b, path, n - 1, radius, segments, offset, color, path.GetTangent(n - 1));
        }
    }

    /// <summary>The path points that get a ring: every one, or (with a tolerance) the ends and those where the tube leaves a straight line.</summary>
    private static List<int> Rings(VertexPath path, float offset, float tolerance)
    {
        var n = path.NumPoints;
        var kept = new List<int>(n) { 0 };
        if (!(tolerance > 0f))
        {
            for (var i = 1; i < n; i++) kept.Add(i);
            return kept;
        }

        // A closed path ends where it began, at point n, which is point 0.
        var last = path.IsClosed ? n : n - 1;
        var from = 0;
        for (var to = 2; to <= last; to++)
        {
            if (Straight(path, offset, tolerance, from, to)) continue;
            from = to - 1;
            kept.Add(from);
        }

        if (!path.IsClosed) kept.Add(n - 1);
        return kept;
    }

    // Twists and turns of more than this between kept rings would show in the shading.
    private static readonly float MaxTurnCos = MathF.Cos(4f * MathF.PI / 180f);

    private static bool Straight(VertexPath path, float offset, float tolerance, int from, int to)
    {
        var n = path.NumPoints;
        var a = Centre(path, from % n, offset);
        var ab = Centre(path, to % n, offset) - a;
        var lengthSquared = ab.LengthSquared();
        if (Vector3.Dot(path.GetTangent(from % n), path.GetTangent(to % n)) < MaxTurnCos) return false;
        if (Vector3.Dot(path.GetUp(from % n), path.GetUp(to % n)) < MaxTurnCos) return false;
        for (var i = from + 1; i < to; i++)
        {
            var ap = Centre(path, i % n, offset) - a;
            var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(ap, ab) / lengthSquared, 0f, 1f) : 0f;
            if ((ap - ab * t).Length() > tolerance) return false;
        }

        return true;
    }

    private static Vector3 Centre(VertexPath path, int i, float offset) => path.GetVertex(i) + Side(path, i) * offset;

    // Ring vertex s lies at angle 2πs/segments from the side vector towards the up vector.
    private static Vector3 RingNormal(VertexPath path, int i, int s, int segments)
    {
        var a = MathF.Tau * s / segments;
        return Side(path, i) * MathF.Cos(a) + path.GetUp(i) * MathF.Sin(a);
    }

    private static int AddRing(MeshBuilder b, VertexPath path, int i, float radius, int segments, float offset, Color color)
    {
        b.Reserve(segments);
        var centre = path.GetVertex(i) + Side(path, i) * offset;
        var first = b.VertexCount;
        for (var s = 0; s < segments; s++)
        {
            var normal = RingNormal(path, i, s, segments);
            b.AddVertex(centre + normal * radius, normal, color);
        }

        return first;
    }

    private static void AddCap(MeshBuilder b, VertexPath path, int i, float radius, int segments, float offset, Color color, Vector3 outward)
    {
        b.Reserve(segments + 1);
        var centre = path.GetVertex(i) + Side(path, i) * offset;
        var c = b.AddVertex(centre, outward, color);
        var first = b.VertexCount;
        for (var s = 0; s < segments; s++) b.AddVertex(centre + RingNormal(path, i, s, segments) * radius, outward, color);
        for (var s = 0; s < segments; s++)
        {
            var p = first + s;
            var q = first + (s + 1) % segments;
            var geometric = Vector3.Cross(b.PositionOf(p) - centre, b.PositionOf(q) - centre);
            if (Vector3.Dot(geometric, outward) >= 0f) b.AddTriangle(c, p, q);
            else b.AddTriangle(c, q, p);
        }
    }

    private static void AddSleepers(MeshBuilder b, VertexPath path, TubeRenderer tube)
    {
        var count = (int)MathF.Floor(path.Length / tube.SleeperSpacing);
        if (count <= 0) return;
        // A closed loop spreads them evenly so no gap shows where it joins.
        var step = path.IsClosed ? path.Length / count : tube.SleeperSpacing;
        var size = tube.SleeperSize;
        var drop = tube.Radius + size.Y * 0.5f;
        for (var k = 0; k < count; k++)
        {
            var d = step * (k + 0.5f);
            var rotation = path.GetRotationAtDistance(d, EndOfPathInstruction.Stop);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            var across = Vector3.Transform(Vector3.UnitX, rotation);
            var centre = path.GetPointAtDistance(d, EndOfPathInstruction.Stop) - up * drop;
            b.AddBox(centre, across, up, forward, size * 0.5f, tube.SleeperColor);
        }
    }
}
