using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using QORV.Utilities;

/// <summary>
/// Short sound effects through a fixed ring of audio sources, so several overlap; the oldest is
/// cut off when the ring comes round. Silent while sound is off.
/// </summary>
public sealed class SoundCtrl : Singleton<SoundCtrl>
{
    public List<AudioItem> audios = new();

    /// <summary>Carries one audio source; copied <see cref="cnt"/> times.</summary>
    public Template? bodyObject;

    public int cnt;
    public Queue<AudioSource> sfxObjects = new();

    private bool hasAudio => Prefs.GetInt(OptionCtrl.HasAudioKey, 1) > 0;

    // The sources are made once, through the engine's audio, so playing an effect creates nothing.
    protected override void OnStart()
    {
        if (bodyObject is null) return;
        for (var i = 0; i < cnt; i++)
        {
            var body = bodyObject.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
            var source = body.GetComponentInChildren<AudioSource>(true);
            if (source is not null) sfxObjects.Enqueue(source);
        }
    }

    public void playAudio(AudioItemType key)
    {
        if (!hasAudio || sfxObjects.Count == 0) return;
        var source = sfxObjects.Dequeue();
        source.Clip = GetSound(key);
        if (source.Clip is not null) source.Play();
        sfxObjects.Enqueue(source);
    }

    private AudioClip? GetSound(AudioItemType key)
    {
        foreach (var entry in audios)
        {
            if (entry.key == key) return entry.item;
        }

        return null;
    }
}
