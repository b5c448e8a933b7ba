using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

/// <summary>The tapping hand shown while auto-click runs: it keeps pressing for as long as it is shown.</summary>
public sealed class AutoClickHand : Behaviour
{
    private const float PressScale = 0.8f;
    private const float PressTime = 0.3f;

    protected override void OnActivate()
    {
        Transform.LocalScale = Vector3.One;
        // Our own id, so hiding the hand stops this loop and nothing else.
        Transform.TweenScale(PressScale, PressTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetId(InstanceId);
    }

    protected override void OnDeactivate()
    {
        Tweens.Kill(InstanceId);
        Transform.LocalScale = Vector3.One;
    }
}
