using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;

/// <summary>Tween shortcuts: blend shapes, a graphic's alpha, a squash-and-stretch jump and camera rig offsets.</summary>
public static class TweenExtension
{
    public static Tween DOBlendShape(this SkinnedMeshRenderer renderer, int index, float target, float duration)
        => Tweens.To(() => renderer.GetBlendShapeWeight(index), w => renderer.SetBlendShapeWeight(index, w), target, duration)
            .SetTarget(renderer).SetLink(renderer.GameObject);

    public static Tween DOBlendShape(this SkinnedMeshRenderer renderer, int index, float from, float target, float duration)
    {
        renderer.SetBlendShapeWeight(index, from);
        return renderer.DOBlendShape(index, target, duration);
    }

    /// <summary>Only the alpha moves; a colour change made meanwhile is kept.</summary>
    public static Tween DOAlpha(this Graphic graphic, float alpha, float duration)
        => Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), alpha, duration)
            .SetTarget(graphic).SetLink(graphic.GameObject);

    /// <summary>
    /// Crouches, stretches and tilts towards the landing, jumps there in one arc, and lands with a
    /// squash: 1.2 s plus <paramref name="duration"/> in all. A jump straight up (or to where it
    /// stands) has no direction to tilt towards, so it does not tilt.
    /// </summary>
    public static Sequence DOFancyJump(this Transform t, Vector3 endValue, float jumpPower, float duration, float bumpH, float stretchH)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bumpH);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stretchH);
        var s0 = t.LocalScale;
        var e0 = t.LocalEulerAngles;
        var a = MathF.Sqrt(1f / bumpH);
        var b = MathF.Sqrt(1f / stretchH);
        var toward = endValue - t.Position;
        var axis = toward.LengthSquared() > 1e-10f ? Vector3.Cross(t.Up, Vector3.Normalize(toward)) : Vector3.Zero;
        var bump = new Vector3(a, bumpH, a);
        var stretch = new Vector3(b, stretchH, b);

        var s = Tweens.Sequence();
        s.Append(t.TweenScale(bump, 0.3f).SetEase(Ease.Linear));
        s.Append(t.TweenScale(stretch, 0.3f).SetEase(Ease.Linear));
        s.Join(t.TweenLocalRotate(axis * 15f, 0.3f).SetEase(Ease.InCubic));
        s.Insert(0.6f, t.TweenJump(endValue, jumpPower, 1, duration).SetEase(Ease.Linear));
        s.Insert(0.6f + duration * 0.25f, t.TweenScale(s0, 0.3f).SetEase(Ease.Linear));
        s.Insert(0.6f + duration * 0.25f, t.TweenLocalRotate(axis * -15f, duration * 0.5f).SetEase(Ease.Linear));
        s.Insert(0.6f + duration * 0.5f, t.TweenScale(stretch, 0.3f).SetEase(Ease.Linear));
        s.Insert(0.6f + duration, t.TweenScale(bump, 0.3f).SetEase(Ease.Linear));
        s.Insert(0.6f + duration, t.TweenLocalRotate(e0, 0.3f).SetEase(Ease.OutCubic));
        s.Append(t.TweenScale(s0, 0.3f).SetEase(Ease.Linear));
        return s.SetTarget(t).SetLink(t.GameObject);
    }

    /// <summary>The follow offset of a follow rig part, or the tracked-object offset of a framing one.</summary>
    public static Tween DOCameraOffSet(this Component rig, Vector3 endValue, float duration) => rig switch
    {
        CameraFollow f => Tweens.To(() => f.FollowOffset, v => f.FollowOffset = v, endValue, duration).SetTarget(f).SetLink(f.GameObject),
        CameraFraming f => Tweens.To(() => f.TrackedObjectOffset, v => f.TrackedObjectOffset = v, endValue, duration).SetTarget(f).SetLink(f.GameObject),
        _ => throw new ArgumentException($"{rig} is not a follow or framing part of a camera rig", nameof(rig)),
    };

    public static Tween DOCameraAimOffSet(this CameraAim aim, Vector3 endValue, float duration)
        => Tweens.To(() => aim.TrackedObjectOffset, v => aim.TrackedObjectOffset = v, endValue, duration).SetTarget(aim).SetLink(aim.GameObject);
}
