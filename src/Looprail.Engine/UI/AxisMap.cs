using System.Numerics;

namespace Looprail.Engine.UI;

/// <summary>
/// Per-axis scale then offset: what a chain of scalings about pivots folds into, since UI
/// ignores rotation. Maps an element's layout space to canvas units.
/// </summary>
internal readonly record struct AxisMap(Vector2 Scale, Vector2 Offset)
{
    public static AxisMap Identity => new(Vector2.One, Vector2.Zero);

    /// <summary>Nothing drawn through this map has any area.</summary>
    public bool Collapsed => MathF.Abs(Scale.X) < 1e-6f || MathF.Abs(Scale.Y) < 1e-6f;

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public RectF Apply(RectF r) => RectF.FromCorners(Apply(r.Min), Apply(r.Max));

    /// <summary>This map after first scaling by <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    public AxisMap ScaledAbout(Vector2 pivot, Vector2 scale)
        => new(Scale * scale, Scale * pivot * (Vector2.One - scale) + Offset);
}
