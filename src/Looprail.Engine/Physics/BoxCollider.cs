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
    private BoxPlacement placement;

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
        Place();
        return placement.OverlapsSphere(worldCenter, worldRadius);
    }

    /// <summary>How far a point is from the box (0 inside), in world units.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float DistanceTo(Vector3 point)
    {
        Place();
        return placement.Distance(point);
    }

    /// <summary>Where the box stands now, for a caller that keeps it while the box stays put.</summary>
    internal BoxPlacement Placement
    {
        get
        {
            Place();
            return placement;
        }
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
        placement.Position = t.Position;
        placement.InverseRotation = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        placement.HalfExtent = Vector3.Abs(size * scale) * 0.5f;
        placement.ScaledCenter = Center * scale;
    }

    private static bool BoundsOverlap(Collider a, Collider b)
    {
        a.GetBounds(out var amin, out var amax);
        b.GetBounds(out var bmin, out var bmax);
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }
}
