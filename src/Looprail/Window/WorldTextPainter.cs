/*
 * Paints world labels as text whose pixel size follows their distance. Draw refills a reused list
 * with the projected labels, sorts it by depth and paints it in that order, so near labels cover
 * far ones. Each label gets a box centred on its projected point, which may then be fitted into a
 * band of the view before TextPainter fills it.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;
using Raylib_cs;
using Camera = Looprail.Engine.Rendering.Camera;

namespace Looprail.Window;

/// <summary>World labels as crisp screen text at their projected points, far ones first.</summary>
internal sealed class WorldTextPainter(Fonts fonts)
{
    private static readonly Func<WorldText, bool> Shown = static l => l.Enabled && l.Text.Length > 0;
    private readonly List<(WorldText Item, Vector3 Screen)> visible = new();

    /// <param name="labels">This frame's labels, from <see cref="WorldProjection.Scan"/>.</param>
    public void Draw(List<WorldText> labels, Camera camera, PixelRect area)
    {
        WorldProjection.Project(labels, camera, visible, Shown);
        if (visible.Count == 0) return;
        visible.Sort(static (a, b) => b.Screen.Z.CompareTo(a.Screen.Z));
        var focal = WorldProjection.Focal(camera, area);
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        var view = WorldText.ViewBand;
        // The band in window pixels, y down.
        var band = new Rectangle(area.X + view.X * area.Width, area.Bottom - view.YMax * area.Height, view.Width * area.Width, view.Height * area.Height);
        foreach (var (label, screen) in visible)
        {
            // The wanted height in pixels comes first: size 1 at scale 1 with a focal of 700 and
            // depth 10 gives 70. Dividing by the cap height turns that into a font size.
            var size = label.Size * MathF.Abs(label.Transform.LossyScale.Y) * focal / screen.Z / Fonts.CapHeight;
            if (size < 2f || size > 4000f) continue;
            var encoded = fonts.Get(label, label.Version, label.Text, fonts.Bold);
            // MaxWidth is in pixels at the atlas size, so it scales in proportion to the drawn
            // size.
            var width = encoded.MaxWidth * size / Fonts.AtlasSize;
            var at = Letterbox.ToWindow(area, new Vector2(screen.X, screen.Y));
            var box = new Rectangle(at.X - width * 0.5f, at.Y - size * 0.5f, width, size);
            // The outline reaches past the glyphs; the whole of it stays in view.
            if (label.KeepInView) box = Shrink(LabelFit.Inside(Grow(box, size * 0.2f), band), size * 0.2f);
            var outline = label.OutlineColor.ToRaylib();
            TextPainter.Draw(encoded, fonts.Bold, size, box, TextAlign.Center, label.Color.ToRaylib(), outline, MathF.Max(1f, size * 0.06f));
        }

        Raylib.EndScissorMode();
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>
    /// Undoes a Grow by the same amount, which takes the outline's margin off again after the fit.
    /// </summary>
    private static Rectangle Shrink(Rectangle r, float by) => Grow(r, -by);
}
