using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Looprail.Engine.UI.Image;
using Transform = Looprail.Engine.Core.Transform;

namespace Looprail.Window;

/// <summary>
/// Paints the UI draw list at window resolution inside the game area; what has stopped changing
/// comes from pictures kept by <see cref="UiLayers"/>.
/// </summary>
internal sealed class UiPainter(Fonts fonts) : IDisposable
{
    private readonly List<UiDrawItem> items = new();
    private static readonly List<Vector2> outline = new(64);
    private readonly Icons icons = new(fonts);
    private readonly UiLayers layers = new(UiLayers.BlendedFromEnvironment());
    private readonly UiLayerCheck? check = UiLayerCheck.FromEnvironment();
    private readonly List<UiItemKey> keys = new();
    private readonly List<PixelRect> reach = new();
    private readonly List<UiBody> bodies = new();
    private readonly List<(Rectangle Rect, float Scale)> placed = new();
    private Action<int, UiPart>? paint;
    private Action<bool>? paintSteps;
    private PixelRect clip;
    private double now;

    public int LastItemCount => items.Count;

    public void Draw(PixelRect area, double time)
    {
        UiSystem.CollectDrawList(items);
        if (items.Count == 0) return;
        clip = area;
        now = time;
        Prepare(area, time);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        layers.Plan(keys, reach, bodies, area);
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        PaintSteps(true);
        Raylib.EndScissorMode();
        if (check is not null && layers.LastPlanUsesPictures) check.Compare(area, width, height, paintSteps ??= PaintSteps);
        layers.RenderMissing(keys, area, width, height, paint ??= PaintItem);
    }

    public void Dispose()
    {
        layers.Dispose();
        check?.Dispose();
    }

    /// <param name="pictures">As the frame has it, pictures and all; false: every item painted.</param>
    private void PaintSteps(bool pictures)
    {
        if (!pictures)
        {
            for (var i = 0; i < items.Count; i++) PaintItem(i, UiPart.All);
            return;
        }

        foreach (var step in layers.Steps)
        {
            if (step.Picture is not { } picture)
            {
                PaintItem(step.Item, UiPart.All);
                continue;
            }

            // A picture of a body leaves out its shadow and outline ring, which fall on what lies beneath.
            if (!layers.Blended) PaintItem(step.Item, UiPart.Under);
            layers.Composite(picture, step.Area);
        }
    }

    /// <summary>Each item's place and scale, what its painting depends on and where its pixels can reach.</summary>
    private void Prepare(PixelRect area, double time)
    {
        keys.Clear();
        reach.Clear();
        bodies.Clear();
        placed.Clear();
        var canvasScale = area.Height / Canvas.ReferenceResolution.Y;
        foreach (var item in items)
        {
            var r = item.ScreenRect;
            var rect = new Rectangle(area.X + r.X, area.Bottom - r.YMax, r.Width, r.Height);
            var scale = canvasScale * ElementScale(item.Graphic.Transform);
            placed.Add((rect, scale));
            var frame = item.Graphic is Image { Shape: ImageShape.Sprite } sprite ? Icons.Frame(sprite.Sprite?.Name, time) : 0;
            keys.Add(UiItemKey.Of(item, scale, frame));
            reach.Add(Reach(item, rect, scale));
            bodies.Add(Body(item, rect, scale));
        }
    }

    private void PaintItem(int index, UiPart part)
    {
        var item = items[index];
        var (rect, scale) = placed[index];
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(image, rect, item.Color.ToRaylib(item.Alpha), scale, now, part);
                break;
            case Text text when part != UiPart.Under:
                DrawText(text, rect, item.Color, item.Alpha, scale);
                break;
        }
    }

    /// <summary>
    /// Whole pixels holding everything the item can paint, with room to spare: a shadow's offset
    /// and blur, rounding to whole pixels, glyph padding and outlines, text taller than its box.
    /// </summary>
    private PixelRect Reach(in UiDrawItem item, Rectangle rect, float scale)
    {
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height, spare = 2f;
        switch (item.Graphic)
        {
            case Image image:
                if (image.Shape == ImageShape.Sprite)
                {
                    // Icons are fitted into the square in the middle of their box.
                    var side = MathF.Min(rect.Width, rect.Height);
                    x0 = rect.X + (rect.Width - side) * 0.5f;
                    y0 = rect.Y + (rect.Height - side) * 0.5f;
                    (x1, y1) = (x0 + side, y0 + side);
                }

                if (image.ShadowColor is not null)
                {
                    var offset = image.ShadowOffset * scale;
                    // The widest of the three layers grows by two thirds of the blur.
                    var blur = image.Shape == ImageShape.Sprite ? 0f : 10f * scale * 2f / 3f;
                    (float sx0, float sy0, float sx1, float sy1) = (x0 + offset.X - blur, y0 - offset.Y - blur, x1 + offset.X + blur, y1 - offset.Y + blur);
                    (x0, y0, x1, y1) = (MathF.Min(x0, sx0), MathF.Min(y0, sy0), MathF.Max(x1, sx1), MathF.Max(y1, sy1));
                }

                break;
            case Text text:
                if (text.Value.Length == 0) return default;
                // The glyphs, not the box: a label is often much narrower than its button.
                var encoded = fonts.Get(text, text.Version, text.Value, text.Bold ? fonts.Bold : fonts.Regular);
                var size = text.FontSize * scale;
                var widest = encoded.MaxWidth * size / Fonts.AtlasSize;
                if (widest > rect.Width && rect.Width > 0f) (size, widest) = (size * rect.Width / widest, rect.Width);
                var block = size * (1f + TextPainter.LineSpacing * (encoded.Lines.Length - 1));
                var k = size / Fonts.AtlasSize;
                x0 = text.Alignment switch
                {
                    TextAlign.Left => rect.X,
                    TextAlign.Right => rect.X + rect.Width - widest,
                    _ => rect.X + (rect.Width - widest) * 0.5f,
                };
                var lineTop = rect.Y + (rect.Height - block) * 0.5f;
                y0 = lineTop + encoded.InkTop * k;
                y1 = lineTop + size * TextPainter.LineSpacing * (encoded.Lines.Length - 1) + encoded.InkBottom * k;
                x1 = x0 + widest;
                // Smoothing past the glyph edges, whole-pixel placement and the eight-way outline.
                spare += 1f + size * 0.04f + (text.OutlineColor is null ? 0f : text.OutlineWidth * scale);
                break;
        }

        return Whole(x0 - spare, y0 - spare, x1 + spare, y1 + spare);
    }

    /// <summary>For an opaque body (its fill inside any outline ring), where its triangles surely cover and can reach.</summary>
    private UiBody Body(in UiDrawItem item, Rectangle rect, float scale)
    {
        if (item.Graphic is not Image image || image.Shape == ImageShape.Sprite) return default;
        if (item.Color.ToRaylib(item.Alpha).A != 255 || image.Filled && image.FillAmount < 1f) return default;
        if (image.CornerColors is { } c && MathF.Min(MathF.Min(c.TopLeft.A, c.TopRight.A), MathF.Min(c.BottomLeft.A, c.BottomRight.A)) < 1f) return default;
        var radius = image.CornerRadius * scale;
        if (image.OutlineColor is not null && image.OutlineWidth > 0f)
        {
            var width = image.OutlineWidth * scale;
            rect = Grow(rect, -width);
            radius = MathF.Max(0f, radius - width);
        }

        var area = Whole(rect.X - 2f, rect.Y - 2f, rect.X + rect.Width + 2f, rect.Y + rect.Height + 2f);
        if (rect.Width <= 4f || rect.Height <= 4f || area.Width <= 0) return default;
        // A pixel to spare everywhere: a pixel is covered when its centre is.
        switch (image.Shape)
        {
            case ImageShape.Circle:
                // The largest box in a many-sided ellipse, a little inside the true one.
                var box = Inset(rect, rect.Width * 0.5f * (1f - 0.99f / MathF.Sqrt(2f)) + 1f, rect.Height * 0.5f * (1f - 0.99f / MathF.Sqrt(2f)) + 1f);
                return box.Width <= 0 ? default : new UiBody(box, box, box, area);
            case ImageShape.RoundedRectangle:
                var k = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
                var inner = Inset(rect, 0.3f * k + 1f, 0.3f * k + 1f);
                return inner.Width <= 0 ? default : new UiBody(inner, Inset(rect, k + 1f, 1f), Inset(rect, 1f, k + 1f), area);
            default:
                var all = Inset(rect, 1f, 1f);
                return all.Width <= 0 ? default : new UiBody(all, all, all, area);
        }
    }

    /// <summary>The whole pixels inside <paramref name="r"/> less the insets; empty when nothing is left.</summary>
    private static PixelRect Inset(Rectangle r, float x, float y)
    {
        var x0 = (int)MathF.Ceiling(r.X + x);
        var y0 = (int)MathF.Ceiling(r.Y + y);
        var x1 = (int)MathF.Floor(r.X + r.Width - x);
        var y1 = (int)MathF.Floor(r.Y + r.Height - y);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whole pixels around the corners given, inside the game area.</summary>
    private PixelRect Whole(float x0, float y0, float x1, float y1)
    {
        var x = Math.Max(clip.X, (int)MathF.Floor(x0));
        var y = Math.Max(clip.Y, (int)MathF.Floor(y0));
        var right = Math.Min(clip.Right, (int)MathF.Ceiling(x1));
        var bottom = Math.Min(clip.Bottom, (int)MathF.Ceiling(y1));
        return right <= x || bottom <= y ? default : new PixelRect(x, y, right - x, bottom - y);
    }

    /// <summary>The element's own scale with its parents' up to the canvas, so radii and text follow a pop-in.</summary>
    private static float ElementScale(Transform t)
    {
        var s = 1f;
        for (var p = t; p is RectTransform && p.GameObject.GetComponent<Canvas>() is null; p = p.Parent!)
        {
            s *= MathF.Abs(p.LocalScale.Y);
        }

        return s;
    }

    private void DrawImage(Image image, Rectangle rect, Color color, float scale, double time, UiPart part)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var shape = image.Shape;
        var radius = image.CornerRadius * scale;
        if (part != UiPart.Over) DrawShadow(image, rect, color, scale, radius, time);
        if (shape == ImageShape.Sprite)
        {
            if (part == UiPart.Under) return;
            var name = image.Sprite?.Name ?? "";
            if (!image.Filled || image.FillAmount >= 1f || image.FillMethod == FillMethod.Radial360)
            {
                icons.Draw(name, rect, color, time);
            }
            else if (image.FillAmount > 0f && Clip(FillRect(rect, image)))
            {
                icons.Draw(name, rect, color, time);
                Unclip();
            }

            return;
        }

        var fillRect = rect;
        if (image.OutlineColor is { } outlineColor && image.OutlineWidth > 0f)
        {
            var width = image.OutlineWidth * scale;
            if (part != UiPart.Over) Shape(shape, rect, radius, outlineColor.ToRaylib(color.A / 255f));
            fillRect = Grow(rect, -width);
            radius = MathF.Max(0f, radius - width);
        }

        if (part == UiPart.Under) return;
        if (!image.Filled || image.FillAmount >= 1f)
        {
            Fill(image, fillRect, radius, color);
            return;
        }

        if (image.FillAmount <= 0f) return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            var c = new Vector2(fillRect.X + fillRect.Width * 0.5f, fillRect.Y + fillRect.Height * 0.5f);
            // Twelve o'clock is -90° in raylib's clockwise screen angles.
            if (shape == ImageShape.Circle)
            {
                Raylib.DrawCircleSector(c, MathF.Min(fillRect.Width, fillRect.Height) * 0.5f, -90f, -90f + 360f * image.FillAmount, 48, color);
            }
            else if (Clip(fillRect))
            {
                var reach = MathF.Sqrt(fillRect.Width * fillRect.Width + fillRect.Height * fillRect.Height) * 0.5f;
                Raylib.DrawCircleSector(c, reach, -90f, -90f + 360f * image.FillAmount, 48, color);
                Unclip();
            }

            return;
        }

        if (Clip(FillRect(fillRect, image)))
        {
            // The whole shape, clipped: a gradient spans the full bar, not just its filled part.
            Fill(image, fillRect, radius, color);
            Unclip();
        }
    }

    private void DrawShadow(Image image, Rectangle rect, Color color, float scale, float radius, double time)
    {
        if (image.ShadowColor is not { } shadowColor) return;
        var offset = image.ShadowOffset * scale;
        var at = new Rectangle(rect.X + offset.X, rect.Y - offset.Y, rect.Width, rect.Height);
        if (image.Shape == ImageShape.Sprite)
        {
            icons.Draw(image.Sprite?.Name ?? "", at, shadowColor.ToRaylib(color.A / 255f), time, flat: true);
            return;
        }

        // Three widening layers of a third each: dense under the shape, fading past its edge.
        var blur = 10f * scale;
        var layer = shadowColor.ToRaylib(color.A / 255f).WithAlpha(1f / 3f);
        for (var k = 1; k <= 3; k++) Shape(image.Shape, Grow(at, blur * (k - 1) / 3f), radius + blur * (k - 1) / 3f, layer);
    }

    /// <summary>The image's body: one colour, or its corner colours blended across it.</summary>
    private static void Fill(Image image, Rectangle r, float radius, Color tint)
    {
        if (image.CornerColors is not { } corners)
        {
            Shape(image.Shape, r, radius, tint);
            return;
        }

        if (r.Width <= 0f || r.Height <= 0f || tint.A == 0) return;
        Outline(image.Shape, r, radius, outline);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Triangles);
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            Vertex(centre, r, corners, tint);
            Vertex(a, r, corners, tint);
            Vertex(b, r, corners, tint);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector2 p, Rectangle r, CornerColors corners, Color tint)
    {
        // Screen y runs down; the corner blend's v runs up from the bottom edge.
        var c = corners.At((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
        Rlgl.Color4ub(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static byte Mul(float channel, byte tint) => (byte)Math.Clamp(MathF.Round(channel * tint), 0f, 255f);

    /// <summary>The shape's edge as a closed polygon, corners rounded as <see cref="Shape"/> rounds them.</summary>
    private static void Outline(ImageShape shape, Rectangle r, float radius, List<Vector2> into)
    {
        into.Clear();
        const int arc = 8;
        if (shape == ImageShape.Circle)
        {
            for (var i = 0; i < arc * 6; i++)
            {
                var t = MathF.Tau * i / (arc * 6);
                into.Add(new Vector2(r.X + r.Width * (0.5f + 0.5f * MathF.Cos(t)), r.Y + r.Height * (0.5f + 0.5f * MathF.Sin(t))));
            }

            return;
        }

        var k = shape == ImageShape.RoundedRectangle ? MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f) : 0f;
        // Corner centres clockwise on screen from the top-left, each with the angle its arc starts at.
        Span<(float X, float Y, float Start)> corners =
        [
            (r.X + k, r.Y + k, MathF.PI),
            (r.X + r.Width - k, r.Y + k, 1.5f * MathF.PI),
            (r.X + r.Width - k, r.Y + r.Height - k, 0f),
            (r.X + k, r.Y + r.Height - k, 0.5f * MathF.PI),
        ];
        foreach (var (x, y, start) in corners)
        {
            if (k <= 0.5f)
            {
                into.Add(new Vector2(x, y));
                continue;
            }

            for (var i = 0; i <= arc; i++)
            {
                var t = start + 0.5f * MathF.PI * i / arc;
                into.Add(new Vector2(x + k * MathF.Cos(t), y + k * MathF.Sin(t)));
            }
        }
    }

    private static Rectangle FillRect(Rectangle r, Image image) => image.FillMethod == FillMethod.Vertical
        ? new Rectangle(r.X, r.Y + r.Height * (1f - image.FillAmount), r.Width, r.Height * image.FillAmount)
        : new Rectangle(r.X, r.Y, r.Width * image.FillAmount, r.Height);

    private void DrawText(Text text, Rectangle rect, Engine.Core.Color color, float alpha, float scale)
    {
        var value = text.Value;
        if (value.Length == 0) return;
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var encoded = fonts.Get(text, text.Version, value, font);
        var size = text.FontSize * scale;
        var widest = encoded.MaxWidth * size / Fonts.AtlasSize;
        // Shrink to fit rather than spill out of its box (long amounts on small buttons).
        if (widest > rect.Width && rect.Width > 0f) size *= rect.Width / widest;
        var fill = color.ToRaylib(alpha);
        var outline = text.OutlineColor is { } o ? o.ToRaylib(alpha * color.A) : default;
        TextPainter.Draw(encoded, font, size, rect, text.Alignment, fill, outline, text.OutlineWidth * scale);
    }

    private static void Shape(ImageShape shape, Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0f || r.Height <= 0f || c.A == 0) return;
        switch (shape)
        {
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)MathF.Round(r.X + r.Width * 0.5f), (int)MathF.Round(r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, c);
                break;
            case ImageShape.RoundedRectangle when radius > 0.5f:
                var shorter = MathF.Min(r.Width, r.Height);
                Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / shorter), 0, c);
                break;
            default:
                Raylib.DrawRectangleRec(r, c);
                break;
        }
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>Narrows the scissor to <paramref name="r"/> within the game area; false when nothing is left.</summary>
    private bool Clip(Rectangle r)
    {
        var x0 = Math.Max(clip.X, (int)MathF.Floor(r.X));
        var y0 = Math.Max(clip.Y, (int)MathF.Floor(r.Y));
        var x1 = Math.Min(clip.Right, (int)MathF.Ceiling(r.X + r.Width));
        var y1 = Math.Min(clip.Bottom, (int)MathF.Ceiling(r.Y + r.Height));
        if (x1 <= x0 || y1 <= y0) return false;
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    private void Unclip() => Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
}
