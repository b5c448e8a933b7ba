using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;

namespace QORV.Utilities;

/// <summary>
/// Fixed-size pools of pre-made objects by tag, handed out in turn. The pool never grows: the
/// (size + 1)-th spawn hands out the first object again, wherever it is.
/// </summary>
public sealed class ObjectPooler : Singleton<ObjectPooler>
{
    public List<Pool> Pools = new();
    public Dictionary<string, Queue<GameObject>> PoolDictionary = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        foreach (var pool in Pools)
        {
            if (pool.Prefab is not null) AddToPool(pool.Tag, pool.Prefab, pool.Size);
        }
    }

    public void AddToPool(string poolTag, Template prefab, int count)
    {
        if (PoolDictionary.ContainsKey(poolTag))
        {
            Log.Warning($"{GameObject.Name}: \"{poolTag}\" Tag has already exists! Skipped.");
            return;
        }

        var queue = new Queue<GameObject>(count);
        for (var i = 0; i < count; i++)
        {
            var go = prefab.Instantiate(Transform);
            go.SetActive(false);
            queue.Enqueue(go);
        }

        PoolDictionary[poolTag] = queue;
    }

    public GameObject? Spawn(string poolTag, Vector3 position)
    {
        var go = SpawnFromPool(poolTag);
        if (go is not null) PoolPlacement.At(go.Transform, position);
        return go;
    }

    public GameObject? Spawn(string poolTag, Vector3 position, Quaternion rotation)
    {
        var go = SpawnFromPool(poolTag);
        if (go is not null) PoolPlacement.At(go.Transform, position, rotation);
        return go;
    }

    public GameObject? Spawn(string poolTag, Transform parent)
    {
        var go = SpawnFromPool(poolTag);
        if (go is not null) PoolPlacement.Under(go.Transform, parent);
        return go;
    }

    public GameObject? Spawn(string poolTag, Vector3 position, Transform parent)
    {
        var go = SpawnFromPool(poolTag);
        if (go is not null) PoolPlacement.Under(go.Transform, position, parent);
        return go;
    }

    public GameObject? Spawn(string poolTag, Vector3 position, Quaternion rotation, Transform parent)
    {
        var go = SpawnFromPool(poolTag);
        if (go is not null) PoolPlacement.Under(go.Transform, position, rotation, parent);
        return go;
    }

    private GameObject? SpawnFromPool(string poolTag)
    {
        if (!PoolDictionary.TryGetValue(poolTag, out var queue) || queue.Count == 0) return null;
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
