/*
 * Computes each sound as an array of samples and wraps it in an AudioClip. The short effects are
 * written out in their own methods, while the music is put together from many calls to Note, which
 * adds one tone into a shared buffer. MakeMusicAhead may be called before Music to do the long
 * work early; without it, Music does the work on the calling thread.
 */
using Looprail.Engine.Audio;

namespace Looprail.Game.Content;

/// <summary>The game's sounds, synthesized at start so no audio files ship with it.</summary>
internal static class SoundBank
{
    private const int Rate = 22050;

    public static AudioClip Click()
    {
        var s = new float[(int)(Rate * 0.06f)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Exp(-t * 70f);
            // The pitch falls during the click: the phase (1400 - 5000t)t has the slope 1400 -
            // 10000t, so it goes from 1400 Hz to 800 Hz at 0.06 s.
            s[i] = 0.5f * env * MathF.Sin(MathF.Tau * (1400f - 5000f * t) * t);
        }

        return new AudioClip("click", s, Rate);
    }

    public static AudioClip Merge()
    {
        var notes = new[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        var s = new float[(int)(Rate * 0.75f)];
        for (var n = 0; n < notes.Length; n++)
        {
            // Each note enters 0.09 s after the one before and rings to the end of the clip, so
            // the samples must be added, not assigned.
            var start = (int)(Rate * 0.09f * n);
            for (var i = start; i < s.Length; i++)
            {
                var t = (float)(i - start) / Rate;
                // The second factor rises from 0 to 1 in 5 ms, which avoids a crack at the start
                // of each note.
                var env = MathF.Exp(-t * 6f) * MathF.Min(1f, t * 200f);
                s[i] += 0.22f * env * (MathF.Sin(MathF.Tau * notes[n] * t) + 0.3f * MathF.Sin(MathF.Tau * notes[n] * 2f * t));
            }
        }

        return new AudioClip("merge", s, Rate);
    }

    public static AudioClip RocketLoop()
    {
        // Exactly one second, in which the 80 Hz tone below makes 80 whole cycles, so the tone
        // joins up where the clip repeats.
        var s = new float[Rate];
        var rng = Looprail.Engine.Core.Rng.CreateGenerator(11);
        var lp = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            // Turns noise into a low rumble: the value moves only 8% of the way towards each new
            // random number, which smooths out fast changes.
            lp += 0.08f * ((float)rng.NextDouble() * 2f - 1f - lp);
            var t = (float)i / Rate;
            s[i] = 0.5f * lp + 0.12f * MathF.Sin(MathF.Tau * 80f * t);
        }

        return new AudioClip("rocket", s, Rate);
    }

    /// <summary>
    /// Null until MakeMusicAhead starts a task, and null again once Music has taken it. The swap
    /// hands one task to one caller; a later Music call makes a new clip, and a call that comes too
    /// early waits for the task to end.
    /// </summary>
    private static Task<AudioClip>? musicAhead;

    /// <summary>
    /// Starts making the music on another thread, for the next <see cref="Music"/> to take: the
    /// loop is 17 s of samples, some 20 ms of work that the window does while it opens. The
    /// samples depend on nothing but this code, so the clip is the same either way.
    /// </summary>
    public static void MakeMusicAhead() => musicAhead = Task.Run(MakeMusic);

    /// <summary>A light 16-bar loop: bass, chords and a bell melody, C major, 112 beats per minute.</summary>
    public static AudioClip Music() => Interlocked.Exchange(ref musicAhead, null) is { } ahead ? ahead.GetAwaiter().GetResult() : MakeMusic();

    private static AudioClip MakeMusic()
    {
        const float bpm = 112f;
        var beat = 60f / bpm;
        var bars = 8;
        // 8 bars of 4 beats at 60/112 s come to about 17.1 s.
        var s = new float[(int)(Rate * beat * 4 * bars)];
        var roots = new[] { 130.81f, 110.0f, 174.61f, 196.0f, 130.81f, 110.0f, 174.61f, 196.0f };
        var melody = new[] { 0, 4, 7, 9, 7, 4, 2, 4, 0, 2, 4, 7, 9, 12, 11, 7, 9, 7, 5, 4, 5, 7, 9, 11, 12, 11, 9, 7, 4, 2, 0, -1 };
        for (var bar = 0; bar < bars; bar++)
        {
            var root = roots[bar];
            for (var b = 0; b < 4; b++)
            {
                var at = (bar * 4 + b) * beat;
                Note(s, at, beat * 0.9f, root * 0.5f, 0.16f, 0, 7f);
                // Beats 2 and 4 add the chord over the bass: 1.26 and 1.5 times the root are a
                // major third and a fifth.
                if (b % 2 == 1)
                {
                    Note(s, at, beat * 0.5f, root * 1.26f, 0.05f, 1, 10f);
                    Note(s, at, beat * 0.5f, root * 1.5f, 0.05f, 1, 10f);
                }
            }

            for (var k = 0; k < 4; k++)
            {
                // Steps are semitones from 523.25 Hz, so the final -1 is a tone of about 494 Hz
                // and not a rest. The 32 entries fill 8 bars; the melody would wrap with more
                // bars, but roots has 8 entries and would be overrun.
                var step = melody[(bar * 4 + k) % melody.Length];
                var f = 523.25f * MathF.Pow(2f, step / 12f);
                Note(s, (bar * 4 + k) * beat, beat * 0.8f, f, 0.07f, 2, 5f);
            }
        }

        return new AudioClip("music", s, Rate);
    }

    /// <summary>
    /// Adds one tone to what the buffer already holds. A tone that reaches past the end of the
    /// buffer is cut off there, not carried round to the start.
    /// </summary>
    private static void Note(float[] s, float startSeconds, float length, float freq, float gain, int voice, float decay)
    {
        var start = (int)(startSeconds * Rate);
        var n = (int)(length * Rate);
        for (var i = 0; i < n && start + i < s.Length; i++)
        {
            var t = (float)i / Rate;
            // Fades in over 2.5 ms and out over the last 200 samples, about 9 ms, so a tone cut at
            // its length does not click.
            var env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * decay) * MathF.Min(1f, (n - i) / 200f);
            var ph = MathF.Tau * freq * t;
            // Voice 0 is a sine with a soft octave, 1 a triangle wave (0.64 brings its peak of
            // about 1.57 back to 1), and the rest a bell whose upper tone dies away first.
            var v = voice switch
            {
                0 => MathF.Sin(ph) + 0.25f * MathF.Sin(2f * ph),
                1 => MathF.Asin(MathF.Sin(ph)) * 0.64f,
                _ => MathF.Sin(ph) + 0.4f * MathF.Sin(3f * ph) * MathF.Exp(-t * 8f),
            };
            s[start + i] += gain * env * v;
        }
    }
}
