using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;

namespace QORV.Utilities;

/// <summary>
/// What every pooler shares: fixed-size pools of pre-made items by tag, handed out in turn, and
/// where a handed-out item is put. The pool never grows: the (size + 1)-th spawn hands out the
/// first item again, wherever it is.
/// </summary>
public abstract class Pooler<TSelf, TItem> : Singleton<TSelf>
    where TSelf : Behaviour
    where TItem : class
{
    public Dictionary<string, Queue<TItem>> PoolDictionary = new(StringComparer.Ordinal);

    public void AddToPool(string poolTag, Template prefab, int count)
    {
        if (PoolDictionary.ContainsKey(poolTag))
        {
            Log.Warning($"{GameObject.Name}: \"{poolTag}\" Tag has already exists! Skipped.");
            return;
        }

        var queue = new Queue<TItem>(count);
        for (var i = 0; i < count; i++)
        {
            var go = prefab.Instantiate(Transform);
            go.SetActive(false);
            var item = ItemOf(go, poolTag, prefab);
            if (item is not null) queue.Enqueue(item);
        }

        PoolDictionary[poolTag] = queue;
    }

    public TItem? Spawn(string poolTag, Vector3 position)
    {
        var item = SpawnFromPool(poolTag);
        if (item is not null) TransformOf(item).Position = position;
        return item;
    }

    public TItem? Spawn(string poolTag, Vector3 position, Quaternion rotation)
    {
        var item = SpawnFromPool(poolTag);
        if (item is not null) TransformOf(item).SetPositionAndRotation(position, rotation);
        return item;
    }

    /// <summary>At the parent's origin, facing its way.</summary>
    public TItem? Spawn(string poolTag, Transform parent)
    {
        var item = SpawnFromPool(poolTag);
        if (item is null) return null;
        var t = TransformOf(item);
        t.SetParent(parent, true);
        t.LocalPosition = Vector3.Zero;
        t.Forward = parent.Forward;
        return item;
    }

    /// <summary>At a world position, facing the parent's way, then parented keeping that placement.</summary>
    public TItem? Spawn(string poolTag, Vector3 position, Transform parent)
    {
        var item = SpawnFromPool(poolTag);
        if (item is null) return null;
        var t = TransformOf(item);
        t.Position = position;
        t.Forward = parent.Forward;
        t.SetParent(parent, true);
        return item;
    }

    public TItem? Spawn(string poolTag, Vector3 position, Quaternion rotation, Transform parent)
    {
        var item = SpawnFromPool(poolTag);
        if (item is null) return null;
        var t = TransformOf(item);
        t.SetPositionAndRotation(position, rotation);
        t.SetParent(parent, true);
        return item;
    }

    /// <summary>The pooled item of a fresh (inactive) copy, or null to leave the copy out.</summary>
    private protected abstract TItem? ItemOf(GameObject copy, string poolTag, Template prefab);

    private protected abstract Transform TransformOf(TItem item);

    /// <summary>Takes the next item of the tag and switches it on; null when the tag has none.</summary>
    private protected abstract TItem? SpawnFromPool(string poolTag);
}
