using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.UI.InGame;

namespace Looprail.Game.Content;

/// <summary>
/// The in-game panel's fill bar: how full the rail is, under the purse, where it is read with the
/// purse and keeps clear of the offer row above the upgrade bar.
/// </summary>
internal static class RailBarUi
{
    public static FillBar Build(Transform inGame)
    {
        var holder = UiKit.Node("RailBar", inGame, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -216f), new Vector2(400f, 48f));
        var track = UiKit.Panel(holder, new Color(0.08f, 0.09f, 0.18f, 0.6f), radius: 24f, raycast: false);
        track.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        track.OutlineWidth = 4f;
        var fillGo = UiKit.Stretch("Fill", holder.Transform);
        var rt = fillGo.RectTransform!;
        rt.OffsetMin = new Vector2(7f, 7f);
        rt.OffsetMax = new Vector2(-7f, -7f);
        var fill = UiKit.Panel(fillGo, Color.White, radius: 17f, raycast: false);
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        var caption = UiKit.Label("Caption", holder.Transform, "", 32f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 44f));

        var bar = holder.AddComponent<FillBar>();
        bar.fillImage = fill;
        bar.startColor = Color.FromHex("#ff5a4e");
        bar.endColor = Color.FromHex("#3ee07a");
        var driver = holder.AddComponent<RailCapacityBar>();
        driver.bar = bar;
        driver.caption = caption;
        return bar;
    }
}
