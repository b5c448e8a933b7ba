using System.Numerics;
using System.Runtime.CompilerServices;

namespace Looprail.Engine.Paths;

/// <summary>Orientation helpers shared by paths and whoever places things on them.</summary>
public static class PathMath
{
    // Below this |forward × up|² the up vector no longer defines a roll (about 0.006°).
    internal const float ParallelEpsilonSq = 1e-10f;

    /// <summary>
    /// The rotation that maps +Z onto <paramref name="forward"/> and +Y onto the direction
    /// closest to <paramref name="up"/> that is perpendicular to it (+X ends up on up × forward).
    /// When forward is parallel to up (or up is zero) a fixed world axis stands in for up, so the
    /// result is always a valid unit quaternion; a zero forward gives the identity.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var fLenSq = forward.LengthSquared();
        if (!(fLenSq > 0f) || !float.IsFinite(fLenSq)) return Quaternion.Identity;
        var f = forward / MathF.Sqrt(fLenSq);

        var right = Vector3.Cross(up, f);
        var rLenSq = right.LengthSquared();
        if (!(rLenSq > ParallelEpsilonSq * Math.Max(up.LengthSquared(), 1e-30f)))
        {
            // Any axis that is not nearly parallel to forward keeps the frame well defined.
            var alt = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
            right = Vector3.Cross(alt, f);
            rLenSq = right.LengthSquared();
        }

        right /= MathF.Sqrt(rLenSq);
        var u = Vector3.Cross(f, right);
        return FromBasis(right, u, f);
    }

    /// <summary>Quaternion of the orthonormal, right-handed basis (x, y, z) = images of (+X, +Y, +Z).</summary>
    internal static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        // Row-vector convention: Vector3.Transform(UnitX, m) is row 1, and so on.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
