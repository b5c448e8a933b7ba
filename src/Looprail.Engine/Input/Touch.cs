using System.Numerics;

namespace Looprail.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger on the screen, position in screen pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
