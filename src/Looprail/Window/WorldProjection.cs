using System.Numerics;
using Looprail.Engine.Core;
using Camera = Looprail.Engine.Rendering.Camera;

namespace Looprail.Window;

/// <summary>Finds the world components drawn flat on the screen (labels, sprites) and where they land.</summary>
internal static class WorldProjection
{
    /// <summary>Fills <paramref name="into"/> with each shown T in front of the camera and its drawn screen point (z = depth).</summary>
    public static void Collect<T>(World world, Camera camera, List<(T Item, Vector3 Screen)> into, Func<T, bool> shown) where T : Component
    {
        into.Clear();
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var item = go.GetComponent<T>();
            if (item is null || !shown(item)) continue;
            var screen = camera.WorldToRenderedScreenPoint(go.Transform.Position);
            if (screen.Z <= camera.NearClip) continue;
            into.Add((item, screen));
        }
    }

    /// <summary>Pixels per world unit at depth 1 in the game area.</summary>
    public static float Focal(Camera camera, PixelRect area)
        => area.Height / (2f * MathF.Tan(camera.FieldOfView * Engine.Mathx.Angles.Deg2Rad * 0.5f));
}
