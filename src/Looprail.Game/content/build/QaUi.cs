using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QA;

namespace Looprail.Game.Content;

/// <summary>The testers' panel on the right, under the gear, on a canvas of its own: the money and time-scale buttons, shown by <see cref="QADebugButtons"/>.</summary>
internal static class QaUi
{
    private static readonly Color Face = Color.FromHex("#6c3ce0");

    // Above the tutorial's dimmer (a tester needs the panel from the first second), below the rating view.
    public const int SortOrder = 30;

    public static void Build()
    {
        var canvas = new GameObject("QACanvas", null, ui: true);
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var root = canvas.Transform;
        var panel = UiKit.Node("QAPanel", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -220f), new Vector2(300f, 220f));
        panel.AddComponent<QAPanel>();
        panel.AddComponent<QADebugButtons>();

        var money = Button(panel.Transform, "QAMoneyButton", 0f, "+10K (hold)");
        money.GameObject.AddComponent<QAMoneyButton>().moneyButton = money;
        var time = Button(panel.Transform, "QATimeScaleButton", -115f, "Time Scale x1");
        time.GameObject.AddComponent<QATimeScaleButton>().timeScaleButton = time;
        money.GameObject.SetActive(false);
        time.GameObject.SetActive(false);
    }

    private static Button Button(Transform panel, string name, float y, string caption)
    {
        var go = UiKit.Node(name, panel, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0f, y), new Vector2(300f, 100f));
        var img = UiKit.Panel(go, Face, radius: 50f, shadow: true);
        img.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        img.OutlineWidth = 4f;
        UiKit.Label("Label", go.Transform, caption, 42f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 80f));
        return UiKit.Button(go, img);
    }
}
