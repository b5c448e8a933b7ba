/*
 * Turns the engine's float colours, where 1 is full, into raylib's byte colours, and scales,
 * fades, blends and tints those.
 */
using Raylib_cs;
using EngineColor = Looprail.Engine.Core.Color;

namespace Looprail.Window;

internal static class Colors
{
    public static Color ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToRaylib(this EngineColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Color Scaled(this Color c, float k) => new(Byte(c.R / 255f * k), Byte(c.G / 255f * k), Byte(c.B / 255f * k), c.A);

    public static Color WithAlpha(this Color c, float alpha) => new(c.R, c.G, c.B, Byte(c.A / 255f * alpha));

    /// <summary>
    /// Keep t within 0 to 1, as nothing clamps here; fractions are dropped, so 0 to 255 at 0.5
    /// gives 127.
    /// </summary>
    public static Color Mix(this Color a, Color b, float t)
        => new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>
    /// A tint channel of 255 leaves its channel unchanged; 128 by 128 gives 64.
    /// </summary>
    public static Color Multiply(this Color a, Color tint)
        => new((byte)(a.R * tint.R / 255), (byte)(a.G * tint.G / 255), (byte)(a.B * tint.B / 255), (byte)(a.A * tint.A / 255));

    /// <summary>
    /// Clamped after rounding: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
