using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>
/// The look of a cart of one level: a body on four wheels with stickman riders and a badge with
/// its level above. Higher levels grow, stand taller on bigger wheels with a higher rim, and gain
/// trim: headlights from level 2, a pennant from 4, a spoiler from 5, a crown at 6. The outline
/// changes mostly through the proportions of the parts every cart has, since each extra part is
/// one more draw of every cart of that level.
/// </summary>
internal static class CartModel
{
    private static readonly Color Wheel = new(0.16f, 0.16f, 0.18f);
    private static readonly Color Hub = new(0.85f, 0.85f, 0.9f);
    private static readonly Color Skin = new(1f, 0.86f, 0.7f);
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    /// <summary>Carts are drawn this much larger than their unit model so they read from the camera.</summary>
    public const float ModelScale = 1.7f;

    /// <summary>The level badge's width in world units.</summary>
    private const float BadgeSize = 2.2f;

    public sealed record Parts(GameObject Root, Transform Body, GameObject ParticleHolder, ParticleEmitter Left, ParticleEmitter Right, List<GameObject> Riders);

    public static Parts Build(CartData cart, string name)
    {
        var root = new GameObject(name);
        var body = Shapes.Empty("Body", root.Transform, new Vector3(0f, 0.08f, 0f));
        body.Transform.LocalScale = new Vector3(cart.Size * ModelScale);
        var b = body.Transform;

        // Level by level: a longer, deeper tub with a thicker rim on bigger wheels.
        var l = cart.Level;
        var wheel = 0.5f + 0.05f * l;
        var lift = (wheel - 0.5f) * 0.5f;
        var length = 1.9f + 0.06f * l;
        var depth = 0.6f + 0.05f * l;
        var top = 0.3f + lift + depth;
        var rim = 0.12f + 0.02f * l;
        Shapes.Part("Chassis", b, ShapeKind.Box, Shapes.Shade(cart.Body, 0.7f), new Vector3(0f, 0.25f + lift, 0f), new Vector3(1.5f, 0.18f, length + 0.2f));
        Shapes.Part("Tub", b, ShapeKind.Box, cart.Body, new Vector3(0f, top - depth * 0.5f, 0f), new Vector3(1.4f, depth, length));
        // An open rim, so the body's colour shows from above and the riders sit inside it.
        Shapes.Part("Floor", b, ShapeKind.Box, Shapes.Shade(cart.Body, 0.6f), new Vector3(0f, 0.9f, 0f), new Vector3(1.3f, 0.04f, length - 0.1f));
        Shapes.Part("RimL", b, ShapeKind.Box, cart.Trim, new Vector3(-0.7f, top + rim * 0.5f - 0.06f, 0f), new Vector3(rim, rim, length + 0.1f));
        Shapes.Part("RimR", b, ShapeKind.Box, cart.Trim, new Vector3(0.7f, top + rim * 0.5f - 0.06f, 0f), new Vector3(rim, rim, length + 0.1f));
        Shapes.Part("RimF", b, ShapeKind.Box, cart.Trim, new Vector3(0f, top + rim * 0.5f - 0.06f, length * 0.5f), new Vector3(1.5f, rim, rim));
        Shapes.Part("RimB", b, ShapeKind.Box, cart.Trim, new Vector3(0f, top + rim * 0.5f - 0.06f, -length * 0.5f), new Vector3(1.5f, rim, rim));
        Shapes.Part("Stripe", b, ShapeKind.Box, cart.Trim, new Vector3(0f, top - depth * 0.5f, length * 0.5f + 0.01f), new Vector3(1.1f, 0.14f + 0.03f * l, 0.04f));
        foreach (var x in new[] { -0.72f, 0.72f })
        {
            foreach (var z in new[] { -0.7f, 0.7f })
            {
                var at = new Vector3(x, wheel * 0.4f, z * length / 1.9f);
                Shapes.Part("Wheel", b, ShapeKind.Cylinder, Wheel, at, new Vector3(wheel, 0.16f, wheel), new Vector3(0f, 0f, 90f));
                Shapes.Part("Hub", b, ShapeKind.Cylinder, Hub, new Vector3(x * 1.13f, at.Y, at.Z), new Vector3(wheel * 0.4f, 0.04f, wheel * 0.4f), new Vector3(0f, 0f, 90f));
            }
        }

        if (cart.Level >= 2)
        {
            foreach (var x in new[] { -0.45f, 0.45f })
                Shapes.Part("Lamp", b, ShapeKind.Sphere, new Color(1f, 0.97f, 0.7f), new Vector3(x, top - depth * 0.5f - 0.08f, length * 0.5f + 0.05f), new Vector3(0.22f));
        }

        if (cart.Level >= 5) Shapes.Part("Spoiler", b, ShapeKind.Box, Shapes.Shade(cart.Body, 0.75f), new Vector3(0f, top + 0.45f, -length * 0.5f - 0.05f), new Vector3(1.6f, 0.09f, 0.4f));

        if (cart.Level >= 4)
        {
            Shapes.Part("Pole", b, ShapeKind.Cylinder, Hub, new Vector3(-0.6f, 1.5f, -0.85f), new Vector3(0.06f, 1.1f, 0.06f));
            Shapes.Part("Pennant", b, ShapeKind.Box, cart.Trim, new Vector3(-0.6f, 1.85f, -1.1f), new Vector3(0.04f, 0.32f, 0.5f));
        }

        var riders = new List<GameObject>();
        var count = cart.Riders;
        for (var i = 0; i < count; i++)
        {
            var z = count == 1 ? 0f : -0.55f + 1.1f * i / (count - 1);
            var x = count >= 3 ? (i % 2 == 0 ? -0.3f : 0.3f) : 0f;
            riders.Add(Stickman(b, new Vector3(x, 0.95f, z), cart.Body, i));
        }

        if (cart.Level >= 6)
        {
            var crown = Shapes.Empty("Crown", b, new Vector3(0f, 1.95f, 0f)).Transform;
            Shapes.Part("Band", crown, ShapeKind.Cylinder, Gold, Vector3.Zero, new Vector3(0.7f, 0.14f, 0.7f));
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5f;
                Shapes.Part("Spike", crown, ShapeKind.Cone, Gold, new Vector3(MathF.Cos(a) * 0.28f, 0.2f, MathF.Sin(a) * 0.28f), new Vector3(0.16f, 0.3f, 0.16f));
            }
        }

        Badge(root.Transform, cart);
        root.AddComponent<BlobShadow>().Radius = 1.25f * cart.Size * ModelScale;

        var holder = Shapes.Empty("Trails", root.Transform, new Vector3(0f, 0.4f, -1.1f * cart.Size * ModelScale));
        var left = Trail(holder.Transform, -0.6f * cart.Size * ModelScale, cart.Trim);
        var right = Trail(holder.Transform, 0.6f * cart.Size * ModelScale, cart.Trim);
        return new Parts(root, b, holder, left, right, riders);
    }

    /// <summary>
    /// The level as a number on a disc of the cart's colour, floating above the riders (and the
    /// crown). It hangs off the root, so it grows in, waits and merges with the cart.
    /// </summary>
    private static void Badge(Transform root, CartData cart)
    {
        var badge = Shapes.Empty("LevelBadge", root, new Vector3(0f, 0.4f + 2.45f * cart.Size * ModelScale, 0f));
        badge.Transform.LocalScale = new Vector3(BadgeSize);
        var disc = badge.AddComponent<SpriteRenderer>();
        disc.Sprite = Sprite.Get($"disc#{Shapes.Hex(Shapes.Shade(cart.Body, 0.85f))}");
        disc.SortingOrder = 5;
        var number = Shapes.Empty("Number", badge.Transform).AddComponent<WorldText>();
        number.Text = (cart.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Cap height over the disc, at the badge's scale of 1: the label scales with its object.
        number.Size = 0.5f;
        number.Color = Color.White;
        number.OutlineColor = new Color(0f, 0f, 0f, 0.75f);
    }

    private static GameObject Stickman(Transform parent, Vector3 at, Color shirt, int index)
    {
        var man = Shapes.Empty("Stickman", parent, at);
        var t = man.Transform;
        var tone = index % 2 == 0 ? Skin : Shapes.Shade(Skin, 0.8f);
        Shapes.Part("Torso", t, ShapeKind.Cylinder, Shapes.Mix(shirt, Color.White, 0.45f), new Vector3(0f, 0.3f, 0f), new Vector3(0.22f, 0.5f, 0.22f));
        Shapes.Part("Head", t, ShapeKind.Sphere, tone, new Vector3(0f, 0.7f, 0f), new Vector3(0.34f));
        Shapes.Part("ArmL", t, ShapeKind.Cylinder, tone, new Vector3(-0.2f, 0.5f, 0f), new Vector3(0.07f, 0.4f, 0.07f), new Vector3(0f, 0f, -35f));
        Shapes.Part("ArmR", t, ShapeKind.Cylinder, tone, new Vector3(0.2f, 0.5f, 0f), new Vector3(0.07f, 0.4f, 0.07f), new Vector3(0f, 0f, 35f));
        return man;
    }

    private static ParticleEmitter Trail(Transform parent, float x, Color color)
    {
        var go = Shapes.Empty("Trail", parent, new Vector3(x, 0f, 0f));
        var p = go.AddComponent<ParticleEmitter>();
        p.IsLooping = true;
        p.PlayOnCreate = true;
        p.EmissionRate = 14f;
        p.Lifetime = 0.6f;
        p.StartSpeed = 0.6f;
        p.Spread = 35f;
        p.StartSize = 0.5f;
        p.EndSize = 0.05f;
        p.StartColor = Color.White.WithAlpha(0.85f);
        p.EndColor = color.WithAlpha(0f);
        p.Gravity = new Vector3(0f, 0.8f, 0f);
        return p;
    }
}
