using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;

namespace Looprail.Engine.Tweening;

/// <summary>
/// Hooks the tween engine into the frame loop and keeps the top-level tweens. The update neither
/// allocates nor changes the list it walks: tweens made during it wait in a side list.
/// </summary>
public static class TweenSystem
{
    private static readonly List<Tween> running = new(128);
    private static readonly List<Tween> pending = new(32);
    private static bool updating;

    internal enum Match
    {
        All,
        Id,
        Target,
    }

    internal static void Install(World world) => world.AddSystem(FramePhase.AfterUpdate, 0, Update);

    internal static void Reset()
    {
        running.Clear();
        pending.Clear();
        updating = false;
        Tweens.DefaultEase = Ease.OutQuad;
    }

    internal static T Register<T>(T tween) where T : Tween
    {
        (updating ? pending : running).Add(tween);
        return tween;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        updating = true;
        try
        {
            var count = running.Count;
            for (var i = 0; i < count && i < running.Count; i++)
            {
                var t = running[i];
                if (!t.IsActive || t.IsNested || t.IsPaused) continue;
                if (t.LinkDead)
                {
                    t.Kill();
                    continue;
                }

                try
                {
                    t.Advance((t.Realtime ? unscaled : scaled) * t.TimeScale);
                }
                catch (Exception e) when (!ExceptionPolicy.Rethrow)
                {
                    // A failing getter or setter would fail every frame: drop the tween.
                    Log.Error($"{t} failed and was killed: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    internal static int Control(Match match, object? key, bool complete, bool flag)
    {
        var k = new Key(key);
        return Control(running, match, k, complete, flag) + Control(pending, match, k, complete, flag);
    }

    internal static int Control(int id, bool complete, bool flag)
    {
        var k = new Key(id);
        return Control(running, Match.Id, k, complete, flag) + Control(pending, Match.Id, k, complete, flag);
    }

    internal static int Count(Match match, object? key) => Count(running, match, new Key(key)) + Count(pending, match, new Key(key));

    internal static int Count(int id) => Count(running, Match.Id, new Key(id)) + Count(pending, Match.Id, new Key(id));

    private static int Control(List<Tween> list, Match match, in Key key, bool complete, bool flag)
    {
        var n = 0;

        // Tweens made by the callbacks fired here are appended past the end and left alone.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || t.IsNested || !Matches(t, match, key)) continue;
            n++;
            if (complete) t.Complete(flag);
            else t.Kill(flag);
        }

        return n;
    }

    private static int Count(List<Tween> list, Match match, in Key key)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t.IsActive && !t.IsNested && Matches(t, match, key)) n++;
        }

        return n;
    }

    private static bool Matches(Tween t, Match match, in Key key) => match switch
    {
        Match.Id => key.IsInt ? t.HasId(key.Int) : t.HasId(key.Object),
        Match.Target => Equals(t.Target, key.Object),
        _ => true,
    };

    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.IsActive && !t.IsNested) running[w++] = t;
            else Release(t);
        }

        running.RemoveRange(w, running.Count - w);
        foreach (var t in pending)
        {
            if (t.IsActive && !t.IsNested) running.Add(t);
            else Release(t);
        }

        pending.Clear();
    }

    // Out of the lists for good: a spent recycled tween goes back to its pool. Nested tweens go
    // with their sequence, which may still be playing them.
    private static void Release(Tween t)
    {
        if (!t.IsActive && !t.IsNested && t.Recyclable) t.ReturnToPool();
    }

    /// <summary>An id or target to match: an int id is kept unboxed.</summary>
    private readonly struct Key
    {
        public readonly object? Object;
        public readonly int Int;
        public readonly bool IsInt;

        public Key(object? key)
        {
            Object = key;
            if (key is int i)
            {
                Int = i;
                IsInt = true;
            }
        }

        public Key(int key)
        {
            Int = key;
            IsInt = true;
        }
    }
}
