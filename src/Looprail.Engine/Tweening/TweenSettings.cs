using Looprail.Engine.Core;

namespace Looprail.Engine.Tweening;

/// <summary>Fluent setters; each returns the tween it was called on, typed as the caller's type.</summary>
public static class TweenSettings
{
    /// <summary>Setting it after the start takes effect from the next frame.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseSetting = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>Eases by an authored curve, read from time 0 to 1; a curve that ends away from 1 ends the tween short of (or past) its end value.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    public static T SetId<T>(this T tween, int id) where T : Tween
    {
        tween.AssignId(id);
        return tween;
    }

    public static T SetId<T>(this T tween, string id) where T : Tween
    {
        tween.AssignId(id);
        return tween;
    }

    /// <summary>
    /// Lets the tween (a sequence: with every tween in it) be used again once it is over, so a
    /// frequent effect makes no garbage. The caller gives up the tween itself then: keep a
    /// <see cref="Handle"/> to reach it while it lives, never the tween.
    /// </summary>
    public static T Recycle<T>(this T tween) where T : Tween
    {
        tween.Recyclable = true;
        return tween;
    }

    /// <summary>A reference to this life of the tween that goes quiet when it ends, recycled or not.</summary>
    public static TweenHandle Handle(this Tween tween) => new(tween);

    /// <summary>Kills the tween, without completing it, once the object is destroyed or about to be.</summary>
    public static T SetLink<T>(this T tween, GameObject? link) where T : Tween
    {
        tween.Link = link;
        return tween;
    }

    /// <param name="loops">-1 (any negative) plays without end; 0 is taken as 1.</param>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ThrowIfNested();
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ThrowIfNested();
        tween.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return tween;
    }

    /// <summary>True: advance by unscaled time, so the tween runs on while the game is paused by <see cref="Time.TimeScale"/>.</summary>
    public static T SetUpdate<T>(this T tween, bool realtime) where T : Tween
    {
        tween.Realtime = realtime;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Once, when the last loop ends (or on Complete with callbacks). Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Every frame the tween has written its values. Replaces an earlier one.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Once, whenever the tween goes: finished, completed or killed. Replaces an earlier one.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillAction = action;
        return tween;
    }

    /// <summary>After each loop, the last one included. Replaces an earlier one.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.StepCompleteAction = action;
        return tween;
    }
}
