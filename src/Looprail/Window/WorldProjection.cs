using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Camera = Looprail.Engine.Rendering.Camera;

namespace Looprail.Window;

/// <summary>Finds the world components drawn flat on the screen (labels, sprites) and where they land.</summary>
internal static class WorldProjection
{
    /// <summary>
    /// Each active object's first live label and first live sprite, in the world's order, in one
    /// walk of the world for both painters: the walk over every object was most of their cost.
    /// </summary>
    public static void Scan(World world, List<WorldText> labels, List<SpriteRenderer> sprites)
    {
        labels.Clear();
        sprites.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var components = go.Components;
            WorldText? label = null;
            SpriteRenderer? sprite = null;
            for (var j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (c.IsDestroyed) continue;
                if (label is null && c is WorldText l) label = l;
                else if (sprite is null && c is SpriteRenderer s) sprite = s;
            }

            if (label is not null) labels.Add(label);
            if (sprite is not null) sprites.Add(sprite);
        }
    }

    /// <summary>Fills <paramref name="into"/> with each shown item in front of the camera and its drawn screen point (z = depth).</summary>
    public static void Project<T>(List<T> items, Camera camera, List<(T Item, Vector3 Screen)> into, Func<T, bool> shown) where T : Component
    {
        into.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!shown(item)) continue;
            var screen = camera.WorldToRenderedScreenPoint(item.Transform.Position);
            if (screen.Z <= camera.NearClip) continue;
            into.Add((item, screen));
        }
    }

    /// <summary>Pixels per world unit at depth 1 in the game area.</summary>
    public static float Focal(Camera camera, PixelRect area)
        => area.Height / (2f * MathF.Tan(camera.FieldOfView * Engine.Mathx.Angles.Deg2Rad * 0.5f));
}
