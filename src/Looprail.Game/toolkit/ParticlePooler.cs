using System.Collections;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Effects;
using Looprail.Engine.Routines;

namespace QORV.Utilities;

/// <summary>
/// Fixed-size pools of pre-made particle effects by tag, handed out in turn and played at once.
/// A pool may switch its finished effects off again, so a spent burst stops costing anything.
/// </summary>
public sealed class ParticlePooler : Singleton<ParticlePooler>
{
    /// <summary>First check of a spawned effect, in real seconds; each later wait doubles up to the cap.</summary>
    public const float FirstCheckDelay = 0.5f;

    /// <summary>Longest wait between checks: a finished effect is never left on for longer.</summary>
    public const float MaxCheckDelay = 4f;

    public List<Pool> Pools = new();
    public Dictionary<string, Queue<ParticleEmitter>> PoolDictionary = new(StringComparer.Ordinal);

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

        var queue = new Queue<ParticleEmitter>(count);
        for (var i = 0; i < count; i++)
        {
            var go = prefab.Instantiate(Transform);
            go.SetActive(false);
            var effect = go.GetComponentInChildren<ParticleEmitter>(true);
            if (effect is null)
            {
                Log.Warning($"{GameObject.Name}: \"{poolTag}\" template {prefab.Name} has no particle effect; skipped.");
                World.Current?.Destroy(go);
                continue;
            }

            queue.Enqueue(effect);
        }

        PoolDictionary[poolTag] = queue;
    }

    public ParticleEmitter? Spawn(string poolTag, Vector3 position)
    {
        var p = SpawnFromPool(poolTag);
        if (p is not null) PoolPlacement.At(p.Transform, position);
        return p;
    }

    public ParticleEmitter? Spawn(string poolTag, Vector3 position, Quaternion rotation)
    {
        var p = SpawnFromPool(poolTag);
        if (p is not null) PoolPlacement.At(p.Transform, position, rotation);
        return p;
    }

    public ParticleEmitter? Spawn(string poolTag, Transform parent)
    {
        var p = SpawnFromPool(poolTag);
        if (p is not null) PoolPlacement.Under(p.Transform, parent);
        return p;
    }

    public ParticleEmitter? Spawn(string poolTag, Vector3 position, Transform parent)
    {
        var p = SpawnFromPool(poolTag);
        if (p is not null) PoolPlacement.Under(p.Transform, position, parent);
        return p;
    }

    public ParticleEmitter? Spawn(string poolTag, Vector3 position, Quaternion rotation, Transform parent)
    {
        var p = SpawnFromPool(poolTag);
        if (p is not null) PoolPlacement.Under(p.Transform, position, rotation, parent);
        return p;
    }

    private ParticleEmitter? SpawnFromPool(string poolTag)
    {
        if (!PoolDictionary.TryGetValue(poolTag, out var queue))
        {
            Log.Info($"\"{poolTag}\" tag doesn't exist!");
            return null;
        }

        if (queue.Count == 0) return null;
        var p = queue.Dequeue();
        p.GameObject.SetActive(true);
        p.Play();
        queue.Enqueue(p);
        if (!p.IsLooping && AutoDeactivates(poolTag)) StartRoutine(Deactivate(p));
        return p;
    }

    private bool AutoDeactivates(string poolTag)
    {
        foreach (var pool in Pools)
        {
            if (pool.Tag == poolTag) return pool.AutoDeactivate;
        }

        return false;
    }

    /// <summary>Checks after 0.5, 1, 2, 4, 4… real seconds and switches the effect off once it has stopped.</summary>
    private static IEnumerator Deactivate(ParticleEmitter particle)
    {
        var delay = FirstCheckDelay;
        while (particle.Exists() && particle.IsPlaying)
        {
            yield return Wait.RealSeconds(delay);
            if (!particle.Exists()) yield break;
            if (!particle.IsPlaying) particle.GameObject.SetActive(false);
            delay = MathF.Min(delay * 2f, MaxCheckDelay);
        }
    }

    /// <summary>One authored pool.</summary>
    public sealed class Pool
    {
        public string Tag = "";
        public Template? Prefab;
        public int Size;
        public bool AutoDeactivate;
    }
}
