using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Effects;
using Looprail.Engine.Routines;

namespace QORV.Utilities;

/// <summary>
/// Fixed-size pools of pre-made particle effects by tag, handed out in turn and played at once.
/// A pool may switch its finished effects off again, so a spent burst stops costing anything.
/// </summary>
public sealed class ParticlePooler : Pooler<ParticlePooler, ParticleEmitter>
{
    /// <summary>First check of a spawned effect, in real seconds; each later wait doubles up to the cap.</summary>
    public const float FirstCheckDelay = 0.5f;

    /// <summary>Longest wait between checks: a finished effect is never left on for longer.</summary>
    public const float MaxCheckDelay = 4f;

    public List<Pool> Pools = new();

    protected override void OnCreate()
    {
        foreach (var pool in Pools)
        {
            if (pool.Prefab is not null) AddToPool(pool.Tag, pool.Prefab, pool.Size);
        }
    }

    private protected override ParticleEmitter? ItemOf(GameObject copy, string poolTag, Template prefab)
    {
        var effect = copy.GetComponentInChildren<ParticleEmitter>(true);
        if (effect is not null) return effect;
        Log.Warning($"{GameObject.Name}: \"{poolTag}\" template {prefab.Name} has no particle effect; skipped.");
        World.Current?.Destroy(copy);
        return null;
    }

    private protected override Transform TransformOf(ParticleEmitter item) => item.Transform;

    private protected override ParticleEmitter? SpawnFromPool(string poolTag)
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
