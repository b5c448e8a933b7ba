using System.Numerics;
using System.Runtime.CompilerServices;

namespace Looprail.Engine.Physics;

/// <summary>
/// Where a box stands in the world, as its distance tests need it: kept by the box and copied
/// side by side for all volumes by the grid, so one copy or the other gives the same answers.
/// </summary>
internal struct BoxPlacement
{
    public Vector3 Position;
    public Quaternion InverseRotation;
    public Vector3 HalfExtent;
    public Vector3 ScaledCenter;

    /// <summary>The point in the box's unscaled frame, from the box's centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 Local(Vector3 point) => Vector3.Transform(point - Position, InverseRotation) - ScaledCenter;

    /// <summary>How far a point is from the box (0 inside), in world units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Distance(Vector3 point)
    {
        var d = Local(point);
        return Vector3.Distance(d, Vector3.Clamp(d, -HalfExtent, HalfExtent));
    }

    /// <summary>
    /// How far a point is from the box's surface, in world units: its distance when outside, less
    /// its depth when inside, as the point must move that far either way to cross it.
    /// </summary>
    public readonly float SignedDistance(Vector3 point)
    {
        var d = Local(point);
        var outside = Vector3.Distance(d, Vector3.Clamp(d, -HalfExtent, HalfExtent));
        if (outside > 0f) return outside;
        var depth = HalfExtent - Vector3.Abs(d);
        return -MathF.Min(depth.X, MathF.Min(depth.Y, depth.Z));
    }

    /// <summary>Whether a sphere meets the box: the closest point of the box to its centre, in the box's unscaled frame.</summary>
    public readonly bool OverlapsSphere(Vector3 worldCenter, float worldRadius)
    {
        var d = Local(worldCenter);
        var closest = Vector3.Clamp(d, -HalfExtent, HalfExtent);
        return Vector3.DistanceSquared(d, closest) <= worldRadius * worldRadius;
    }
}
