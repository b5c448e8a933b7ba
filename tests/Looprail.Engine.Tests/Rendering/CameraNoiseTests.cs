/*
 * Checks that camera noise shows in the render pose while the transform stays untouched, and that
 * its phase follows the frequency gain. Rig builds one tagged camera with both components on the
 * same object, and the tests then step the host and compare poses or phases.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Rendering;

public sealed class CameraNoiseTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    private static (Camera Camera, CameraNoise Noise) Rig()
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(0f, 80f, -80f);
        go.Transform.Rotation = Mathx.Angles.Euler(40f, 0f, 0f);
        return (go.AddComponent<Camera>(), go.AddComponent<CameraNoise>());
    }

    [Fact]
    public void Without_gain_the_camera_is_drawn_where_its_transform_is()
    {
        var (cam, _) = Rig();
        host.RunFrames(10);
        Assert.Equal((cam.Transform.Position, cam.Transform.Rotation), cam.RenderPose);
    }

    [Fact]
    public void Noise_moves_only_the_drawn_camera_within_its_amplitude_and_a_tween_still_lands()
    {
        var (cam, noise) = Rig();
        noise.AmplitudeGain = 2f;
        var target = new Vector3(10f, 90f, -100f);
        cam.Transform.TweenMove(target, 0.5f);
        var moved = false;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            var (p, _) = cam.RenderPose;
            var offset = p - cam.Transform.Position;
            // Without this flag, noise that never moved the camera would pass the bound below.
            moved |= offset.Length() > 0.05f;
            // The limit is the amplitude vector's length times the gain of 2, plus a little for
            // rounding.
            Assert.True(offset.Length() <= noise.PositionAmplitude.Length() * 2f + 1e-4f);
        }

        Assert.True(moved);
        // Exact equality holds only if no noise offset leaks into the transform the tween writes.
        Assert.Equal(target, cam.Transform.Position);
    }

    [Fact]
    public void Frequency_gain_speeds_the_noise_clock_and_zero_stops_it()
    {
        var (_, noise) = Rig();
        host.RunFrames(60);
        var atOne = noise.Phase;
        noise.FrequencyGain = 3f;
        host.RunFrames(60);
        // Phase accumulates: one share from the first 60 frames plus three from the next 60 makes
        // four.
        Assert.Equal(atOne * 4f, noise.Phase, 2);
        noise.FrequencyGain = 0f;
        host.RunFrames(30);
        Assert.Equal(atOne * 4f, noise.Phase, 2);
    }
}
