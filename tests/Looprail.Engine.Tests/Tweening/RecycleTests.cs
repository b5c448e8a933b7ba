/*
 * Checks that tweens marked with Recycle are reused without leaking anything from one life into
 * the next. A recycled object can serve a new owner, so code that wants to hold on to it keeps a
 * TweenHandle, which goes dead with the life it was taken from. The tests cover the moment of
 * reuse, sequences recycled together with their nested tweens, and the matching of int ids, boxed
 * ids and text ids.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Tweening;

public sealed class RecycleTests : TweenFixture
{
    [Fact]
    public void A_recycled_tween_comes_back_only_once_over_and_out_of_the_system_and_as_good_as_new()
    {
        var t = new GameObject("t").Transform;
        var ends = 0;
        // Every setting here differs from its default, so whatever survives into the second life
        // shows up below.
        var first = t.TweenMove(new Vector3(5f, 0f, 0f), 0.5f).SetId(5).SetEase(Ease.InBack).SetLoops(2, LoopType.Yoyo)
            .SetDelay(0.25f).SetUpdate(true).OnComplete(() => ends++).Recycle();
        first.TimeScale = 3f;
        var handle = first.Handle();

        // Killed, but the system still holds it this frame: not handed out again yet.
        first.Kill();
        Assert.False(handle.IsActive);
        var meanwhile = t.TweenScale(2f, 1f);
        Assert.NotSame(first, meanwhile);
        meanwhile.Kill();
        // The step lets the system drop the killed tween; after it the object can be handed out.
        Host.Step();

        var second = t.TweenMove(new Vector3(0f, 4f, 0f), 1f);
        Assert.Same(first, second);
        // Same object, new life: the old handle must neither report it as active nor be able to
        // kill it.
        Assert.False(handle.IsActive);
        handle.Kill();
        Assert.True(second.IsActive);

        // Nothing of the first life is left: no id, the default ease and timing, no callbacks.
        Assert.Equal(0, Tweens.Kill(5));
        Assert.Null(second.Id);
        Assert.Equal((1, 0f, 1f), (second.Loops, second.Delay, second.TimeScale));
        // Half of the default OutQuad gives 3; an InBack left over from the first life would give
        // about -0.35.
        Run(0.5f);
        Assert.Equal(3f, t.Position.Y, 1e-5f); // OutQuad at half time
        Run(0.5f);
        Assert.Equal(new Vector3(0f, 4f, 0f), t.Position);
        // The first life was killed before completing, and the second must not have inherited its
        // callback.
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_recycled_sequence_takes_its_tweens_along_and_a_fly_back_each_frame_allocates_nothing()
    {
        var t = new GameObject("cart").Transform;
        var landed = 0;
        // Made once outside FlyBack, since a capturing lambda inside it would allocate a delegate
        // at each call and spoil the measurement.
        Action land = () => landed++;
        TweenHandle FlyBack(float x)
        {
            var s = Tweens.Sequence().Recycle();
            s.Append(t.TweenMove(new Vector3(x, 0f, 0f), 0.1f)).Join(t.TweenRotate(Quaternion.CreateFromYawPitchRoll(x, 0f, 0f), 0.1f))
                .SetLink(t.GameObject).OnComplete(land);
            return s.Handle();
        }

        // Warms up the pool and the code paths, so the measured rounds find objects to reuse.
        for (var i = 0; i < 20; i++)
        {
            FlyBack(i);
            // Seven frames are about 0.117 s, longer than the 0.1 s of the sequence, so one flight
            // is over before the next begins.
            Host.RunFrames(7, 1f / 60f);
        }

        Assert.Equal(20, landed);
        // Allocated before the counter is read, so the array is not part of the result.
        var handles = new TweenHandle[50];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < handles.Length; i++)
        {
            handles[i] = FlyBack(i);
            Host.RunFrames(7, 1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 20 flights from the warm-up and 50 measured ones; the last of them ends at x = 49.
        Assert.Equal(70, landed);
        Assert.Equal(new Vector3(49f, 0f, 0f), t.Position);
        Assert.All(handles, h => Assert.False(h.IsActive));
    }

    [Fact]
    public void Int_ids_match_as_boxed_ones_did_and_never_a_text_id()
    {
        var t = new GameObject("t").Transform;
        t.TweenScale(2f, 1f).SetId(7);
        t.TweenScale(3f, 1f).SetId("7");
        Assert.True(Tweens.IsTweening(7));
        // The cast picks the object overload, which has to find an id that was set as an int.
        Assert.True(Tweens.IsTweening((object)7));
        // Ends the tween with the text id alone, although both ids print as 7.
        Assert.Equal(1, Tweens.Kill("7"));
        Assert.Equal(1, Tweens.Kill((object)7));
        Assert.False(Tweens.IsTweening(7));
    }
}
