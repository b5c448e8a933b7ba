using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.UI;

/// <summary>
/// Tweens of UI elements. Each has the element as target (so <see cref="Tweens.KillTarget"/> on
/// it stops them) and is linked to its object, so it dies with the object.
/// </summary>
public static class UiTweens
{
    public static Tween TweenColor(this Graphic g, Color to, float duration)
        => Bind(g, g.GameObject, Tweens.To(() => g.Color, c => g.Color = c, to, duration));

    /// <summary>Only the alpha moves, so a colour change made meanwhile is kept.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration)
        => Bind(g, g.GameObject, Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration));

    public static Tween TweenFillAmount(this Image image, float to, float duration)
        => Bind(image, image.GameObject, Tweens.To(() => image.FillAmount, v => image.FillAmount = v, to, duration));

    /// <summary>Fades a whole panel.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration)
        => Bind(group, group.GameObject, Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration));

    public static Tween TweenAnchoredPosition(this RectTransform rt, Vector2 to, float duration)
        => Bind(rt, rt.GameObject, Tweens.To(
            () => new Vector3(rt.AnchoredPosition, 0f),
            v => rt.AnchoredPosition = new Vector2(v.X, v.Y),
            new Vector3(to, 0f),
            duration));

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 to, float duration)
        => Bind(rt, rt.GameObject, Tweens.To(
            () => new Vector3(rt.SizeDelta, 0f),
            v => rt.SizeDelta = new Vector2(v.X, v.Y),
            new Vector3(to, 0f),
            duration));

    private static Tween Bind(object target, GameObject link, Tween tween) => tween.SetTarget(target).SetLink(link);
}
