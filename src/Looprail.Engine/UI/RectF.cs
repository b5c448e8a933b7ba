using System.Numerics;

namespace Looprail.Engine.UI;

/// <summary>An axis-aligned rectangle; y grows upwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>Scaled about a pivot point given as a fraction of the rectangle.</summary>
    public RectF ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        var px = X + Width * pivot.X;
        var py = Y + Height * pivot.Y;
        return new RectF(px + (X - px) * scale.X, py + (Y - py) * scale.Y, Width * scale.X, Height * scale.Y);
    }
}
