using Raylib_cs;

namespace Looprail.Window;

/// <summary>Moves a label's box the least distance that puts it inside a band; a box larger than the band is centred on it.</summary>
internal static class LabelFit
{
    public static Rectangle Inside(Rectangle box, Rectangle band)
    {
        var x = Axis(box.X, box.Width, band.X, band.Width);
        var y = Axis(box.Y, box.Height, band.Y, band.Height);
        return new Rectangle(x, y, box.Width, box.Height);
    }

    private static float Axis(float at, float size, float from, float length)
    {
        if (size >= length) return from + (length - size) * 0.5f;
        return Math.Clamp(at, from, from + length - size);
    }
}
