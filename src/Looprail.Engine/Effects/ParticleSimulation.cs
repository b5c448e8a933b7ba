using System.Runtime.CompilerServices;
using Looprail.Engine.Core;

namespace Looprail.Engine.Effects;

/// <summary>Steps every live emitter once per frame, in creation order, after the late updates.</summary>
public static class ParticleSimulation
{
    private static readonly List<ParticleEmitter> emitters = new();

    // Steps taken, and how many emitters sit them out at which step length (see ParticleEmitter.CanSitOut).
    private static long steps;
    private static int sittingOut;
    private static float sitOutDelta;

    // Set by a step after which every emitter sits out or is idle where nothing draws: until an
    // emitter plays, stops, wakes, goes inactive or comes or goes, a step of the same length would
    // only walk past them all.
    private static bool quiet;

    /// <summary>Every emitter not yet destroyed, active or not; hosts draw the active ones.</summary>
    public static IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal static void Install(World world)
    {
        emitters.Clear();
        steps = 0;
        sittingOut = 0;
        quiet = false;
        world.AddSystem(FramePhase.AfterLateUpdate, 0, Step);
    }

    internal static void Register(ParticleEmitter e)
    {
        quiet = false;
        emitters.Add(e);
    }

    internal static void Unregister(ParticleEmitter e)
    {
        Forget(e);
        emitters.Remove(e);
    }

    /// <summary>Adds the steps an emitter sat out, so its time played is exact again, and steps it from now on.</summary>
    internal static void Wake(ParticleEmitter e)
    {
        Suspend(e);
        e.PayOwed();
    }

    /// <summary>
    /// An emitter going inactive stops counting time; what it owes so far is kept, to be added
    /// once something needs it. A trail hidden and shown again each lap never needs it.
    /// </summary>
    internal static void Suspend(ParticleEmitter e)
    {
        quiet = false;
        if (e.SatOutFrom < 0) return;
        e.Owed += steps - e.SatOutFrom;
        e.SatOutFrom = -1;
        sittingOut--;
    }

    /// <summary>Drops what an emitter owes: its time played starts afresh or is no longer read.</summary>
    internal static void Forget(ParticleEmitter e)
    {
        Suspend(e);
        e.Owed = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Step()
    {
        var dt = Time.DeltaTime;
        var drawn = Screen.IsDrawn;
        if (quiet && !drawn && (sittingOut == 0 || BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(sitOutDelta)))
        {
            steps++;
            return;
        }
        // Steps sat out are all of one length: another length, or a screen, makes them owed, to
        // be added before any step of another length.
        if (sittingOut > 0 && (drawn || BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(sitOutDelta)))
        {
            foreach (var e in emitters) Suspend(e);
        }

        var canSitOut = !drawn && dt > 0f;
        var busy = drawn;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.SatOutFrom >= 0) continue;
            // Where nothing draws, an emitter that is neither playing nor holding particles has
            // nothing to keep time for: its next Play starts the clock afresh.
            if (!drawn && e.IsIdle) continue;
            if (!e.IsActiveAndEnabled)
            {
                // It is stepped again once active, and nothing tells us when.
                busy = true;
                continue;
            }

            if (e.Owed > 0)
            {
                if (canSitOut && e.CanSitOut && BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(e.OwedDelta))
                {
                    // Back after a while away, still only counting time in steps of the same
                    // length: this step and the owed ones are one run of sitting out.
                    e.SatOutFrom = steps - e.Owed;
                    e.Owed = 0;
                    SitOut(dt);
                    continue;
                }

                e.PayOwed();
            }

            e.Simulate(dt);
            if (!canSitOut || !e.CanSitOut)
            {
                busy = true;
                continue;
            }

            e.SatOutFrom = steps + 1;
            e.OwedDelta = dt;
            SitOut(dt);
        }

        steps++;
        quiet = !busy;
    }

    private static void SitOut(float dt)
    {
        sitOutDelta = dt;
        sittingOut++;
    }
}
