namespace Looprail.Engine.UI;

public enum FillMethod
{
    /// <summary>Grows from the left edge.</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge.</summary>
    Vertical,

    /// <summary>A pie growing clockwise from twelve o'clock.</summary>
    Radial360,
}
