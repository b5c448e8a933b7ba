using System.Numerics;
using System.Runtime.CompilerServices;

namespace Looprail.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    // A pay volume stands still while every cart is tested against it each frame: its world
    // placement is worked out once and kept until its transform or shape changes.
    private int placedVersion = -1;
    private int placedShape = -1;
    private Vector3 boundsMin;
    private Vector3 boundsMax;
    private Vector3 position;
    private Quaternion inverseRotation;
    private Vector3 halfExtent;
    private Vector3 scaledCenter;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void GetBounds(out Vector3 min, out Vector3 max)
    {
        Place();
        min = boundsMin;
        max = boundsMax;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => OverlapsSphere(s.WorldCenter, s.WorldRadius),
        BoxCollider b => BoundsOverlap(this, b),
        _ => false,
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool OverlapsSphere(Vector3 worldCenter, float worldRadius)
    {
        // Closest point of the box to the sphere centre, found in the box's unscaled frame.
        Place();
        var local = Vector3.Transform(worldCenter - position, inverseRotation);
        var d = local - scaledCenter;
        var closest = Vector3.Clamp(d, -halfExtent, halfExtent);
        return Vector3.DistanceSquared(d, closest) <= worldRadius * worldRadius;
    }

    /// <summary>How far a point is from the box (0 inside), in world units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float DistanceTo(Vector3 point)
    {
        Place();
        var d = Vector3.Transform(point - position, inverseRotation) - scaledCenter;
        return Vector3.Distance(d, Vector3.Clamp(d, -halfExtent, halfExtent));
    }

    /// <summary>
    /// How far a point is from the box's surface, in world units: its distance when outside, less
    /// its depth when inside, as the point must move that far either way to cross it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float SignedDistanceTo(Vector3 point)
    {
        Place();
        var d = Vector3.Transform(point - position, inverseRotation) - scaledCenter;
        var outside = Vector3.Distance(d, Vector3.Clamp(d, -halfExtent, halfExtent));
        if (outside > 0f) return outside;
        var depth = halfExtent - Vector3.Abs(d);
        return -MathF.Min(depth.X, MathF.Min(depth.Y, depth.Z));
    }

    private void Place()
    {
        var t = Transform;
        // A transform changed since is dirty, and dirtying bumps its version: no need to refresh to tell.
        if (placedVersion == t.WorldVersion && placedShape == ShapeVersion) return;
        var m = t.LocalToWorld;
        placedVersion = t.WorldVersion;
        placedShape = ShapeVersion;
        var c = Vector3.Transform(Center, m);
        var h = size * 0.5f;
        // Extent of a transformed box: sum of the absolute axis contributions.
        var ex = MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z);
        var ey = MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z);
        var ez = MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z);
        var e = new Vector3(ex, ey, ez);
        boundsMin = c - e;
        boundsMax = c + e;
        position = t.Position;
        inverseRotation = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        halfExtent = Vector3.Abs(size * scale) * 0.5f;
        scaledCenter = Center * scale;
    }

    private static bool BoundsOverlap(Collider a, Collider b)
    {
        a.GetBounds(out var amin, out var amax);
        b.GetBounds(out var bmin, out var bmax);
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
