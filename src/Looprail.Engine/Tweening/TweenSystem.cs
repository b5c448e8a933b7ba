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
        => Control(running, match, key, complete, flag) + Control(pending, match, key, complete, flag);

    internal static int Count(Match match, object? key) => Count(running, match, key) + Count(pending, match, key);

    private static int Control(List<Tween> list, Match match, object? key, bool complete, bool flag)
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

    private static int Count(List<Tween> list, Match match, object? key)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t.IsActive && !t.IsNested && Matches(t, match, key)) n++;
        }

        return n;
    }

    private static bool Matches(Tween t, Match match, object? key) => match switch
    {
        Match.Id => Equals(t.Id, key),
        Match.Target => Equals(t.Target, key),
        _ => true,
    };

    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.IsActive && !t.IsNested) running[w++] = t;
        }

        running.RemoveRange(w, running.Count - w);
        foreach (var t in pending)
        {
            if (t.IsActive && !t.IsNested) running.Add(t);
        }

        pending.Clear();
    }
}
