namespace Looprail.Window;

/// <summary>A rectangle in window pixels, y down from the top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>Fits the 9:16 game area into a window of any shape, centred, with black bars around it.</summary>
public static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        // Integer cross-multiplication: no rounding decides which side gets the bars.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            var w = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
            return new PixelRect((windowWidth - w) / 2, 0, w, windowHeight);
        }

        var h = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        return new PixelRect(0, (windowHeight - h) / 2, windowWidth, h);
    }

    /// <summary>A window pixel to game-area pixels from the area's bottom-left corner.</summary>
    public static System.Numerics.Vector2 ToGame(PixelRect area, System.Numerics.Vector2 windowPixel)
        => new(windowPixel.X - area.X, area.Bottom - windowPixel.Y);

    /// <summary>Game-area pixels (bottom-left origin) to a window pixel.</summary>
    public static System.Numerics.Vector2 ToWindow(PixelRect area, System.Numerics.Vector2 gamePixel)
        => new(area.X + gamePixel.X, area.Bottom - gamePixel.Y);
}
