namespace Looprail.Engine.Core;

/// <summary>The drawable area in pixels, set by the host (the letterboxed game area of the window).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;
}
