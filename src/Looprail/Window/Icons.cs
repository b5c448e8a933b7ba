/*
 * Draw turns an icon name into a handful of raylib calls. It first works out the square, the flat
 * flag and the two working colours, then a switch paints the parts from back to front, so later
 * shapes cover the edges of earlier ones. The shape helpers at the bottom take fractions of the
 * square and turn them into pixels through P and the fields Draw has just set, so they give right
 * results only within a Draw call. The more involved pictures have their own methods, and Frame
 * picks the step of the animated one from the time alone.
 */
using System.Numerics;
using Looprail.Engine.UI;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The named sprite icons, painted with shapes in a unit square (top-left origin) fitted into
/// the item's rectangle. Icons are white-based so their tint decides the colour, except the coin,
/// which is gold; details take a shade that contrasts with the tint.
/// </summary>
internal sealed unsafe class Icons(Fonts fonts)
{
    /// <summary>
    /// Ends in a zero byte because raylib's native text calls read up to one; the array is passed
    /// to them as a bare pointer.
    /// </summary>
    private static readonly byte[] Dollar = "$\0"u8.ToArray();
    /// <summary>
    /// Pixel position of the unit square's top-left corner. Like side and flat, it belongs to the
    /// icon being drawn and is overwritten by the next Draw.
    /// </summary>
    private Vector2 origin;
    private float side;
    private bool flat;

    /// <summary>
    /// Keyed by the full name, '#' part included. A null colour records that the hex did not parse,
    /// so a bad name is not parsed again either. Entries are never removed, so the size follows the
    /// number of distinct names.
    /// </summary>
    private readonly Dictionary<string, (string Shape, Color? Colour)> coloured = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes exactly six characters. The byte casts keep the low eight bits of each shift: for
    /// FF8000, v &gt;&gt; 16 gives 255, v &gt;&gt; 8 gives FF80 and so 128, and v itself gives 0.
    /// Alpha is fixed at 255; Draw takes the alpha from the tint instead.
    /// </summary>
    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length != 6 || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        color = new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255);
        return true;
    }

    /// <summary>
    /// Each name here has a case in Draw's switch. Draw does not consult this list, so a new icon
    /// needs an entry in both places.
    /// </summary>
    public static readonly string[] Known =
    [
        "coin", "cart", "lock", "gear", "video", "arrow_left", "arrow_right", "flag", "rail", "merge",
        "hand", "spinner", "check", "sound", "vibration", "close", "plus", "rocket", "dragon", "shark",
        "expand", "collapse", "motion", "disc",
    ];

    /// <param name="flat">One colour for every part (a drop shadow), the coin's gold included.</param>
    public void Draw(string name, Rectangle rect, Color tint, double time, bool flat = false)
    {
        // The largest square that fits, centred along the longer side: a 100 by 60 rectangle at
        // (0, 0) gives side 60 and origin (20, 0).
        side = MathF.Min(rect.Width, rect.Height);
        if (side < 1f) return;
        origin = new Vector2(rect.X + (rect.Width - side) * 0.5f, rect.Y + (rect.Height - side) * 0.5f);
        this.flat = flat;
        // "name#RRGGBB": the icon painted in that colour (cart pictures per level and map),
        // split once per name so drawing it allocates nothing.
        if (name.IndexOf('#') > 0)
        {
            if (!coloured.TryGetValue(name, out var split))
            {
                var hash = name.IndexOf('#');
                // Text after '#' that is not a colour leaves null here, and the shape is then
                // drawn in the caller's tint.
                split = (name[..hash], TryParseHex(name.AsSpan(hash + 1), out var c) ? c : null);
                coloured[name] = split;
            }

            // From here on the name is the bare shape, which the switch needs in order to match.
            name = split.Shape;
            // The own colour is multiplied by the tint, so a white tint leaves it as it is and a
            // grey one dims it: 200 under a tint of 128 becomes 100. Transparency comes from the
            // tint only. A flat draw skips this to stay in the caller's one colour.
            if (!flat && split.Colour is { } own)
                tint = new Color((byte)(own.R * tint.R / 255), (byte)(own.G * tint.G / 255), (byte)(own.B * tint.B / 255), tint.A);
        }

        // Must follow the recolouring above, since the contrast is judged against the final tint.
        // When flat, details merge into the silhouette.
        var detail = flat ? tint : Contrast(tint);
        switch (name)
        {
            // Has to stand before the plain coin case. Coin mixes its own golds and does not look
            // at flat, so the silhouette is a single disc of the same radius as its rim.
            case "coin" when flat: Circle(0.5f, 0.5f, 0.48f, tint); break;
            case "coin": Coin(tint); break;
            case "cart":
                Rect(0.06f, 0.22f, 0.88f, 0.12f, 0.5f, Shade(tint, 0.85f));
                // Two triangles sharing the diagonal from (0.12, 0.34) to (0.78, 0.70) make the
                // body, wider at the top than at the bottom.
                Tri(0.12f, 0.34f, 0.88f, 0.34f, 0.78f, 0.70f, tint);
                Tri(0.12f, 0.34f, 0.78f, 0.70f, 0.22f, 0.70f, tint);
                Rect(0.30f, 0.42f, 0.40f, 0.08f, 1f, flat ? detail : detail.WithAlpha(0.5f));
                Circle(0.32f, 0.78f, 0.12f, detail);
                Circle(0.68f, 0.78f, 0.12f, detail);
                Circle(0.32f, 0.78f, 0.05f, tint);
                Circle(0.68f, 0.78f, 0.05f, tint);
                break;
            case "lock":
                // Angles grow clockwise from the right on screen, so 180 to 360 is the upper half.
                // The two legs below continue the ring's ends: its left end spans 0.5 - 0.26 =
                // 0.24 to 0.5 - 0.17 = 0.33, just the first leg's width. The body is painted
                // later, over the feet of the legs.
                Ring(0.5f, 0.42f, 0.17f, 0.26f, 180f, 360f, Shade(tint, 0.85f));
                Rect(0.24f, 0.41f, 0.09f, 0.1f, 0f, Shade(tint, 0.85f));
                Rect(0.67f, 0.41f, 0.09f, 0.1f, 0f, Shade(tint, 0.85f));
                Rect(0.16f, 0.46f, 0.68f, 0.46f, 0.25f, tint);
                Circle(0.5f, 0.64f, 0.075f, detail);
                Rect(0.465f, 0.66f, 0.07f, 0.15f, 0.5f, detail);
                break;
            case "gear": Gear(tint, detail); break;
            case "video":
                Rect(0.06f, 0.26f, 0.62f, 0.48f, 0.25f, tint);
                Tri(0.64f, 0.5f, 0.94f, 0.28f, 0.94f, 0.72f, tint);
                Tri(0.28f, 0.37f, 0.28f, 0.63f, 0.5f, 0.5f, detail);
                break;
            case "arrow_right":
                Rect(0.12f, 0.41f, 0.5f, 0.18f, 0.5f, tint);
                Tri(0.52f, 0.18f, 0.9f, 0.5f, 0.52f, 0.82f, tint);
                break;
            case "arrow_left":
                Rect(0.38f, 0.41f, 0.5f, 0.18f, 0.5f, tint);
                Tri(0.48f, 0.18f, 0.1f, 0.5f, 0.48f, 0.82f, tint);
                break;
            case "flag":
                Rect(0.08f, 0.86f, 0.34f, 0.07f, 1f, Shade(tint, 0.8f));
                Rect(0.21f, 0.08f, 0.08f, 0.82f, 1f, Shade(tint, 0.8f));
                // The three triangles meet at (0.72, 0.32) and leave the space to the right of it
                // empty, which cuts the notch in the flag's free end.
                Tri(0.29f, 0.12f, 0.88f, 0.12f, 0.72f, 0.32f, tint);
                Tri(0.29f, 0.12f, 0.72f, 0.32f, 0.29f, 0.52f, tint);
                Tri(0.29f, 0.52f, 0.72f, 0.32f, 0.88f, 0.52f, tint);
                break;
            case "rail":
                // Sleepers go first so that the two rails lie over them; their tops are at 0.12,
                // 0.34, 0.56 and 0.78.
                for (var i = 0; i < 4; i++) Rect(0.14f, 0.12f + 0.22f * i, 0.72f, 0.09f, 0.3f, Shade(tint, 0.7f));
                Rect(0.28f, 0.04f, 0.07f, 0.92f, 0.5f, tint);
                Rect(0.65f, 0.04f, 0.07f, 0.92f, 0.5f, tint);
                break;
            case "merge":
                Line(0.2f, 0.12f, 0.5f, 0.46f, 0.13f, tint);
                Line(0.8f, 0.12f, 0.5f, 0.46f, 0.13f, tint);
                Line(0.5f, 0.46f, 0.5f, 0.68f, 0.13f, tint);
                Tri(0.3f, 0.64f, 0.7f, 0.64f, 0.5f, 0.92f, tint);
                break;
            case "hand":
                Rect(0.40f, 0.06f, 0.17f, 0.52f, 1f, tint);
                Rect(0.27f, 0.42f, 0.52f, 0.5f, 0.45f, tint);
                Rect(0.57f, 0.36f, 0.14f, 0.2f, 1f, tint);
                Rect(0.68f, 0.42f, 0.12f, 0.2f, 1f, tint);
                Line(0.2f, 0.5f, 0.32f, 0.68f, 0.13f, tint);
                Line(0.40f, 0.44f, 0.40f, 0.58f, 0.025f, flat ? detail : detail.WithAlpha(0.6f));
                break;
            case "spinner":
                // Twelve steps a second over eight dots, so a turn takes two thirds of a second;
                // at 1.25 s the step is 15 % 8 = 7.
                var step = Frame(name, time);
                for (var i = 0; i < 8; i++)
                {
                    var a = MathF.Tau * i / 8f;
                    // Runs from 1/8 to 1, so no dot gets zero. With step 3, dot 3 gets 1/8, dot 4
                    // gets 2/8 and dot 2, just behind the step, gets the full 1. Adding 8 keeps
                    // the remainder from going negative. Dots are numbered clockwise from the top,
                    // so the bright one travels clockwise.
                    var fade = ((i - step + 8) % 8 + 1) / 8f;
                    Circle(0.5f + 0.36f * MathF.Sin(a), 0.5f - 0.36f * MathF.Cos(a), 0.075f, flat ? tint : tint.WithAlpha(fade));
                }

                break;
            case "check":
                Line(0.16f, 0.52f, 0.42f, 0.77f, 0.15f, tint);
                Line(0.42f, 0.77f, 0.85f, 0.25f, 0.15f, tint);
                break;
            case "sound":
                Rect(0.08f, 0.36f, 0.2f, 0.28f, 0.2f, tint);
                Tri(0.26f, 0.36f, 0.52f, 0.14f, 0.52f, 0.86f, tint);
                Tri(0.26f, 0.36f, 0.52f, 0.86f, 0.26f, 0.64f, tint);
                // Angle 0 points right, so -55 to 55 opens the arcs away from the speaker.
                Ring(0.5f, 0.5f, 0.17f, 0.24f, -55f, 55f, tint);
                Ring(0.5f, 0.5f, 0.32f, 0.39f, -55f, 55f, tint);
                break;
            case "vibration":
                Rect(0.32f, 0.12f, 0.36f, 0.76f, 0.25f, tint);
                Rect(0.37f, 0.2f, 0.26f, 0.56f, 0.1f, flat ? detail : detail.WithAlpha(0.6f));
                // The second call mirrors the first about the middle, 0.2 and 0.12 becoming 0.8
                // and 0.88.
                Zigzag(0.2f, 0.12f, tint);
                Zigzag(0.8f, 0.88f, tint);
                break;
            case "close":
                Line(0.22f, 0.22f, 0.78f, 0.78f, 0.16f, tint);
                Line(0.78f, 0.22f, 0.22f, 0.78f, 0.16f, tint);
                break;
            case "plus":
                Rect(0.41f, 0.14f, 0.18f, 0.72f, 1f, tint);
                Rect(0.14f, 0.41f, 0.72f, 0.18f, 1f, tint);
                break;
            case "expand":
                Circle(0.5f, 0.5f, 0.48f, tint);
                Tri(0.26f, 0.4f, 0.74f, 0.4f, 0.5f, 0.7f, detail);
                break;
            case "collapse":
                Circle(0.5f, 0.5f, 0.48f, tint);
                Tri(0.26f, 0.6f, 0.5f, 0.3f, 0.74f, 0.6f, detail);
                break;
            case "motion":
                // A ball with speed lines behind it.
                Circle(0.7f, 0.5f, 0.22f, tint);
                Rect(0.06f, 0.27f, 0.36f, 0.1f, 1f, tint);
                Rect(0.0f, 0.45f, 0.42f, 0.1f, 1f, tint);
                Rect(0.06f, 0.63f, 0.36f, 0.1f, 1f, tint);
                break;
            case "disc":
                // A badge: a white rim round the tint.
                Circle(0.5f, 0.5f, 0.48f, flat ? tint : new Color((byte)255, (byte)255, (byte)255, tint.A));
                Circle(0.5f, 0.5f, 0.38f, tint);
                break;
            case "rocket": Rocket(tint, detail); break;
            case "dragon": Dragon(tint, detail); break;
            case "shark": Shark(tint, detail); break;
            default:
                // An unknown name, or one that starts with '#', shows as a plain disc instead of
                // failing.
                Circle(0.5f, 0.5f, 0.45f, tint);
                break;
        }
    }

    /// <summary>Which picture of an animated icon <paramref name="time"/> shows; 0 for icons that never move.</summary>
    public static int Frame(string? name, double time)
        => name is not null && name.StartsWith("spinner", StringComparison.Ordinal) && (name.Length == 7 || name[7] == '#') ? (int)(time * 12.0) % 8 : 0;

    /// <summary>
    /// Returning the colour untouched when flat is what keeps shaded parts from showing inside a
    /// silhouette.
    /// </summary>
    private Color Shade(Color c, float k) => flat ? c : c.Scaled(k);

    /// <summary>Darker on a light tint, lighter on a dark one, so details show either way.</summary>
    private static Color Contrast(Color tint)
    {
        // The usual weights for perceived brightness, scaled to 0..1: green counts most, blue
        // least. A grey of 128 gives 0.502 and counts as light, 127 gives 0.498 and counts as
        // dark.
        var luminance = (0.299f * tint.R + 0.587f * tint.G + 0.114f * tint.B) / 255f;
        return luminance > 0.5f ? tint.Scaled(0.45f) : tint.Mix(new Color(255, 255, 255, (int)tint.A), 0.55f);
    }

    /// <summary>
    /// The golds are multiplied by the tint, so white shows them unchanged and a darker tint dims
    /// the whole coin alike.
    /// </summary>
    private void Coin(Color tint)
    {
        var rim = new Color(217, 142, 4, 255).Multiply(tint);
        var face = new Color(255, 201, 60, 255).Multiply(tint);
        var shine = new Color(255, 230, 140, 255).Multiply(tint);
        var mark = new Color(190, 115, 0, 255).Multiply(tint);
        Circle(0.5f, 0.5f, 0.48f, rim);
        // Centred 0.03 above the rim's centre, so the rim shows 0.04 at the top and 0.10 at the
        // bottom, like a thick edge seen from slightly above.
        Circle(0.5f, 0.47f, 0.41f, face);
        Ring(0.5f, 0.47f, 0.30f, 0.345f, 0f, 360f, shine);
        var size = side * 0.5f;
        var font = fonts.Bold;
        fixed (byte* p = Dollar)
        {
            var width = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f).X;
            // Centres the sign on the face, not on the rim. The width is measured, while the font
            // size stands in for the height.
            var at = P(0.5f, 0.47f) - new Vector2(width * 0.5f, size * 0.5f);
            // Whole pixels keep the glyph from being smeared between neighbouring ones.
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, 0f, mark);
        }
    }

    private void Gear(Color tint, Color hole)
    {
        var c = P(0.5f, 0.5f);
        for (var k = 0; k < 4; k++)
        {
            // The rectangle's position is where its pivot lands, and the pivot is half its size,
            // so each bar turns about the icon's centre. Four bars, 45 degrees apart, give eight
            // teeth: they reach 0.47 from the centre and the disc drawn next covers all but the
            // outer 0.11.
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, side * 0.18f, side * 0.94f), new Vector2(side * 0.09f, side * 0.47f), 22.5f + 45f * k, tint);
        }

        Circle(0.5f, 0.5f, 0.36f, tint);
        // Painted in the detail colour, not cut out, so the background does not show through.
        Circle(0.5f, 0.5f, 0.14f, hole);
    }

    private void Rocket(Color tint, Color detail)
    {
        // The flame keeps its own colour, so the icon reads as a rocket on any face.
        var flame = flat ? tint : new Color(255, 166, 43, (int)tint.A);
        // Flame and fins come before the hull, which hides their inner edges: the flame starts at
        // 0.70 and the hull ends at 0.74.
        Tri(0.41f, 0.7f, 0.59f, 0.7f, 0.5f, 0.96f, flame);
        Tri(0.36f, 0.48f, 0.36f, 0.74f, 0.18f, 0.8f, Shade(tint, 0.8f));
        Tri(0.64f, 0.48f, 0.82f, 0.8f, 0.64f, 0.74f, Shade(tint, 0.8f));
        Rect(0.35f, 0.26f, 0.3f, 0.48f, 0.35f, tint);
        Tri(0.5f, 0.03f, 0.65f, 0.32f, 0.35f, 0.32f, tint);
        Circle(0.5f, 0.42f, 0.075f, detail);
    }

    private void Dragon(Color tint, Color detail)
    {
        // The spikes are drawn first so that the head covers their bases.
        Tri(0.3f, 0.32f, 0.34f, 0.04f, 0.46f, 0.28f, Shade(tint, 0.8f));
        Tri(0.46f, 0.3f, 0.6f, 0.06f, 0.62f, 0.34f, Shade(tint, 0.8f));
        Tri(0.12f, 0.46f, 0.02f, 0.6f, 0.18f, 0.66f, Shade(tint, 0.8f));
        Tri(0.14f, 0.64f, 0.06f, 0.82f, 0.24f, 0.78f, Shade(tint, 0.8f));
        Circle(0.4f, 0.54f, 0.27f, tint);
        Rect(0.46f, 0.46f, 0.46f, 0.26f, 0.55f, tint);
        Line(0.56f, 0.66f, 0.88f, 0.64f, 0.03f, detail);
        Circle(0.5f, 0.44f, 0.055f, detail);
        Circle(0.84f, 0.53f, 0.03f, detail);
    }

    private void Shark(Color tint, Color detail)
    {
        Tri(0.34f, 0.48f, 0.52f, 0.12f, 0.62f, 0.48f, tint);
        Tri(0.16f, 0.58f, 0.02f, 0.32f, 0.05f, 0.84f, tint);
        Tri(0.46f, 0.68f, 0.62f, 0.68f, 0.42f, 0.88f, Shade(tint, 0.8f));
        // Drawn over the fins and tail, whose bases reach a little inside the body, so no gap
        // shows where they join.
        Rect(0.1f, 0.44f, 0.72f, 0.28f, 1f, tint);
        Tri(0.76f, 0.45f, 0.98f, 0.57f, 0.76f, 0.7f, tint);
        Line(0.62f, 0.64f, 0.86f, 0.62f, 0.025f, detail);
        Circle(0.74f, 0.53f, 0.035f, detail);
    }

    /// <summary>
    /// Both arguments are horizontal positions. The line starts and ends at outer and touches inner
    /// twice, between heights 0.3 and 0.7.
    /// </summary>
    private void Zigzag(float outer, float inner, Color tint)
    {
        Line(outer, 0.3f, inner, 0.4f, 0.05f, tint);
        Line(inner, 0.4f, outer, 0.5f, 0.05f, tint);
        Line(outer, 0.5f, inner, 0.6f, 0.05f, tint);
        Line(inner, 0.6f, outer, 0.7f, 0.05f, tint);
    }

    /// <summary>
    /// With origin (20, 0) and side 60, the centre (0.5, 0.5) lands on pixel (50, 30). Lengths are
    /// multiplied by side alone, without the origin.
    /// </summary>
    private Vector2 P(float u, float v) => new(origin.X + u * side, origin.Y + v * side);

    private void Circle(float u, float v, float r, Color c) => Raylib.DrawCircleV(P(u, v), r * side, c);

    private void Ring(float u, float v, float inner, float outer, float from, float to, Color c)
        => Raylib.DrawRing(P(u, v), inner * side, outer * side, from, to, 36, c);

    /// <summary>A rectangle whose corner radius is <paramref name="round"/> times half its shorter side.</summary>
    private void Rect(float u, float v, float w, float h, float round, Color c)
    {
        // A round of 1 gives fully round ends: a bar 0.18 thick gets corners of radius 0.09, and
        // half that with 0.5.
        var r = new Rectangle(origin.X + u * side, origin.Y + v * side, w * side, h * side);
        if (round <= 0f) Raylib.DrawRectangleRec(r, c);
        else Raylib.DrawRectangleRounded(r, round, 8, c);
    }

    /// <summary>
    /// The caps reach half the thickness past both ends, so a stroke of 0.16 covers 0.08 more at
    /// each end than its coordinates say.
    /// </summary>
    private void Line(float u1, float v1, float u2, float v2, float thick, Color c)
    {
        var a = P(u1, v1);
        var b = P(u2, v2);
        Raylib.DrawLineEx(a, b, thick * side, c);
        // Round caps hide the seams where strokes meet.
        Raylib.DrawCircleV(a, thick * side * 0.5f, c);
        Raylib.DrawCircleV(b, thick * side * 0.5f, c);
    }

    private void Tri(float u1, float v1, float u2, float v2, float u3, float v3, Color c)
    {
        var a = P(u1, v1);
        var b = P(u2, v2);
        var d = P(u3, v3);
        // Raylib culls triangles that are not counter-clockwise on screen (y down).
        var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        // With y down, a positive cross product means clockwise, and swapping two corners reverses
        // that. For (0, 0), (1, 0), (0, 1) it is 1, so the last two trade places. Callers can
        // therefore list corners in any order.
        if (cross > 0f) (b, d) = (d, b);
        Raylib.DrawTriangle(a, b, d, c);
    }
}
