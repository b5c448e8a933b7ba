using Looprail.Engine.Audio;

namespace Looprail.Demo;

/// <summary>Sounds made from a formula, so the demo ships no audio files.</summary>
public static class DemoSounds
{
    public static AudioClip Blip { get; } = Chirp("blip", 0.12f, 660f, 1320f);
    public static AudioClip Coin { get; } = Chirp("coin", 0.2f, 988f, 1976f);

    private static AudioClip Chirp(string name, float seconds, float fromHz, float toHz)
    {
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / rate;
            // Quick attack, exponential fade: no click at either end.
            var envelope = MathF.Min(1f, t * 40f) * MathF.Exp(-5f * t) * (1f - t);
            samples[i] = 0.5f * envelope * (float)Math.Sin(phase);
        }

        return new AudioClip(name, samples, rate);
    }
}
