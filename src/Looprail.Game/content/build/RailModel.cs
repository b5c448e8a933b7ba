/*
 * Sets up one TubeRenderer that draws rails and sleepers from the rail's path, then stands
 * separate pillar and foot shapes under the raised stretches. All of it hangs under the returned
 * holder.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>The visible rail: two rails on sleepers along the path, on pillars where it rises.</summary>
internal static class RailModel
{
    public static GameObject Build(RailData rail, Transform parent)
    {
        var holder = Shapes.Empty("MeshHolder", parent);
        var track = holder.AddComponent<TubeRenderer>();
        track.Path = rail.Path;
        track.TwinRails = true;
        track.RailGap = 2.3f;
        track.Radius = 0.14f;
        track.Color = new Color(0.78f, 0.8f, 0.85f);
        track.Sleepers = true;
        track.SleeperColor = rail.SleeperColor;
        track.SleeperSpacing = 1.3f;
        track.SleeperSize = new Vector3(3.3f, 0.18f, 0.55f);

        var pillarColor = Shapes.Shade(rail.RailColor, 0.8f);
        // From 4 units in, every 9, stopping 2 short of the end: a path 30 long gets candidates at
        // 4, 13 and 22.
        for (var d = 4f; d < rail.Path.Length - 2f; d += 9f)
        {
            var p = rail.Path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            // The pillar ends 0.25 below the path. Centred at half its height, it stands on y = 0;
            // where the path is lower than 0.85 it is left out.
            var h = p.Y - 0.25f;
            if (h < 0.6f) continue;
            Shapes.Part("Pillar", holder.Transform, ShapeKind.Cylinder, pillarColor, new Vector3(p.X, h * 0.5f, p.Z), new Vector3(0.7f, h, 0.7f));
            Shapes.Part("Foot", holder.Transform, ShapeKind.Box, Shapes.Shade(pillarColor, 0.85f), new Vector3(p.X, 0.08f, p.Z), new Vector3(1.3f, 0.2f, 1.3f));
        }

        return holder;
    }
}
