using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>A filled shape or a sprite icon, optionally outlined, shadowed and partly filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>In canvas units; the renderer caps it at half the shorter side.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Drawn when <see cref="Shape"/> is <see cref="ImageShape.Sprite"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The shown share when <see cref="Filled"/>; clamped 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// When set, the shape is painted as a blend of these four colours (each multiplied by
    /// <see cref="Graphic.Color"/>) instead of one flat colour; sprites ignore it.
    /// </summary>
    public CornerColors? CornerColors { get; set; }

    public Color? OutlineColor { get; set; }

    /// <summary>In canvas units, drawn inside the edge.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>A soft drop shadow under the shape; none when null.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Where the shadow sits relative to the shape, in canvas units (down by default).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);
}
