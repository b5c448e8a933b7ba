using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius scaled by the largest axis of the world scale.</summary>
    public float WorldRadius => radius * MaxScale;

    /// <summary>The largest axis of the world scale.</summary>
    internal float MaxScale => MaxScaleOf(Transform);

    /// <summary>The largest axis of a transform's world scale, for a caller that keeps the transform at hand.</summary>
    internal static float MaxScaleOf(Transform t)
    {
        // A root's own scale is its world scale: read in place, with no call.
        return Largest.Axis(t.Parent is null ? t.LocalScale : t.LossyScale);
    }

    internal override void GetBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => Vector3.DistanceSquared(WorldCenter, s.WorldCenter) <= Sq(WorldRadius + s.WorldRadius),
        BoxCollider b => b.OverlapsSphere(WorldCenter, WorldRadius),
        _ => false,
    };

    private static float Sq(float v) => v * v;
}
