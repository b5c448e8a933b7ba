/*
 * Covers the tween extensions, the event trigger helpers and the debug drawing helpers. Tween
 * tests start an animation on a new object, run the host for part or all of its length, and
 * compare the object's state with the expected pose or value. The trigger and drawing tests mostly
 * call a helper and inspect the result at once. Drawn lines collect in a shared live list, which
 * the drawing test clears between its cases so that its counts and indices hold.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;
using Models;
using QORV.DebugSystems;
using QORV.Utilities;

namespace Looprail.Game.Tests.Toolkit;

public sealed class TweenAndDebugHelperTests : ShellFixture
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_fancy_jump_squashes_tilts_lands_on_its_end_and_settles_back()
    {
        var t = new GameObject("Hopper").Transform;
        // A scale other than one tells the two apart: the squash goes to absolute values, while
        // the end returns to this starting scale.
        t.LocalScale = new Vector3(2f);
        var seq = t.DOFancyJump(new Vector3(10f, 0f, 0f), 3f, 1f, 0.8f, 1.25f);
        host.RunSeconds(0.3f);
        // Squashing the height to 0.8 widens both other axes to sqrt(1 / 0.8), about 1.118, which
        // keeps the volume at 1.
        Assert.True(Vector3.Distance(new Vector3(MathF.Sqrt(1f / 0.8f), 0.8f, MathF.Sqrt(1f / 0.8f)), t.LocalScale) < 0.05f);
        host.RunSeconds(0.3f);
        Assert.NotEqual(Quaternion.Identity, t.LocalRotation); // tilted towards the landing
        host.RunSeconds(0.5f);
        Assert.True(t.Position.Y > 2f); // in the air
        host.RunSeconds(1.2f); // 1.2 s of squashes and the 1 s jump in all
        // 2.3 s have passed by now, just over the 2.2 s the sequence takes.
        Assert.False(seq.IsActive);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 0f), t.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(2f), t.LocalScale) < 1e-3f);
        // A dot product near 1 means the rotation is back to upright.
        Assert.True(Quaternion.Dot(Quaternion.Identity, t.LocalRotation) > 0.9999f);
    }

    /// <summary>
    /// Neither end point has a horizontal direction: one is the start itself, the other straight
    /// above it. Normalising such a zero vector would give NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 6f, 0f)]
    public void A_fancy_jump_with_nowhere_to_tilt_to_stays_upright_and_finite(float x, float y, float z)
    {
        var t = new GameObject("Hopper").Transform;
        t.DOFancyJump(new Vector3(x, y, z), 2f, 0.5f, 0.8f, 1.2f);
        // Each frame is checked, since a NaN in the middle could be overwritten by the final pose.
        // The 2 s outlast the jump.
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            Assert.True(Finite(t.Position) && Finite(t.LocalScale) && float.IsFinite(t.LocalRotation.W));
        }

        Assert.True(Quaternion.Dot(Quaternion.Identity, t.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Alpha_tweens_leave_the_colour_and_blend_shape_tweens_reach_their_weight()
    {
        var img = Ui("Badge").AddComponent<Image>();
        img.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        img.DOAlpha(0f, 0.5f);
        host.RunSeconds(0.25f);
        // Red changes halfway through the fade. The tween must write alpha alone; one that wrote
        // back a whole stored colour would undo the 0.9.
        img.Color = img.Color with { R = 0.9f };
        host.RunSeconds(0.3f);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), img.Color);

        var face = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        face.BlendShapeCount = 2;
        face.DOBlendShape(1, 20f, 80f, 0.5f);
        // The start weight applies at the call, before any frame has run.
        Assert.Equal(20f, face.GetBlendShapeWeight(1));
        host.RunSeconds(0.6f);
        Assert.Equal((0f, 80f), (face.GetBlendShapeWeight(0), face.GetBlendShapeWeight(1)));
    }

    [Fact]
    public void Camera_rig_offsets_tween_on_the_part_that_has_them()
    {
        var rig = new GameObject("Rig");
        var follow = rig.AddComponent<CameraFollow>();
        var aim = rig.AddComponent<CameraAim>();
        follow.DOCameraOffSet(new Vector3(0f, 5f, -5f), 0.2f);
        aim.DOCameraAimOffSet(new Vector3(1f, 0f, 0f), 0.2f);
        host.RunSeconds(0.3f);
        Assert.Equal((new Vector3(0f, 5f, -5f), new Vector3(1f, 0f, 0f)), (follow.FollowOffset, aim.TrackedObjectOffset));
        // The rig does have a follow part, but the call is made on its transform, which has no
        // offset of its own, so it is refused.
        Assert.Throws<ArgumentException>(() => rig.Transform.DOCameraOffSet(Vector3.One, 1f));
    }

    [Fact]
    public void Trigger_listeners_share_the_first_entry_of_their_type()
    {
        var trigger = Ui("Pad").AddComponent<EventTrigger>();
        var hits = new List<string>();
        Action<PointerEventData> one = _ => hits.Add("one");
        trigger.AddListener(EventTriggerType.PointerDown, one);
        trigger.AddListener(EventTriggerType.PointerDown, _ => hits.Add("two"));
        // The second listener joins the entry made by the first instead of adding another for the
        // same event type.
        var entry = Assert.Single(trigger.Triggers);
        Assert.Equal(2, entry.Callback.ListenerCount);
        trigger.RemoveListener(EventTriggerType.PointerDown, one);
        trigger.OnPointerDown(new PointerEventData());
        Assert.Equal(["two"], hits);
        trigger.RemoveAllListeners(EventTriggerType.PointerDown);
        // No entry exists for this type, and the call must pass quietly.
        trigger.RemoveAllListeners(EventTriggerType.PointerUp);
        Assert.Equal(0, entry.Callback.ListenerCount);
    }

    [Fact]
    public void Debug_lines_circles_and_arrows_go_to_the_debug_drawing()
    {
        DebugFunctions.DebugDrawLines(new Vector3(1f, 0f, 0f), 2f, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        // Each point is scaled and then shifted: the first line ends at 1 + 2 * 1 = 3 on X. No
        // colour was passed, so black is the default.
        Assert.Equal(new Vector3(3f, 0f, 0f), DebugDraw.Live[0].To);
        Assert.Equal(Color.Black, DebugDraw.Live[0].Color);
        DebugDraw.Clear();

        DebugFunctions.DebugDrawCircle(Vector3.Zero, 2f, Color.White, 8);
        // Eight segments produce nine lines, all starting on the radius.
        Assert.Equal(9, DebugDraw.Live.Count);
        Assert.All(DebugDraw.Live, l => Assert.Equal(2f, l.From.Length(), 4));
        DebugFunctions.DebugDrawCircle(Vector3.Zero, 2f, Color.White, 0);
        // Zero segments draw nothing, so the count stays at nine.
        Assert.Equal(9, DebugDraw.Live.Count);

        DebugDraw.Clear();
        DebugFunctions.DrawArrowGizmos(Vector3.Zero, new Vector3(0f, 0f, 5f), 1f);
        Assert.Equal(3, DebugDraw.Live.Count);
        host.Step();
        Assert.Empty(DebugDraw.Live); // gizmos last one frame
    }

    [Fact]
    public void Sprites_are_made_where_they_are_asked_for_and_a_user_prints_as_json()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0f, 10f, 0f);
        var go = DebugFunctions.CreateWorldSprite("Marker", new Vector3(2f), Vector3.One, parent, Sprite.Get("coin"), 3);
        // The given position is relative to the parent: (0, 10, 0) plus (1, 1, 1).
        Assert.Equal(new Vector3(1f, 11f, 1f), go.Transform.Position);
        var r = go.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("coin", 3, Color.White), (r.Sprite!.Name, r.SortingOrder, r.Color));

        var user = new User { id = 3, name = "Ada", email = "ada@example.org" }.ToString();
        Assert.Contains("\"id\": 3", user);
        Assert.Contains("\"email\": \"ada@example.org\"", user);
        // The line break, like the space after each colon, shows that the JSON is indented.
        Assert.Contains('\n', user);
    }
}
