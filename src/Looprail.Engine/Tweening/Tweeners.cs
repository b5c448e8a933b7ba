using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Mathx;

namespace Looprail.Engine.Tweening;

/// <summary>A tween of one value: progress through the loop, eased, then applied by the subclass.</summary>
internal abstract class Tweener : Tween
{
    private protected Tweener(float duration)
        : base(duration)
    {
    }

    private protected override void Render(int loop, float time, bool withCallbacks)
    {
        var p = Duration > 0f ? time / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        var eased = EaseCurve is { } curve ? curve.Evaluate(Math.Clamp(p, 0f, 1f))
            : p >= 1f ? 1f : p <= 0f ? 0f : Easing.Evaluate(ResolvedEase, p);
        Apply(eased, LoopType == LoopType.Incremental ? loop : 0);
    }

    /// <param name="eased">0 at the loop start, 1 at its end (beyond for overshooting eases).</param>
    /// <param name="increments">Whole changes already added by earlier Incremental loops.</param>
    private protected abstract void Apply(float eased, int increments);
}

internal sealed class FloatTween : Tweener
{
    private Func<float>? getter;
    private Action<float>? setter;
    private float end;
    private float start;

    private FloatTween(float duration)
        : base(duration)
    {
    }

    public static FloatTween Make(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var t = TweenPool<FloatTween>.Take() ?? new FloatTween(duration);
        t.Renew(duration);
        t.getter = getter;
        t.setter = setter;
        t.end = end;
        return t;
    }

    internal override void ReturnToPool()
    {
        getter = null;
        setter = null;
        TweenPool<FloatTween>.Give(this);
    }

    private protected override void Begin() => start = getter!();

    private protected override void Apply(float eased, int increments)
    {
        var delta = end - start;
        // Whole loops land exactly on their values rather than on start + delta.
        var a = increments == 0 ? start : start + delta * increments;
        var b = increments == 0 ? end : a + delta;
        setter!(eased == 0f ? a : eased == 1f ? b : a + (b - a) * eased);
    }
}

/// <summary>A Vector3 through a getter and a setter, or a transform's placement (no closures then).</summary>
internal sealed class Vector3Tween : ChannelTweener<Vector3Tween, Vector3>, IPooledTweener<Vector3Tween>
{
    private Vector3Tween(float duration)
        : base(duration)
    {
    }

    static Vector3Tween IPooledTweener<Vector3Tween>.New(float duration) => new(duration);

    private protected override Vector3 ReadChannel(Transform transform, TransformChannel channel) => TransformChannels.Get(transform, channel);

    private protected override void WriteChannel(Transform transform, TransformChannel channel, Vector3 value) => TransformChannels.Set(transform, channel, value);

    private protected override void Begin() => Start = Read();

    private protected override void Apply(float eased, int increments)
    {
        var delta = End - Start;
        var a = increments == 0 ? Start : Start + delta * increments;
        var b = increments == 0 ? End : a + delta;
        Write(eased == 0f ? a : eased == 1f ? b : a + (b - a) * eased);
    }
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration) : Tweener(duration)
{
    private Color start;

    private protected override void Begin() => start = getter();

    private protected override void Apply(float eased, int increments)
    {
        var a = start;
        var b = end;
        if (increments != 0)
        {
            a = new Color(
                start.R + (end.R - start.R) * increments,
                start.G + (end.G - start.G) * increments,
                start.B + (end.B - start.B) * increments,
                start.A + (end.A - start.A) * increments);
            b = new Color(a.R + end.R - start.R, a.G + end.G - start.G, a.B + end.B - start.B, a.A + end.A - start.A);
        }

        setter(eased == 0f ? a : eased == 1f ? b : Color.Lerp(a, b, eased));
    }
}

/// <summary>Slerps along the shortest path to the target rotation.</summary>
internal sealed class QuaternionTween : ChannelTweener<QuaternionTween, Quaternion>, IPooledTweener<QuaternionTween>
{
    private QuaternionTween(float duration)
        : base(duration)
    {
    }

    static QuaternionTween IPooledTweener<QuaternionTween>.New(float duration) => new(duration);

    private protected override Quaternion ReadChannel(Transform transform, TransformChannel channel) => TransformChannels.GetRotation(transform, channel);

    private protected override void WriteChannel(Transform transform, TransformChannel channel, Quaternion value) => TransformChannels.SetRotation(transform, channel, value);

    private protected override void Begin() => Start = Quaternion.Normalize(Read());

    private protected override void Apply(float eased, int increments)
    {
        var a = Start;
        var b = End;
        if (increments != 0)
        {
            // Each further loop repeats the same turn: step^k applied to the start.
            var step = Quaternion.Normalize(End * Quaternion.Inverse(Start));
            if (step.W < 0f) step = Quaternion.Negate(step);
            var half = MathF.Acos(Math.Clamp(step.W, -1f, 1f));
            var sin = MathF.Sin(half);
            if (sin > 1e-6f)
            {
                var axis = new Vector3(step.X, step.Y, step.Z) / sin;
                a = Quaternion.CreateFromAxisAngle(axis, 2f * half * increments) * Start;
            }

            b = step * a;
        }

        Write(eased == 0f ? a : eased == 1f ? b : Quaternion.Slerp(a, b, eased));
    }
}

/// <summary>A relative spin about a local axis; any number of degrees, so several turns are possible.</summary>
internal sealed class SpinTween(Transform transform, Vector3 axis, float degrees, float duration) : Tweener(duration)
{
    private readonly Vector3 axis = Vector3.Normalize(axis);
    private Quaternion start;

    private protected override void Begin() => start = transform.LocalRotation;

    private protected override void Apply(float eased, int increments)
        => transform.LocalRotation = start * Quaternion.CreateFromAxisAngle(axis, degrees * (increments + eased) * Angles.Deg2Rad);
}

/// <summary>
/// Swings away from the start value and back, <c>vibrato</c> full oscillations with amplitude decaying
/// linearly to zero: offset(p) = punch · (1 − p) · w(sin(2π·vibrato·p)), where w keeps forward swings
/// and scales backward ones by the elasticity. Ends exactly on the start value.
/// </summary>
internal sealed class PunchTween : Tweener
{
    private Transform? transform;
    private TransformChannel channel;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;
    private Vector3 start;

    private PunchTween(float duration)
        : base(duration)
    {
    }

    /// <param name="channel">The local position or the local scale.</param>
    public static PunchTween Make(Transform transform, TransformChannel channel, Vector3 punch, int vibrato, float elasticity, float duration)
    {
        var t = TweenPool<PunchTween>.Take() ?? new PunchTween(duration);
        t.Renew(duration);
        t.transform = transform;
        t.channel = channel;
        t.punch = punch;
        t.vibrato = Math.Max(1, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return t;
    }

    internal override void ReturnToPool()
    {
        transform = null;
        TweenPool<PunchTween>.Give(this);
    }

    private protected override void Begin() => start = TransformChannels.Get(transform!, channel);

    private protected override void Apply(float eased, int increments) => TransformChannels.Set(transform!, channel, start + punch * Wave(eased));

    internal float Wave(float p)
    {
        if (p <= 0f || p >= 1f) return 0f;
        var s = MathF.Sin(2f * MathF.PI * vibrato * p);
        if (s < 0f) s *= elasticity;
        return s * (1f - p);
    }
}

/// <summary>Jumps between random offsets of decaying size, <c>vibrato</c> of them, and settles on the start value.</summary>
internal sealed class ShakeTween : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float strength;

    // Made here, filled at start: a shake that starts inside a running sequence must not allocate.
    private readonly Vector3[] offsets;
    private Vector3 start;

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float strength, int vibrato, float duration)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        offsets = new Vector3[Math.Max(1, vibrato) + 1];
    }

    private protected override void Begin()
    {
        start = getter();
        var n = offsets.Length - 1;
        for (var i = 1; i < n; i++) offsets[i] = RandomDirection() * (strength * (1f - (float)i / n));
    }

    private protected override void Apply(float eased, int increments)
    {
        if (eased <= 0f || eased >= 1f)
        {
            setter(start);
            return;
        }

        var segment = eased * (offsets.Length - 1);
        var i = (int)segment;
        setter(start + Vector3.Lerp(offsets[i], offsets[i + 1], segment - i));
    }

    private static Vector3 RandomDirection()
    {
        // Rejection from the cube keeps directions uniform over the sphere.
        for (var attempt = 0; attempt < 16; attempt++)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            var lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f) return v / MathF.Sqrt(lengthSquared);
        }

        return Vector3.UnitX;
    }
}
