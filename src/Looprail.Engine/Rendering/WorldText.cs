using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A label placed in the world at its object's position and drawn as flat screen text there, so
/// it stays crisp; it shrinks with distance as the world does, and scales with its object.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>
    /// Where labels that keep in view may be drawn, as fractions of the game area from its
    /// bottom-left corner: the play area between the interface's top row and its bar.
    /// </summary>
    public static UI.RectF ViewBand { get; set; } = new(0f, 0f, 1f, 1f);

    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Version++;
        }
    }

    /// <summary>The cap height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Clear;
    public bool Enabled { get; set; } = true;

    /// <summary>Drawn whole inside <see cref="ViewBand"/>, moved in from wherever it would be cut off or hidden.</summary>
    public bool KeepInView { get; set; }

    /// <summary>Always faces the screen; the only mode drawn so far.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Bumped whenever the text changes, so a host re-encodes it only then.</summary>
    public int Version { get; private set; }
}
