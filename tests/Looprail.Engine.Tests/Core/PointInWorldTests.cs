using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;

namespace Looprail.Engine.Tests.Core;

/// <summary>
/// The trigger system places a cart's collider from its pose without the world matrix; contacts
/// must come out exactly as before, so the point must be the matrix's to the last bit.
/// </summary>
public sealed class PointInWorldTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Scales => new() { "unit", "uniform", "uneven", "mirrored", "flat", "tiny" };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_point_is_the_world_matrix_point_bit_for_bit_over_many_poses(string scales)
    {
        var random = new Random(scales.GetHashCode(StringComparison.Ordinal));
        float R(float range) => (float)(random.NextDouble() * 2.0 - 1.0) * range;
        Vector3 Scale() => scales switch
        {
            "unit" => Vector3.One,
            "uniform" => new Vector3(0.05f + MathF.Abs(R(3f))),
            "uneven" => new Vector3(R(4f), R(4f), R(4f)),
            "mirrored" => new Vector3(-1f, 1f, 1f) * (0.5f + MathF.Abs(R(2f))),
            "flat" => new Vector3(0f, 1f, R(2f)),
            _ => new Vector3(1e-6f * MathF.Abs(R(1f))),
        };

        var fast = new GameObject("fast").Transform;
        var matrix = new GameObject("matrix").Transform;
        for (var i = 0; i < 20000; i++)
        {
            var position = new Vector3(R(600f), R(60f), R(600f));
            // Not unit, as a rail's rotation times a turn may be: both sides normalise it.
            var rotation = new Quaternion(R(1f), R(1f), R(1f), R(1f));
            if (rotation.LengthSquared() < 1e-6f) rotation = Quaternion.Identity;
            var scale = Scale();
            var local = i % 3 == 0 ? new Vector3(0f, 1f, 0f) : new Vector3(R(3f), R(3f), R(3f));
            foreach (var t in new[] { fast, matrix })
            {
                t.LocalScale = scale;
                // Half deferred, as a riding cart is placed; half set, as a flown one is.
                if (i % 2 == 0) t.SetPositionAndDeferredRotation(position, () => rotation);
                else t.SetPositionAndRotation(position, rotation);
            }

            var got = fast.PointInWorld(local);
            var want = matrix.TransformPoint(local);
            AssertSame(want, got, i);
            // It leaves the pose as it was: what reads it later reads the same.
            Assert.Equal(matrix.LocalToWorld, fast.LocalToWorld);
            // Once worked out, the kept matrix answers.
            AssertSame(want, fast.PointInWorld(local), i);
        }
    }

    [Fact]
    public void A_child_is_placed_through_its_parent_as_before()
    {
        var parent = new GameObject("parent").Transform;
        parent.SetPositionAndRotation(new Vector3(4f, 1f, -2f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.4f));
        parent.LocalScale = new Vector3(2f, 1f, 0.5f);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        child.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.3f, 0.9f, 0.1f);
        var local = new Vector3(0f, 1f, 0f);
        Assert.Equal(child.TransformPoint(local), child.PointInWorld(local));
    }

    private static void AssertSame(Vector3 want, Vector3 got, int pose)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var w = want[axis];
            var g = got[axis];
            // A zero's sign is the one thing allowed to differ: nothing downstream can tell.
            var same = BitConverter.SingleToInt32Bits(w) == BitConverter.SingleToInt32Bits(g) || (w == 0f && g == 0f);
            Assert.True(same, $"pose {pose}, axis {axis}: {w:R} from the matrix, {g:R} without it");
        }
    }
}
