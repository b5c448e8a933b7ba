using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

/// <summary>Makes its object breathe: an endless, gentle scale up and back.</summary>
public sealed class ButtonAnimation : Behaviour
{
    /// <summary>Kept for the authored data; nothing waits on it.</summary>
    public float waitTime;
    public float scale = 1.08f;
    public float duration = 0.6f;

    private Tween? breathing;

    protected override void OnStart() => Follow();

    // The setting may change while the button is on screen.
    protected override void OnUpdate()
    {
        if (breathing is { IsActive: true } != Motion.Reduced) return;
        Follow();
    }

    private void Follow()
    {
        if (Motion.Reduced)
        {
            breathing?.Kill();
            breathing = null;
            Transform.LocalScale = System.Numerics.Vector3.One;
            return;
        }

        if (breathing is not { IsActive: true }) breathing = Transform.TweenScale(scale, duration).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject);
    }
}
