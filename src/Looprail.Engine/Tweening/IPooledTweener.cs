namespace Looprail.Engine.Tweening;

/// <summary>How a pooled tween is made when its pool is empty, without a delegate per kind.</summary>
internal interface IPooledTweener<TSelf>
    where TSelf : IPooledTweener<TSelf>
{
    static abstract TSelf New(float duration);
}
