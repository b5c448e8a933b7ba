namespace Looprail.Engine.Audio;

/// <summary>A mono sound held in memory: samples in [-1, 1] at <see cref="SampleRate"/> per second.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        // Asked by every playing source each frame; the samples never change length.
        Length = (float)samples.Length / sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
