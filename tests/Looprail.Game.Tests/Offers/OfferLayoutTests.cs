using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Offers;

/// <summary>The offer buttons, the income panel and the map arrows, all shown at once, against every rail of every map from its camera anchor.</summary>
public sealed class OfferLayoutTests
{
    private static readonly string[] Offers =
    [
        "SideAutoClick", "SideRocket", "SideLowTier", "SideFreeMoney", "DragonButton", "SharkButton",
        "IncomeRow0", "IncomeRow1", "IncomeRow2", "IncomePanelArrow", "PrevMap", "NextMap", "NextMapPrice",
    ];

    private static readonly string[] Others = ["Purse", "SettingsButton", "RailBar", "UpgradeBar"];

    // Cart and rocket bodies stand this high above the rail; it is sampled at that height too.
    private const float RideHeight = 3f;

    [Fact]
    public void No_offer_button_panel_row_or_map_arrow_covers_a_rail_the_purse_or_another_control()
    {
        using var game = new GameFixture(seedStore: s =>
        {
            s.SetInt("HasInitMoney", 1);
            s.SetInt("TutorialLv", 0); // past the tutorial, whose dimmer would take the presses
            s.SetInt("MapUnlock_1", 1);
            s.SetInt("MapUnlock_2", 1);
        });
        game.Run(2f);
        IncomeScorePanelManager.Instance!.OnArrowBtn();
        foreach (var name in Offers) Find(game, name).SetActive(true);
        UiSystem.RebuildLayout();
        var offers = Offers.Select(n => (Name: n, Rect: Rect(game, n))).ToList();
        var others = Others.Select(n => (Name: n, Rect: Rect(game, n))).ToList();

        foreach (var a in offers)
        {
            Assert.True(a.Rect.Width > 0f && a.Rect.Height > 0f, a.Name);
            foreach (var b in offers.Concat(others))
            {
                // The price pill hangs from the foot of its own arrow.
                if (a.Name == b.Name || IsPillOnItsArrow(a.Name, b.Name)) continue;
                Assert.False(Overlap(a.Rect, b.Rect), $"{a.Name} overlaps {b.Name}");
            }
        }

        var camera = Camera.Main!;
        var maps = MapManager.Instance!.mapList;
        var covered = new SortedSet<string>(StringComparer.Ordinal);
        for (var m = 0; m < maps.Count; m++)
        {
            for (var r = 0; r < maps[m].routers.Count; r++)
            {
                var rail = maps[m].routers[r];
                var go = rail.Template!.Instantiate(Vector3.Zero, Quaternion.Identity);
                camera.Transform.Position = rail.CamPosition;
                camera.Transform.Rotation = rail.CamRotation;
                foreach (var p in RailPoints(go))
                {
                    var v = camera.WorldToViewportPoint(p);
                    var at = new Vector2(v.X * Canvas.ReferenceResolution.X, v.Y * Canvas.ReferenceResolution.Y);
                    foreach (var (name, rect) in offers)
                    {
                        if (rect.Contains(at)) covered.Add($"{name} covers map {m} rail {r}");
                    }
                }

                game.Host.World.DestroyImmediate(go);
            }
        }

        Assert.Empty(covered);
    }

    private static GameObject Find(GameFixture game, string name)
        => game.Host.World.Objects.First(o => o.Name == name && o.RectTransform is not null);

    private static RectF Rect(GameFixture game, string name) => UiSystem.CanvasRect(Find(game, name).RectTransform!);

    private static bool IsPillOnItsArrow(string a, string b) => (a, b) is ("NextMap", "NextMapPrice") or ("NextMapPrice", "NextMap");

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>Every drawn shape's corners (but the gates' floating badges), and the track sampled across its sleepers and at riding height.</summary>
    private static IEnumerable<Vector3> RailPoints(GameObject rail)
    {
        foreach (var shape in rail.GetComponentsInChildren<ShapeRenderer>(true))
        {
            // A gate's floating badge is a marker above the gate, not the rail: the gate itself is checked.
            if (shape.Transform.Parent?.GameObject.Name == "Badge") continue;
            var world = shape.Transform.LocalToWorld;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                yield return Vector3.Transform(corner, world);
            }
        }

        foreach (var tube in rail.GetComponentsInChildren<TubeRenderer>(true))
        {
            if (tube.Path is not { } path) continue;
            var world = tube.Transform.LocalToWorld;
            var half = tube.SleeperSize.X * 0.5f;
            for (var d = 0f; d <= path.Length; d += 1f)
            {
                var p = path.GetPointAtDistance(d);
                var side = Vector3.Normalize(Vector3.Cross(path.GetDirectionAtDistance(d), Vector3.UnitY)) * half;
                foreach (var lift in new[] { 0f, RideHeight })
                {
                    var up = new Vector3(0f, lift, 0f);
                    yield return Vector3.Transform(p - side + up, world);
                    yield return Vector3.Transform(p + side + up, world);
                }
            }
        }
    }
}
