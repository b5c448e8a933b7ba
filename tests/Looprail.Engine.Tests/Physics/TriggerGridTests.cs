using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Physics;
using Looprail.Engine.Tests.Core;

namespace Looprail.Engine.Tests.Physics;

/// <summary>Trigger contacts where bodies are tested only against the volumes near them.</summary>
public sealed class TriggerGridTests : IDisposable
{
    private readonly EngineHost host = new();

    public TriggerGridTests() => ExceptionPolicy.Rethrow = true;

    public void Dispose()
    {
        host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    private static (Probe Probe, BoxCollider Box) Volume(string name, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return (go.AddComponent<Probe>(), box);
    }

    private static Probe Body(float radius)
    {
        var go = new GameObject("cart");
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void A_body_crossing_many_scattered_volumes_enters_exactly_those_it_touches_in_registration_order()
    {
        // More than 64 volumes, registered out of their order along the way, some pairs on the
        // same spot (entered in the same frame), some far off the track.
        var places = new List<Vector3>();
        for (var i = 0; i < 150; i++) places.Add(new Vector3((i * 37 % 150) * 7f, 0f, (i % 5) * 2.5f - 5f));
        for (var i = 0; i < 10; i++) places.Add(places[i * 13]);
        places.Add(new Vector3(400f, 0f, 300f));
        var size = new Vector3(2f, 2f, 2f);
        for (var i = 0; i < places.Count; i++) Volume("v" + i, places[i], size);

        const float radius = 1f;
        var cart = Body(radius);
        var expected = new List<string>();
        var touching = new HashSet<int>();
        for (var step = 0; step < 3000; step++)
        {
            var x = -5f + step * 0.37f;
            var centre = new Vector3(x, 0.5f, 6f * MathF.Sin(step * 0.05f));
            cart.Transform.Position = centre;
            host.Step();
            var now = new HashSet<int>();
            for (var i = 0; i < places.Count; i++)
            {
                var closest = Vector3.Clamp(centre, places[i] - size / 2f, places[i] + size / 2f);
                if (Vector3.DistanceSquared(centre, closest) > radius * radius) continue;
                now.Add(i);
                if (!touching.Contains(i)) expected.Add("v" + i);
            }

            touching = now;
        }

        Assert.True(expected.Count > 50 && expected.Any(n => int.Parse(n[1..]) >= 64), $"the track touched too few volumes: {expected.Count}");
        Assert.Equal(expected, cart.Triggers);
    }

    // A wobble above zero places the body with a rough rotation that far off its true one, and
    // that much drift promised: contacts then rest on the promise, wherever it settles them.
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(1.7f, 0f)]
    [InlineData(1f, 0.05f)]
    [InlineData(1.7f, 0.3f)]
    [InlineData(0.6f, 0.002f)]
    public void A_riding_body_with_a_raised_centre_enters_the_turned_volumes_its_exact_sphere_touches(float scale, float wobble)
    {
        // As a cart rides: its sphere sits above its origin, it turns and pitches along the way
        // with its rotation asked for only when needed, and the volumes stand turned across it.
        var boxes = new List<BoxCollider>();
        for (var i = 0; i < 40; i++)
        {
            var (_, box) = Volume("v" + i, new Vector3(6f + i * 9.5f, (i % 3) * 0.6f, (i % 4 - 1.5f) * 1.3f), new Vector3(5f, 5f, 1.2f));
            box.Center = new Vector3(0f, 1f, 0f);
            box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.2f + i * 0.3f, (i % 5 - 2) * 0.08f, 0f);
            boxes.Add(box);
        }

        var cart = Body(1.2f);
        var sphere = cart.GetComponent<SphereCollider>()!;
        sphere.Center = new Vector3(0f, 1f, 0f);
        cart.Transform.LocalScale = new Vector3(scale);
        // The same pose without a collider, read through its world matrix for the expected contacts.
        var twin = new GameObject("twin").Transform;
        twin.LocalScale = new Vector3(scale);
        var expected = new List<string>();
        var touching = new HashSet<int>();
        for (var step = 0; step < 2200; step++)
        {
            var x = step * 0.19f;
            var at = new Vector3(x, 0.4f * MathF.Sin(step * 0.03f), 2.5f * MathF.Sin(step * 0.011f));
            var turn = Quaternion.CreateFromYawPitchRoll(0.6f * MathF.Cos(step * 0.011f), 0.5f * MathF.Sin(step * 0.04f), 0.3f * MathF.Sin(step * 0.023f));
            if (wobble > 0f)
            {
                // Off by the full wobble about an axis that wanders, so misses fall on every side.
                var axis = Vector3.Normalize(new Vector3(MathF.Sin(step * 0.7f), MathF.Cos(step * 1.3f), MathF.Sin(step * 0.2f) + 0.1f));
                var rough = Quaternion.Normalize(turn * Quaternion.CreateFromAxisAngle(axis, wobble));
                cart.Transform.SetPositionAndDeferredRotation(at, () => turn, rough, wobble);
            }
            else
            {
                cart.Transform.SetPositionAndDeferredRotation(at, () => turn);
            }

            twin.SetPositionAndRotation(at, turn);
            host.Step();
            var centre = twin.TransformPoint(sphere.Center);
            var now = new HashSet<int>();
            for (var i = 0; i < boxes.Count; i++)
            {
                if (!boxes[i].OverlapsSphere(centre, 1.2f * scale)) continue;
                now.Add(i);
                if (!touching.Contains(i)) expected.Add("v" + i);
            }

            touching = now;
        }

        Assert.True(expected.Count >= 20, $"the ride touched too few volumes: {expected.Count}");
        Assert.Equal(expected, cart.Triggers);
    }

    // A body near a volume but not at its surface is left untested while it stays put: it must
    // still be tested once its centre can have crossed, though its rough centre has not moved.
    [Theory]
    [InlineData("centre swings within its promise")]
    [InlineData("sphere grows")]
    public void A_body_standing_near_a_volume_enters_it_when_its_sphere_reaches_it_without_moving(string how)
    {
        var cart = Body(0.5f);
        var sphere = cart.GetComponent<SphereCollider>()!;
        if (how == "sphere grows")
        {
            // 0.2 out of the volume's face: in it, then out as the sphere shrinks, in again as it grows.
            Volume("flag", new Vector3(20f, 0f, 0f), Vector3.One);
            cart.Transform.Position = new Vector3(19.3f, 0f, 0f);
            host.RunFrames(5);
            sphere.Radius = 0.1f;
            host.RunFrames(3);
            sphere.Radius = 0.5f;
            host.RunFrames(3);
            Assert.Equal(new[] { "flag", "flag" }, cart.Triggers);
            return;
        }

        // The centre sits 1.5 up, 0.4 short of the volume, placed exactly while it settles there.
        // Then its rotation is left to be worked out, promised within 0.3 rad of level, and swings
        // toward the volume by that much: 0.04 into it at the far end.
        var (_, box) = Volume("flag", new Vector3(20f, 1.5f, 0f), Vector3.One);
        sphere.Center = new Vector3(0f, 1.5f, 0f);
        cart.Transform.SetPositionAndRotation(new Vector3(18.6f, 0f, 0f), Quaternion.Identity);
        host.RunFrames(5);
        Assert.Empty(cart.Triggers);
        var twin = new GameObject("twin").Transform;
        var expected = new List<string>();
        var inside = false;
        for (var step = 0; step < 400; step++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f * MathF.Max(0f, MathF.Sin(step * 0.05f)));
            var at = new Vector3(18.6f, 0f, 0f);
            cart.Transform.SetPositionAndDeferredRotation(at, () => turn, Quaternion.Identity, 0.3f);
            twin.SetPositionAndRotation(at, turn);
            host.Step();
            var now = box.OverlapsSphere(twin.TransformPoint(sphere.Center), 0.5f);
            if (now && !inside) expected.Add("flag");
            inside = now;
        }

        Assert.True(expected.Count >= 3, $"the swing reached the volume {expected.Count} times");
        Assert.Equal(expected, cart.Triggers);
    }

    [Fact]
    public void A_volume_moved_resized_or_carried_by_its_parent_is_found_where_it_is_now()
    {
        var cart = Body(0.5f);
        cart.Transform.Position = new Vector3(50f, 0f, 0f);
        var holder = new GameObject("rail");
        var (_, moved) = Volume("moved", Vector3.Zero, Vector3.One);
        var (_, grown) = Volume("grown", new Vector3(47f, 0f, 0f), Vector3.One);
        Volume("carried", new Vector3(0f, 0f, 20f), Vector3.One, holder.Transform);
        Volume("far", new Vector3(-100f, 0f, -100f), Vector3.One);
        host.RunFrames(3);
        Assert.Empty(cart.Triggers);

        moved.Transform.Position = new Vector3(50.5f, 0f, 0f);
        host.Step();
        grown.Size = new Vector3(6f, 1f, 1f);
        host.Step();
        holder.Transform.Position = new Vector3(50f, 0f, -20f);
        host.Step();
        Assert.Equal(new[] { "moved", "grown", "carried" }, cart.Triggers);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("grow")]
    [InlineData("radius")]
    [InlineData("centre")]
    [InlineData("creep")]
    public void A_body_left_alone_far_from_every_volume_still_enters_one_it_suddenly_reaches(string how)
    {
        Volume("flag", new Vector3(20f, 0f, 0f), Vector3.One);
        var cart = Body(0.5f);
        var collider = cart.GetComponent<SphereCollider>()!;
        cart.Transform.Position = new Vector3(12f, 0f, 0f);
        host.RunFrames(5);
        Assert.Empty(cart.Triggers);

        switch (how)
        {
            case "jump": cart.Transform.Position = new Vector3(19.8f, 0f, 0f); break;
            case "grow": cart.Transform.LocalScale = new Vector3(16f); break;
            case "radius": collider.Radius = 7.8f; break;
            case "centre": collider.Center = new Vector3(7.7f, 0f, 0f); break;
            case "creep":
                // From beyond what was looked around, a little each frame, right through it.
                cart.Transform.Position = new Vector3(5f, 0f, 0f);
                host.Step();
                for (var x = 5f; x < 30f; x += 0.3f)
                {
                    cart.Transform.Position = new Vector3(x, 0f, 0f);
                    host.Step();
                }

                break;
        }

        if (how != "creep") host.Step();
        Assert.Equal(new[] { "flag" }, cart.Triggers);
    }

    [Theory]
    [InlineData("volume off and on")]
    [InlineData("body off and on")]
    [InlineData("body's object off and on")]
    [InlineData("volume replaced")]
    [InlineData("volume carried off and back")]
    public void A_body_whose_contact_is_taken_away_enters_again_once_it_is_back(string how)
    {
        var (_, box) = Volume("flag", new Vector3(20f, 0f, 0f), new Vector3(4f));
        var cart = Body(0.5f);
        var collider = cart.GetComponent<SphereCollider>()!;
        cart.Transform.Position = new Vector3(20f, 0f, 0f);
        host.RunFrames(3);
        Assert.Equal(new[] { "flag" }, cart.Triggers);

        switch (how)
        {
            case "volume off and on":
                box.Enabled = false;
                host.RunFrames(3);
                box.Enabled = true;
                break;
            case "body off and on":
                collider.Enabled = false;
                host.RunFrames(3);
                collider.Enabled = true;
                break;
            case "body's object off and on":
                cart.GameObject.SetActive(false);
                host.RunFrames(3);
                cart.GameObject.SetActive(true);
                break;
            case "volume replaced":
                host.World.DestroyImmediate(box.GameObject);
                host.RunFrames(3);
                Volume("flag", new Vector3(20f, 0f, 0f), new Vector3(4f));
                break;
            case "volume carried off and back":
                // Far enough in one frame that the body is found clear of everything at once.
                box.Transform.LocalPosition = new Vector3(200f, 0f, 0f);
                host.RunFrames(3);
                box.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
                break;
        }

        host.RunFrames(3);
        Assert.Equal(new[] { "flag", "flag" }, cart.Triggers);
    }

    // Which volumes are live is worked out again only when something could have changed it: each
    // way a volume goes off or on must still be seen on the frame right after.
    [Theory]
    [InlineData("switch")]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("parent's parent")]
    public void A_volume_going_off_or_on_around_a_resting_body_is_left_or_entered_on_the_next_frame(string how)
    {
        var top = new GameObject("rail");
        var holder = new GameObject("part", top.Transform);
        var (_, box) = Volume("flag", new Vector3(20f, 0f, 0f), new Vector3(4f), holder.Transform);
        Volume("other", new Vector3(23f, 0f, 0f), new Vector3(1f));
        var cart = Body(0.5f);
        cart.Transform.Position = new Vector3(20f, 0f, 0f);

        void Turn(bool on)
        {
            switch (how)
            {
                case "switch": box.Enabled = on; break;
                case "object": box.GameObject.SetActive(on); break;
                case "parent": holder.SetActive(on); break;
                case "parent's parent": top.SetActive(on); break;
            }
        }

        Turn(false);
        host.RunFrames(5);
        Assert.Empty(cart.Triggers);
        Turn(true);
        host.Step();
        Assert.Equal(new[] { "flag" }, cart.Triggers);

        // Settled in it by now: gone for one frame, then back.
        host.RunFrames(5);
        Turn(false);
        host.Step();
        Turn(true);
        host.Step();
        Assert.Equal(new[] { "flag", "flag" }, cart.Triggers);
    }

    // Inside a box a body is left untested while it cannot have got its sphere out: no farther
    // than the box's depth and its radius. Here it goes just past that and back, within what a
    // looser bound would allow, so each way out and in must still be seen.
    [Fact]
    public void A_body_settled_deep_in_a_volume_leaves_and_enters_it_on_the_frames_its_sphere_does()
    {
        var (_, box) = Volume("flag", new Vector3(20f, 0f, 0f), new Vector3(2f));
        var cart = Body(0.5f);
        var expected = new List<string>();
        var inside = false;
        for (var step = 0; step < 640; step++)
        {
            var at = new Vector3(20f + 1.7f * MathF.Sin(step * 0.02f), 0f, 0f);
            cart.Transform.Position = at;
            host.Step();
            var now = box.OverlapsSphere(at, 0.5f);
            if (now && !inside) expected.Add("flag");
            inside = now;
        }

        Assert.True(expected.Count >= 4, $"the body came back {expected.Count} times");
        Assert.Equal(expected, cart.Triggers);
    }
}
