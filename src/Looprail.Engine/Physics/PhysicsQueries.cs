/*
 * Casts a ray against the colliders of the current world by brute force, walking the objects and
 * their components with no grid or other broad phase. Raycast normalises the direction, so the
 * sphere and box helpers both return a distance in world units, with positive infinity for a miss.
 * It keeps the smallest distance and builds the hit from it. Nothing is stored between calls.
 */
using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

/// <summary>Questions about the colliders of the running world.</summary>
public static class PhysicsQueries
{
    /// <summary>
    /// The nearest live collider (trigger volumes included) along the ray within
    /// <paramref name="maxDistance"/>; a ray starting inside one hits it at its origin.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var world = World.Current;
        // Written as a negated comparison so that a NaN direction is refused along with a
        // near-zero one.
        if (world is null || !(direction.LengthSquared() > 1e-12f)) return false;
        var dir = Vector3.Normalize(direction);
        var best = float.PositiveInfinity;
        Collider? found = null;
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList)
            {
                if (c is not Collider col || !col.IsLive) continue;
                var d = col switch
                {
                    SphereCollider s => RaySphere(origin, dir, s.WorldCenter, s.WorldRadius),
                    BoxCollider b => RayBox(origin, dir, b),
                    _ => float.PositiveInfinity,
                };
                // A miss is infinite and so never below best, even with an unlimited maxDistance;
                // on a tie the collider visited first stays.
                if (d < best && d <= maxDistance)
                {
                    best = d;
                    found = col;
                }
            }
        }

        if (found is null) return false;
        hit = new RaycastHit(found, origin + dir * best, best);
        return true;
    }

    private static float RaySphere(Vector3 o, Vector3 d, Vector3 c, float r)
    {
        var m = o - c;
        var b = Vector3.Dot(m, d);
        var k = Vector3.Dot(m, m) - r * r;
        if (k <= 0f) return 0f;
        // The origin is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f) return float.PositiveInfinity;
        var disc = b * b - k;
        // Nearer root of the quadratic for a unit direction: radius 1 centred 5 ahead gives b =
        // -5, k = 24, disc = 1 and distance 4.
        return disc < 0f ? float.PositiveInfinity : -b - MathF.Sqrt(disc);
    }

    /// <summary>Slabs in the box's own unscaled frame, its size scaled by the object's world scale.</summary>
    private static float RayBox(Vector3 o, Vector3 d, BoxCollider box)
    {
        var t = box.Transform;
        var inv = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        var lo = Vector3.Transform(o - t.Position, inv) - box.Center * scale;
        // Only rotated, not scaled, so it keeps unit length and the slab distances stay in world
        // units.
        var ld = Vector3.Transform(d, inv);
        var half = Vector3.Abs(box.Size * scale) * 0.5f;
        // Starting at zero makes an origin inside return 0 and a box wholly behind fail near >
        // far.
        var near = 0f;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var p = lo[axis];
            var v = ld[axis];
            var h = half[axis];
            // A ray parallel to this slab would divide by almost zero; it misses unless it already
            // runs between the two faces.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (p < -h || p > h) return float.PositiveInfinity;
                continue;
            }

            var t1 = (-h - p) / v;
            var t2 = (h - p) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return float.PositiveInfinity;
        }

        return near;
    }
}
