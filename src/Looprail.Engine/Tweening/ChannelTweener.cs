/*
 * Lets one pooled tween drive either a getter and setter pair or a transform channel. Both Make
 * overloads go through Take, which reuses an instance from TweenPool or creates one, renews it and
 * stores the source and end value. Read and Write then pick the route by whether transform is
 * null, and subclasses supply the channel access for their value type.
 */
using Looprail.Engine.Core;

namespace Looprail.Engine.Tweening;

/// <summary>
/// A pooled tween of one value, read and written through a getter and a setter or straight on a
/// transform's channel, which needs no closure.
/// </summary>
internal abstract class ChannelTweener<TSelf, T> : Tweener
    where TSelf : ChannelTweener<TSelf, T>, IPooledTweener<TSelf>
    where T : struct
{
    private Func<T>? getter;
    private Action<T>? setter;
    private Transform? transform;
    private TransformChannel channel;

    private protected ChannelTweener(float duration)
        : base(duration)
    {
    }

    private protected T End { get; private set; }

    private protected T Start { get; set; }

    /// <summary>
    /// Drops the references before pooling, so an idle tween does not keep closures or a transform
    /// alive.
    /// </summary>
    internal override void ReturnToPool()
    {
        getter = null;
        setter = null;
        transform = null;
        TweenPool<TSelf>.Give((TSelf)this);
    }

    public static TSelf Make(Func<T> getter, Action<T> setter, T end, float duration)
        => Take(end, duration, getter, setter, null, default);

    public static TSelf Make(Transform transform, TransformChannel channel, T end, float duration)
        => Take(end, duration, null, null, transform, channel);

    private static TSelf Take(T end, float duration, Func<T>? getter, Action<T>? setter, Transform? transform, TransformChannel channel)
    {
        var t = TweenPool<TSelf>.Take() ?? TSelf.New(duration);
        // Runs for a fresh instance too and starts a new Life. It resets only the base tween's
        // state, so the fields below are assigned on each take.
        t.Renew(duration);
        t.getter = getter;
        t.setter = setter;
        t.transform = transform;
        t.channel = channel;
        t.End = end;
        return t;
    }

    private protected T Read() => transform is null ? getter!() : ReadChannel(transform, channel);

    private protected void Write(T value)
    {
        if (transform is null) setter!(value);
        else WriteChannel(transform, channel, value);
    }

    private protected abstract T ReadChannel(Transform transform, TransformChannel channel);

    private protected abstract void WriteChannel(Transform transform, TransformChannel channel, T value);
}
