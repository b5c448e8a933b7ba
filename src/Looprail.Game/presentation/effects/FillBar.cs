using Looprail.Engine.Core;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;

namespace QORV.UI.InGame;

/// <summary>
/// An image bar that fills with a tween towards a value out of <see cref="maxValue"/>, coloured
/// from <see cref="startColor"/> on its left to <see cref="endColor"/> on its right.
/// </summary>
public sealed class FillBar : Behaviour
{
    public Action? OnComplete;
    public Image? fillImage;
    public float startFillAmount;
    public float endFillAmount = 1f;
    public Color startColor = new(1f, 0f, 0f, 1f);
    public Color endColor = new(0f, 1f, 0f, 1f);
    public AnimationCurve animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float maxValue = 1f;
    public float currentAmount;

    // Ours alone: finishing "any tween on the image" would also finish a fade someone else runs.
    private Tween? _fillTween;

    protected override void OnCreate()
    {
        if (fillImage is null) return;
        fillImage.FillAmount = startFillAmount;
        fillImage.CornerColors = CornerColors.Horizontal(startColor, endColor);
    }

    public void SetupFillBar(float maxFill, bool isReverse = false)
    {
        maxValue = maxFill;
        (startFillAmount, endFillAmount) = isReverse ? (1f, 0f) : (0f, 1f);
        _fillTween?.Kill();
        if (fillImage is not null) fillImage.FillAmount = startFillAmount;
        currentAmount = 0f;
    }

    public void ChangeFillBar(float value, float time)
    {
        currentAmount += value;
        TweenTo(currentAmount, time);
    }

    public void SetFillBar(float value, float time)
    {
        currentAmount = value;
        TweenTo(currentAmount, time);
    }

    /// <summary>Fills the bar to its maximum over a second.</summary>
    public void Fill()
    {
        currentAmount = maxValue;
        TweenTo(maxValue, 1f);
    }

    private void TweenTo(float value, float time)
    {
        if (maxValue == 0f || fillImage is null) return;
        var target = value / maxValue;
        _fillTween?.Complete(withCallbacks: false);
        var to = startFillAmount + (endFillAmount - startFillAmount) * Math.Clamp(target, 0f, 1f);
        _fillTween = fillImage.TweenFillAmount(to, time).SetEase(animationCurve).OnComplete(() =>
        {
            if (target >= 1f) OnComplete?.Invoke();
        });
    }
}
