using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>
/// The income panel in the top-left corner, beside the purse: one row per map, the current map's
/// highlighted, and the arrow that shows the other unlocked maps' rows under it. The rails are
/// framed to leave the corner free even with every row shown.
/// </summary>
internal static class IncomePanelUi
{
    private const float RowWidth = 220f;
    private const float RowHeight = 50f;
    private const float RowStride = 56f;
    private const float ArrowSize = 52f;

    private static readonly Color Current = Color.FromHex("#ffb703");
    private static readonly Color Other = new(0.08f, 0.09f, 0.18f, 0.62f);

    public static void Build(Transform root, int maps)
    {
        var panel = UiKit.Node("IncomePanel", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -20f), new Vector2(RowWidth, RowStride * maps + ArrowSize));
        var manager = panel.AddComponent<IncomeScorePanelManager>();
        manager.RowStride = RowStride;
        manager.UpSprite = Sprite.Get("collapse");
        manager.DownSprite = Sprite.Get("expand");

        for (var i = 0; i < maps; i++)
        {
            var row = UiKit.Node($"IncomeRow{i}", panel.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -i * RowStride), new Vector2(RowWidth, RowHeight));
            var view = row.AddComponent<IncomeScoreItemView>();
            view._scoreBgImg = UiKit.Panel(row, Other, radius: RowHeight * 0.5f, raycast: false);
            view._highLigthColor = Current;
            view._normalColor = Other;
            view._scoreText = UiKit.Label("Score", row.Transform, "", 34f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowWidth - 20f, RowHeight - 4f));
            row.SetActive(false);
        }

        // Under the shown rows: it opens the list downwards and closes it from its foot.
        var arrow = UiKit.Icon("IncomePanelArrow", panel.Transform, "expand", new Vector2(0f, 1f), Vector2.Zero, ArrowSize);
        arrow.RectTransform.Pivot = new Vector2(0f, 1f);
        arrow.ShadowColor = UiKit.Shadow;
        arrow.RaycastTarget = true;
        UiKit.Button(arrow.GameObject, arrow).OnClick.AddListener(manager.OnArrowBtn);
        manager._arrowImage = arrow;
        arrow.GameObject.SetActive(false);
    }
}
