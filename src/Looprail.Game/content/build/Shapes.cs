/*
 * Builds game objects from single coloured shapes and derives the colours they use. Part makes a
 * visible piece and Empty a bare node to group pieces under; both place themselves relative to the
 * parent.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Mathx;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>Small helpers to put coloured unit shapes together into models.</summary>
internal static class Shapes
{
    /// <summary>
    /// The rotation is touched only when euler is given; otherwise the new object keeps the one it
    /// starts with.
    /// </summary>
    public static GameObject Part(string name, Transform? parent, ShapeKind shape, Color color, Vector3 position, Vector3 scale, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalRotation = Angles.Euler(e);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go;
    }

    public static GameObject Empty(string name, Transform? parent, Vector3 position = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>
    /// A factor below 1 darkens and one above 1 lightens. Channels are clamped, so 0.9 at factor
    /// 1.2 gives 1 and not 1.08; alpha is kept.
    /// </summary>
    public static Color Shade(Color c, float factor) => new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);

    /// <summary>"rrggbb", for sprite names that carry a colour ("cart#e8473c").</summary>
    public static string Hex(Color c)
        => $"{(int)MathF.Round(c.R * 255f):x2}{(int)MathF.Round(c.G * 255f):x2}{(int)MathF.Round(c.B * 255f):x2}";

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
