using Looprail.Engine.Core;

namespace Looprail.Engine.Audio;

/// <summary>Advances every source that has ever played, once per frame after the late updates.</summary>
public static class AudioSimulation
{
    private static readonly List<AudioSource> sources = new();

    /// <summary>Every live source that has played at least once; the host mirrors these on the device.</summary>
    public static IReadOnlyList<AudioSource> Sources => sources;

    internal static void Install(World world)
    {
        sources.Clear();
        world.AddSystem(FramePhase.AfterLateUpdate, 1, Step);
    }

    internal static void Track(AudioSource s) => sources.Add(s);
    internal static void Forget(AudioSource s) => sources.Remove(s);

    private static void Step()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < sources.Count; i++) sources[i].Advance(dt);
    }
}
