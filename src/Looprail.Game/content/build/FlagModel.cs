/*
 * Assembles a flag under a root set at the given local position and rotation, and returns that
 * root with the cloth's pivot and the trigger box. The visible parts sit under a child scaled by
 * 1.6, while the box is on the unscaled root, so resizing the look leaves the pay volume alone.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Physics;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>A pay flag standing beside the rail, its cloth on a pivot that wobbles, and the pay volume across the track.</summary>
internal static class FlagModel
{
    public sealed record Parts(GameObject Root, Transform Cloth, BoxCollider Volume);

    public static Parts Build(string name, Transform parent, Vector3 position, Quaternion rotation, Color cloth, bool rewardLook)
    {
        var root = new GameObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        var t = Shapes.Empty("Look", root.Transform).Transform;
        t.LocalScale = new Vector3(1.6f);
        var pole = new Color(0.92f, 0.92f, 0.95f);
        // Scaled by 1.6, this puts the pole about 3.5 units off centre, outside the box, which
        // reaches 2.5 to each side.
        var side = new Vector3(-2.2f, 0f, 0f);
        Shapes.Part("Pole", t, ShapeKind.Cylinder, pole, side + new Vector3(0f, 1.6f, 0f), new Vector3(0.14f, 3.2f, 0.14f));
        Shapes.Part("Knob", t, ShapeKind.Sphere, rewardLook ? Color.FromHex("#ffd23f") : pole, side + new Vector3(0f, 3.28f, 0f), new Vector3(0.3f));
        // The pivot lies on the pole's axis. The banner is centred 0.55 out with a half width of
        // 0.525, so it swings from its inner edge.
        var pivot = Shapes.Empty("Cloth", t, side + new Vector3(0f, 3.0f, 0f));
        Shapes.Part("Banner", pivot.Transform, ShapeKind.Box, cloth, new Vector3(0.55f, -0.32f, 0f), new Vector3(1.05f, 0.62f, 0.05f));
        if (rewardLook) Shapes.Part("Star", pivot.Transform, ShapeKind.Sphere, Color.FromHex("#ffffff"), new Vector3(0.55f, -0.32f, 0.04f), new Vector3(0.22f, 0.22f, 0.05f));
        Shapes.Empty("Shadow", t, side).AddComponent<BlobShadow>().Radius = 0.55f;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Size = new Vector3(5f, 5f, 1.2f);
        root.Tag = "Flag";
        return new Parts(root, pivot.Transform, volume);
    }
}
