/*
 * Checks animation curves by themselves, curves used as the ease of a tween, and the path of a
 * jump. The tween tests start a tween, advance the fixture's clock with Run and compare the value
 * reached with one worked out by hand.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Tweening;

public sealed class CurveAndJumpTests : TweenFixture
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_linear_curve_is_the_identity_and_holds_past_its_ends(float t, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(t), 5);

    [Fact]
    public void An_ease_in_out_curve_is_flat_at_both_ends_and_halfway_at_the_middle()
    {
        var c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // A straight line would give exactly 0.05 here and 0.95 below, so the strict bounds show
        // the flat ends.
        Assert.True(c.Evaluate(0.05f) < 0.05f);
        Assert.True(c.Evaluate(0.95f) > 0.95f);
    }

    [Fact]
    public void A_curve_replaces_the_ease_of_a_tween_and_a_named_ease_replaces_the_curve()
    {
        var cell = new Cell();
        // A curve that reaches the end at half time and stays there.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 2f, 0f), new Keyframe(1f, 1f));
        Tweens.To(cell.Get, cell.Set, 10f, 1f).SetEase(curve);
        // At half time the curve is already at 1, which gives 10; the default OutQuad would give
        // 7.5.
        Run(0.5f);
        Assert.Equal(10f, cell.Value, 3);

        var other = new Cell();
        Tweens.To(other.Get, other.Set, 10f, 1f).SetEase(curve).SetEase(Ease.Linear);
        // Linear gives a quarter of 10. Had the curve stayed in force, its slope of 2 would give
        // 5.
        Run(0.25f);
        Assert.Equal(2.5f, other.Value, 3);
    }

    [Fact]
    public void A_jump_peaks_at_its_power_halfway_through_each_hop_and_lands_exactly()
    {
        var t = new GameObject("ball").Transform;
        // Two hops in one second make each hop 4 units long and half a second in time, so at 0.25
        // s the ball is at x = 2 and at its full height of 3.
        t.TweenJump(new Vector3(8f, 0f, 0f), 3f, 2, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        Assert.Equal(new Vector3(2f, 3f, 0f), t.Position);
        // Now between the hops: x = 4 and back on the ground.
        Run(0.25f);
        Assert.Equal(4f, t.Position.X, 4);
        Assert.Equal(0f, t.Position.Y, 4);
        Run(0.5f);
        Assert.Equal(new Vector3(8f, 0f, 0f), t.Position);
    }
}
