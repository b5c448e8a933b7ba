/*
 * Checks that PathMath.LookRotation gives a unit quaternion taking +Z to the forward direction and
 * +Y as near to the wanted up as forward allows. One theory pins down all three axes for ordinary
 * input; the other covers input where up cannot settle the roll, and so asks only for a valid
 * rotation facing the right way.
 */
using System.Numerics;
using Looprail.Engine.Paths;
using Xunit;

namespace Looprail.Engine.Tests.Paths;

public class PathMathTests
{
    /// <summary>
    /// Among these are vectors that are not unit length, a half turn away from +Z, a direction
    /// almost straight down and an up other than +Y.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Frames => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(3f, 0f, 4f), Vector3.UnitY },
        { new Vector3(1f, 2f, -3f), Vector3.UnitY },
        { new Vector3(0.2f, -5f, 1f), new Vector3(0f, 2f, 0f) },
        { Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Forward_is_the_given_direction_and_up_leans_towards_the_given_up(Vector3 forward, Vector3 up)
    {
        var q = PathMath.LookRotation(forward, up);

        var f = Vector3.Transform(Vector3.UnitZ, q);
        var u = Vector3.Transform(Vector3.UnitY, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(1f, q.Length(), 1e-5f);
        AssertNear(Vector3.Normalize(forward), f);

        // Up must be the projection of the requested up, not merely some perpendicular.
        var wanted = Vector3.Normalize(up - Vector3.Dot(up, f) / f.LengthSquared() * f);
        AssertNear(wanted, u);

        // Right-handed frame: no mirror sneaks in.
        AssertNear(Vector3.Cross(u, f), r);
    }

    /// <summary>
    /// Forward along up, against it, along a longer up on another axis, and a zero up: in each the
    /// cross product of the two is zero, so no side axis can be had from it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f)]
    public void Forward_parallel_to_up_or_zero_up_still_gives_a_valid_rotation(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = PathMath.LookRotation(forward, new Vector3(ux, uy, uz));

        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W));
        Assert.Equal(1f, q.Length(), 1e-5f);
        AssertNear(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
