namespace Looprail.Window;

/// <summary>
/// Where the window opens: where it was last left, when that still fits the desktop; otherwise
/// the largest 9:16 window that fits the work area with a margin round it, never larger than the
/// game's reference size, centred on it.
/// </summary>
internal static class WindowPlacement
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;
    public const int MinWidth = 135;
    public const int MinHeight = 240;

    /// <summary>Space kept free above and below (the title bar and a panel may take some of it).</summary>
    public static int Margin(PixelRect workArea) => Math.Max(24, (int)Math.Round(workArea.Height * 0.04));

    public static PixelRect Choose(PixelRect workArea, PixelRect? saved)
    {
        if (saved is { } s && Usable(s, workArea)) return s;
        var margin = Margin(workArea);
        var height = Math.Min(ReferenceHeight, workArea.Height - 2 * margin);
        var width = height * Letterbox.AspectWidth / Letterbox.AspectHeight;
        var widest = Math.Min(ReferenceWidth, workArea.Width - 2 * margin);
        if (width > widest)
        {
            width = widest;
            height = width * Letterbox.AspectHeight / Letterbox.AspectWidth;
        }

        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        return new PixelRect(workArea.X + (workArea.Width - width) / 2, workArea.Y + (workArea.Height - height) / 2, width, height);
    }

    /// <summary>A saved place is used only whole: not smaller than the least window, and all of it on the work area.</summary>
    private static bool Usable(PixelRect s, PixelRect area)
        => s.Width >= MinWidth && s.Height >= MinHeight
           && s.X >= area.X && s.Y >= area.Y && s.Right <= area.Right && s.Bottom <= area.Bottom;
}
