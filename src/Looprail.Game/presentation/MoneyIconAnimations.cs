using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.UI;

namespace QORV.UI.Currency;

/// <summary>One coin of the coin flight: spins and flies to its target when switched on.</summary>
public sealed class MoneyIconAnimations : Behaviour
{
    private const float FallbackDuration = 1.5f;

    public GameObject? target;

    /// <summary>Raised when the flight arrives.</summary>
    public readonly UiEvent onComplete = new();

    public Vector3 startPos;

    protected override void OnActivate()
    {
        startPos = Transform.Position;
        var duration = UIManager.Instance?.CurrencyUI?.moneyAnimationDuration ?? FallbackDuration;
        Transform.TweenRotateAround(Vector3.UnitZ, Rng.Range(180, 720), duration).SetEase(Ease.InExpo);
        if (target is null) return;
        Transform.TweenMove(target.Transform.Position, duration)
            .SetEase(Ease.InBack)
            .OnComplete(onComplete.Invoke);
    }

    protected override void OnDeactivate() => Transform.Position = startPos;
}
