/*
 * Checks that UI tweens change only their own property and end when finished, when killed through
 * their target, or when their object is destroyed. The fixture's host advances time with
 * RunSeconds, and the tests compare the widget's values and the tween handles between those runs.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

public sealed class UiTweenTests : UiFixture
{
    [Fact]
    public void Fade_moves_only_alpha_and_keeps_a_colour_set_meanwhile()
    {
        var image = MakeImage("badge", Canvas.Transform, 0, 0, 10, 10);
        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        Host.RunSeconds(0.5f);
        // Linear fading has brought alpha to about 0.5 here. The new colour keeps that alpha, so a
        // fade that wrote back a stored colour would lose the red; after 0.75 s alpha should be
        // near 0.25.
        image.Color = new Color(1, 0, 0, image.Color.A);
        Host.RunSeconds(0.25f);
        Assert.Equal(0.25f, image.Color.A, 0.02f);
        Assert.Equal((1f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));
        Host.RunSeconds(0.5f);
        Assert.Equal(0f, image.Color.A);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Ui_tweens_are_stopped_through_their_target_and_die_with_their_object()
    {
        var bar = MakeImage("bar", Canvas.Transform, 0, 0, 10, 10);
        bar.Filled = true;
        bar.FillAmount = 0f;
        var fill = bar.TweenFillAmount(1f, 1f);
        var tint = bar.TweenColor(Color.Black, 1f);
        var slide = bar.RectTransform.TweenAnchoredPosition(new Vector2(100, 0), 1f);
        var group = bar.GameObject.AddComponent<CanvasGroup>().TweenAlpha(0f, 1f);
        Host.RunSeconds(0.5f);
        // The ranges are wide because no ease is set; they only show that both tweens are under
        // way.
        Assert.InRange(bar.FillAmount, 0.1f, 0.99f);
        Assert.InRange(bar.RectTransform.AnchoredPosition.X, 10f, 99f);

        Assert.Equal(2, Tweens.KillTarget(bar)); // fill and colour; the others target the transform and the group
        var frozen = bar.FillAmount;
        Host.RunSeconds(0.2f);
        Assert.Equal(frozen, bar.FillAmount);
        Assert.False(fill.IsActive || tint.IsActive);

        // Only 0.7 of their 1 second has run, so the last two tweens end through the destruction
        // and not by finishing.
        Host.World.Destroy(bar.GameObject);
        Host.RunFrames(2);
        Assert.False(slide.IsActive || group.IsActive);
    }
}
