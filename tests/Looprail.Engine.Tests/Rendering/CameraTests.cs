/*
 * Checks the camera's projections by sending screen points into the world and back, and by
 * projecting points of known position. Screen size is static, so the round trip sets it before
 * projecting.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Rendering;

namespace Looprail.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0.25f, 0.5f, 60f)]
    [InlineData(0.5f, 0.7f, 90f)]
    [InlineData(0.75f, 0.4f, 55f)]
    [InlineData(0.1f, 0.9f, 5f)]
    public void Screen_points_with_depth_round_trip_through_the_world(float fx, float fy, float depth)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(3, 40, -30);
        go.Transform.Rotation = Mathx.Angles.Euler(50, 20, 0);
        var cam = go.AddComponent<Camera>();
        // X and Y are pixels and Z is depth in world units: the first case is (135, 480, 60).
        var screen = new Vector3(fx * Screen.Width, fy * Screen.Height, depth);
        // Camera.Main must resolve to the camera tagged above, since the way back uses that camera
        // directly.
        var world = Camera.Main!.ScreenToWorldPoint(screen);
        var back = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(screen, back) < 0.05f, $"{screen} -> {world} -> {back}");
    }

    [Fact]
    public void Points_above_the_camera_axis_are_in_the_upper_half_of_the_screen()
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 2, 10)).Y > 0.5f);
        // Viewport Z carries the depth along the view axis, not a value scaled to 0..1.
        Assert.Equal(10f, cam.WorldToViewportPoint(new Vector3(0, 0, 10)).Z, 3);
    }
}
