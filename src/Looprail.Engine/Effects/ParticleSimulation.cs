using System.Runtime.CompilerServices;
using Looprail.Engine.Core;

namespace Looprail.Engine.Effects;

/// <summary>Steps every live emitter once per frame, in creation order, after the late updates.</summary>
public static class ParticleSimulation
{
    private static readonly List<ParticleEmitter> emitters = new();

    /// <summary>Every emitter not yet destroyed, active or not; hosts draw the active ones.</summary>
    public static IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal static void Install(World world)
    {
        emitters.Clear();
        world.AddSystem(FramePhase.AfterLateUpdate, 0, Step);
    }

    internal static void Register(ParticleEmitter e) => emitters.Add(e);
    internal static void Unregister(ParticleEmitter e) => emitters.Remove(e);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Step()
    {
        var dt = Time.DeltaTime;
        var drawn = Screen.IsDrawn;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            // Where nothing draws, an emitter that is neither playing nor holding particles has
            // nothing to keep time for: its next Play starts the clock afresh.
            if (!drawn && e.IsIdle) continue;
            if (e.IsActiveAndEnabled) e.Simulate(dt);
        }
    }
}
