/*
 * Places a block of already encoded and measured lines in a rectangle, working out each line's
 * position from the font size, the box and the alignment. Within a line the outline copies are
 * drawn first and the fill last, so the fill covers their inner parts.
 */
using System.Numerics;
using Looprail.Engine.UI;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>Draws encoded lines in a box, outlined by drawing them offset eight ways first.</summary>
internal static unsafe class TextPainter
{
    public const float LineSpacing = 1.1f;

    /// <summary>
    /// Diagonals use 0.7071, about 1/√2, so each offset has length 1 and the outline is equally
    /// thick in all eight directions.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>Lines centred vertically on <paramref name="box"/> (window pixels), aligned across it.</summary>
    public static void Draw(Fonts.Encoded text, Font font, float size, Rectangle box, TextAlign align, Color fill, Color outline, float outlinePx)
    {
        if (size < 1f || fill.A == 0 && (outline.A == 0 || outlinePx <= 0f)) return;
        var lines = text.Lines;
        var lineHeight = size * LineSpacing;
        // The last line adds no spacing: three lines at size 20 take 20 + 22 * 2 = 64 pixels, so
        // in a box 100 high the first starts 18 below the top.
        var blockHeight = size + lineHeight * (lines.Length - 1);
        var y = box.Y + (box.Height - blockHeight) * 0.5f;
        var k = size / Fonts.AtlasSize;
        for (var i = 0; i < lines.Length; i++)
        {
            // A leading zero byte is the terminator of an empty line: nothing is drawn, but y
            // still advances.
            if (lines[i][0] != 0)
            {
                var width = text.Widths[i] * k;
                var x = align switch
                {
                    TextAlign.Left => box.X,
                    TextAlign.Right => box.X + box.Width - width,
                    _ => box.X + (box.Width - width) * 0.5f,
                };
                // Whole pixels keep glyph edges sharp.
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                fixed (byte* p = lines[i])
                {
                    if (outline.A > 0 && outlinePx > 0f)
                    {
                        foreach (var d in OutlineDirections) Raylib.DrawTextEx(font, (sbyte*)p, at + d * outlinePx, size, 0f, outline);
                    }

                    if (fill.A > 0) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, fill);
                }
            }

            y += lineHeight;
        }
    }
}
