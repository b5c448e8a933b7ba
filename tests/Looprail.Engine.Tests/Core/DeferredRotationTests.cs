/*
 * Checks that a rotation handed over as a function is worked out only when something needs it, and
 * then reads the same as one set directly. Source counts its calls in a field, so each test can
 * assert both the value and how often it was asked for. xUnit makes a new instance for each case,
 * so the count starts at zero.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Mathx;

namespace Looprail.Engine.Tests.Core;

public sealed class DeferredRotationTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly Quaternion turn = Angles.Euler(10f, 70f, -20f);
    private int asked;

    public void Dispose() => host.Dispose();

    private Quaternion Source()
    {
        asked++;
        return turn * 2f; // not unit: it is normalised like a set rotation
    }

    /// <summary>
    /// Each name picks one way of reading the pose in the local Read function, so every route gets
    /// its turn as the first to need the rotation.
    /// </summary>
    public static TheoryData<string> Reads => new() { "rotation", "local rotation", "euler", "matrix", "child", "forward" };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_deferred_rotation_is_asked_for_once_when_first_needed_and_reads_as_if_set(string read)
    {
        var eager = new GameObject("eager").Transform;
        var lazy = new GameObject("lazy").Transform;
        var eagerChild = new GameObject("c1", eager).Transform;
        var lazyChild = new GameObject("c2", lazy).Transform;
        // The offset from the parent makes the child's world position depend on the parent's
        // rotation.
        eagerChild.LocalPosition = lazyChild.LocalPosition = new Vector3(0f, 1f, 2f);
        var at = new Vector3(3f, -1f, 5f);
        eager.SetPositionAndRotation(at, turn * 2f);
        lazy.SetPositionAndDeferredRotation(at, Source);
        Assert.Equal(0, asked);
        // Reading the position must not ask for the rotation; the final count of one would not
        // show which read had asked.
        Assert.Equal(at, lazy.LocalPosition);

        object Read(Transform t, Transform child) => read switch
        {
            "rotation" => t.Rotation,
            "local rotation" => t.LocalRotation,
            "euler" => t.LocalEulerAngles,
            "matrix" => t.LocalToWorld,
            "child" => child.Position,
            _ => t.Forward,
        };

        // The values are compared exactly, with no tolerance, so both paths must do the same
        // arithmetic.
        Assert.Equal(Read(eager, eagerChild), Read(lazy, lazyChild));
        Assert.Equal(eager.LocalToWorld, lazy.LocalToWorld);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void A_rotation_set_afterwards_wins_and_a_parented_object_is_placed_at_once()
    {
        var t = new GameObject("t").Transform;
        t.SetPositionAndDeferredRotation(Vector3.One, Source);
        t.LocalRotation = Quaternion.Identity;
        Assert.Equal(Quaternion.Identity, t.Rotation);
        // Setting a rotation drops the pending one without calling it.
        Assert.Equal(0, asked);

        // A later placement replaces an earlier one nobody looked at.
        t.SetPositionAndDeferredRotation(Vector3.One, Source);
        t.SetPositionAndDeferredRotation(Vector3.UnitX, Source);
        // For unit rotations a dot product near 1 means the same turn, so this also shows that the
        // doubled source was normalised.
        Assert.True(Quaternion.Dot(turn, t.Rotation) > 0.99999f);
        Assert.Equal(1, asked);

        var child = new GameObject("child", t).Transform;
        child.SetPositionAndDeferredRotation(Vector3.Zero, Source);
        // The count rises from 1 to 2 before anything is read, since a parented object does not
        // defer.
        Assert.Equal(2, asked);
        Assert.True(Quaternion.Dot(turn, child.Rotation) > 0.99999f);
    }
}
