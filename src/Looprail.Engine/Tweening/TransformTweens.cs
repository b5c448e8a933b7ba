using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Mathx;

namespace Looprail.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each has the transform as target and is linked to its object, so it is
/// killed (not completed) when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => Bind(t, Vector3Tween.Make(t, TransformChannel.Position, to, duration));

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Bind(t, Vector3Tween.Make(t, TransformChannel.LocalPosition, to, duration));

    /// <summary>World rotation to Euler degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? TweenRotate(t, Angles.Euler(euler), duration)
            : Bind(t, Vector3Tween.Make(t, TransformChannel.EulerAngles, euler, duration));

    public static Tween TweenRotate(this Transform t, Quaternion to, float duration)
        => Bind(t, QuaternionTween.Make(t, TransformChannel.Rotation, Quaternion.Normalize(to), duration));

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast)
        => mode == RotateMode.Fast
            ? TweenLocalRotate(t, Angles.Euler(euler), duration)
            : Bind(t, Vector3Tween.Make(t, TransformChannel.LocalEulerAngles, euler, duration));

    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float duration)
        => Bind(t, QuaternionTween.Make(t, TransformChannel.LocalRotation, Quaternion.Normalize(to), duration));

    /// <summary>Spins by <paramref name="degrees"/> (any amount) about an axis of the transform's own space.</summary>
    public static Tween TweenRotateAround(this Transform t, Vector3 localAxis, float degrees, float duration)
    {
        if (!(localAxis.LengthSquared() > 1e-12f)) throw new ArgumentException("The axis must not be zero", nameof(localAxis));
        return Bind(t, new SpinTween(t, localAxis, degrees, duration));
    }

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => Bind(t, Vector3Tween.Make(t, TransformChannel.LocalScale, to, duration));

    public static Tween TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);

    /// <summary>
    /// Swings the local scale by up to <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// oscillations with decaying size; ends exactly on the start scale. Elasticity 0 keeps only the
    /// outward swings, 1 swings as far back as forward.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Bind(t, PunchTween.Make(t, TransformChannel.LocalScale, punch, vibrato, elasticity, duration));

    /// <summary>Like <see cref="TweenPunchScale"/>, on the local position.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Bind(t, PunchTween.Make(t, TransformChannel.LocalPosition, punch, vibrato, elasticity, duration));

    /// <summary>Random jolts of the local position within <paramref name="strength"/>, fading out; ends on the start position.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10)
        => Bind(t, new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, strength, vibrato, duration));

    /// <summary>
    /// Hops to <paramref name="to"/> (world position) in <paramref name="jumps"/> arcs, each rising
    /// <paramref name="power"/> above the straight line; the ease drives the progress along the way.
    /// </summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration)
        => Bind(t, new JumpTween(() => t.Position, v => t.Position = v, to, power, jumps, duration));

    // Registers only after the check, so a null transform leaves no tween behind.
    private static Tween Bind(Transform t, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(t);
        tween.Target = t;
        tween.Link = t.GameObject;
        return TweenSystem.Register(tween);
    }
}
