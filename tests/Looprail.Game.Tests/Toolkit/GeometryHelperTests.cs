/*
 * Checks the vector, ring, axis, text, ballistic and hierarchy helpers against results that can be
 * worked out by hand. Most tests are pure arithmetic and call a helper directly; the launch and
 * hierarchy tests build objects and advance the world through host, which the ShellFixture base
 * supplies. Trigonometric results are compared within a tolerance, by rounding or through Near,
 * while values built from exactly representable floats are compared exactly. Edge inputs such as
 * zero vectors, zero counts, unreachable targets and mismatched arrays sit beside the normal
 * cases, so they are part of the contract.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Physics;
using QORV.Utilities;

namespace Looprail.Game.Tests.Toolkit;

public sealed class GeometryHelperTests : ShellFixture
{
    /// <summary>
    /// Measures the gap between the two points rather than comparing components, so one tolerance
    /// covers the combined error and a tiny residue from a sine or cosine, where 0 is expected,
    /// does not fail the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles run counter-clockwise from +X in 0 to 360. The signed form takes 360 off anything
    /// above 180, so 270 becomes -90 and 315 becomes -45, while 180 itself stays positive. The zero
    /// vector has no direction and must give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(0f, 1f, 90f, 90)]
    [InlineData(-1f, 0f, 180f, 180)]
    [InlineData(0f, -1f, 270f, -90)]
    [InlineData(1f, -1f, 315f, -45)]
    [InlineData(0f, 0f, 0f, 0)]
    public void Angles_of_directions_and_of_the_zero_vector(float x, float y, float degrees, int signed)
    {
        var d = new Vector3(x, y, 0f);
        Assert.Equal(degrees, VectorExtensions.GetAngleFromVectorFloat(d), 3);
        Assert.Equal((int)degrees, VectorExtensions.GetAngleFromVector(d));
        Assert.Equal(signed, VectorExtensions.GetAngleFromVector180(d));
        // The XZ variant reads Z where the others read Y; the height of 5 is there to prove that
        // it is ignored.
        Assert.Equal(degrees, VectorExtensions.GetAngleFromVectorFloatXZ(new Vector3(x, 5f, y)), 3);
    }

    [Fact]
    public void Vector_shortcuts()
    {
        var v = new Vector3(1f, -2f, 3f);
        Assert.Equal(new Vector3(1f, 0f, 3f), v.Flattened());
        // Both calls add to the component rather than set it: -2 + 4 = 2 and 3 + 1 = 4.
        Assert.Equal(new Vector3(1f, 2f, 4f), v.AddY(4f).AddZ(1f));
        // Sums absolute components, 1 + 2 + 3 = 6, so the negative Y must not cancel anything.
        Assert.Equal(6f, v.ManhattanDistance(Vector3.Zero));
        // Height is left out: the points are 18 apart in Y, yet the result is the 3-4-5 triangle
        // in X and Z.
        Assert.Equal(5f, new Vector3(3f, 9f, 0f).FlatDistance(new Vector3(0f, -9f, 4f)), 4);
        Near(new Vector3(0f, 1f, 0f), Vector3.UnitX.ApplyRotationToVector(90f));
        // The vector overload takes its angle from the direction, here 90°. The direction's length
        // of 2 must not scale the result.
        Near(new Vector3(0f, 1f, 0f), Vector3.UnitX.ApplyRotationToVector(new Vector3(0f, 2f, 0f)));
    }

    [Fact]
    public void Points_around_a_centre_start_up_and_turn_counter_clockwise_in_whole_degrees()
    {
        var p = new Vector3(5f, 5f, 0f);
        // Four points give a step of 90°, and the first lies at 90°, so the order is up, left,
        // down, right, each offset from p.
        var four = UsefulFunctions.GetPositionListAround(p, 1f, 4);
        Assert.Equal(4, four.Count);
        Near(p + Vector3.UnitY, four[0]);
        Near(p - Vector3.UnitX, four[1]);
        Near(p - Vector3.UnitY, four[2]);
        Near(p + Vector3.UnitX, four[3]);

        // 360 / 7 is about 51.43 and the fraction is dropped, so the seven points do not quite
        // close evenly: six steps cover 306° and leave 54° between the last point and the first.
        var seven = UsefulFunctions.GetPositionListAround(Vector3.Zero, 1f, 7);
        Assert.Equal(141f, VectorExtensions.GetAngleFromVectorFloat(seven[1]), 2); // up is 90°, one step of 51° on
        Assert.Empty(UsefulFunctions.GetPositionListAround(p, 1f, 0));
    }

    [Fact]
    public void More_than_360_points_around_a_centre_are_still_spread_round_the_circle()
    {
        // A step of 360 / 720 = 0.5° would become 0 if cut to whole degrees and stack every point
        // on the first. The fraction has to survive here, so two of these steps equal one step of
        // the 360-point ring.
        var many = UsefulFunctions.GetPositionListAround(Vector3.Zero, 1f, 720);
        // Neighbours are about 0.0087 apart on the unit circle, so rounding to four decimals keeps
        // them distinct while hiding float noise.
        Assert.Equal(720, many.Select(v => (MathF.Round(v.X, 4), MathF.Round(v.Y, 4))).Distinct().Count());
        Near(UsefulFunctions.GetPositionListAround(Vector3.Zero, 1f, 360)[1], many[2]);
    }

    [Fact]
    public void Rings_grow_outwards_and_mismatched_ring_arrays_are_refused()
    {
        // With a single distance, ring radii are its multiples: one point at 2, then two points at
        // 4.
        var rings = UsefulFunctions.GetPositionListAround(Vector3.Zero, 2f, [1, 2]);
        Assert.Equal([2f, 4f, 4f], rings.Select(v => MathF.Round(v.Length(), 3)));
        // With a distance per ring, the values are used as given and in array order, so a smaller
        // ring may follow a larger one.
        var own = UsefulFunctions.GetPositionListAround(Vector3.Zero, [3f, 1f], [1, 1]);
        Assert.Equal([3f, 1f], own.Select(v => MathF.Round(v.Length(), 3)));
        Assert.Throws<ArgumentException>(() => UsefulFunctions.GetPositionListAround(Vector3.Zero, [1f], [1, 2]));
    }

    /// <summary>
    /// Without the start, the step is length / count and the first point is one step in: count 4
    /// gives 1, 2, 3, 4. With the start, the length is split into count - 1 gaps, so count 4 gives
    /// steps of 4/3. Count 1 with the start has no gap to divide by and yields just the start;
    /// count 0 yields an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { 4f })]
    [InlineData(2, false, new[] { 2f, 4f })]
    [InlineData(4, false, new[] { 1f, 2f, 3f, 4f })]
    [InlineData(1, true, new[] { 0f })]
    [InlineData(2, true, new[] { 0f, 4f })]
    [InlineData(3, true, new[] { 0f, 2f, 4f })]
    [InlineData(4, true, new[] { 0f, 4f / 3f, 8f / 3f, 4f })]
    [InlineData(0, true, new float[0])]
    public void Points_along_an_axis_end_on_its_end(int count, bool includeStart, float[] xs)
    {
        var points = UsefulFunctions.GetPositionListAlongAxis(Vector3.Zero, new Vector3(4f, 0f, 0f), count, includeStart);
        Assert.Equal(xs.Length, points.Count);
        for (var i = 0; i < xs.Length; i++) Near(new Vector3(xs[i], 0f, 0f), points[i]);
    }

    /// <summary>
    /// Normalising a zero vector would give NaN, so the helper has to return the start for all
    /// three points; the comparison is exact because nothing is added.
    /// </summary>
    [Fact]
    public void Points_along_a_zero_direction_stay_on_the_start()
        => Assert.All(UsefulFunctions.GetPositionListAlongDirection(Vector3.One, Vector3.Zero, 2f, 3), p => Assert.Equal(Vector3.One, p));

    /// <summary>
    /// 12.5 goes to the even 12, where rounding away from zero would give 13; 13.5 goes to 14 under
    /// either rule. The flag only decides whether the percent sign is appended, and a minus is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0.125f, true, "12%")]
    [InlineData(0.135f, true, "14%")]
    [InlineData(0.5f, false, "50")]
    [InlineData(-0.25f, true, "-25%")]
    public void Percentages_round_halves_to_even(float f, bool sign, string expected)
        => Assert.Equal(expected, UsefulFunctions.GetPercentString(f, sign));

    /// <summary>
    /// Out-of-range months fall back to January instead of wrapping: -3 counted backwards would
    /// otherwise be October. The short name is the first three letters of the long one.
    /// </summary>
    [Theory]
    [InlineData(0, "January")]
    [InlineData(1, "February")]
    [InlineData(11, "December")]
    [InlineData(12, "January")]
    [InlineData(-3, "January")]
    public void Months_count_from_zero(int month, string name)
    {
        Assert.Equal(name, UsefulFunctions.GetMonthName(month));
        Assert.Equal(name[..3], UsefulFunctions.GetMonthNameShort(month));
    }

    [Fact]
    public void Ranges_curves_and_colours()
    {
        Assert.Equal(150f, UsefulFunctions.Map(5f, 0f, 10f, 100f, 200f));
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25, so x = 0.5 + 0.5 = 1 and y = 0.5 * 2 = 1;
        // the curve is pulled towards the middle point without reaching it.
        Assert.Equal(new Vector3(1f, 1f, 0f), UsefulFunctions.GetQuadraticCurvePoint(0.5f, Vector3.Zero, new Vector3(1f, 2f, 0f), new Vector3(2f, 0f, 0f)));
        Assert.Equal(new Color(1f, 1f, 0f), UsefulFunctions.GetRedGreenColor(0.5f));
        // Above one half, green stays full and red falls: (1 - 0.75) * 2 = 0.5. At exactly one
        // half both are full.
        Assert.Equal(new Color(0.5f, 1f, 0f), UsefulFunctions.GetRedGreenColor(0.75f));
        Near(new Vector3(0f, 1f, 0f), UsefulFunctions.GetVectorFromAngle(90));
    }

    [Fact]
    public void A_launched_body_rises_to_its_height_and_comes_down_on_the_target()
    {
        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        host.Step(0.001f);
        var target = new Vector3(6f, -2f, 3f);
        Assert.True(UsefulFunctions.ObliqueLaunch(body, target, 5f));
        var top = 0f;
        var closest = float.MaxValue;
        // The body is launched once and then flies on under the simulation. It passes the target
        // between frames and keeps falling, so the test records the highest and nearest samples
        // rather than the final position.
        for (var i = 0; i < 400; i++)
        {
            host.Step();
            top = MathF.Max(top, body.Transform.Position.Y);
            closest = MathF.Min(closest, Vector3.Distance(target, body.Transform.Position));
        }

        // The bounds leave slack around the requested height of 5, since the true peak can fall
        // between two sampled frames.
        Assert.InRange(top, 4.8f, 5.05f);
        Assert.True(closest < 0.3f, $"missed by {closest}");
    }

    /// <summary>
    /// The peak lies below the target in every row: height minus targetY is -1, -2 and -3. The time
    /// to fall from peak to target needs the square root of that difference, hence the refusal.
    /// </summary>
    [Theory]
    [InlineData(6f, 5f)]
    [InlineData(2f, 0f)]
    [InlineData(2f, -1f)]
    public void A_target_above_the_peak_or_a_flight_without_height_is_refused_not_turned_into_nan(float targetY, float height)
    {
        var body = new GameObject("Ball").AddComponent<Rigidbody>();
        // A velocity other than zero lets the test tell a refusal that leaves the body alone from
        // one that resets it.
        body.Velocity = Vector3.UnitX;
        Assert.False(UsefulFunctions.ObliqueLaunch(body, new Vector3(3f, targetY, 0f), height));
        Assert.Equal(Vector3.UnitX, body.Velocity);
        var line = body.GameObject.AddComponent<Looprail.Engine.Rendering.LineRenderer>();
        Assert.False(UsefulFunctions.DrawObliquePath(body.Transform, new Vector3(3f, targetY, 0f), height, line));
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void The_drawn_flight_starts_at_the_body_and_ends_on_the_target()
    {
        var t = new GameObject("Thrower").Transform;
        t.Position = new Vector3(1f, 2f, 3f);
        var line = t.GameObject.AddComponent<Looprail.Engine.Rendering.LineRenderer>();
        // Eight segments need nine points, so the start is index 0 and the target is index 8.
        Assert.True(UsefulFunctions.DrawObliquePath(t, new Vector3(9f, 0f, 3f), 4f, line, 8));
        Assert.Equal(9, line.PositionCount);
        Near(t.Position, line.GetPosition(0));
        Near(new Vector3(9f, 0f, 3f), line.GetPosition(8), 1e-3f);
    }

    [Fact]
    public void A_copy_comes_from_the_object_s_template_and_an_object_without_one_is_refused()
    {
        var parent = new GameObject("Parent").Transform;
        var template = new Template("Crate", () => new GameObject("Crate"));
        // Only an object made through a Template can be cloned. The copy stays under the source's
        // parent and takes the position passed in; parent was built directly, so cloning it
        // throws.
        var crate = template.Instantiate(parent).Transform;
        crate.Position = new Vector3(5f, 0f, 0f);
        var copy = crate.CloneTransform(new Vector3(1f, 2f, 3f));
        Assert.Equal(("Crate", parent, new Vector3(1f, 2f, 3f)), (copy.GameObject.Name, copy.Parent!, copy.Position));
        Assert.Equal("Spare", crate.CloneTransform(null, null, "Spare").GameObject.Name);
        Assert.Throws<InvalidOperationException>(() => parent.CloneTransform());
    }

    [Fact]
    public void Hierarchy_shortcuts()
    {
        var root = new GameObject("Root").Transform;
        foreach (var n in new[] { "Keep", "A", "B" }) new GameObject(n, root);
        // Children are in creation order, so this moves A under Keep. It leaves Keep and B on the
        // root and gives the layer call a grandchild to reach.
        root.GetChild(1).GameObject.Transform.SetParent(root.GetChild(0));
        root.SetAllChildrenLayer(5);
        Assert.Equal(5, root.GetChild(0).GetChild(0).GameObject.Layer);
        // The named child is spared; the frame that follows lets the destruction take effect
        // before the children are read.
        root.DestroyChildren("Keep");
        host.Step();
        Assert.Equal(["Keep"], root.Children.Select(c => c.GameObject.Name));
        root.ChangeY(4f);
        root.LocalScale = new Vector3(2f);
        Assert.Equal(new Vector3(0f, 4f, 0f), root.Position);
        root.ResetTransformation();
        Assert.Equal((Vector3.Zero, Vector3.One), (root.Position, root.LocalScale));
    }
}
