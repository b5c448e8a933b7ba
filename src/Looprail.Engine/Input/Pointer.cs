using System.Numerics;

namespace Looprail.Engine.Input;

/// <summary>
/// What the player's pointer and keys did this frame. The host fills it before each frame: the
/// mouse or touch in the window, the script in the simulator. Positions are screen pixels from
/// the bottom-left corner of the game area.
/// </summary>
public static class Pointer
{
    private static readonly HashSet<Key> keysDown = new();
    private static readonly HashSet<Key> keysHeld = new();
    private static readonly List<Touch> touches = new();
    private static readonly List<Touch> primaryTouch = new(1);
    private static Vector2 previousPosition;

    public static Vector2 Position { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public static bool Pressed { get; private set; }

    /// <summary>The primary button is down.</summary>
    public static bool Held { get; private set; }

    /// <summary>The primary button came up this frame.</summary>
    public static bool Released { get; private set; }

    /// <summary>Where the latest press of the primary button began.</summary>
    public static Vector2 PressPosition { get; private set; }

    /// <summary>
    /// The fingers on the screen. Without a touch screen the primary button stands in as finger 0,
    /// so a mouse drag (or a scripted one) swipes as a finger would.
    /// </summary>
    public static IReadOnlyList<Touch> Touches => touches.Count > 0 ? touches : primaryTouch;

    /// <summary>
    /// The current (or just released) press has wandered far enough from where it began to be a
    /// swipe rather than a tap: more than 2 % of the screen's height.
    /// </summary>
    public static bool IsDrag => (Held || Released) && Vector2.Distance(PressPosition, Position) > DragThreshold;

    /// <summary>In screen pixels.</summary>
    public static float DragThreshold => MathF.Max(4f, 0.02f * Core.Screen.Height);

    public static bool KeyDown(Key key) => keysDown.Contains(key);
    public static bool KeyHeld(Key key) => keysHeld.Contains(key);

    /// <summary>Host side: the pointer state for the coming frame.</summary>
    public static void Feed(Vector2 position, bool held) => FeedEdges(position, held && !Held, held, !held && Held);

    /// <summary>Host side: explicit edges, for a window that saw a press and a release within one frame.</summary>
    public static void FeedEdges(Vector2 position, bool pressed, bool held, bool released)
    {
        Pressed = pressed;
        Released = released;
        Held = held;
        previousPosition = Position;
        Position = position;
        if (pressed) PressPosition = position;
        primaryTouch.Clear();
        if (pressed) primaryTouch.Add(new Touch(0, position, TouchPhase.Began));
        else if (released) primaryTouch.Add(new Touch(0, position, TouchPhase.Ended));
        else if (held) primaryTouch.Add(new Touch(0, position, position == previousPosition ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    public static void FeedKey(Key key, bool held)
    {
        if (held && !keysHeld.Contains(key)) keysDown.Add(key);
        if (held) keysHeld.Add(key);
        else keysHeld.Remove(key);
    }

    public static void FeedTouches(IEnumerable<Touch> current)
    {
        touches.Clear();
        touches.AddRange(current);
    }

    /// <summary>Host side: forget the one-frame edges once a frame has seen them.</summary>
    public static void EndFrame()
    {
        Pressed = false;
        Released = false;
        keysDown.Clear();
        // Until the host feeds again, a held button rests where it is and a lifted one is gone.
        previousPosition = Position;
        primaryTouch.Clear();
        if (Held) primaryTouch.Add(new Touch(0, Position, TouchPhase.Stationary));
    }

    public static void Reset()
    {
        Position = previousPosition = PressPosition = Vector2.Zero;
        primaryTouch.Clear();
        Pressed = Held = Released = false;
        keysDown.Clear();
        keysHeld.Clear();
        touches.Clear();
    }
}
