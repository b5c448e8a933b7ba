namespace Looprail.Engine.Core;

/// <summary>The drawable area in pixels, set by the host (the letterboxed game area of the window).</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    /// <summary>
    /// False where nothing is drawn (the headless simulator). Work only the eye would see (a
    /// floating text, a wobble, a punch, a particle) may then be skipped, provided the game goes
    /// exactly as it would on screen: the same random draws, the same store. Every new host
    /// starts drawn.
    /// </summary>
    public static bool IsDrawn { get; set; } = true;
}
