/*
 * Builds one queue of inactive copies for each authored pool that has a prefab when the component
 * is created. The base class's Spawn methods call SpawnFromPool for an object, then place it
 * through TransformOf. Callers never hand objects back, since the queue simply rotates.
 */
using Looprail.Engine.Core;

namespace QORV.Utilities;

/// <summary>Pools of pre-made scene objects by tag (the floating money texts, the flying coins).</summary>
public sealed class ObjectPooler : Pooler<ObjectPooler, GameObject>
{
    public List<Pool> Pools = new();

    protected override void OnCreate()
    {
        foreach (var pool in Pools)
        {
            if (pool.Prefab is not null) AddToPool(pool.Tag, pool.Prefab, pool.Size);
        }
    }

    private protected override GameObject ItemOf(GameObject copy, string poolTag, Template prefab) => copy;

    private protected override Transform TransformOf(GameObject item) => item.Transform;

    private protected override GameObject? SpawnFromPool(string poolTag)
    {
        if (!PoolDictionary.TryGetValue(poolTag, out var queue) || queue.Count == 0) return null;
        // The object rejoins the back at once, so with Size 2 the third spawn reuses the first
        // object, even if still in use.
        var go = queue.Dequeue();
        go.SetActive(true);
        queue.Enqueue(go);
        return go;
    }

    /// <summary>One authored pool.</summary>
    public sealed class Pool
    {
        public string Tag = "";
        public Template? Prefab;
        public int Size;
    }
}
