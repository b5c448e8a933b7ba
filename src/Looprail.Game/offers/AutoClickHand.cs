using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

/// <summary>The tapping hand shown while auto-click runs: it keeps pressing for as long as it is shown.</summary>
public sealed class AutoClickHand : Behaviour
{
    private const float PressScale = 0.8f;
    private const float PressTime = 0.3f;

    private bool pressing;

    protected override void OnActivate()
    {
        Transform.LocalScale = Vector3.One;
        pressing = false;
        Follow();
    }

    // The setting may change while the hand is shown.
    protected override void OnUpdate()
    {
        if (pressing == Motion.Reduced) Follow();
    }

    protected override void OnDeactivate()
    {
        Tweens.Kill(InstanceId);
        Transform.LocalScale = Vector3.One;
        pressing = false;
    }

    private void Follow()
    {
        Tweens.Kill(InstanceId);
        Transform.LocalScale = Vector3.One;
        pressing = !Motion.Reduced;
        // Our own id, so hiding the hand stops this loop and nothing else.
        if (pressing) Transform.TweenScale(PressScale, PressTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetId(InstanceId);
    }
}
