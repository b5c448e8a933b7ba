using Looprail.Engine.Audio;

/// <summary>The clip of one kind of sound effect.</summary>
public sealed class AudioItem
{
    public AudioItemType key;
    public AudioClip? item;
}
