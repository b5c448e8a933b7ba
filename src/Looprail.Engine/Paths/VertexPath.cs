using System.Numerics;
using System.Runtime.CompilerServices;

namespace Looprail.Engine.Paths;

/// <summary>
/// A smooth curve through authored control points, sampled once into vertices with cumulative
/// distances so that every lookup is a binary search and a lerp, with no allocation.
/// <para>
/// Smoothing: a centripetal Catmull-Rom spline. It passes through every control point, has a
/// continuous tangent, and (unlike the uniform variant) makes no cusps or loops when control
/// points are unevenly spaced. Open paths get mirrored phantom end points, so a straight run of
/// control points stays straight to its ends. Repeated consecutive control points (and a closed
/// path's last point repeating its first) are dropped.
/// </para>
/// <para>
/// Sampling: every control point is a vertex; between them vertices are evenly spaced by arc
/// length, at most <c>vertexSpacing</c> apart and at most <see cref="MaxTurnPerVertex"/> of
/// tangent turn apart, so tight bends stay round whatever the spacing. Distances are measured
/// along the curve itself (finely integrated), so <see cref="Length"/> barely depends on spacing.
/// </para>
/// <para>
/// Distances in [0, <see cref="Length"/>] are used as they are; the <see cref="EndOfPathInstruction"/>
/// only decides what happens outside. Keep large running distances wrapped on the caller's side:
/// a float far from zero loses the precision a smooth ride needs.
/// </para>
/// </summary>
public sealed class VertexPath
{
    /// <summary>The largest tangent turn between neighbouring vertices, in radians (2°).</summary>
    public const float MaxTurnPerVertex = MathF.PI / 90f;

    private const float DegenerateSq = 1e-12f;

    // For a closed path the first vertex is repeated at the end, at distance Length, so the
    // closing segment needs no special case in lookups.
    private readonly Vector3[] positions;
    private readonly Vector3[] tangents;
    private readonly Vector3[] ups;
    private readonly float[] distances;
    private readonly int count;

    // Per segment, made at the first ask: the rotation halfway along it and how far any rotation
    // along it may be from that one (see MiddleRotation).
    private Quaternion[]? middles;
    private float[]? drifts;

    // Below this least horizontal length of the tangent along a segment, no bound is given: near
    // the up vector the roll swings fast and the look rotation has a fallback of its own.
    private const double LeastLevel = 0.05;

    /// <param name="controlPoints">At least 2 distinct points for an open path, 3 for a closed one.</param>
    /// <param name="closed">Whether the last point joins back to the first.</param>
    /// <param name="vertexSpacing">The largest distance between sampled vertices.</param>
    /// <param name="up">The up the rotations lean towards; +Y when omitted.</param>
    public VertexPath(IReadOnlyList<Vector3> controlPoints, bool closed, float vertexSpacing = 0.5f, Vector3? up = null)
    {
        ArgumentNullException.ThrowIfNull(controlPoints);
        if (!(vertexSpacing > 0f) || !float.IsFinite(vertexSpacing))
            throw new ArgumentOutOfRangeException(nameof(vertexSpacing), vertexSpacing, "The vertex spacing must be a positive finite number.");

        var upDir = up ?? Vector3.UnitY;
        var upLenSq = upDir.LengthSquared();
        if (!(upLenSq > 0f) || !float.IsFinite(upLenSq))
            throw new ArgumentException("The up vector must be non-zero and finite.", nameof(up));
        Up = upDir / MathF.Sqrt(upLenSq);

        var points = Distinct(controlPoints, closed);
        var minimum = closed ? 3 : 2;
        if (points.Count < minimum)
            throw new ArgumentException($"A{(closed ? " closed" : "n open")} path needs at least {minimum} distinct control points; got {points.Count}.", nameof(controlPoints));

        IsClosed = closed;

        var pos = new List<Vector3>();
        var tan = new List<Vector3>();
        var dist = new List<float>();
        var fineU = new List<float>();
        var fineS = new List<float>();

        var n = points.Count;
        var segmentCount = closed ? n : n - 1;
        var start = 0.0;
        CatmullRomSegment last = default;
        for (var s = 0; s < segmentCount; s++)
        {
            var p1 = points[s];
            var p2 = points[(s + 1) % n];
            var p0 = closed ? points[(s - 1 + n) % n] : s > 0 ? points[s - 1] : 2f * p1 - p2;
            var p3 = closed ? points[(s + 2) % n] : s + 2 < n ? points[s + 2] : 2f * p2 - p1;
            var segment = CatmullRomSegment.Create(p0, p1, p2, p3);
            last = segment;

            var length = Integrate(segment, Vector3.Distance(p1, p2), vertexSpacing, fineU, fineS, out var turn);
            var steps = (int)Math.Max(1.0, Math.Max(Math.Ceiling(length / vertexSpacing - 1e-6), Math.Ceiling(turn / MaxTurnPerVertex - 1e-6)));

            var k = 0;
            for (var j = 0; j < steps; j++)
            {
                var sj = length * j / steps;
                while (k + 1 < fineS.Count - 1 && fineS[k + 1] <= sj) k++;
                var span = fineS[k + 1] - fineS[k];
                var u = span > 0f ? fineU[k] + (fineU[k + 1] - fineU[k]) * (float)((sj - fineS[k]) / span) : fineU[k];
                pos.Add(j == 0 ? p1 : segment.Point(u));
                tan.Add(TangentAt(segment, u));
                dist.Add((float)(start + sj));
            }

            start += length;
        }

        if (closed)
        {
            pos.Add(pos[0]);
            tan.Add(tan[0]);
        }
        else
        {
            pos.Add(points[n - 1]);
            tan.Add(TangentAt(last, 1f));
        }

        dist.Add((float)start);

        positions = pos.ToArray();
        tangents = tan.ToArray();
        distances = dist.ToArray();
        count = positions.Length;
        Length = (float)start;
        ups = BuildUps(tangents, Up, closed);
    }

    /// <summary>The number of sampled vertices (a closed path's first vertex is not counted twice).</summary>
    public int NumPoints => IsClosed ? count - 1 : count;

    /// <summary>Total length along the curve, including the closing segment of a closed path.</summary>
    public float Length { get; }

    public bool IsClosed { get; }

    /// <summary>The unit up vector rotations lean towards.</summary>
    public Vector3 Up { get; }

    public Vector3 GetVertex(int index) => positions[CheckIndex(index)];

    /// <summary>The unit tangent of the curve at a vertex.</summary>
    public Vector3 GetTangent(int index) => tangents[CheckIndex(index)];

    /// <summary>
    /// The unit up at a vertex: <see cref="Up"/> made perpendicular to the tangent, or, where the
    /// tangent runs along <see cref="Up"/>, the neighbouring vertex's up carried over.
    /// </summary>
    public Vector3 GetUp(int index) => ups[CheckIndex(index)];

    /// <summary>The distance along the path at which a vertex lies.</summary>
    public float GetVertexDistance(int index) => distances[CheckIndex(index)];

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
    {
        Locate(distance, rule, out var i, out var f);
        return Vector3.Lerp(positions[i], positions[i + 1], f);
    }

    /// <summary>The unit tangent at a distance, blended between the vertex tangents.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
    {
        Locate(distance, rule, out var i, out var f);
        return DirectionAt(i, f);
    }

    /// <summary>
    /// Forward (+Z) along the tangent, up (+Y) as close to <see cref="Up"/> as the tangent allows.
    /// Derived from the blended tangent, so it turns smoothly between vertices.
    /// </summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
    {
        Locate(distance, rule, out var i, out var f);
        return RotationAt(i, f);
    }

    /// <summary>
    /// <see cref="GetPointAtDistance"/> and <see cref="GetRotationAtDistance"/> from one lookup.
    /// <paramref name="cursor"/> is the caller's memory of the last segment: a rider moving along
    /// mostly stays in it or the next, so the search is skipped; any value is safe to pass.
    /// </summary>
    public void Sample(float distance, EndOfPathInstruction rule, ref int cursor, out Vector3 point, out Quaternion rotation)
    {
        Sample(distance, rule, ref cursor, out point, out var segment, out var fraction);
        rotation = RotationAt(segment, fraction);
    }

    /// <summary>
    /// The point at a distance, and where it lies (segment and fraction), from which
    /// <see cref="RotationAt"/> gives the rotation there when it is wanted.
    /// </summary>
    public void Sample(float distance, EndOfPathInstruction rule, ref int cursor, out Vector3 point, out int segment, out float fraction)
    {
        point = PointAt(distance, rule, ref cursor, out fraction);
        segment = cursor;
    }

    /// <summary>
    /// <see cref="Sample(float, EndOfPathInstruction, ref int, out Vector3, out int, out float)"/>
    /// with the point returned and the segment left in <paramref name="cursor"/>: inlined into a
    /// rider's step, whose results then stay in registers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 PointAt(float distance, EndOfPathInstruction rule, ref int cursor, out float fraction)
    {
        // A rider's distance is nearly always on the path already: no call for the mapping then.
        var length = Length;
        var d = distance >= 0f && distance <= length ? distance : MapDistance(distance, length, rule);
        var at = distances;
        var c = cursor;
        // Only one segment holds a distance, so whichever way it is found the answer is the same.
        // A rider is in the segment of its last step or the next: which one is told without a
        // branch, as it changes every few steps in no pattern a predictor could learn.
        var i = (uint)c < (uint)(at.Length - 1) ? c + (at[c + 1] <= d ? 1 : 0) : -1;
        if (!((uint)i < (uint)(at.Length - 1) && at[i] <= d && d < at[i + 1])) i = Search(d);
        cursor = i;
        var from = at[i];
        var span = at[i + 1] - from;
        var f = span > 0f ? Math.Clamp((d - from) / span, 0f, 1f) : 0f;
        var p = positions;
        fraction = f;
        return Vector3.Lerp(p[i], p[i + 1], f);
    }

    /// <summary>The rotation at <paramref name="fraction"/> of segment <paramref name="segment"/>, as a sample found them.</summary>
    public Quaternion RotationAt(int segment, float fraction)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)segment, (uint)(count - 1), nameof(segment));
        var dir = DirectionAt(segment, fraction);
        var up = Up;
        if (Vector3.Cross(dir, up).LengthSquared() <= PathMath.ParallelEpsilonSq)
            up = Vector3.Lerp(ups[segment], ups[segment + 1], fraction);
        return PathMath.LookRotation(dir, up);
    }

    /// <summary>
    /// The rotation halfway along a segment, and a bound on how far the rotation anywhere along it
    /// (as <see cref="RotationAt"/> gives it) can turn a vector from where this one puts it:
    /// |R(f)·v − R(½)·v| ≤ <paramref name="drift"/>·|v| for every fraction f. Infinite where no
    /// bound is known. What rides a segment can be placed roughly without working its rotation out.
    /// </summary>
    public Quaternion MiddleRotation(int segment, out float drift)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)segment, (uint)(count - 1), nameof(segment));
        if (middles is null) BuildMiddles();
        drift = drifts![segment];
        return middles![segment];
    }

    private void BuildMiddles()
    {
        var m = new Quaternion[count - 1];
        var d = new float[count - 1];
        for (var i = 0; i < count - 1; i++)
        {
            m[i] = RotationAt(i, 0.5f);
            d[i] = Drift(tangents[i], tangents[i + 1], Up);
        }

        drifts = d;
        middles = m;
    }

    /// <summary>
    /// The bound of <see cref="MiddleRotation"/> for a segment whose tangents are a and b.
    /// <para>
    /// The blended direction runs along the great arc from a to b (angle θ), so it stays within
    /// θ/2 of the middle one: forward moves at most θ/2. Right is up × forward made unit, which is
    /// the level part h of forward turned a quarter about up; h moves no faster than forward does,
    /// and along the arc |h| ≥ (|h_a| + |h_b| − θ)/2 = m, so right turns at most (θ/2)/m. Up is
    /// forward × right, so it moves at most the sum of the two. A vector's image moves by its
    /// components times these, at most |v| times the root of their squares.
    /// </para>
    /// </summary>
    internal static float Drift(Vector3 a, Vector3 b, Vector3 up)
    {
        var chord = Vector3.Distance(a, b);
        if (!(chord <= 1f)) return float.PositiveInfinity;
        var theta = 2.0 * Math.Asin(chord / 2.0);
        var least = (Vector3.Cross(up, a).Length() + Vector3.Cross(up, b).Length() - theta) / 2.0;
        if (!(least >= LeastLevel)) return float.PositiveInfinity;
        var forward = theta / 2.0;
        var right = Math.Min(2.0, forward / least);
        var upward = forward + right;
        // Rounding of the tangents and of the rotations built from them, well beyond what floats lose.
        return (float)(Math.Sqrt(forward * forward + right * right + upward * upward) * 1.001 + 1e-5);
    }

    /// <param name="time">The fraction of <see cref="Length"/>: 0.97 is 97 % along.</param>
    public Vector3 GetPointAtTime(float time, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
        => GetPointAtDistance(time * Length, rule);

    /// <param name="time">The fraction of <see cref="Length"/>: 0.97 is 97 % along.</param>
    public Vector3 GetDirectionAtTime(float time, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
        => GetDirectionAtDistance(time * Length, rule);

    /// <param name="time">The fraction of <see cref="Length"/>: 0.97 is 97 % along.</param>
    public Quaternion GetRotationAtTime(float time, EndOfPathInstruction rule = EndOfPathInstruction.Loop)
        => GetRotationAtDistance(time * Length, rule);

    /// <summary>The distance along the path of the path point nearest to <paramref name="point"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        var best = float.PositiveInfinity;
        var bestDistance = 0f;
        for (var i = 0; i < count - 1; i++)
        {
            var a = positions[i];
            var ab = positions[i + 1] - a;
            var t = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            var dSq = Vector3.DistanceSquared(point, a + ab * t);
            if (dSq < best)
            {
                best = dSq;
                bestDistance = distances[i] + (distances[i + 1] - distances[i]) * t;
            }
        }

        return bestDistance;
    }

    /// <summary>Maps a distance by the rule; distances already in [0, length] are left alone.</summary>
    internal static float MapDistance(float distance, float length, EndOfPathInstruction rule)
    {
        if (float.IsNaN(distance)) return 0f;
        if (distance >= 0f && distance <= length) return distance;
        switch (rule)
        {
            case EndOfPathInstruction.Stop:
                return distance < 0f ? 0f : length;
            case EndOfPathInstruction.Reverse:
            {
                if (float.IsInfinity(distance)) return 0f;
                var period = 2f * length;
                var r = distance % period;
                if (r < 0f) r += period;
                if (r >= period) r = 0f;
                return r > length ? period - r : r;
            }
            default:
            {
                if (float.IsInfinity(distance)) return 0f;
                var r = distance % length;
                if (r < 0f) r += length;
                return r >= length ? 0f : r;
            }
        }
    }

    private void Locate(float distance, EndOfPathInstruction rule, out int index, out float fraction)
    {
        var d = MapDistance(distance, Length, rule);
        var lo = Search(d);
        index = lo;
        var span = distances[lo + 1] - distances[lo];
        fraction = span > 0f ? Math.Clamp((d - distances[lo]) / span, 0f, 1f) : 0f;
    }

    /// <summary>The segment holding a mapped distance: the last vertex at or before it.</summary>
    private int Search(float d)
    {
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (distances[mid] <= d) lo = mid;
            else hi = mid;
        }

        return lo;
    }

    private Vector3 DirectionAt(int i, float f)
    {
        var dir = Vector3.Lerp(tangents[i], tangents[i + 1], f);
        var lenSq = dir.LengthSquared();
        if (lenSq <= DegenerateSq)
        {
            // Opposite tangents on both sides (a full reversal): the chord is the only direction left.
            dir = positions[i + 1] - positions[i];
            lenSq = dir.LengthSquared();
        }

        return dir / MathF.Sqrt(lenSq);
    }

    private int CheckIndex(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, NumPoints);
        return index;
    }

    private static List<Vector3> Distinct(IReadOnlyList<Vector3> controlPoints, bool closed)
    {
        var points = new List<Vector3>(controlPoints.Count);
        foreach (var p in controlPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("Control points must be finite.", nameof(controlPoints));
            if (points.Count == 0 || points[^1] != p) points.Add(p);
        }

        if (closed)
            while (points.Count > 1 && points[^1] == points[0]) points.RemoveAt(points.Count - 1);
        return points;
    }

    /// <summary>
    /// Arc length of a span by a fine polyline, with the (u, s) table used to place vertices evenly
    /// and the total tangent turn used to make bends denser.
    /// </summary>
    private static double Integrate(CatmullRomSegment segment, float chord, float spacing, List<float> fineU, List<float> fineS, out double turn)
    {
        // Fine steps well below the vertex spacing keep the length error far under 0.01 %.
        var steps = (int)Math.Clamp(Math.Ceiling(16.0 * chord / spacing), 64.0, 1 << 16);
        fineU.Clear();
        fineS.Clear();
        fineU.Add(0f);
        fineS.Add(0f);

        var length = 0.0;
        turn = 0.0;
        var prev = segment.Point(0f);
        var prevTan = segment.Derivative(0f);
        for (var k = 1; k <= steps; k++)
        {
            var u = (float)k / steps;
            var p = segment.Point(u);
            length += Vector3.Distance(prev, p);
            fineU.Add(u);
            fineS.Add((float)length);

            var t = segment.Derivative(u);
            var denom = MathF.Sqrt(prevTan.LengthSquared() * t.LengthSquared());
            if (denom > 0f) turn += MathF.Acos(Math.Clamp(Vector3.Dot(prevTan, t) / denom, -1f, 1f));
            prevTan = t;
            prev = p;
        }

        return length;
    }

    private static Vector3 TangentAt(CatmullRomSegment segment, float u)
    {
        var d = segment.Derivative(u);
        if (d.LengthSquared() <= DegenerateSq)
        {
            // Zero speed at a full reversal: take the direction the curve actually moves in.
            const float h = 1e-3f;
            d = segment.Point(Math.Min(u + h, 1f)) - segment.Point(Math.Max(u - h, 0f));
        }

        return Vector3.Normalize(d);
    }

    private static Vector3[] BuildUps(Vector3[] tangents, Vector3 up, bool closed)
    {
        var n = tangents.Length;
        var unique = closed ? n - 1 : n;
        var result = new Vector3[n];
        var first = -1;
        for (var i = 0; i < unique; i++)
        {
            if (TryPerpendicular(up, tangents[i], out result[i]))
            {
                if (first < 0) first = i;
            }
            else
            {
                result[i] = Vector3.Zero;
            }
        }

        if (first < 0)
        {
            // The whole path runs along the up vector: any consistent roll will do.
            for (var i = 0; i < unique; i++)
                result[i] = Vector3.Transform(Vector3.UnitY, PathMath.LookRotation(tangents[i], up));
        }
        else if (closed)
        {
            for (var step = 1; step < unique; step++)
            {
                var i = (first + step) % unique;
                if (result[i] == Vector3.Zero) result[i] = CarryOver(result[(i - 1 + unique) % unique], tangents[i], up);
            }
        }
        else
        {
            for (var i = first + 1; i < unique; i++)
                if (result[i] == Vector3.Zero) result[i] = CarryOver(result[i - 1], tangents[i], up);
            for (var i = first - 1; i >= 0; i--)
                result[i] = CarryOver(result[i + 1], tangents[i], up);
        }

        if (closed) result[n - 1] = result[0];
        return result;
    }

    private static Vector3 CarryOver(Vector3 neighbourUp, Vector3 tangent, Vector3 up)
        => TryPerpendicular(neighbourUp, tangent, out var r) ? r : Vector3.Transform(Vector3.UnitY, PathMath.LookRotation(tangent, up));

    private static bool TryPerpendicular(Vector3 v, Vector3 unitTangent, out Vector3 result)
    {
        if (Vector3.Cross(unitTangent, v).LengthSquared() <= PathMath.ParallelEpsilonSq)
        {
            result = default;
            return false;
        }

        result = Vector3.Normalize(v - Vector3.Dot(v, unitTangent) * unitTangent);
        return true;
    }
}
