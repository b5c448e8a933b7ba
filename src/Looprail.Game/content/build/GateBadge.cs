using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using QORV.Utilities;

namespace Looprail.Game.Content;

/// <summary>
/// A round badge above an epic gate that always faces the camera, so the gate reads as special
/// from any side the player turns the view to.
/// </summary>
internal static class GateBadge
{
    /// <summary>The badge's discs, for the gate's renderer group to show and hide with it.</summary>
    public static IEnumerable<ShapeRenderer> Build(Transform look, Color color, float height)
    {
        var badge = Shapes.Empty("Badge", look, new Vector3(0f, height, 0f));
        badge.AddComponent<BillboardUI>();
        // Discs are cylinders turned to face along the badge's z; the camera looks down +z, so
        // the nearer faces sit at negative z.
        var flat = new Vector3(90f, 0f, 0f);
        yield return Disc("Rim", badge.Transform, color, 1.9f, 0f, flat);
        yield return Disc("Face", badge.Transform, Color.White, 1.5f, -0.07f, flat);
        yield return Disc("Mark", badge.Transform, Shapes.Shade(color, 0.8f), 0.8f, -0.14f, flat);
    }

    private static ShapeRenderer Disc(string name, Transform parent, Color color, float diameter, float z, Vector3 euler)
        => Shapes.Part(name, parent, ShapeKind.Cylinder, color, new Vector3(0f, 0f, z), new Vector3(diameter, 0.1f, diameter), euler).GetComponent<ShapeRenderer>()!;
}
