using Looprail.Engine.Core;

namespace Looprail.Engine.Audio;

/// <summary>
/// Plays a clip. The engine advances <see cref="PlaybackTime"/> by real (unscaled) time so a paused
/// game still finishes its sounds, and ends a non-looping play at the clip's end; the host mirrors
/// it on the device, restarting its sound whenever <see cref="PlayVersion"/> changes. A source
/// whose object goes inactive stops.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool tracked;

    /// <summary>Whether the simulation steps this source now.</summary>
    internal bool Stepped;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed: 2 is an octave up and twice as fast.</summary>
    public float Pitch { get => pitch; set => pitch = Math.Clamp(value, 0.1f, 4f); }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Bumped by every <see cref="Play"/>.</summary>
    public int PlayVersion { get; private set; }

    /// <summary>Starts the clip from its beginning (again, if it is playing). Does nothing without a clip or on an inactive object.</summary>
    public void Play()
    {
        if (Clip is null || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        PlaybackTime = 0f;
        IsPlaying = true;
        PlayVersion++;
        if (!tracked)
        {
            tracked = true;
            AudioSimulation.Track(this);
        }

        AudioSimulation.Started(this);
    }

    /// <summary>Plays another clip from its beginning.</summary>
    public void Play(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackTime = 0f;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        var clip = Clip;
        if (clip is null || !GameObject.ActiveInHierarchy)
        {
            Stop();
            return;
        }

        var length = clip.Length;
        var t = PlaybackTime + dt * pitch;
        if (t < length)
        {
            PlaybackTime = t;
        }
        else if (Loop && length > 0f)
        {
            PlaybackTime = t % length;
        }
        else
        {
            PlaybackTime = length;
            IsPlaying = false;
        }
    }

    internal override void OnRemoved()
    {
        IsPlaying = false;
        if (tracked) AudioSimulation.Forget(this);
        tracked = false;
    }
}
