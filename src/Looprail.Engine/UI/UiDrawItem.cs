namespace Looprail.Engine.UI;

/// <summary>
/// One graphic to paint: its rectangle in screen pixels (bottom-left origin), its colour with any
/// button tint already applied, and the product of the canvas-group alphas above it (multiply it
/// into the colour's alpha when painting).
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, RectF ScreenRect, Core.Color Color, float Alpha);
