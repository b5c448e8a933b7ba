namespace Looprail.Engine.Routines;

/// <summary>Waits game seconds (scaled by the time scale) or real seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realtime = false)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; }
    public bool Realtime { get; }
}
