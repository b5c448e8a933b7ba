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

    public static Vector2 Position { get; private set; }

    /// <summary>The primary button went down this frame.</summary>
    public static bool Pressed { get; private set; }

    /// <summary>The primary button is down.</summary>
    public static bool Held { get; private set; }

    /// <summary>The primary button came up this frame.</summary>
    public static bool Released { get; private set; }

    public static IReadOnlyList<Touch> Touches => touches;

    public static bool KeyDown(Key key) => keysDown.Contains(key);
    public static bool KeyHeld(Key key) => keysHeld.Contains(key);

    /// <summary>Host side: the pointer state for the coming frame.</summary>
    public static void Feed(Vector2 position, bool held)
    {
        Pressed = held && !Held;
        Released = !held && Held;
        Held = held;
        Position = position;
    }

    /// <summary>Host side: explicit edges, for a window that saw a press and a release within one frame.</summary>
    public static void FeedEdges(Vector2 position, bool pressed, bool held, bool released)
    {
        Pressed = pressed;
        Released = released;
        Held = held;
        Position = position;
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
    }

    public static void Reset()
    {
        Position = Vector2.Zero;
        Pressed = Held = Released = false;
        keysDown.Clear();
        keysHeld.Clear();
        touches.Clear();
    }
}
