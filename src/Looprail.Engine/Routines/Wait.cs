namespace Looprail.Engine.Routines;

/// <summary>Shorthands for what a routine may yield.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realtime: true);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    /// <summary>Yield null for one frame; this exists for readability.</summary>
    public static object? Frame => null;
}
