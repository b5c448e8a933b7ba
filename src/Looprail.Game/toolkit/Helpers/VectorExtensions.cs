using System.Numerics;
using Looprail.Engine.Mathx;

namespace QORV.Utilities;

/// <summary>
/// 3-vector arithmetic and angles. Angles are degrees; "about z" means the rotation with Euler
/// angles (0, 0, a). The angle of a zero vector is 0 (there is no direction to measure).
/// </summary>
public static class VectorExtensions
{
    public const float Rad2Deg = 57.29578f;

    public static Vector3 Flattened(this Vector3 v) => new(v.X, 0f, v.Z);

    public static Vector3 AddX(this Vector3 v, float x) => v with { X = v.X + x };

    public static Vector3 AddY(this Vector3 v, float y) => v with { Y = v.Y + y };

    public static Vector3 AddZ(this Vector3 v, float z) => v with { Z = v.Z + z };

    public static float FlatDistance(this Vector3 a, Vector3 b) => Vector3.Distance(a.Flattened(), b.Flattened());

    public static float ManhattanDistance(this Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Z - b.Z);

    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);

    public static Vector3 ApplyRotationToVector(this Vector3 v, float angle) => Vector3.Transform(v, Angles.Euler(0f, 0f, angle));

    public static Vector3 ApplyRotationToVector(this Vector3 v, Vector3 r) => v.ApplyRotationToVector(GetAngleFromVectorFloat(r));

    public static Vector3 ApplyRotationToVectorXZ(this Vector3 v, float angle) => Vector3.Transform(v, Angles.Euler(0f, angle, 0f));

    /// <summary>The direction's angle in the xy-plane from +x, in [0, 360).</summary>
    public static float GetAngleFromVectorFloat(Vector3 dir) => Positive(MathF.Atan2(dir.Y, dir.X) * Rad2Deg);

    /// <summary><see cref="GetAngleFromVectorFloat"/> rounded to the nearest whole degree, halves to even.</summary>
    public static int GetAngleFromVector(Vector3 dir) => (int)MathF.Round(GetAngleFromVectorFloat(dir), MidpointRounding.ToEven);

    /// <summary>The direction's angle in the xz-plane from +x towards +z, in [0, 360).</summary>
    public static float GetAngleFromVectorFloatXZ(Vector3 dir) => Positive(MathF.Atan2(dir.Z, dir.X) * Rad2Deg);

    /// <summary>The xy angle as a whole number of degrees in [-180, 180].</summary>
    public static int GetAngleFromVector180(Vector3 dir) => (int)MathF.Round(MathF.Atan2(dir.Y, dir.X) * Rad2Deg, MidpointRounding.ToEven);

    /// <summary>Unit length, or zero for a zero vector (never NaN).</summary>
    internal static Vector3 SafeNormalized(this Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }

    // atan2 is scale-free, so directions need no normalising first, and (0, 0) gives 0 rather than NaN.
    private static float Positive(float degrees) => degrees < 0f ? degrees + 360f : degrees;
}
