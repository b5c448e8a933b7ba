using Looprail.Engine.Core;
using Looprail.Engine.Tweening;

namespace QORV.Utilities;

/// <summary>One collected item of a stack: its place in the chain and the model that bounces.</summary>
public sealed class StackObject : Behaviour
{
    public Transform? modelHolder;

    public int stackIndex { get; set; }

    private Transform Model => modelHolder.Exists() ? modelHolder : Transform;

    /// <summary>After <paramref name="delay"/> game seconds, swells to 1.5 and settles back, 0.15 s each way.</summary>
    public void CollectAnimation(float delay)
    {
        // The bounce is this item's own: a new ripple restarts it rather than stacking on it.
        Tweens.Kill(InstanceId, complete: true);
        var model = Model;
        Tweens.Sequence()
            .Append(model.TweenScale(1.5f, 0.15f).SetEase(Ease.InQuart))
            .Append(model.TweenScale(1f, 0.15f).SetEase(Ease.OutQuart))
            .SetDelay(delay)
            .SetId(InstanceId)
            .SetLink(GameObject);
    }

    public void Pop() => World.Current?.Destroy(GameObject);
}
