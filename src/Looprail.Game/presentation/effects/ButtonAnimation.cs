using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

/// <summary>Makes its object breathe: an endless, gentle scale up and back.</summary>
public sealed class ButtonAnimation : Behaviour
{
    /// <summary>Kept for the authored data; nothing waits on it.</summary>
    public float waitTime;
    public float scale = 1.08f;
    public float duration = 0.6f;

    protected override void OnStart() => Transform.TweenScale(scale, duration).SetLoops(-1, LoopType.Yoyo);
}
