using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

/// <summary>An ordinary pay flag: it wobbles each time a cart passes it.</summary>
public sealed class RouterFlag : Behaviour
{
    private const float WobbleAngle = 40f;
    private const float WobbleHalfTime = 0.1f;

    public Transform? rotateTR;
    public RouterFlagDir _routerFlagDir;

    private readonly Action _swingBack;

    public RouterFlag() => _swingBack = SwingBack;

    public void doTrigger()
    {
        if (rotateTR is null || !Screen.IsDrawn) return;
        var id = rotateTR.InstanceId;
        // A wobble still running is cut short, so a quick second cart restarts it from where it is.
        Tweens.Kill(id);
        var angle = _routerFlagDir == RouterFlagDir.Positive ? WobbleAngle : -WobbleAngle;
        rotateTR.TweenLocalRotate(new Vector3(0f, 0f, angle), WobbleHalfTime)
            .SetId(id)
            .Recycle()
            .OnComplete(_swingBack);
    }

    protected override void OnDestroyed()
    {
        if (rotateTR is not null) Tweens.Kill(rotateTR.InstanceId);
    }

    private void SwingBack()
    {
        if (!rotateTR.Exists()) return;
        rotateTR.TweenLocalRotate(Vector3.Zero, WobbleHalfTime).SetId(rotateTR.InstanceId).Recycle();
    }
}
