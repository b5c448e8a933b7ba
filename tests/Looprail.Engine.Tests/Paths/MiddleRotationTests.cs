/*
 * Checks the promise made by VertexPath.MiddleRotation: along a segment, no rotation carries a
 * unit vector further from where the middle rotation puts it than the drift it reports. Build
 * makes the named paths, and Check samples their segments and returns how many had a bound and how
 * close the worst came to it. The theory uses both figures, so a bound that is missing too often
 * or far too loose fails as well as one that is broken.
 */
using System.Numerics;
using Looprail.Engine.Paths;
using Xunit;

namespace Looprail.Engine.Tests.Paths;

public class MiddleRotationTests
{
    /// <summary>
    /// The most a rotation anywhere along each segment turns a vector away from where the middle
    /// one does, per unit of its length, checked against the promised drift; the root of the
    /// squared moves of the three axes is at least that most.
    /// </summary>
    internal static (int Bounded, float WorstShare) Check(VertexPath path, Func<int, float, Quaternion> rotationAt, Func<int, (Quaternion Middle, float Drift)> middleOf)
    {
        var bounded = 0;
        var worstShare = 0f;
        // A closed path has one more segment, from its last vertex back to the first.
        var segments = path.IsClosed ? path.NumPoints : path.NumPoints - 1;
        for (var i = 0; i < segments; i++)
        {
            var (middle, drift) = middleOf(i);
            // An infinite drift means no bound is offered; the segment is left out of the count,
            // and the caller decides how many such are acceptable.
            if (!float.IsFinite(drift)) continue;
            bounded++;
            for (var k = 0; k <= 64; k++)
            {
                var f = k / 64f;
                var q = rotationAt(i, f);
                // A unit vector (x, y, z) moves by x, y and z times the three axes' moves, which
                // is at most this root. For a turn about one axis, that axis stays put and the
                // other two move equally, so the root is √2 times the largest real move.
                var moved = MathF.Sqrt(
                    Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitX, middle))
                    + Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitY, middle))
                    + Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitZ, middle)));
                Assert.True(moved <= drift, $"segment {i} at {f}: the rotation moved {moved}, beyond its drift {drift}");
                // For a tiny drift the share would mostly measure rounding, or divide by zero.
                if (drift > 1e-3f) worstShare = MathF.Max(worstShare, moved / drift);
            }
        }

        return (bounded, worstShare);
    }

    /// <summary>
    /// The pitch is the rise from one point to the next, not per turn. At 0.45 radians a step a
    /// turn takes about 14 points, each some 3.6 along the ground, so a pitch of 0.4 climbs at
    /// about 6 degrees and 6 at about 59.
    /// </summary>
    private static VertexPath Helix(float pitch)
    {
        var points = new Vector3[40];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * 0.45f;
            points[i] = new Vector3(8f * MathF.Cos(a), pitch * i, 8f * MathF.Sin(a));
        }

        return new VertexPath(points, closed: false);
    }

    /// <summary>
    /// The seed fixes the steps and also picks the kind of path: even seeds are closed, and the
    /// spacing cycles, with 1 giving 1.3, 2 giving 2.3 and 3 giving 0.3.
    /// </summary>
    private static VertexPath Wander(int seed)
    {
        var random = new Random(seed);
        var points = new Vector3[14];
        var at = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            at += new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() * 8f - 4f, random.NextSingle() * 12f - 6f);
            points[i] = at;
        }

        return new VertexPath(points, closed: seed % 2 == 0, vertexSpacing: 0.3f + seed % 3);
    }

    public static TheoryData<string> Paths => new() { "flat loop", "twisty", "gentle helix", "steep helix", "up a wall", "wander 1", "wander 2", "wander 3", "wander 4" };

    /// <summary>
    /// Names outside the list are taken as wanders, with the last character as seed, so a wander's
    /// number must be a single digit.
    /// </summary>
    private static VertexPath Build(string name) => name switch
    {
        "flat loop" => new VertexPath([new(0f, 0f, 10f), new(50f, 0f, 10f), new(70f, 0f, 30f), new(50f, 0f, 50f), new(0f, 0f, 50f), new(-20f, 0f, 30f)], closed: true),
        "twisty" => new VertexPath([new(0f, 0f, 0f), new(10f, 0f, 2f), new(10.6f, 0.4f, 2.5f), new(14f, 3f, 10f), new(6f, 6f, 14f), new(-4f, 2f, 8f), new(-2f, 1f, 3f)], closed: true, vertexSpacing: 0.7f),
        "gentle helix" => Helix(0.4f),
        "steep helix" => Helix(6f),
        // Straight up and over: the tangent runs along the up vector, where no bound can be had.
        "up a wall" => new VertexPath([new(0f, 0f, 0f), new(5f, 0f, 0f), new(6f, 4f, 0f), new(6f, 12f, 0f), new(4f, 14f, 0f), new(0f, 14f, 0f)], closed: false),
        _ => Wander(int.Parse(name[^1..])),
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void No_rotation_along_a_segment_turns_a_vector_further_from_the_middle_one_than_its_drift(string name)
    {
        var path = Build(name);
        // Tuple elements are evaluated left to right, so d is set by the call before it is read.
        var (bounded, worstShare) = Check(path, path.RotationAt, i => (path.MiddleRotation(i, out var d), d));

        var segments = path.IsClosed ? path.NumPoints : path.NumPoints - 1;
        // Bounded nearly everywhere, and not loosely: a bound a third as large would be broken.
        Assert.True(bounded >= segments * 0.8f, $"{bounded} of {segments} segments bounded");
        Assert.True(worstShare > 0.34f, $"the worst move was only {worstShare} of its drift");
    }

    [Fact]
    public void A_segment_running_along_the_up_vector_has_no_bound_and_a_straight_one_none_to_speak_of()
    {
        var wall = Build("up a wall");
        var vertical = Enumerable.Range(0, wall.NumPoints - 1).Where(i => MathF.Abs(wall.GetTangent(i).Y) > 0.999f).ToList();
        // Without this the loop below could pass by having nothing to check.
        Assert.NotEmpty(vertical);
        foreach (var i in vertical)
        {
            wall.MiddleRotation(i, out var drift);
            Assert.Equal(float.PositiveInfinity, drift);
        }

        var line = new VertexPath([Vector3.Zero, new Vector3(10f, 2f, 3f)], closed: false);
        // Index 3 relies on the default spacing cutting this line, about 10.6 long, into at least
        // four segments. Its rotation is the same throughout, so only a rounding margin may remain
        // as drift.
        line.MiddleRotation(3, out var straight);
        Assert.True(straight < 1e-4f, $"drift {straight}");
    }
}
