using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>A drawable UI element; its object must be a UI object (made with <c>ui: true</c>).</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits it; a hit graphic covers everything drawn before it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A disabled graphic neither draws nor is hit; its children still are.</summary>
    public bool Enabled { get; set; } = true;

    public RectTransform RectTransform
        => GameObject.RectTransform ?? throw new InvalidOperationException($"{GameObject.Name} is not a UI object: create it with ui: true");

    /// <summary>The button that named this graphic as its target, if any.</summary>
    internal Button? TintSource { get; set; }
}
