/*
 * Runs camera shakes for set times and checks the noise gains, the completion callback and the
 * drawn camera pose. Shake sets the values, host frames wear them down, and the end resets
 * amplitude to 0 and frequency to 1 before the count of completions is compared. The constructor
 * puts the noise and the shake on one camera object and runs a frame before the first shake.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Tweening;
using QORV.Utilities;

namespace Looprail.Game.Tests.Effects;

public sealed class CameraShakeTests : ShellFixture
{
    private readonly CameraNoise noise;
    private readonly CameraShake shake;
    private int completions;

    public CameraShakeTests()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        noise = cam.AddComponent<CameraNoise>();
        // A value other than 0, so that an amplitude of 0 at the end of a test must have been set.
        noise.AmplitudeGain = 5f;
        shake = cam.AddComponent<CameraShake>();
        shake.OnComplete = () => completions++;
        host.Step();
    }

    /// <summary>
    /// A smooth shake has 2 · (1 - 0.25) = 1.5 left after a quarter of its second. The hard one is
    /// still at 2 just before its end.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 0.25f, 1.5f)]
    [InlineData(false, 0.5f, 2f)]
    [InlineData(false, 0.95f, 2f)]
    public void A_smooth_shake_fades_linearly_and_a_hard_one_keeps_its_strength(bool smooth, float after, float amplitude)
    {
        shake.Shake(2f, 1f, smooth);
        host.RunSeconds(after);
        Assert.Equal(amplitude, noise.AmplitudeGain, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_shake_ends_still_at_the_base_frequency_and_says_so_once(bool smooth)
    {
        shake.Shake(2f, 3f, 1f, smooth);
        // The frequency applies at the call itself, before a frame has run.
        Assert.Equal(3f, noise.FrequencyGain);
        host.RunSeconds(1.5f);
        Assert.Equal((0f, 1f, 1), (noise.AmplitudeGain, noise.FrequencyGain, completions));
    }

    [Fact]
    public void A_new_shake_restarts_with_its_own_values_and_only_it_completes()
    {
        shake.Shake(2f, 1f);
        host.RunSeconds(0.5f);
        shake.Shake(4f, 2f);
        host.RunSeconds(1f);
        // Halfway through its 2 s the second shake is at 4 · 0.5 = 2. The first would have ended
        // by now, yet no completion was counted.
        Assert.Equal(2f, noise.AmplitudeGain, 1);
        Assert.Equal(0, completions);
        host.RunSeconds(1.1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Switching_the_camera_off_stops_the_shake_silently()
    {
        shake.Shake(2f, 1f);
        host.RunSeconds(0.3f);
        shake.GameObject.SetActive(false);
        // No frame runs in between, so switching off has to do the reset itself.
        Assert.Equal((0f, 0f), (noise.AmplitudeGain, shake.shakeTimer));
        shake.GameObject.SetActive(true);
        host.RunSeconds(1f);
        Assert.Equal((0f, 0), (noise.AmplitudeGain, completions));
    }

    [Fact]
    public void A_shake_during_a_camera_move_neither_stops_the_move_nor_bends_where_it_lands()
    {
        var t = shake.Transform;
        var target = new Vector3(0f, 120f, -130f);
        t.TweenMove(target, 1f);
        shake.Shake(2f, 0.6f);
        host.RunSeconds(0.3f);
        // The shake shifts the drawn pose and leaves the transform to the move. That is why the
        // move can end exactly on its target.
        var (drawn, _) = t.GameObject.GetComponent<Camera>()!.RenderPose;
        Assert.NotEqual(t.Position, drawn);
        host.RunSeconds(1f);
        Assert.Equal(target, t.Position);
        Assert.Equal((t.Position, t.Rotation), t.GameObject.GetComponent<Camera>()!.RenderPose);
    }
}
