namespace Looprail.Engine.Core;

/// <summary>
/// The local date and time, for names and stamps only (never for game timing, which is
/// <see cref="Time"/>). The host supplies the clock; without one it reads the Unix epoch, so a
/// headless run stays repeatable.
/// </summary>
public static class WallClock
{
    public static Func<DateTime> Source { get; set; } = static () => DateTime.UnixEpoch;

    public static DateTime Now => Source();
}
