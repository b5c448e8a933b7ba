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
    private readonly List<(WorldText Text, Vector3 Screen)> visible = new();

    public void Draw(World world, Camera camera, PixelRect area)
    {
        visible.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var label = go.GetComponent<WorldText>();
            if (label is null || !label.Enabled || label.Text.Length == 0) continue;
            var screen = camera.WorldToRenderedScreenPoint(go.Transform.Position);
            if (screen.Z <= camera.NearClip) continue;
            visible.Add((label, screen));
        }

        if (visible.Count == 0) return;
        visible.Sort(static (a, b) => b.Screen.Z.CompareTo(a.Screen.Z));
        // Pixels per world unit at depth 1.
        var focal = area.Height / (2f * MathF.Tan(camera.FieldOfView * Engine.Mathx.Angles.Deg2Rad * 0.5f));
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        foreach (var (label, screen) in visible)
        {
            var size = label.Size * focal / screen.Z / Fonts.CapHeight;
            if (size < 2f || size > 4000f) continue;
            var encoded = fonts.Get(label, label.Version, label.Text, fonts.Bold);
            var width = encoded.MaxWidth * size / Fonts.AtlasSize;
            var at = Letterbox.ToWindow(area, new Vector2(screen.X, screen.Y));
            var box = new Rectangle(at.X - width * 0.5f, at.Y - size * 0.5f, width, size);
            var outline = label.OutlineColor.ToRaylib();
            TextPainter.Draw(encoded, fonts.Bold, size, box, TextAlign.Center, label.Color.ToRaylib(), outline, MathF.Max(1f, size * 0.06f));
        }

        Raylib.EndScissorMode();
    }
}
