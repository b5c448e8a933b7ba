namespace Looprail.Engine.Audio;

/// <summary>What the host can actually play. Headless runs and silent windows leave it unavailable; sources still simulate.</summary>
public static class AudioDevice
{
    public static bool Available { get; set; }

    /// <summary>Scales every source; the host applies it to the device.</summary>
    public static float MasterVolume { get; set; } = 1f;
}
