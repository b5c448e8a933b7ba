/*
 * Checks the easing functions as plain numbers, without running a tween: their exact ends, their
 * midpoints, some points on the harder branches, and what Unset resolves to. Expected values come
 * from the formulas and not from the engine's output.
 */
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Tweening;

public sealed class EasingTests : TweenFixture
{
    // Values at t = 0.5, worked out by hand from the textbook curves.
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 0.29289322f },
        { Ease.OutSine, 0.70710678f },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InOutExpo, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InOutBack, 0.5f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.OutBounce, 0.765625f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void Every_ease_runs_from_exactly_0_to_exactly_1_through_its_known_midpoint(Ease ease, float middle)
    {
        // The ends are compared without tolerance. A bare 2^(10t - 10) for InExpo would give about
        // 0.001 at 0, and a tween would then start with a small jump.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 1e-5f);
    }

    /// <summary>
    /// Picked to reach other branches than the midpoint does. OutBounce at 0.2 is on the first arc,
    /// 7.5625 * 0.04 = 0.3025, and at 0.9 on the third; OutElastic at 0.1 is 1 + 0.5 * sin(30°) =
    /// 1.25, an overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InSine, 1f / 3f, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    public void Eases_pass_through_known_points(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void Unset_stands_for_the_default_ease_which_starts_as_OutQuad()
    {
        // Needs DefaultEase to be still at its starting value when the test begins.
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Unset, 0.5f), 1e-6f);
        Tweens.DefaultEase = Ease.InCubic;
        // InCubic gives 0.5 cubed, so Unset is resolved when it is evaluated and follows a changed
        // default.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.Unset, 0.5f), 1e-6f);
    }
}
