namespace Looprail.Engine.Input;

/// <summary>The keys the game and its tools react to; the host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    F11,
    F12,
    E,
    T,
    M,
    R,
    Up,
    Down,
    Left,
    Right,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    F1,

    /// <summary>The '?' character, wherever the keyboard's layout puts it.</summary>
    Question,
}
