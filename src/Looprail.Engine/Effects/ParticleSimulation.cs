using System.Runtime.CompilerServices;
using Looprail.Engine.Core;

namespace Looprail.Engine.Effects;

/// <summary>Steps every live emitter once per frame, in creation order, after the late updates.</summary>
public static class ParticleSimulation
{
    private static readonly List<ParticleEmitter> emitters = new();

    // Where nothing draws, most emitters sit out or are idle on most frames, and stay so until
    // something is done to them: a step walks only the others. Undrawn, an emitter only keeps its
    // own time, so in which order they are walked changes nothing.
    private static readonly List<ParticleEmitter> awake = new();
    private static bool awakeStale;

    // Steps taken, and how many emitters sit them out at which step length (see ParticleEmitter.CanSitOut).
    private static long steps;
    private static int sittingOut;
    private static float sitOutDelta;

    /// <summary>Every emitter not yet destroyed, active or not; hosts draw the active ones.</summary>
    public static IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal static void Install(World world)
    {
        emitters.Clear();
        foreach (var e in awake) e.Awake = false;
        awake.Clear();
        awakeStale = false;
        steps = 0;
        sittingOut = 0;
        world.AddSystem(FramePhase.AfterLateUpdate, 0, Step);
    }

    internal static void Register(ParticleEmitter e)
    {
        emitters.Add(e);
        Rouse(e);
    }

    internal static void Unregister(ParticleEmitter e)
    {
        Forget(e);
        emitters.Remove(e);
        e.Awake = false;
        awake.Remove(e);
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
        // Everything done to an emitter comes through here: it is walked again from the next step.
        Rouse(e);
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

    private static void Rouse(ParticleEmitter e)
    {
        if (e.Awake) return;
        e.Awake = true;
        awake.Add(e);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Step()
    {
        var dt = Time.DeltaTime;
        var drawn = Screen.IsDrawn;
        // Steps sat out are all of one length: another length, or a screen, makes them owed, to
        // be added before any step of another length.
        if (sittingOut > 0 && (drawn || BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(sitOutDelta)))
        {
            foreach (var e in emitters) Suspend(e);
        }

        var canSitOut = !drawn && dt > 0f;
        if (drawn)
        {
            // Drawn, particles draw from each emitter's stream in creation order: every emitter is walked.
            awakeStale = true;
            for (var i = 0; i < emitters.Count; i++) Advance(emitters[i], dt, true, false);
            steps++;
            return;
        }

        if (awakeStale)
        {
            awakeStale = false;
            foreach (var e in emitters) Rouse(e);
        }

        for (var i = 0; i < awake.Count; i++) Advance(awake[i], dt, false, canSitOut);

        // Those now sitting out or idle leave after the walk, until something is done to them.
        var kept = 0;
        for (var i = 0; i < awake.Count; i++)
        {
            var e = awake[i];
            if (e.SatOutFrom < 0 && !e.IsIdle) awake[kept++] = e;
            else e.Awake = false;
        }

        if (kept < awake.Count) awake.RemoveRange(kept, awake.Count - kept);
        steps++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Advance(ParticleEmitter e, float dt, bool drawn, bool canSitOut)
    {
        if (e.SatOutFrom >= 0) return;
        // Where nothing draws, an emitter that is neither playing nor holding particles has
        // nothing to keep time for: its next Play starts the clock afresh.
        if (!drawn && e.IsIdle) return;
        if (!e.IsActiveAndEnabled) return;
        if (e.Owed > 0)
        {
            if (canSitOut && e.CanSitOut && BitConverter.SingleToInt32Bits(dt) == BitConverter.SingleToInt32Bits(e.OwedDelta))
            {
                // Back after a while away, still only counting time in steps of the same
                // length: this step and the owed ones are one run of sitting out.
                e.SatOutFrom = steps - e.Owed;
                e.Owed = 0;
                SitOut(dt);
                return;
            }

            e.PayOwed();
        }

        e.Simulate(dt);
        if (!canSitOut || !e.CanSitOut) return;
        e.SatOutFrom = steps + 1;
        e.OwedDelta = dt;
        SitOut(dt);
    }

    private static void SitOut(float dt)
    {
        sitOutDelta = dt;
        sittingOut++;
    }
}
