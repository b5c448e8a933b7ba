/*
 * Checks how a sequence lays out its steps, plays and loops them, completes early, and owns the
 * tweens nested in it. Most tests build a sequence from linear tweens on the cells x, y and z,
 * advance the clock with Run or Host.Step, and then read the cells and the journal. Cells show
 * which values were written; the journal shows which callbacks fired and in what order. xUnit
 * makes a new instance for each test, so both start out empty.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    private readonly Cell x = new();
    private readonly Cell y = new();
    private readonly Cell z = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// Linear easing makes a value equal to the share of time passed, so expected values can be
    /// read off the timeline.
    /// </summary>
    private Tween Linear(Cell cell, float to, float duration) => Tweens.To(cell.Get, cell.Set, to, duration).SetEase(Ease.Linear);

    /// <summary>x over [0, 1], y joined over [0, 0.5], a gap to 1.5, z over [1.5, 2.5]; callbacks at 0, 0.25, 1 and 1.5.</summary>
    private Sequence ThreeSteps() => Tweens.Sequence()
        .AppendCallback(() => journal.Add("start"))
        .Append(Linear(x, 1f, 1f).OnComplete(() => journal.Add("x done")))
        .AppendCallback(() => journal.Add("after x"))
        .Join(Linear(y, 1f, 0.5f))
        .AppendInterval(0.5f)
        .AppendCallback(() => journal.Add("after gap"))
        .Append(Linear(z, 1f, 1f))
        .InsertCallback(0.25f, () => journal.Add("quarter"))
        .OnComplete(() => journal.Add("complete"));

    [Fact]
    public void Steps_and_callbacks_keep_their_places_on_the_timeline()
    {
        var sequence = ThreeSteps();
        Assert.Equal(2.5f, sequence.Duration);

        var timeline = new List<string>();
        for (var frame = 1; frame <= 10; frame++)
        {
            journal.Clear();
            Host.Step(0.25f);
            // Stamped with the time at the end of the frame, so the callback at 0 is listed under
            // 0.25.
            foreach (var entry in journal) timeline.Add($"{frame * 0.25f}:{entry}");
            if (frame == 2)
            {
                Assert.Equal(0.5f, x.Value, 1e-5f);
                Assert.Equal(1f, y.Value);
                // A step whose time has not come must not write at all, not even its start value.
                Assert.Equal(0, z.Writes);
            }

            // At 2 s z is half through its span from 1.5 to 2.5.
            if (frame == 8) Assert.Equal(0.5f, z.Value, 1e-5f);
        }

        Assert.Equal(new[] { "0.25:start", "0.25:quarter", "1:x done", "1:after x", "1.5:after gap", "2.5:complete" }, timeline);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void One_frame_over_the_whole_sequence_runs_every_step_and_callback_in_order()
    {
        var sequence = ThreeSteps();
        // One step of 0.25 s now covers 2.5 s, the whole duration.
        sequence.TimeScale = 10f;

        Host.Step(0.25f);

        // "x done" comes before "quarter" here: x starts at 0, ahead of the callback at 0.25, and
        // is run to its end in one go. With small frames the order is the other way round.
        Assert.Equal(new[] { "start", "x done", "quarter", "after x", "after gap", "complete" }, journal);
        Assert.Equal((1f, 1f, 1f), (x.Value, y.Value, z.Value));
    }

    [Fact]
    public void Layout_puts_join_with_the_last_tween_insert_at_its_time_and_prepend_shifts_everything()
    {
        // Before the prepend x spans 0 to 1, y 2 to 2.5 and z 2 to 2.25, since the join follows
        // the inserted y. The interval moves all of them by 0.5, so the end lies at 3.
        var sequence = Tweens.Sequence()
            .Append(Linear(x, 1f, 1f))
            .Insert(2f, Linear(y, 1f, 0.5f))
            .Join(Linear(z, 1f, 0.25f))
            .PrependInterval(0.5f);

        Assert.Equal(3f, sequence.Duration);
        Run(2.5f);
        // Exactly at 2.5 y and z are about to start.
        Assert.Equal((1f, 0f, 0f), (x.Value, y.Value, z.Value));
        Run(0.25f);
        // A quarter second later y is halfway and the shorter z is done.
        Assert.Equal((0.5f, 1f), (y.Value, z.Value));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 1.75f)]
    public void Complete_applies_every_end_value_and_fires_the_remaining_callbacks_only_if_asked(bool withCallbacks, float after)
    {
        var sequence = ThreeSteps();
        // An after of 0 stands for 0.25 s, when "start" and "quarter" have fired; at 1.75 s only
        // "complete" is left.
        Run(after == 0f ? 0.25f : after);
        var firedBefore = journal.Count;

        sequence.Complete(withCallbacks);

        Assert.Equal((1f, 1f, 1f), (x.Value, y.Value, z.Value));
        var expected = new[] { "start", "quarter", "x done", "after x", "after gap", "complete" };
        // Without callbacks the journal must stay as it was before Complete. With them the list
        // must be whole, and nothing that had already fired may come twice.
        Assert.Equal(withCallbacks ? expected : expected[..firedBefore], journal);
        Assert.True(sequence.IsComplete);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2.5f, 1.5f)]
    [InlineData(LoopType.Yoyo, 3.5f, 0.5f)]
    [InlineData(LoopType.Restart, 4f, 2f)]
    public void Later_steps_start_where_earlier_ones_left_the_value_on_every_loop(LoopType type, float after, float expectedX)
    {
        var t = new GameObject("t").Transform;
        // One pass takes 2 s and moves x from 0 to 1 and on to 2. The second step has to start
        // from 1 in both loops, whatever the position is when the loop turns.
        var sequence = Tweens.Sequence()
            .Append(t.TweenLocalMove(new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMove(new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .SetLoops(2, type);
        t.LocalPosition = Vector3.Zero;

        Run(1.5f);
        Assert.Equal(1.5f, t.LocalPosition.X, 1e-5f);

        // The rest in one frame: a jump back across both steps must restore the later one first.
        sequence.TimeScale = (after - 1.5f) / 0.25f;
        // For after = 2.5 the scale is 4, so this frame covers 1 s. Restart is then 0.5 s into its
        // second pass at x = 0.5, while Yoyo has come back from 2 to 1.5.
        Host.Step(0.25f);

        Assert.Equal(expectedX, t.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void Callbacks_fire_again_on_every_restarted_loop_and_signal_each_step()
    {
        var steps = 0;
        Tweens.Sequence()
            .AppendCallback(() => journal.Add("a"))
            .Append(Linear(x, 1f, 0.5f))
            .AppendCallback(() => journal.Add("b"))
            .SetLoops(3)
            .OnStepComplete(() => steps++);

        // Frames that straddle loop ends, so a new loop's first frame already passes its callback.
        Host.RunFrames(5, 0.3125f);

        // The frames cover 1.5625 s, just over three loops of 0.5 s. The second frame ends at
        // 0.625, so it has to fire "b" of the first loop and "a" of the second.
        Assert.Equal(new[] { "a", "b", "a", "b", "a", "b" }, journal);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence_and_are_not_controlled_on_their_own()
    {
        var nested = Linear(x, 1f, 1f).SetId("inner");
        var sequence = Tweens.Sequence().Append(nested).SetId("outer");

        // The nested tween left the top level when it was appended, so the sequence alone is
        // counted and found by id.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(0, Tweens.Kill("inner"));
        // Has no effect on a nested tween; it still plays to the halfway value below.
        nested.Kill();
        Run(0.5f);

        Assert.True(nested.IsActive);
        Assert.Equal(0.5f, x.Value, 1e-5f);
        // Ending the sequence ends the nested tween with it.
        Assert.Equal(1, Tweens.Kill("outer"));
        Assert.False(nested.IsActive);
    }

    [Fact]
    public void Misuse_of_sequences_is_refused()
    {
        var played = Linear(x, 1f, 1f);
        // Gives played a running start; a tween that has already run can no longer become a step.
        Host.Step(0.25f);
        var nested = Linear(y, 1f, 1f);
        var first = Tweens.Sequence().Append(nested);
        var started = Tweens.Sequence().AppendInterval(1f);
        // Starts the sequences made so far, which closes started to further steps and callbacks.
        Host.Step(0.25f);

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(played));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Join(nested));
        // An endless tween has no end after which a later step could be placed.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(Linear(z, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => started.Append(Linear(z, 1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => started.AppendCallback(() => { }));
        // A sequence that contained itself would have no finite length.
        Assert.Throws<InvalidOperationException>(() => first.Append(first));
        // A delay set now would shift a tween whose place in the sequence is already fixed.
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Sequence().Insert(-1f, Linear(z, 1f, 1f)));
    }

    [Fact]
    public void A_nested_tween_whose_object_is_destroyed_drops_out_while_the_rest_plays_on()
    {
        var go = new GameObject("doomed");
        Tweens.Sequence()
            .Append(go.Transform.TweenLocalMove(Vector3.UnitX, 1f).OnKill(() => journal.Add("move killed")))
            .Join(Linear(x, 1f, 1f))
            .OnComplete(() => journal.Add("complete"));
        Run(0.25f);
        // Remembered partway through the move, to show that nothing moves the transform after the
        // destroy.
        var where = go.Transform.LocalPosition;

        Host.World.Destroy(go);
        // Brings the total to 1.25 s, enough for x to finish its single second.
        Run(1f);

        Assert.Equal(where, go.Transform.LocalPosition);
        Assert.Equal(1f, x.Value);
        // The lost step reports its kill once, and the sequence still completes without it.
        Assert.Equal(new[] { "move killed", "complete" }, journal);
    }
}
