using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A label placed in the world at its object's position and drawn as flat screen text there, so
/// it stays crisp; it shrinks with distance as the world does.
/// </summary>
public sealed class WorldText : Component
{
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

    /// <summary>Always faces the screen; the only mode drawn so far.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Bumped whenever the text changes, so a host re-encodes it only then.</summary>
    public int Version { get; private set; }
}
