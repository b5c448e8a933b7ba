/*
 * Assembles an arch under a root set at the given local position and rotation, and returns its
 * lintel apart from the other renderers. The shark flag picks a single fin or a pair of horns for
 * the top, and GateBadge supplies the discs above. Each renderer made after the lintel goes into
 * Others, and a new part has to be added there too, or it will not switch with the arch.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>An epic gate: an arch over the track whose parts share one look, so the whole arch shows or hides with its main part.</summary>
internal static class GateModel
{
    public sealed record Parts(GameObject Root, ShapeRenderer Main, List<ShapeRenderer> Others);

    public static Parts Build(string name, Transform parent, Vector3 position, Quaternion rotation, Color color, bool shark)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        var t = Shapes.Empty("Look", root.Transform).Transform;
        t.LocalScale = new Vector3(1.5f);
        // The shadow is not among the returned renderers; it is reached through Root.
        var shadow = t.GameObject.AddComponent<BlobShadow>();
        shadow.Radius = 2.4f;
        shadow.Darkness = 0.22f;
        var dark = Shapes.Shade(color, 0.7f);
        // The lintel's underside is at 3.4 and the pillars reach 3.6, so they overlap without a
        // gap. Scaled by 1.5, the opening is about 5.2 wide and 5.1 high.
        var main = Shapes.Part("Lintel", t, ShapeKind.Box, color, new Vector3(0f, 3.7f, 0f), new Vector3(4.6f, 0.6f, 0.7f)).GetComponent<ShapeRenderer>()!;
        var others = new List<ShapeRenderer>
        {
            Shapes.Part("PillarL", t, ShapeKind.Box, dark, new Vector3(-2.0f, 1.8f, 0f), new Vector3(0.55f, 3.6f, 0.55f)).GetComponent<ShapeRenderer>()!,
            Shapes.Part("PillarR", t, ShapeKind.Box, dark, new Vector3(2.0f, 1.8f, 0f), new Vector3(0.55f, 3.6f, 0.55f)).GetComponent<ShapeRenderer>()!,
        };
        if (shark)
        {
            others.Add(Shapes.Part("Fin", t, ShapeKind.Cone, color, new Vector3(0f, 4.6f, 0f), new Vector3(0.9f, 1.3f, 0.3f)).GetComponent<ShapeRenderer>()!);
        }
        else
        {
            others.Add(Shapes.Part("HornL", t, ShapeKind.Cone, color, new Vector3(-1.3f, 4.45f, 0f), new Vector3(0.45f, 1.0f, 0.45f), new Vector3(0f, 0f, 20f)).GetComponent<ShapeRenderer>()!);
            others.Add(Shapes.Part("HornR", t, ShapeKind.Cone, color, new Vector3(1.3f, 4.45f, 0f), new Vector3(0.45f, 1.0f, 0.45f), new Vector3(0f, 0f, -20f)).GetComponent<ShapeRenderer>()!);
        }

        // GateBadge.Build is an iterator, so the discs come into being only as AddRange enumerates
        // it. The fin tops out at 5.25 and the horns just under 4.95, hence the two heights.
        others.AddRange(GateBadge.Build(t, color, shark ? 6.1f : 5.7f));
        others.Add(Shapes.Part("Eye", t, ShapeKind.Sphere, Color.White, new Vector3(0f, 3.7f, 0.36f), new Vector3(0.42f, 0.42f, 0.1f)).GetComponent<ShapeRenderer>()!);
        return new Parts(root, main, others);
    }
}
