/*
 * Exercises tween timing, looping, ids, links, pausing and callbacks by running real tweens
 * through the host that the base class builds for each test. A test starts tweens on a Transform
 * or on a Cell, passes time with Run or Host.Step, then compares the value reached, the number of
 * writes or the order of callbacks. Most steps are sums of powers of two, so loop ends and delays
 * fall exactly on a frame and many values can be compared without a tolerance. Tweens is static,
 * so the ActiveCount checks rely on no other tween being alive.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Tweening;

public sealed class TweenTests : TweenFixture
{
    /// <summary>
    /// Thirty frames of 1/60 s make half a second, so the linear tween stands at 5 and -2. The
    /// default ease has covered 7.5 of 10 by then, which fits 1 - (1 - 0.5)² = 0.75.
    /// </summary>
    [Fact]
    public void A_move_is_halfway_at_half_time_with_Linear_and_further_with_the_default_ease()
    {
        var linear = new GameObject("linear").Transform;
        var eased = new GameObject("eased").Transform;
        linear.TweenMove(new Vector3(10f, 0f, -4f), 1f).SetEase(Ease.Linear);
        eased.TweenMove(new Vector3(10f, 0f, 0f), 1f);

        Host.RunFrames(30, 1f / 60f);

        Assert.Equal(5f, linear.Position.X, 1e-3f);
        Assert.Equal(-2f, linear.Position.Z, 1e-3f);
        Assert.Equal(7.5f, eased.Position.X, 1e-3f);
        // One frame more than the half second needs: sixty steps of 1/60 may round to just under a
        // second, and the 61st carries both tweens past their end. Ended tweens no longer count as
        // active.
        Host.RunFrames(31, 1f / 60f);
        Assert.Equal(new Vector3(10f, 0f, -4f), linear.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The object moves twice before the delay ends, so the halfway value tells which start was
    /// used: from 2 it is 2 + 8 / 2 = 6, while a start of 0 would give 5 and a start of 4 would
    /// give 7.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over_not_when_the_tween_is_made()
    {
        var t = new GameObject("t").Transform;
        var tween = t.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.LocalPosition = new Vector3(4f, 0f, 0f);

        Run(0.25f);
        Assert.Equal(4f, t.LocalPosition.X);
        t.LocalPosition = new Vector3(2f, 0f, 0f);
        // This step uses up the delay exactly. The tween has no time left over to play, so the
        // position must still be the 2 just assigned.
        Run(0.25f);
        Assert.Equal(2f, t.LocalPosition.X);
        Run(0.5f);

        Assert.Equal(6f, t.LocalPosition.X, 1e-5f);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// Each loop lasts one second and is sampled twice, so eight samples cover the four loops. The
    /// last sample differs in kind from the other boundaries, because no new loop follows: Restart
    /// rests at 10, Yoyo at 0 after its even number of loops, and Incremental at 4 * 10 = 40.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 0f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 25f, 30f, 35f, 40f })]
    public void Loops_play_by_their_type_and_signal_every_step_and_the_end_once(LoopType type, float[] everyHalfSecond)
    {
        var cell = new Cell();
        var steps = 0;
        var completions = 0;
        Tweens.To(cell.Get, cell.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(4, type)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        var seen = new float[everyHalfSecond.Length];
        for (var i = 0; i < seen.Length; i++)
        {
            Run(0.5f);
            seen[i] = cell.Value;
        }

        // At a boundary a new loop has begun, so Restart shows the start again.
        Assert.Equal(everyHalfSecond, seen);
        Assert.Equal(4, steps);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Each loop adds its full change to the end of the one before. After 1.5 loops the plain value
    /// is 1.5 * 360 = 540 and the rotation 1.5 * 180 = 270 degrees.
    /// </summary>
    [Fact]
    public void Incremental_rotation_continues_from_each_loop_end()
    {
        var angle = new Cell();
        var t = new GameObject("t").Transform;
        Tweens.To(angle.Get, angle.Set, 360f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        t.TweenRotate(new Vector3(0f, 0f, 180f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);

        Run(1.5f);
        Assert.Equal(540f, angle.Value, 1e-3f);
        Assert.Equal(270f, t.EulerAngles.Z, 1e-2f);
        Run(0.5f);
        Assert.Equal(720f, angle.Value);
        // Two loops of 180 degrees make a full turn, so the rotation is compared as an angle to
        // identity; Euler angles could read 0 or just under 360 for the same pose.
        Assert.Equal(0f, AngleBetween(t.Rotation, Quaternion.Identity), 1e-2f);
    }

    /// <summary>
    /// A frame of 0.3125 s spans 2.5 loops of 0.125 s. Both crossed boundaries must signal a step,
    /// and the third Yoyo loop runs forward again, so the value is half of 8.
    /// </summary>
    [Fact]
    public void One_long_frame_crosses_several_loops()
    {
        var cell = new Cell();
        var steps = 0;
        var done = false;
        var tween = Tweens.To(cell.Get, cell.Set, 8f, 0.125f).SetEase(Ease.Linear).SetLoops(5, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => done = true);

        Host.Step(0.3125f);
        Assert.Equal(2, steps);
        Assert.Equal(4f, cell.Value, 1e-4f);
        Assert.Equal(2, tween.CompletedLoops);

        tween.TimeScale = 4f;
        // At four times the speed this frame is worth 1.25 s, or ten loops, though only 2.5
        // remain. The surplus must be dropped: five steps in total, resting at 8 because the fifth
        // loop runs forward.
        Host.Step(0.3125f);
        Assert.Equal(5, steps);
        Assert.True(done);
        Assert.Equal(8f, cell.Value);
    }

    /// <summary>
    /// An endless tween has no final value, so Complete goes to the end of the loop in progress.
    /// Yoyo at 1.5 s is on its way back and ends at 0, at 2.5 s it is going forward and ends at 10;
    /// Incremental in its third loop ends at 3 * 10 = 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f, 3)]
    [InlineData(LoopType.Yoyo, 1.5f, 0f, 2)]
    [InlineData(LoopType.Yoyo, 2.5f, 10f, 3)]
    [InlineData(LoopType.Incremental, 2.5f, 30f, 3)]
    public void Complete_on_an_endless_tween_ends_its_current_loop(LoopType type, float after, float expected, int loops)
    {
        var cell = new Cell();
        var completed = false;
        var tween = Tweens.To(cell.Get, cell.Set, 10f, 1f).SetLoops(-1, type).OnComplete(() => completed = true);
        Run(after);

        tween.Complete();

        Assert.Equal(expected, cell.Value);
        Assert.Equal(loops, tween.CompletedLoops);
        Assert.True(completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Another second must change nothing, which shows that the tween has left the update and
        // not just jumped to a loop end.
        Run(1f);
        Assert.Equal(expected, cell.Value);
    }

    /// <summary>
    /// The 128 steps of 1/128 s add up to exactly one second, so the last one lands on the end of
    /// the punch and the scale can be compared with rest without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void A_punch_swings_vibrato_times_and_returns_exactly_to_rest(float elasticity, bool swingsBack)
    {
        var t = new GameObject("t").Transform;
        var rest = new Vector3(1f, 2f, 3f);
        t.LocalScale = rest;
        t.TweenPunchScale(new Vector3(1f, 0f, 0f), 1f, vibrato: 4, elasticity: elasticity).SetEase(Ease.Linear);

        float highest = 0f, lowest = 0f;
        var forwardSwings = 0;
        var wasForward = false;
        for (var i = 0; i < 128; i++)
        {
            Host.Step(1f / 128f);
            var offset = t.LocalScale.X - rest.X;
            highest = MathF.Max(highest, offset);
            lowest = MathF.Min(lowest, offset);
            // Counts the moments the offset rises above the threshold, not the frames spent there,
            // so one swing over many frames counts once. The 1e-4 margin keeps rounding noise
            // around rest from starting a swing.
            if (offset > 1e-4f && !wasForward) forwardSwings++;
            wasForward = offset > 1e-4f;
            Assert.Equal(rest.Y, t.LocalScale.Y);
        }

        Assert.Equal(rest, t.LocalScale);
        Assert.Equal(4, forwardSwings);
        Assert.InRange(highest, 0.8f, 1f);
        // The backward swing scales with elasticity: at 0.5 the lowest offset must lie between
        // -0.5 and -0.25. At zero, lowest keeps its initial 0, which proves that no frame went
        // below rest.
        if (swingsBack) Assert.InRange(lowest, -elasticity, -0.5f * elasticity);
        else Assert.Equal(0f, lowest);
    }

    /// <summary>
    /// The 32 steps of 1/64 s fill the half second exactly. Distance is measured in every frame,
    /// since a check at the end alone would miss an overshoot on the way.
    /// </summary>
    [Fact]
    public void A_shake_stays_within_its_strength_and_settles_on_the_start()
    {
        var t = new GameObject("t").Transform;
        var start = new Vector3(5f, 1f, -2f);
        t.LocalPosition = start;
        t.TweenShakePosition(0.5f, strength: 0.25f);

        // Guards against a shake that does nothing, which would pass both the distance limit and
        // the final comparison.
        var moved = false;
        for (var i = 0; i < 32; i++)
        {
            Host.Step(1f / 64f);
            var distance = Vector3.Distance(t.LocalPosition, start);
            Assert.True(distance <= 0.25f + 1e-5f, $"shook {distance} away");
            moved |= distance > 0.01f;
        }

        Assert.True(moved);
        Assert.Equal(start, t.LocalPosition);
    }

    /// <summary>
    /// From 10 to 350 degrees the short way is 20 degrees backwards through 0, so halfway the
    /// object must be at identity. The long way would put it at 180.
    /// </summary>
    [Fact]
    public void A_fast_rotation_takes_the_short_way_and_a_spin_may_turn_more_than_once()
    {
        var fast = new GameObject("fast").Transform;
        var spin = new GameObject("spin").Transform;
        fast.LocalRotation = Mathx.Angles.Euler(0f, 0f, 10f);
        fast.TweenLocalRotate(new Vector3(0f, 0f, 350f), 1f).SetEase(Ease.Linear);
        spin.TweenRotateAround(Vector3.UnitZ, 720f, 1f).SetEase(Ease.Linear);
        var spinTurned = 0f;
        var previous = spin.LocalRotation;

        for (var i = 0; i < 8; i++)
        {
            Run(0.125f, 0.125f);
            // Turning is summed step by step because 720 degrees ends in the starting pose.
            // AngleBetween cannot report more than 180, so the steps must stay smaller than that;
            // here each is 720 / 8 = 90.
            spinTurned += AngleBetween(previous, spin.LocalRotation);
            previous = spin.LocalRotation;
            if (i == 3) Assert.Equal(0f, AngleBetween(fast.LocalRotation, Quaternion.Identity), 1e-2f);
        }

        Assert.Equal(720f, spinTurned, 0.1f);
        Assert.Equal(0f, AngleBetween(fast.LocalRotation, Mathx.Angles.Euler(0f, 0f, -10f)), 1e-2f);
    }

    public static TheoryData<object, string, bool, bool> Controls => new()
    {
        // id, control, end value applied, OnComplete fired
        { 7, "kill", false, false },
        { 7, "kill-complete", true, true },
        { 7, "complete", true, true },
        { 7, "complete-silent", true, false },
        { "coin", "kill", false, false },
        { "coin", "kill-complete", true, true },
        { "coin", "complete", true, true },
        { "coin", "complete-silent", true, false },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Controls_by_id_reach_only_that_id_and_fire_the_right_callbacks(object id, string control, bool ended, bool completed)
    {
        var mine = new Cell();
        var other = new Cell();
        var journal = new List<string>();
        // The other id has the same type as the one under test, so a match on type alone would hit
        // both tweens and fail the count.
        object otherId = id is int ? 8 : "gem";
        WithId(Tweens.To(mine.Get, mine.Set, 10f, 1f), id).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        WithId(Tweens.To(other.Get, other.Set, 10f, 1f), otherId).SetEase(Ease.Linear);
        Run(0.5f);

        // A copy of the id, so matching must go by value.
        var key = id is string s ? new string(s.AsSpan()) : (object)7;
        // The default arm handles "complete-silent". Kill without completion leaves the value at
        // the halfway 5, and the other three controls write the end value 10 first.
        var count = control switch
        {
            "kill" => Tweens.Kill(key),
            "kill-complete" => Tweens.Kill(key, complete: true),
            "complete" => Tweens.Complete(key),
            _ => Tweens.Complete(key, withCallbacks: false),
        };

        Assert.Equal(1, count);
        Assert.Equal(ended ? 10f : 5f, mine.Value, 1e-5f);
        // OnKill fires for each control, after OnComplete where both run. Leaving out the
        // callbacks on completion silences OnComplete but not OnKill.
        Assert.Equal(completed ? new[] { "complete", "kill" } : new[] { "kill" }, journal);
        Assert.False(Tweens.IsTweening(key));
        Assert.True(Tweens.IsTweening(otherId));
        Run(0.25f);
        Assert.Equal(ended ? 10f : 5f, mine.Value, 1e-5f);
        Assert.Equal(7.5f, other.Value, 1e-5f);
    }

    /// <summary>
    /// Three tweens concern this transform, but the move belongs to the sequence and is driven by
    /// it. Ending it alone would break into the sequence, so the calls by target must pass it over.
    /// </summary>
    [Fact]
    public void Controls_by_target_see_top_level_tweens_only()
    {
        var t = new GameObject("t").Transform;
        var sequence = Tweens.Sequence().Append(t.TweenLocalMove(Vector3.UnitX, 1f));
        var scale = t.TweenScale(2f, 1f);
        Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(t);
        Run(0.25f);

        // The two are the scale tween, which has the transform as target without being told, and
        // the plain value tween given it through SetTarget.
        Assert.Equal(2, Tweens.CompleteTarget(t));
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.False(scale.IsActive);
        Assert.True(sequence.IsActive);
        // Both matching tweens have already ended and the nested move does not count, so nothing
        // is left to kill; the one active tween is the sequence.
        Assert.Equal(0, Tweens.KillTarget(t));
        Assert.Equal(1, Tweens.ActiveCount);
    }

    /// <summary>
    /// The transform tween follows its own object without a SetLink call, while the value tween has
    /// to be linked by hand. Both must end through OnKill, with neither value written again.
    /// </summary>
    [Fact]
    public void A_tween_linked_to_a_destroyed_object_stops_without_writing_or_completing()
    {
        var go = new GameObject("coin");
        var other = new GameObject("holder");
        var cell = new Cell();
        var journal = new List<string>();
        go.Transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).OnKill(() => journal.Add("move:kill")).OnComplete(() => journal.Add("move:complete"));
        var value = Tweens.To(cell.Get, cell.Set, 1f, 1f).SetLink(other).OnKill(() => journal.Add("value:kill"));
        Run(0.25f);
        var where = go.Transform.LocalPosition;
        // Counting writes catches a setter call that stores the same number, which comparing
        // values would miss.
        var writes = cell.Writes;

        Host.World.Destroy(go);
        Host.World.Destroy(other);
        Run(0.25f);

        Assert.Equal(where, go.Transform.LocalPosition);
        Assert.Equal(writes, cell.Writes);
        Assert.Equal(new[] { "move:kill", "value:kill" }, journal);
        Assert.False(value.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);

        // Completing a dead link must not write either.
        var late = Tweens.To(cell.Get, cell.Set, 1f, 1f).SetLink(other);
        late.Kill(complete: true);
        Assert.Equal(writes, cell.Writes);
        Assert.False(late.IsComplete);
    }

    /// <summary>
    /// SetUpdate(true) takes the tween off the scaled clock: at a time scale of 0 it still covers
    /// half its second, while the other gets no time at all.
    /// </summary>
    [Fact]
    public void A_real_time_tween_runs_while_the_game_clock_is_stopped()
    {
        var realtime = new Cell();
        var scaled = new Cell();
        Tweens.To(realtime.Get, realtime.Set, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.To(scaled.Get, scaled.Set, 10f, 1f).SetEase(Ease.Linear);
        Time.TimeScale = 0f;

        Run(0.5f);

        Assert.Equal(5f, realtime.Value, 1e-5f);
        Assert.Equal(0f, scaled.Value);
    }

    /// <summary>
    /// One step makes three changes to the running tweens from inside callbacks: the first tween
    /// adds one and kills one that is later in line, and another kills itself. The victim must not
    /// be written in that same frame, and the new tween must wait for the next.
    /// </summary>
    [Fact]
    public void Tweens_made_or_killed_by_callbacks_during_the_update_are_safe()
    {
        var first = new Cell();
        var chained = new Cell();
        var victim = new Cell();
        var selfKilled = new Cell();
        Tween? next = null;
        Tween? victimTween = null;
        var kills = 0;

        Tweens.To(first.Get, first.Set, 1f, 0.25f).OnComplete(() =>
        {
            next = Tweens.To(chained.Get, chained.Set, 10f, 1f).SetEase(Ease.Linear);
            victimTween!.Kill();
        });
        victimTween = Tweens.To(victim.Get, victim.Set, 1f, 1f);
        // Declared before it is assigned because the lambda captures it, and C# rejects a local
        // used in its own initializer. The callback first runs in Host.Step, when the variable is
        // set.
        Tween self = null!;
        self = Tweens.To(selfKilled.Get, selfKilled.Set, 1f, 1f).OnUpdate(() => self.Kill()).OnKill(() => kills++);

        Host.Step(0.25f);
        Assert.NotNull(next);
        Assert.Equal(0, victim.Writes);
        Assert.Equal(1, selfKilled.Writes);
        Assert.Equal(1, kills);
        Assert.Equal(0, chained.Writes);
        Assert.Equal(1, Tweens.ActiveCount);

        // The chained tween now gets its first quarter second, so it reads 2.5; had it also
        // received the frame it was made in, it would read 5.
        Host.Step(0.25f);
        Assert.Equal(2.5f, chained.Value, 1e-5f);
    }

    /// <summary>
    /// The half second spent paused is not made up later: the value goes on from 2.5 and reaches 5
    /// after another quarter second.
    /// </summary>
    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var cell = new Cell();
        var tween = Tweens.To(cell.Get, cell.Set, 10f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        tween.Pause();
        Run(0.5f);
        Assert.Equal(2.5f, cell.Value, 1e-5f);
        Assert.True(tween.IsActive);
        tween.Play();
        Run(0.25f);
        Assert.Equal(5f, cell.Value, 1e-5f);
    }

    /// <summary>
    /// Picks the SetId overload from the runtime type, since the theory passes ids as object. An id
    /// that is neither int nor string fails at the cast.
    /// </summary>
    private static Tween WithId(Tween tween, object id) => id is int n ? tween.SetId(n) : tween.SetId((string)id);

    /// <summary>
    /// Gives the angle between two rotations in degrees, from 0 to 180. A quarter turn has a dot
    /// product of about 0.7071, whose arc cosine is 45 degrees, doubled to 90.
    /// </summary>
    internal static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. Rounding
        // can lift the dot product slightly above 1, where Acos returns NaN, so it is capped
        // below.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        return 2f * MathF.Acos(MathF.Min(1f, dot)) * Mathx.Angles.Rad2Deg;
    }
}
