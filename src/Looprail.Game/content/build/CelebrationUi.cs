/*
 * Creates the objects that a Celebrations component works with and hands them over through its
 * fields. The particle burst and the level label hang under a parentless world object that also
 * carries the component, while the banner goes under the interface root passed in, so the two
 * halves have different parents and separate lifetimes.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>
/// The pieces of the payoffs: a confetti burst and a "Level N" label in the world for a merge,
/// and the arrival banner of a rail or map across the upper play area, which never takes a press.
/// </summary>
internal static class CelebrationUi
{
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    public static void Build(Transform root)
    {
        var go = new GameObject("Celebrations");
        var celebrations = go.AddComponent<Celebrations>();

        var burstGo = new GameObject("MergeBurst", go.Transform);
        var burst = burstGo.AddComponent<ParticleEmitter>();
        burst.Burst = 36;
        // With a continuous rate of zero, the 36 particles of Burst are what the emitter has to
        // release.
        burst.EmissionRate = 0f;
        burst.Duration = 0.2f;
        burst.Lifetime = 1.1f;
        burst.StartSpeed = 12f;
        burst.Spread = 80f;
        burst.StartSize = 1.8f;
        burst.EndSize = 0.4f;
        burst.StartColor = Color.FromHex("#ffe14d");
        // The end colour has zero alpha, so particles fade as they turn orange and do not pop out
        // at full strength.
        burst.EndColor = Color.FromHex("#ff7b00").WithAlpha(0f);
        burst.Gravity = new Vector3(0f, -9f, 0f);
        celebrations.burst = burst;

        var labelGo = new GameObject("LevelLabel", go.Transform);
        var label = labelGo.AddComponent<WorldText>();
        label.Size = 2.8f;
        label.Color = Gold;
        label.OutlineColor = new Color(0.25f, 0.1f, 0f, 0.95f);
        label.KeepInView = true;
        celebrations.levelLabel = label;

        var banner = UiKit.Node("ArrivalBanner", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -400f), new Vector2(780f, 200f));
        var group = banner.AddComponent<CanvasGroup>();
        // The back panel opts out of raycasts by itself; the group also covers the two labels,
        // whose calls pass no such setting.
        group.BlocksRaycasts = false;
        var back = UiKit.Panel(banner, new Color(0.08f, 0.09f, 0.18f, 0.78f), radius: 60f, shadow: true, raycast: false);
        back.OutlineColor = Gold;
        back.OutlineWidth = 5f;
        celebrations.bannerTitle = UiKit.Label("Title", banner.Transform, "", 80f, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(740f, 96f), Color.White);
        celebrations.bannerPlace = UiKit.Label("Place", banner.Transform, "", 46f, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(600f, 60f), Gold);
        celebrations.banner = banner;
        celebrations.bannerGroup = group;
    }
}
