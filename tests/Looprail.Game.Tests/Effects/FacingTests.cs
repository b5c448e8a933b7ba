/*
 * Checks that signs and pop-ups take the rotation of the main camera, and covers two small
 * components: a breathing button and an object that removes itself. Facing here means sharing the
 * camera's forward and up directions, which AssertFaces compares, not pointing at its position.
 * The billboard is checked after each frame, the pop-up straight after it is switched on.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;
using QORV.Utilities;

namespace Looprail.Game.Tests.Effects;

public sealed class FacingTests : ShellFixture
{
    private static Camera MainCamera(Vector3 euler)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Rotation = Angles.Euler(euler);
        return go.AddComponent<Camera>();
    }

    private static void AssertFaces(Transform sign, Transform cam)
    {
        // Forward and up together fix the whole rotation; forward alone would let a sign that is
        // rolled sideways pass. The tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(cam.Forward, sign.Forward) < 1e-4f, $"{sign.Forward} vs {cam.Forward}");
        Assert.True(Vector3.Distance(cam.Up, sign.Up) < 1e-4f, $"{sign.Up} vs {cam.Up}");
    }

    [Fact]
    public void A_billboard_stays_parallel_to_the_screen_while_the_camera_turns()
    {
        var cam = MainCamera(new Vector3(40f, 0f, 0f));
        var sign = Make<BillboardUI>("Sign");
        host.Step();
        AssertFaces(sign.Transform, cam.Transform);
        cam.Transform.Rotation = Angles.Euler(30f, 120f, 0f);
        host.Step();
        AssertFaces(sign.Transform, cam.Transform);
    }

    [Fact]
    public void A_billboard_without_a_main_camera_says_so_and_stays_as_it_is()
    {
        var sign = Make<BillboardUI>("Sign");
        host.RunFrames(3);
        Assert.True(log.Contains(LogLevel.Error, "Main Camera is empty!"));
        // The sign keeps its starting rotation over all three frames.
        Assert.Equal(Quaternion.Identity, sign.Transform.Rotation);
    }

    [Fact]
    public void Look_at_camera_turns_once_each_time_it_is_switched_on()
    {
        var cam = MainCamera(new Vector3(40f, 10f, 0f));
        var pop = Make<LookAtCamera>("Pop");
        AssertFaces(pop.Transform, cam.Transform);
        cam.Transform.Rotation = Angles.Euler(10f, 200f, 0f);
        host.Step();
        // A frame passes with the camera turned, and the pop-up must keep its old rotation.
        // Switching it off and on then turns it again at once.
        Assert.False(Vector3.Distance(cam.Transform.Forward, pop.Transform.Forward) < 1e-3f);
        pop.GameObject.SetActive(false);
        pop.GameObject.SetActive(true);
        AssertFaces(pop.Transform, cam.Transform);
    }

    [Fact]
    public void A_breathing_button_swings_between_its_size_and_the_breath_and_self_destroy_leaves_nothing()
    {
        var button = Make<ButtonAnimation>("Ok");
        var scales = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            scales.Add(button.Transform.LocalScale.X);
        }

        Assert.InRange(scales.Max(), button.scale - 0.01f, button.scale);
        // The first 30 frames are left out because the button starts near size 1, which would
        // satisfy the minimum without any swing back.
        Assert.InRange(scales.Skip(30).Min(), 1f, 1.02f);

        var gone = Make<SelfDestroy>("EditorOnly");
        host.Step();
        Assert.True(gone.GameObject.IsDestroyed);
    }
}
