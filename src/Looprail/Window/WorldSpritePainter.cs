/*
 * Paints the frame's world sprites as flat icons over the camera's picture. Draw refills one
 * reused list with the projected sprites, sorts it and paints from front to back of the list
 * within a scissor rectangle, so a later icon covers an earlier one.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Raylib_cs;
using Camera = Looprail.Engine.Rendering.Camera;

namespace Looprail.Window;

/// <summary>World sprites as icons at their projected points, sized by distance: by sorting order, then far ones first.</summary>
internal sealed class WorldSpritePainter(Fonts fonts)
{
    private readonly Icons icons = new(fonts);
    private static readonly Func<SpriteRenderer, bool> Shown = static s => s.Enabled && s.Sprite is not null;
    private readonly List<(SpriteRenderer Item, Vector3 Screen)> visible = new();

    /// <param name="sprites">This frame's sprites, from <see cref="WorldProjection.Scan"/>.</param>
    public void Draw(List<SpriteRenderer> sprites, Camera camera, PixelRect area, double time)
    {
        WorldProjection.Project(sprites, camera, visible, Shown);
        if (visible.Count == 0) return;
        visible.Sort(static (a, b) => a.Item.SortingOrder != b.Item.SortingOrder
            ? a.Item.SortingOrder.CompareTo(b.Item.SortingOrder)
            : b.Screen.Z.CompareTo(a.Screen.Z));
        var focal = WorldProjection.Focal(camera, area);
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        foreach (var (sprite, screen) in visible)
        {
            var scale = sprite.Transform.LossyScale;
            // World scale times focal over depth gives pixels: a scale of 2 with a focal of 500 at
            // depth 10 makes 100. Abs keeps a mirrored scale from giving a negative size.
            var w = MathF.Abs(scale.X) * focal / screen.Z;
            var h = MathF.Abs(scale.Y) * focal / screen.Z;
            // A tiny depth makes the division above blow up, so the upper limit drops sprites
            // almost at the camera.
            if (w < 1f || h < 1f || w > 8000f || h > 8000f) continue;
            var at = Letterbox.ToWindow(area, new Vector2(screen.X, screen.Y));
            icons.Draw(sprite.Sprite!.Name, new Rectangle(at.X - w * 0.5f, at.Y - h * 0.5f, w, h), sprite.Color.ToRaylib(), time);
        }

        Raylib.EndScissorMode();
    }
}
