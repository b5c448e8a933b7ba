/*
 * Builds a map's ground slab, flat colour patches and up to 70 scenery items under one root
 * object, which the caller switches on or off as a whole. Build draws its random numbers from one
 * generator seeded by the map's index, and hands that generator on to Scenery. The order and
 * number of draws therefore decide the layout, and an added draw shifts everything after it.
 * NearRail rejects spots too close to a track before an item is made.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;
using Looprail.Engine.Rendering;

namespace Looprail.Game.Content;

/// <summary>A map's ground and scenery, kept clear of every rail of the map.</summary>
internal static class BackgroundModel
{
    public static GameObject Build(MapData map, int mapIndex)
    {
        var bg = map.Background;
        var root = new GameObject($"Background {map.Title}");
        var sky = root.AddComponent<SkyColour>();
        sky.Sky = bg.Sky;
        sky.Ground = bg.Ground;
        var t = root.Transform;
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the level on which
        // patches and scenery stand.
        Shapes.Part("Ground", t, ShapeKind.Box, bg.Ground, new Vector3(0f, -0.5f, 10f), new Vector3(420f, 1f, 420f));

        // One generator per map: the scenery is the same on every start.
        var rng = Looprail.Engine.Core.Rng.CreateGenerator(7919 * (mapIndex + 1));
        // Scales the next draw to the range from a to b; a draw of 0.5 in R(8, 22) gives 15.
        // Arguments are evaluated left to right, so swapping calls changes the scenery.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);

        // Patches skip the rail check because they are only 0.04 thick and lie flat on the ground.
        for (var i = 0; i < 14; i++)
        {
            var p = new Vector3(R(-70f, 70f), 0.02f, R(-60f, 90f));
            var s = R(8f, 22f);
            Shapes.Part("Patch", t, ShapeKind.Cylinder, bg.GroundAccent, p, new Vector3(s, 0.04f, s * R(0.6f, 1f)));
        }

        var rails = map.Rails;
        var placed = 0;
        // Tries random spots until 70 are taken. The cap of 600 attempts ends the loop on a map
        // whose rails leave little room, which then gets fewer items.
        for (var attempt = 0; attempt < 600 && placed < 70; attempt++)
        {
            var p = new Vector3(R(-75f, 75f), 0f, R(-70f, 100f));
            if (NearRail(rails, p, 6f)) continue;
            Scenery(t, bg, p, R(0.8f, 1.5f), R(0f, 360f), rng);
            placed++;
        }

        return root;
    }

    /// <summary>
    /// Measures on the ground plane only, so a raised stretch of rail keeps the ground beneath it
    /// clear too. The distance runs to the item's centre, not its edge: the widest tree crown, 2.6
    /// across at size 1.5, reaches 1.95 into the clearance of 6.
    /// </summary>
    private static bool NearRail(IReadOnlyList<RailData> rails, Vector3 p, float clearance)
    {
        foreach (var rail in rails)
        {
            var d = rail.Path.GetClosestDistanceAlongPath(p);
            var q = rail.Path.GetPointAtDistance(d, EndOfPathInstruction.Stop);
            if (new Vector2(q.X - p.X, q.Z - p.Z).Length() < clearance) return true;
        }

        return false;
    }

    private static void Scenery(Transform parent, BackgroundData bg, Vector3 at, float size, float yaw, System.Random rng)
    {
        var item = Shapes.Empty("Scenery", parent, at);
        // Part sizes and positions below are for size 1 with the base at y = 0, so scaling the
        // parent keeps the item on the ground.
        item.Transform.LocalScale = new Vector3(size);
        item.Transform.LocalRotation = Looprail.Engine.Mathx.Angles.Euler(0f, yaw, 0f);
        var t = item.Transform;
        var shadow = item.AddComponent<BlobShadow>();
        switch (bg.Scenery)
        {
            case SceneryKind.Trees:
                shadow.Radius = 1.5f;
                Shapes.Part("Trunk", t, ShapeKind.Cylinder, new Color(0.5f, 0.33f, 0.2f), new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
                Shapes.Part("Crown", t, ShapeKind.Sphere, new Color(0.25f, 0.62f, 0.27f), new Vector3(0f, 2.8f, 0f), new Vector3(2.6f, 2.3f, 2.6f));
                Shapes.Part("Crown2", t, ShapeKind.Sphere, new Color(0.32f, 0.7f, 0.3f), new Vector3(0.5f, 3.5f, 0.3f), new Vector3(1.6f));
                break;
            case SceneryKind.Cacti:
                shadow.Radius = 0.8f;
                // About a third of the items become rocks, and the break below then skips the
                // cactus parts. Only this kind takes an extra draw from the shared generator.
                if (rng.NextDouble() < 0.35)
                {
                    shadow.Radius = 1.3f;
                    Shapes.Part("Rock", t, ShapeKind.Sphere, new Color(0.62f, 0.45f, 0.33f), new Vector3(0f, 0.4f, 0f), new Vector3(2.2f, 1.1f, 1.7f));
                    break;
                }

                var green = new Color(0.3f, 0.6f, 0.33f);
                Shapes.Part("Stem", t, ShapeKind.Cylinder, green, new Vector3(0f, 1.4f, 0f), new Vector3(0.6f, 2.8f, 0.6f));
                Shapes.Part("Top", t, ShapeKind.Sphere, green, new Vector3(0f, 2.8f, 0f), new Vector3(0.6f));
                Shapes.Part("Arm", t, ShapeKind.Cylinder, green, new Vector3(0.55f, 1.7f, 0f), new Vector3(0.4f, 1.0f, 0.4f));
                // Turned 90 degrees about Z, so its length of 0.5 runs sideways from x = 0.1 to
                // 0.6 and joins the stem to the arm.
                Shapes.Part("Elbow", t, ShapeKind.Cylinder, green, new Vector3(0.35f, 1.3f, 0f), new Vector3(0.35f, 0.5f, 0.35f), new Vector3(0f, 0f, 90f));
                break;
            case SceneryKind.Pines:
                shadow.Radius = 1.3f;
                var pine = new Color(0.2f, 0.45f, 0.38f);
                Shapes.Part("Trunk", t, ShapeKind.Cylinder, new Color(0.42f, 0.3f, 0.22f), new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1f, 0.4f));
                Shapes.Part("Low", t, ShapeKind.Cone, pine, new Vector3(0f, 1.6f, 0f), new Vector3(2.4f, 2.2f, 2.4f));
                Shapes.Part("High", t, ShapeKind.Cone, pine, new Vector3(0f, 2.8f, 0f), new Vector3(1.7f, 1.9f, 1.7f));
                // Reaches from 3.2 to 3.9, just past the upper cone's tip at 3.75, so it caps the
                // tree.
                Shapes.Part("Snow", t, ShapeKind.Cone, Color.White, new Vector3(0f, 3.55f, 0f), new Vector3(0.8f, 0.7f, 0.8f));
                break;
        }
    }
}
