using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>Draws a unit <see cref="ShapeKind"/> with its object's world matrix.</summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Color Color { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;

    /// <summary>When set, its colour is drawn instead of <see cref="Color"/>.</summary>
    public Material? Material { get; set; }

    /// <summary>Kept for the game's intent; the renderer draws no shadows yet.</summary>
    public bool CastShadow { get; set; } = true;

    public Color EffectiveColor => Material?.Color ?? Color;
    public bool IsEmissive => Material?.Emissive ?? false;
}
