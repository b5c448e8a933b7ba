/*
 * Plays on the sound device what the engine's audio sources say they are playing. The constructor
 * opens the device and sets AudioDevice.Available, which Sync and Dispose test first, so without a
 * device both return at once. Sync compares each listed source with its Voice to start, restart,
 * stop or adjust it, then releases the voices of destroyed sources. Clips become device sounds on
 * first play and stay loaded until Dispose, since the aliases held by voices share their sample
 * data.
 */
using Looprail.Engine.Audio;
using Looprail.Engine.Diagnostics;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// Mirrors the engine's audio sources on the device: one loaded sound per clip, one alias of it
/// per source so sources sharing a clip do not cut each other off.
/// </summary>
internal sealed unsafe class SoundBridge : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    /// <summary>
    /// Starts outside the 0 to 1 range so that the first Sync sends the engine's volume.
    /// </summary>
    private float masterVolume = -1f;

    public SoundBridge(bool enabled)
    {
        AudioDevice.Available = false;
        if (!enabled)
        {
            Log.Info("Sound is off (--no-audio)");
            return;
        }

        NativeNoise.QuietAlsa();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened: running silent");
            return;
        }

        AudioDevice.Available = true;
    }

    public void Sync()
    {
        if (!AudioDevice.Available || !Raylib.IsAudioDeviceReady()) return;
        if (AudioDevice.MasterVolume != masterVolume)
        {
            masterVolume = AudioDevice.MasterVolume;
            Raylib.SetMasterVolume(Math.Clamp(masterVolume, 0f, 1f));
        }

        var sources = AudioSimulation.Sources;
        for (var i = 0; i < sources.Count; i++) Sync(sources[i]);

        // Destroyed sources are only gathered here and removed below, so the dictionary does not
        // change while it is enumerated.
        foreach (var (source, voice) in voices)
        {
            if (source.IsDestroyed) gone.Add(source);
        }

        foreach (var source in gone)
        {
            voices[source].Release();
            voices.Remove(source);
        }

        gone.Clear();
    }

    private void Sync(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            voice = new Voice();
            voices[source] = voice;
        }

        // A changed version starts the clip from its beginning even while it is sounding; several
        // changes between two passes start it once. A new voice begins at version 0, so a source
        // still at 0 starts nothing.
        if (source.PlayVersion != voice.Version)
        {
            voice.Version = source.PlayVersion;
            if (source.IsPlaying && source.Clip is { } clip)
            {
                voice.Bind(clip, SoundFor(clip));
                // Volume and pitch go to the alias before it plays, so its first moments are not
                // heard at the defaults.
                voice.Apply(source);
                Raylib.PlaySound(voice.Sound);
                voice.Playing = true;
            }

            return;
        }

        if (!voice.Playing) return;
        if (!source.IsPlaying)
        {
            Raylib.StopSound(voice.Sound);
            voice.Playing = false;
            return;
        }

        voice.Apply(source);
        // The device's sound is not looping itself: start it again when it runs out.
        if (source.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(short))),
        };
        var pcm = (short*)wave.Data;
        // Clamped before scaling, as anything past full scale would not fit 16 bits: 1.5 is cut to
        // 1 and stored as 32767, -1 as -32767.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        sound = Raylib.LoadSoundFromWave(wave);
        // The loaded sound holds its own copy of the samples, so the native buffer can be freed
        // here.
        Raylib.UnloadWave(wave);
        clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!AudioDevice.Available) return;
        Log.Info($"Sound: {clips.Count} clips loaded, {voices.Count} sources mirrored");
        // Aliases go before the sounds whose samples they share, and the device closes last
        // because Release skips the unloading once the device is not ready.
        foreach (var v in voices.Values) v.Release();
        voices.Clear();
        foreach (var s in clips.Values) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
        AudioDevice.Available = false;
    }

    private sealed class Voice
    {
        private AudioClip? clip;
        private float volume = -1f;
        private float pitch = -1f;

        public int Version;
        public bool Playing;
        public Sound Sound;
        private bool bound;

        public void Bind(AudioClip newClip, Sound shared)
        {
            // Replaying the same clip keeps the alias, and with it the volume and pitch already
            // sent.
            if (bound && clip == newClip) return;
            Release();
            clip = newClip;
            Sound = Raylib.LoadSoundAlias(shared);
            bound = true;
            // A fresh alias has default volume and pitch, so the remembered values are dropped and
            // the next Apply sends both.
            volume = pitch = -1f;
        }

        public void Apply(AudioSource source)
        {
            if (source.Volume != volume)
            {
                volume = source.Volume;
                Raylib.SetSoundVolume(Sound, volume);
            }

            if (source.Pitch != pitch)
            {
                pitch = source.Pitch;
                Raylib.SetSoundPitch(Sound, pitch);
            }
        }

        public void Release()
        {
            // Makes a second call, or one on a voice that never played, do nothing.
            if (!bound) return;
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.StopSound(Sound);
                Raylib.UnloadSoundAlias(Sound);
            }

            bound = false;
            Playing = false;
        }
    }
}
