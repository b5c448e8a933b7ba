/*
 * Checks the order of a behaviour's hooks, along with routines, trigger entries and transform
 * placement. Most tests build Probe objects through Make, step the host or switch objects on and
 * off, then compare the shared journal with an exact list. The journal is static, so the
 * constructor empties it before each test, and some tests empty it again to leave out the setup's
 * own hooks.
 */
using System.Collections;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Physics;
using Looprail.Engine.Routines;

namespace Looprail.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost host = new();

    public LifecycleTests()
    {
        ExceptionPolicy.Rethrow = true;
        Probe.Journal.Clear();
    }

    public void Dispose()
    {
        host.Dispose();
        ExceptionPolicy.Rethrow = false;
    }

    /// <summary>
    /// The label is set only after AddComponent returns, so a hook that fires during the add is
    /// recorded with an empty label.
    /// </summary>
    private static Probe Make(string label, Transform? parent = null)
    {
        var go = new GameObject(label, parent);
        var p = go.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    [Fact]
    public void Every_creation_of_a_build_runs_before_any_first_frame()
    {
        // The build scope holds the creation hooks back until it closes, by which time both labels
        // are set.
        using (host.World.BeginBuild())
        {
            var a = Make("a");
            Make("b", a.Transform);
        }

        host.Step();
        // Create and activate run in pairs, object by object, while start and update each go
        // through all objects before the next phase.
        Assert.Equal(new[] { "a:create", "a:activate", "b:create", "b:activate", "a:start", "b:start", "a:update", "b:update" }, Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_and_reactivation_does_not_create_again()
    {
        var a = Make("a");
        var b = Make("b", a.Transform);
        Probe.Journal.Clear();
        a.GameObject.SetActive(false);
        Assert.False(b.GameObject.ActiveInHierarchy);
        a.GameObject.SetActive(true);
        // The parent comes before the child both ways, and no second create appears.
        Assert.Equal(new[] { "a:deactivate", "b:deactivate", "a:activate", "b:activate" }, Probe.Journal);
    }

    [Fact]
    public void An_object_created_inactive_is_created_when_first_activated()
    {
        var go = new GameObject("late");
        // Switched off before the component is added, so no hook can run during the add.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Label = "late";
        host.Step();
        Assert.Empty(Probe.Journal);
        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "late:create", "late:activate", "late:start", "late:update" }, Probe.Journal);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_reaches_the_subtree()
    {
        var a = Make("a");
        var b = Make("b", a.Transform);
        host.Step();
        Probe.Journal.Clear();
        host.World.Destroy(a.GameObject);
        // Destroy only marks the object; it lives on until the frame ends.
        Assert.False(a.IsDestroyed);
        host.Step();
        Assert.True(a.GameObject.IsDestroyed);
        Assert.True(b.IsDestroyed);
        Assert.DoesNotContain(host.World.Objects, o => o == b.GameObject);
        // Both objects still get their update in that last frame. Then the whole subtree is
        // deactivated before the first destroyed hook runs.
        Assert.Equal(new[] { "a:update", "b:update", "a:deactivate", "b:deactivate", "a:destroyed", "b:destroyed" }, Probe.Journal);
    }

    [Fact]
    public void Routines_wait_game_or_real_time_and_stop_with_their_object()
    {
        var p = Make("r");
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("begin");
            yield return Wait.Seconds(0.5f);
            log.Add("after game wait");
            // Yielding another enumerator runs it to its end before this body goes on.
            yield return Nested();
            yield return Wait.RealSeconds(0.5f);
            log.Add("after real wait");
        }

        IEnumerator Nested()
        {
            yield return null;
            log.Add("nested");
        }

        Time.TimeScale = 0.5f;
        p.StartRoutine(Body());
        // StartRoutine runs the body up to its first yield at once, without waiting for a frame.
        Assert.Equal(new[] { "begin" }, log);
        host.RunSeconds(0.9f);
        Assert.Single(log); // half speed: 0.9 s real is 0.45 s game
        // 1.1 s real is now 0.55 s game, past the 0.5 s wait, so the nested part runs and the
        // real-time wait begins.
        host.RunSeconds(0.2f);
        Assert.Contains("nested", log);
        // The real-time wait is still running here. The next second would see it finish if the
        // routine outlived its object's deactivation.
        p.GameObject.SetActive(false);
        host.RunSeconds(1f);
        Assert.DoesNotContain("after real wait", log);
    }

    [Fact]
    public void A_behaviour_keeps_no_routine_once_it_has_ended_however_many_it_starts()
    {
        var p = Make("cooldowns");
        var ended = 0;
        IEnumerator Cooldown()
        {
            yield return Wait.Seconds(0.1f);
            ended++;
        }

        for (var i = 0; i < 200; i++)
        {
            p.StartRoutine(Cooldown());
            host.RunFrames(3);
        }

        // Outlasts the 0.1 s wait of the cooldown started last.
        host.RunSeconds(0.2f);
        Assert.Equal(200, ended);
        // The count above shows that they all ran; this shows that none is still held by the
        // behaviour.
        Assert.Empty(p.Routines);
    }

    [Fact]
    public void A_body_entering_a_trigger_notifies_both_sides_once_per_entry()
    {
        var volume = Make("flag");
        var box = volume.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box reaches from -1 to 1 on each axis, so a sphere of radius 0.5 is clear of it at x
        // = -5 and 5 and touches it at 0 and 0.5.
        box.Size = new Vector3(2, 2, 2);
        var cart = Make("cart");
        cart.GameObject.AddComponent<SphereCollider>().Radius = 0.5f;
        cart.Transform.Position = new Vector3(-5, 0, 0);
        host.Step();
        cart.Transform.Position = new Vector3(0, 0, 0);
        host.Step();
        // A second frame without movement must not report the same overlap again.
        host.Step();
        Assert.Equal(new[] { "flag" }, cart.Triggers);
        Assert.Equal(new[] { "cart" }, volume.Triggers);
        // Leaving for a frame is what makes the next overlap count as a new entry.
        cart.Transform.Position = new Vector3(5, 0, 0);
        host.Step();
        cart.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        Assert.Equal(2, cart.Triggers.Count);
    }

    [Fact]
    public void World_placement_survives_reparenting_under_a_turned_scaled_parent()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(3, 1, 0);
        parent.Transform.LocalRotation = Mathx.Angles.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        // SetParent keeps the world placement and works out new local values: under a parent
        // scaled by 2, a child of scale 1 gets 0.5.
        child.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale) < 1e-4f);
        // From here on the child follows its parent, so one unit along x takes it from 1 to 2.
        parent.Transform.Position += Vector3.UnitX;
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), child.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 40)]
    [InlineData(10, 200, 320)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = Mathx.Angles.ToEuler(Mathx.Angles.Euler(x, y, z));
        var q1 = Mathx.Angles.Euler(x, y, z);
        var q2 = Mathx.Angles.Euler(back);
        // Different angles can describe the same turn, so the rotations are compared, not the
        // numbers. Abs is needed because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }
}
