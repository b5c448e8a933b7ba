using Looprail.Engine.Core;

namespace Looprail.Engine.Audio;

/// <summary>Advances every playing source, once per frame after the late updates.</summary>
public static class AudioSimulation
{
    private static readonly List<AudioSource> sources = new();

    // The sources that may be playing: most that ever played are long silent, and a silent one
    // has no time to keep, so a frame walks only these.
    private static readonly List<AudioSource> playing = new();

    /// <summary>Every live source that has played at least once; the host mirrors these on the device.</summary>
    public static IReadOnlyList<AudioSource> Sources => sources;

    internal static void Install(World world)
    {
        sources.Clear();
        foreach (var s in playing) s.Stepped = false;
        playing.Clear();
        world.AddSystem(FramePhase.AfterLateUpdate, 1, Step);
    }

    internal static void Track(AudioSource s) => sources.Add(s);

    internal static void Forget(AudioSource s)
    {
        sources.Remove(s);
        if (!s.Stepped) return;
        s.Stepped = false;
        playing.Remove(s);
    }

    /// <summary>A source started: it is stepped from the next step on, until it falls silent.</summary>
    internal static void Started(AudioSource s)
    {
        if (s.Stepped) return;
        s.Stepped = true;
        playing.Add(s);
    }

    private static void Step()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = 0; i < playing.Count; i++) playing[i].Advance(dt);

        // The silent ones leave after the walk; a later Play brings them back.
        var kept = 0;
        for (var i = 0; i < playing.Count; i++)
        {
            var s = playing[i];
            if (s.IsPlaying) playing[kept++] = s;
            else s.Stepped = false;
        }

        if (kept < playing.Count) playing.RemoveRange(kept, playing.Count - kept);
    }
}
