using System.Numerics;

namespace Looprail.Engine.Tweening;

/// <summary>
/// Moves in a straight line from the start to the end while hopping: each of the jumps adds a
/// parabola of height <c>power</c> on the up axis, so the value lands on the end exactly.
/// </summary>
internal sealed class JumpTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) : Tweener(duration)
{
    private readonly int jumps = Math.Max(1, jumps);
    private Vector3 start;

    private protected override void Begin() => start = getter();

    private protected override void Apply(float eased, int increments)
    {
        var delta = end - start;
        var a = start + delta * increments;
        if (eased >= 1f)
        {
            setter(a + delta);
            return;
        }

        var hop = eased * jumps;
        var f = hop - MathF.Floor(hop);
        setter(a + delta * eased + Vector3.UnitY * (power * 4f * f * (1f - f)));
    }
}
