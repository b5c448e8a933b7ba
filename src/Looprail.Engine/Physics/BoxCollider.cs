using System.Numerics;

namespace Looprail.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var m = Transform.LocalToWorld;
        var c = Vector3.Transform(Center, m);
        var h = Size * 0.5f;
        // Extent of a transformed box: sum of the absolute axis contributions.
        var ex = MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z);
        var ey = MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z);
        var ez = MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z);
        var e = new Vector3(ex, ey, ez);
        min = c - e;
        max = c + e;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => OverlapsSphere(s.WorldCenter, s.WorldRadius),
        BoxCollider b => BoundsOverlap(this, b),
        _ => false,
    };

    internal bool OverlapsSphere(Vector3 worldCenter, float worldRadius)
    {
        // Closest point of the box to the sphere centre, found in the box's unscaled frame.
        var rot = Transform.Rotation;
        var scale = Transform.LossyScale;
        var local = Vector3.Transform(worldCenter - Transform.Position, Quaternion.Inverse(rot));
        var half = Vector3.Abs(Size * scale) * 0.5f;
        var center = Center * scale;
        var d = local - center;
        var closest = Vector3.Clamp(d, -half, half);
        return Vector3.DistanceSquared(d, closest) <= worldRadius * worldRadius;
    }

    private static bool BoundsOverlap(Collider a, Collider b)
    {
        a.GetBounds(out var amin, out var amax);
        b.GetBounds(out var bmin, out var bmax);
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
