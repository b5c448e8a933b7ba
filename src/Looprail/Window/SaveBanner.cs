using Looprail.Engine.UI;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// A strip across the top of the game area for as long as the save is not being written, so a
/// player never plays on believing progress is kept when it is not.
/// </summary>
internal sealed class SaveBanner(Fonts fonts)
{
    public const string Lead = "Progress is not being saved: ";

    /// <summary>The strip's colour; the window test looks for it.</summary>
    public static readonly Color Background = new(150, 20, 28, 235);

    private const int MaxChars = 120;

    private string? shown;
    private string text = "";
    private int version;

    public void Draw(PixelRect area, string? problem)
    {
        if (problem is null) return;
        if (!string.Equals(problem, shown, StringComparison.Ordinal))
        {
            shown = problem;
            text = Lead + problem;
            if (text.Length > MaxChars) text = text[..(MaxChars - 1)] + "…";
            version++;
        }

        var encoded = fonts.Get(this, version, text, fonts.Bold);
        var height = MathF.Max(14f, area.Height * 0.026f);
        var strip = new Rectangle(area.X, area.Y, area.Width, height);
        Raylib.DrawRectangleRec(strip, Background);
        // As large as the strip allows, smaller when the reason is long.
        var size = MathF.Min(height * 0.62f, (area.Width - height) * Fonts.AtlasSize / MathF.Max(1f, encoded.MaxWidth));
        TextPainter.Draw(encoded, fonts.Bold, size, strip, TextAlign.Center, Color.White, Color.Blank, 0f);
    }
}
