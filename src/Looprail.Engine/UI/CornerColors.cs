using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// A colour for each corner of an image; the painter blends them across the shape, so a bar can
/// run from one colour at its left edge to another at its right.
/// </summary>
public readonly record struct CornerColors(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    /// <summary>Left corners one colour, right corners another.</summary>
    public static CornerColors Horizontal(Color left, Color right) => new(left, right, left, right);

    /// <summary>The blend at (u, v) of the rectangle: u from the left edge, v from the bottom edge, both 0..1.</summary>
    public Color At(float u, float v)
    {
        var bottom = Color.Lerp(BottomLeft, BottomRight, u);
        var top = Color.Lerp(TopLeft, TopRight, u);
        return Color.Lerp(bottom, top, v);
    }
}
