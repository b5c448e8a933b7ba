using System.Numerics;
using Looprail.Engine.Input;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The mouse's left button or the first finger becomes the pointer; mapped keys are fed as they
/// are. Button presses come from the window system's own reports where there are any (X11), so a
/// click shorter than a frame still counts once; elsewhere from the polled state.
/// </summary>
internal sealed class InputBridge : IDisposable
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12), (KeyboardKey.E, Key.E), (KeyboardKey.T, Key.T),
        (KeyboardKey.M, Key.M), (KeyboardKey.R, Key.R), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3), (KeyboardKey.Four, Key.Digit4),
        (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3), (KeyboardKey.Kp4, Key.Digit4),
        (KeyboardKey.F1, Key.F1),
    ];

    private readonly List<Touch> touches = new();
    private readonly HashSet<KeyboardKey> pressedKeys = new();
    private readonly HashSet<Key> heldKeys = new();
    private readonly Dictionary<int, Vector2> previousTouches = new();
    private readonly Dictionary<int, Vector2> currentTouches = new();
    private readonly PointerEdges edges = new();
    private readonly List<bool> reported = new();
    private readonly IButtonEvents? buttons;

    public InputBridge(IButtonEvents? buttons) => this.buttons = buttons;

    /// <summary>Whether presses come from the window system's reports rather than the polled state.</summary>
    public bool SeesEveryPress => buttons is not null;

    public void Feed(PixelRect area, float renderScale)
    {
        var touchCount = Raylib.GetTouchPointCount();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        var down = mouseDown || touchCount > 0;
        var window = touchCount > 0 && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var position = Letterbox.ToGame(area, window * renderScale);

        if (buttons is not null)
        {
            reported.Clear();
            buttons.Drain(reported, Raylib.IsWindowFocused() && Inside(window));
            foreach (var r in reported) edges.Report(r);
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !down)
        {
            // Seen pressed and let go within one poll: the press now, the release next frame.
            edges.Report(true);
            edges.Report(false);
        }

        var (pressed, held, released) = edges.Next(down);
        Pointer.FeedEdges(position, pressed, held, released);
        FeedTouches(area, renderScale, touchCount);

        // The queue also holds keys pressed and let go within one frame, which the key states miss.
        pressedKeys.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedKeys.Add((KeyboardKey)k);
        // A key fed by two keyboard keys (the digit row and the keypad) is held while either is.
        heldKeys.Clear();
        foreach (var (from, to) in KeyMap)
        {
            if (Raylib.IsKeyDown(from) || Pressed(from)) heldKeys.Add(to);
        }

        foreach (var (_, to) in KeyMap) Pointer.FeedKey(to, heldKeys.Contains(to));

        // '?' is a character, not a key: where it sits depends on the keyboard's layout.
        var question = false;
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) question |= c == '?';
        Pointer.FeedKey(Key.Question, question);
    }

    public void Dispose() => buttons?.Dispose();

    private static bool Inside(Vector2 window)
        => window.X >= 0f && window.Y >= 0f && window.X < Raylib.GetScreenWidth() && window.Y < Raylib.GetScreenHeight();

    /// <summary>Whether the key went down during the last frame.</summary>
    public bool Pressed(KeyboardKey key) => pressedKeys.Contains(key) || Raylib.IsKeyPressed(key);

    private void FeedTouches(PixelRect area, float renderScale, int count)
    {
        touches.Clear();
        currentTouches.Clear();
        for (var i = 0; i < count; i++)
        {
            var id = Raylib.GetTouchPointId(i);
            var p = Letterbox.ToGame(area, Raylib.GetTouchPosition(i) * renderScale);
            currentTouches[id] = p;
            // A finger that rests is stationary: a swipe turns only while it moves.
            var phase = !previousTouches.TryGetValue(id, out var before) ? TouchPhase.Began : before == p ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, p, phase));
        }

        foreach (var (id, last) in previousTouches)
        {
            if (!currentTouches.ContainsKey(id)) touches.Add(new Touch(id, last, TouchPhase.Ended));
        }

        previousTouches.Clear();
        foreach (var (id, p) in currentTouches) previousTouches[id] = p;
        Pointer.FeedTouches(touches);
    }
}
