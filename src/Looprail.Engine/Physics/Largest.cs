using System.Numerics;

namespace Looprail.Engine.Physics;

/// <summary>
/// The largest of a vector's axes by size: what <see cref="MathF.Max(float, float)"/> over their
/// absolute values gives, NaN included, without its handling of signed zeros, which sizes never
/// are. Asked for several times per body per frame, so the cheap form counts.
/// </summary>
internal static class Largest
{
    public static float Axis(Vector3 v)
    {
        var a = Vector3.Abs(v);
        var m = float.MaxNative(a.X, float.MaxNative(a.Y, a.Z));
        // The sum of sizes is NaN exactly when one of them is.
        return float.IsNaN(a.X + a.Y + a.Z) ? float.NaN : m;
    }
}
