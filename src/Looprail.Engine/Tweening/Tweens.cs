using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Tweening;

/// <summary>
/// Making and controlling tweens. Lookups by id or target see top-level tweens only: a tween
/// nested in a sequence is reached through the sequence (give the sequence the id).
/// </summary>
public static class Tweens
{
    private static Ease defaultEase = Ease.OutQuad;

    /// <summary>The ease of every tween left at <see cref="Ease.Unset"/> (sequences excepted: they play Linear). OutQuad unless changed.</summary>
    public static Ease DefaultEase
    {
        get => defaultEase;
        set => defaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    /// <summary>Top-level tweens alive (playing, delayed or paused).</summary>
    public static int ActiveCount => TweenSystem.Count(TweenSystem.Match.All, null);

    public static Sequence Sequence() => TweenSystem.Register(Tweening.Sequence.Make());

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Register(FloatTween.Make(getter, setter, endValue, duration));
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Register(Vector3Tween.Make(getter, setter, endValue, duration));
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Register(new ColorTween(getter, setter, endValue, duration));
    }

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Register(QuaternionTween.Make(getter, setter, Quaternion.Normalize(endValue), duration));
    }

    /// <summary>Kills the top-level tweens with this id; returns how many.</summary>
    public static int Kill(object id, bool complete = false) => TweenSystem.Control(TweenSystem.Match.Id, id, false, complete);

    /// <summary>As <see cref="Kill(object, bool)"/>, without boxing the id.</summary>
    public static int Kill(int id, bool complete = false) => TweenSystem.Control(id, false, complete);

    public static int Complete(object id, bool withCallbacks = true) => TweenSystem.Control(TweenSystem.Match.Id, id, true, withCallbacks);

    public static int Complete(int id, bool withCallbacks = true) => TweenSystem.Control(id, true, withCallbacks);

    public static int KillTarget(object target, bool complete = false) => TweenSystem.Control(TweenSystem.Match.Target, target, false, complete);

    public static int CompleteTarget(object target, bool withCallbacks = true) => TweenSystem.Control(TweenSystem.Match.Target, target, true, withCallbacks);

    public static void KillAll(bool complete = false) => TweenSystem.Control(TweenSystem.Match.All, null, false, complete);

    public static void CompleteAll(bool withCallbacks = true) => TweenSystem.Control(TweenSystem.Match.All, null, true, withCallbacks);

    /// <summary>A top-level tween with this id is alive (playing, delayed or paused).</summary>
    public static bool IsTweening(object id) => TweenSystem.Count(TweenSystem.Match.Id, id) > 0;

    public static bool IsTweening(int id) => TweenSystem.Count(id) > 0;
}
