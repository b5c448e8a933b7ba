namespace Looprail.Engine.Paths;

/// <summary>How a distance outside [0, Length] maps back onto a path.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wrap around: d mod Length, so negative distances count back from the end.</summary>
    Loop,

    /// <summary>Ping-pong: 0 → Length → 0 → …</summary>
    Reverse,

    /// <summary>Clamp to [0, Length].</summary>
    Stop,
}
