using System.Numerics;

namespace Looprail.Engine.UI;

/// <summary>An axis-aligned rectangle; y grows upwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>The rectangle spanning two corners given in any order.</summary>
    public static RectF FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    /// <summary>Scaled about a pivot point given as a fraction of the rectangle.</summary>
    public RectF ScaledAbout(Vector2 pivot, Vector2 scale)
    {
        var px = X + Width * pivot.X;
        var py = Y + Height * pivot.Y;
        return new RectF(px + (X - px) * scale.X, py + (Y - py) * scale.Y, Width * scale.X, Height * scale.Y);
    }

    /// <summary>Grown by <paramref name="amount"/> on every side (shrunk when negative).</summary>
    public RectF Inflated(float amount) => new(X - amount, Y - amount, Width + 2f * amount, Height + 2f * amount);
}
