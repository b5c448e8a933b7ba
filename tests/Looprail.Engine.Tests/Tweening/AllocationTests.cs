/*
 * Measures that frames with many kinds of tween running allocate no managed memory. It starts ten
 * endless tweens for each of five objects, runs some frames to get first-time costs out of the
 * way, then compares the thread's allocation counter before and after a hundred more.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace Looprail.Engine.Tests.Tweening;

public sealed class AllocationTests : TweenFixture
{
    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var cells = new float[10];
        var colour = Color.White;
        for (var i = 0; i < 5; i++)
        {
            var t = new GameObject($"o{i}").Transform;
            // The lambdas run after the loop, when the shared i is already 5; cells[i + 5] would
            // then be past the end of the ten cells.
            var k = i;
            t.TweenMove(new Vector3(k, 1f, 2f), 10f).SetLoops(-1, LoopType.Yoyo);
            t.TweenRotate(new Vector3(0f, 90f, 0f), 3f).SetLoops(-1);
            t.TweenLocalRotate(new Vector3(0f, 0f, 720f), 4f, RotateMode.FastBeyond360).SetLoops(-1, LoopType.Incremental);
            t.TweenRotateAround(Vector3.UnitY, 360f, 2f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Incremental);
            t.TweenPunchScale(new Vector3(0.2f), 1f).SetLoops(-1);
            t.TweenShakePosition(1.5f).SetLoops(-1);
            Tweens.To(() => cells[k], v => cells[k] = v, 5f, 2f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            Tweens.To(() => colour, c => colour = c, Color.Black, 1f).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Yoyo);

            // Nested steps, a shake among them, start while the frames are being measured.
            Tweens.Sequence()
                .Append(Tweens.To(() => cells[k + 5], v => cells[k + 5] = v, 1f, 0.5f))
                .AppendCallback(() => cells[k + 5] += 0f)
                .Append(new GameObject($"s{i}").Transform.TweenShakePosition(0.5f))
                .Join(t.TweenScale(2f, 1f))
                .SetLoops(-1, LoopType.Yoyo);
            Tweens.To(() => cells[k], _ => { }, 1f, 0.5f).SetDelay(0.25f).SetLoops(-1).SetUpdate(true);
        }

        // Five rounds of ten: six on the transform, two value tweens, one sequence and one delayed
        // tween. Tweens nested in the sequence are not counted.
        Assert.Equal(50, Tweens.ActiveCount);
        Host.RunFrames(10);

        // The counter covers this thread alone, so work of other tests running in parallel does
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards the zero above: tweens that had ended would cost nothing either.
        Assert.Equal(50, Tweens.ActiveCount);
    }
}
