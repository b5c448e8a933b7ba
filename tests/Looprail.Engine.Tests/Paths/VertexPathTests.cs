/*
 * Checks VertexPath, the curve built through control points and looked up by distance or by time,
 * the fraction of its length. The tests cover its length and vertices, rejected input, the rules
 * for distances past the ends, directions and rotations, including vertical stretches, and the
 * Sample call that remembers a segment. Most build a path from Twisty, Circle or Line10 and
 * compare lookups with geometry worked out independently, or with another lookup that must agree.
 */
using System.Numerics;
using Looprail.Engine.Paths;
using Xunit;

namespace Looprail.Engine.Tests.Paths;

public class VertexPathTests
{
    private const float Radius = 10f;

    // Unevenly spaced, climbing and falling, with one very short chord: the shape a rail author makes.
    private static readonly Vector3[] Twisty =
    [
        new(0f, 0f, 0f), new(10f, 0f, 2f), new(10.6f, 0.4f, 2.5f), new(14f, 3f, 10f),
        new(6f, 6f, 14f), new(-4f, 2f, 8f), new(-2f, 1f, 3f),
    ];

    /// <summary>
    /// The first point is not repeated at the end; a closed path adds that last stretch itself.
    /// Angles run from +X towards +Z, which the tangent in the flat circle test depends on.
    /// </summary>
    private static Vector3[] Circle(int count)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var a = 2f * MathF.PI * i / count;
            points[i] = new Vector3(Radius * MathF.Cos(a), 0f, Radius * MathF.Sin(a));
        }

        return points;
    }

    private static VertexPath Line10() => new([Vector3.Zero, new Vector3(10f, 0f, 0f)], closed: false);

    // 16 points come within 0.03 % of the circle (12 only just make 0.1 %, 8 are 0.4 % short);
    // the coarse spacing shows the length comes from the curve, not from how densely it is sampled.
    [Theory]
    [InlineData(16, 0.5f)]
    [InlineData(16, 4f)]
    [InlineData(32, 0.5f)]
    public void Closed_path_through_points_on_a_circle_is_as_long_as_the_circle(int controlPoints, float spacing)
    {
        var path = new VertexPath(Circle(controlPoints), closed: true, spacing);

        var circumference = 2f * MathF.PI * Radius;
        Assert.True(MathF.Abs(path.Length - circumference) / circumference < 0.001f, $"length {path.Length}, circle {circumference}");
    }

    /// <summary>
    /// The second line goes from 1 to 11 on all three axes, hence 10√3. The third has the same
    /// point twice in the middle, which must add neither length nor a stall: 2 + 0 + 5 = 7.
    /// </summary>
    public static TheoryData<Vector3[], float> StraightLines => new()
    {
        { [Vector3.Zero, new Vector3(3f, 4f, 0f)], 5f },
        // Uneven spacing on one line: any wobble or backtracking would add length.
        { [new Vector3(1f, 1f, 1f), new Vector3(3f, 3f, 3f), new Vector3(11f, 11f, 11f)], 10f * MathF.Sqrt(3f) },
        { [Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 7f)], 7f },
    };

    [Theory]
    [MemberData(nameof(StraightLines))]
    public void Open_straight_line_has_its_exact_length_and_moves_along_it_evenly(Vector3[] points, float length)
    {
        var path = new VertexPath(points, closed: false);

        Assert.Equal(length, path.Length, length * 1e-5f);
        var dir = Vector3.Normalize(points[^1] - points[0]);
        // On a straight line the point at distance d has to lie d from the start, so an uneven
        // pace would show even where the total length is right.
        for (var d = 0f; d <= length; d += length / 13f)
            AssertNear(points[0] + dir * d, path.GetPointAtDistance(d), 1e-4f * length);
    }

    [Fact]
    public void Vertices_include_every_control_point_and_are_never_further_apart_than_the_spacing()
    {
        const float spacing = 0.7f;
        var path = new VertexPath(Twisty, closed: true, spacing);

        var n = path.NumPoints;
        for (var i = 0; i < n; i++)
        {
            // Includes the closing segment from the last vertex back to the first.
            var gap = Vector3.Distance(path.GetVertex(i), path.GetVertex((i + 1) % n));
            // The small factor leaves room for rounding only; the spacing is a limit on the gap,
            // not a target.
            Assert.True(gap <= spacing * 1.0001f, $"gap {gap} after vertex {i}");
        }

        foreach (var c in Twisty)
            Assert.Contains(Enumerable.Range(0, n), i => Vector3.Distance(path.GetVertex(i), c) < 1e-5f);
    }

    [Fact]
    public void Tight_bend_gets_enough_vertices_to_stay_round_with_a_coarse_spacing()
    {
        // A spacing of 100 is longer than the whole circle, about 62.8, so it asks for no cuts and
        // the extra vertices must come from the bend.
        var path = new VertexPath(Circle(16), closed: true, vertexSpacing: 100f);

        // Every vertex is on the curve, so being round means each chord midpoint stays near the radius.
        for (var i = 0; i < path.NumPoints; i++)
        {
            var mid = (path.GetVertex(i) + path.GetVertex((i + 1) % path.NumPoints)) / 2f;
            // A chord's midpoint lies at the radius times the cosine of half its angle, so 0.995
            // allows chords of about 11.5 degrees. The 16 control points alone are 22.5 degrees
            // apart and would give 0.981.
            Assert.True(mid.Length() > Radius * 0.995f, $"chord {i} cuts the bend: {mid.Length()}");
        }
    }

    [Fact]
    public void Hairpin_between_long_straights_turns_tightly_without_overshooting()
    {
        // A short chord between long ones is where a uniform spline swings wide (here 1.25 past the corner).
        var path = new VertexPath([Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 1f), new Vector3(0f, 0f, 1f)], closed: false);

        // A round turn may bulge a little past the corner at 10; the limit of 0.3 lies well under
        // the 1.25 of a uniform spline.
        for (var i = 0; i < path.NumPoints; i++)
            Assert.True(path.GetVertex(i).X < 10.3f, $"vertex {i} at {path.GetVertex(i)} swings wide");
    }

    [Fact]
    public void Repeated_control_points_are_ignored()
    {
        var circle = Circle(16);
        // Points 0, 5, 10 and 15 are doubled, and the first comes again at the end, so both
        // neighbours that repeat and a closing point given by hand are covered.
        var repeated = circle.SelectMany((p, i) => i % 5 == 0 ? new[] { p, p } : [p]).Append(circle[0]).ToArray();

        var expected = new VertexPath(circle, closed: true);
        var path = new VertexPath(repeated, closed: true);

        Assert.Equal(expected.Length, path.Length, 1e-4f);
        Assert.Equal(expected.NumPoints, path.NumPoints);
        for (var d = 0f; d < path.Length; d += 3.3f)
            AssertNear(expected.GetPointAtDistance(d), path.GetPointAtDistance(d), 1e-4f);
    }

    /// <summary>
    /// In order: one point, two that coincide, a closed path of two points, one left with two when
    /// its closing repeat is dropped, a NaN coordinate, a zero and a NaN spacing, and an up vector
    /// with no direction.
    /// </summary>
    public static TheoryData<Vector3[], bool, float, Vector3> InvalidPaths => new()
    {
        { [Vector3.One], false, 0.5f, Vector3.UnitY },
        { [Vector3.One, Vector3.One], false, 0.5f, Vector3.UnitY },
        { [Vector3.Zero, Vector3.UnitX], true, 0.5f, Vector3.UnitY },
        { [Vector3.Zero, Vector3.UnitX, Vector3.Zero], true, 0.5f, Vector3.UnitY },
        { [Vector3.Zero, new Vector3(float.NaN, 0f, 0f)], false, 0.5f, Vector3.UnitY },
        { [Vector3.Zero, Vector3.UnitX], false, 0f, Vector3.UnitY },
        { [Vector3.Zero, Vector3.UnitX], false, float.NaN, Vector3.UnitY },
        { [Vector3.Zero, Vector3.UnitX], false, 0.5f, Vector3.Zero },
    };

    /// <summary>
    /// ThrowsAny also accepts types derived from ArgumentException, so which of them is thrown is
    /// left open.
    /// </summary>
    [Theory]
    [MemberData(nameof(InvalidPaths))]
    public void Unusable_input_is_rejected_at_construction(Vector3[] points, bool closed, float spacing, Vector3 up)
        => Assert.ThrowsAny<ArgumentException>(() => new VertexPath(points, closed, spacing, up));

    // On the 10-long line along X the point's X is the distance the rule picked.
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 11f, 1f)]
    [InlineData(EndOfPathInstruction.Loop, -1f, 9f)]
    [InlineData(EndOfPathInstruction.Loop, -23f, 7f)]
    [InlineData(EndOfPathInstruction.Loop, 10f, 10f)]
    [InlineData(EndOfPathInstruction.Loop, 20f, 0f)]
    [InlineData(EndOfPathInstruction.Reverse, 11f, 9f)]
    [InlineData(EndOfPathInstruction.Reverse, 21f, 1f)]
    [InlineData(EndOfPathInstruction.Reverse, 35f, 5f)]
    [InlineData(EndOfPathInstruction.Reverse, -1f, 1f)]
    [InlineData(EndOfPathInstruction.Stop, -5f, 0f)]
    [InlineData(EndOfPathInstruction.Stop, 15f, 10f)]
    [InlineData(EndOfPathInstruction.Stop, 4f, 4f)]
    public void End_of_path_rule_maps_distances_outside_the_path(EndOfPathInstruction rule, float distance, float expected)
    {
        // Loop adds or takes whole lengths: −23 + 30 = 7. The end itself stays at 10 instead of
        // wrapping, while 20 gives 0. Reverse goes there and back every 20: 35 becomes 15, which
        // is 5 from the start on the way back. Stop clamps to the ends.
        var path = Line10();

        AssertNear(new Vector3(expected, 0f, 0f), path.GetPointAtDistance(distance, rule), 1e-4f);
        // Time is distance over length, so 11 becomes 1.1 and the same rule must apply outside 0
        // to 1.
        AssertNear(new Vector3(expected, 0f, 0f), path.GetPointAtTime(distance / path.Length, rule), 1e-4f);
    }

    [Theory]
    [InlineData(EndOfPathInstruction.Loop)]
    [InlineData(EndOfPathInstruction.Reverse)]
    [InlineData(EndOfPathInstruction.Stop)]
    public void Non_finite_distances_give_a_point_on_the_path(EndOfPathInstruction rule)
    {
        var path = Line10();

        foreach (var d in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            var p = path.GetPointAtDistance(d, rule);
            // Comparisons with NaN are false, so this pattern also fails a NaN point.
            Assert.True(p.X is >= 0f and <= 10f, $"{rule} at {d} gave {p}");
        }
    }

    [Fact]
    public void Loop_on_a_closed_path_joins_the_end_to_the_start()
    {
        var path = new VertexPath(Twisty, closed: true);
        var l = path.Length;

        AssertNear(path.GetPointAtDistance(0f), path.GetPointAtDistance(l), 1e-4f);
        AssertNear(path.GetPointAtDistance(1f), path.GetPointAtDistance(l + 1f), 1e-3f);
        AssertNear(path.GetPointAtDistance(l - 1f), path.GetPointAtDistance(-1f), 1e-3f);

        // Across the seam the path keeps moving at the same speed and in the same direction.
        var before = path.GetPointAtDistance(l - 0.25f);
        var after = path.GetPointAtDistance(0.25f);
        // A quarter unit either side of the seam is half a unit of travel; the tolerance covers
        // the chord being slightly shorter than the curve.
        Assert.Equal(0.5f, Vector3.Distance(before, after), 0.01f);
        // A dot product of 0.999 is an angle of about 2.6 degrees, so a kink at the seam would
        // show.
        Assert.True(Vector3.Dot(path.GetDirectionAtDistance(l - 0.01f), path.GetDirectionAtDistance(0.01f)) > 0.999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Time_is_the_fraction_of_the_length(bool closed)
    {
        var path = new VertexPath(Twisty, closed);

        foreach (var t in new[] { 0.5f, 0.97f, 0.13f })
        {
            AssertNear(path.GetPointAtDistance(t * path.Length), path.GetPointAtTime(t), 1e-4f);
            AssertNear(path.GetDirectionAtDistance(t * path.Length), path.GetDirectionAtTime(t), 1e-5f);
            // No absolute value is taken, so the two quaternions must agree in sign as well as in
            // the rotation they stand for.
            Assert.True(Quaternion.Dot(path.GetRotationAtDistance(t * path.Length), path.GetRotationAtTime(t)) > 0.99999f);
        }
    }

    [Fact]
    public void On_a_flat_circle_forward_is_the_tangent_and_up_is_world_up()
    {
        var path = new VertexPath(Circle(16), closed: true);

        for (var d = 0f; d < path.Length; d += 1.37f)
        {
            var p = path.GetPointAtDistance(d);
            // The point is (R cos a, 0, R sin a), and turning it a quarter in the direction of
            // growing a gives (−z, 0, x), the way the path runs.
            var tangent = Vector3.Normalize(new Vector3(-p.Z, 0f, p.X));
            var q = path.GetRotationAtDistance(d);

            Assert.True(Vector3.Dot(tangent, Vector3.Transform(Vector3.UnitZ, q)) > 0.999f, $"forward off at {d}");
            Assert.True(Vector3.Dot(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)) > 0.9999f, $"up off at {d}");
        }
    }

    [Fact]
    public void Direction_and_rotation_follow_the_sampled_points_on_a_twisty_path()
    {
        var path = new VertexPath(Twisty, closed: false);
        const float h = 0.05f;

        // Starting at h and stopping h before the end keeps both samples of the chord on this open
        // path, where the end rule would otherwise bend the result.
        for (var d = h; d < path.Length - h; d += 0.61f)
        {
            // The chord over 0.1 units around d stands in for the tangent, found from points alone
            // and so independent of the direction lookup.
            var chord = Vector3.Normalize(path.GetPointAtDistance(d + h) - path.GetPointAtDistance(d - h));
            var dir = path.GetDirectionAtDistance(d);
            var q = path.GetRotationAtDistance(d);

            Assert.True(Vector3.Dot(chord, dir) > 0.999f, $"direction off at {d}");
            AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);

            // Up is as upright as the slope allows: perpendicular to forward, in the plane of forward and +Y.
            var up = Vector3.Transform(Vector3.UnitY, q);
            Assert.True(up.Y > 0f, $"upside down at {d}");
            Assert.Equal(0f, Vector3.Dot(up, dir), 1e-4f);
            // A level side axis together with an up that points above the horizon leaves just one
            // roll for a given forward.
            Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), Vector3.UnitY), 1e-4f);
        }
    }

    /// <summary>
    /// Vertical throughout, vertical and then over onto +Z, and vertical only in passing: where
    /// forward is parallel to +Y, world up cannot decide the roll.
    /// </summary>
    public static TheoryData<Vector3[], bool> VerticalPaths => new()
    {
        { [Vector3.Zero, new Vector3(0f, 10f, 0f)], false },
        { [Vector3.Zero, new Vector3(0f, 5f, 0f), new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, 5f)], false },
        // A loop standing up in the XY plane runs straight up and down on its sides.
        { Circle(16).Select(p => new Vector3(p.X, p.Z, 0f)).ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(VerticalPaths))]
    public void Running_along_the_up_vector_gives_valid_rotations(Vector3[] points, bool closed)
    {
        var path = new VertexPath(points, closed);

        for (var d = 0f; d <= path.Length; d += path.Length / 97f)
        {
            // Roll is free on these stretches, so the checks ask for what any valid answer has: no
            // NaN, unit length and the right forward.
            var q = path.GetRotationAtDistance(d);
            Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W), $"NaN at {d}");
            Assert.Equal(1f, q.Length(), 1e-4f);
            AssertNear(path.GetDirectionAtDistance(d), Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
        }

        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts where the loop meets itself.
        if (closed)
            Assert.True(MathF.Abs(Quaternion.Dot(path.GetRotationAtDistance(0f), path.GetRotationAtDistance(path.Length))) > 0.9999f);

        // The up kept at each vertex must be unit length and perpendicular to its tangent, also
        // where the tangent is vertical.
        for (var i = 0; i < path.NumPoints; i++)
        {
            Assert.Equal(1f, path.GetUp(i).Length(), 1e-4f);
            Assert.Equal(0f, Vector3.Dot(path.GetUp(i), path.GetTangent(i)), 1e-4f);
        }
    }

    [Fact]
    public void Straight_up_faces_straight_up()
    {
        var path = new VertexPath([Vector3.Zero, new Vector3(0f, 10f, 0f)], closed: false);

        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(5f)), 1e-5f);
    }

    [Fact]
    public void Roll_on_a_vertical_stretch_carries_on_from_where_the_path_leaves_it()
    {
        // Straight up, then over onto -Z: world up says nothing about roll on the straight part.
        var path = new VertexPath([Vector3.Zero, new Vector3(0f, 5f, 0f), new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, -5f)], closed: false);

        // The spline leans slightly towards +Z before going over, and is vertical once more at about
        // 8.75, where "up nearest +Y" rightly flips; up to there the roll must not jump.
        var prev = Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(0f));
        // Each up is compared with the one 0.05 before it, not with the first, so a slow roll is
        // allowed and a jump of more than about 18 degrees is not. The loop stops at 8.5, short of
        // the flip near 8.75.
        for (var d = 0.05f; d <= 8.5f; d += 0.05f)
        {
            var up = Vector3.Transform(Vector3.UnitY, path.GetRotationAtDistance(d));
            Assert.True(Vector3.Dot(prev, up) > 0.95f, $"roll jumps at {d}: {prev} -> {up}");
            prev = up;
        }
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(20f)]
    [InlineData(41.5f)]
    [InlineData(60f)]
    public void Closest_distance_finds_the_spot_beside_a_point(float distance)
    {
        var path = new VertexPath(Circle(16), closed: true);
        var onPath = path.GetPointAtDistance(distance);
        // The offset goes outwards and up, both at right angles to the path here, so the nearest
        // spot is still the point it started from. The row at 60 lies close to the seam at about
        // 62.8.
        var beside = onPath + Vector3.Normalize(onPath) * 0.8f + new Vector3(0f, 0.3f, 0f);

        Assert.Equal(distance, path.GetClosestDistanceAlongPath(beside), 0.02f);
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        var path = new VertexPath(Twisty, closed: true);
        var sink = Vector3.Zero;
        var spin = Quaternion.Identity;
        // Made outside Run, so that the array does not count towards the measured allocations.
        var rules = new[] { EndOfPathInstruction.Loop, EndOfPathInstruction.Reverse, EndOfPathInstruction.Stop };

        void Run()
        {
            for (var i = 0; i < 10_000; i++)
            {
                // Distances run from −50 to about 1680, before the start and many lengths past the
                // end, and the rules take turns, so wrapping is measured too.
                var d = i * 0.173f - 50f;
                var rule = rules[i % 3];
                sink += path.GetPointAtDistance(d, rule);
                sink += path.GetDirectionAtDistance(d, rule);
                spin *= path.GetRotationAtDistance(d, rule);
            }
        }

        // The first run takes whatever is allocated once, such as for compiling, so that the
        // second measures the lookups alone.
        Run();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        var after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        // Reading both totals keeps the lookups' results in use.
        Assert.False(float.IsNaN(sink.X + spin.W));
    }

    [Theory]
    [InlineData(EndOfPathInstruction.Loop)]
    [InlineData(EndOfPathInstruction.Stop)]
    [InlineData(EndOfPathInstruction.Reverse)]
    public void One_sample_with_any_remembered_segment_equals_the_point_and_rotation_looked_up_apart_now_or_later(EndOfPathInstruction rule)
    {
        var path = new VertexPath(Twisty, closed: true, 0.7f);
        // A rider's steps forward, then jumps: backwards, past either end, to the exact ends.
        var distances = Enumerable.Range(0, 400).Select(i => i * 0.37f)
            .Concat([-3f, path.Length, 0f, path.Length * 2.5f, 5f, -0.001f, float.NaN, path.Length - 1e-4f]);
        // Carries the segment from one distance to the next, as a rider would between frames.
        var cursor = 0;
        foreach (var d in distances)
        {
            // The remembered segment is only a hint: a good one, a plain wrong one and ones out of
            // range at either end must all lead to the same answer.
            foreach (var start in new[] { cursor, -1, 7, int.MaxValue })
            {
                var c = start;
                path.Sample(d, rule, ref c, out var point, out var rotation);
                // Compared without tolerance: the hint may change how the segment is found, but
                // not a single bit that alters the value.
                Assert.Equal(path.GetPointAtDistance(d, rule), point);
                Assert.Equal(path.GetRotationAtDistance(d, rule), rotation);
                // The rotation asked for later, from where the sample found the point, is the same.
                var again = start;
                path.Sample(d, rule, ref again, out var alone, out var segment, out var fraction);
                Assert.Equal(point, alone);
                Assert.Equal(rotation, path.RotationAt(segment, fraction));
                // Only the run that began at the cursor moves it on, so the bad hints do not steer
                // the next step.
                if (start == cursor) cursor = c;
            }
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
