using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>
/// The first-minutes guidance over the game's interface: on a canvas of its own, drawn above the
/// interface, a pointing hand and a caption for each of the three stages and the two dimmers that
/// leave only the cart button or the merge button lit. Also the finger path of the drag hint.
/// </summary>
internal static class TutorialUi
{
    public const int SortOrder = 20;
    private const float HandSize = 150f;
    private const float CaptionY = 480f;

    // Where the fingertip is in the hand picture (y up), so the hand pulses about the point it touches.
    private static readonly Vector2 Fingertip = new(0.485f, 0.94f);
    private static readonly Color CaptionBack = new(0.08f, 0.09f, 0.18f, 0.88f);
    private static readonly Color Cover = new(0.35f, 0.37f, 0.42f, 0.92f);

    public static Tutorial Build(GameUi.Built ui)
    {
        var root = new GameObject("Tutorial", null, ui: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var tutorial = root.AddComponent<Tutorial>();
        tutorial._layoutGroup = ui.Role.Transform.Parent?.GameObject.GetComponent<HorizontalLayoutGroup>();
        var rt = root.Transform;

        var captionPos = UiKit.Node("CaptionPos", rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, CaptionY), Vector2.One).RectTransform!;
        tutorial._tutorial1TextPos = captionPos;
        tutorial._tutorial2TextPos = captionPos;
        tutorial._tutorial3TextPos = captionPos;
        // The fingertip rests on the button's lower right, so the hand hangs over the dimmed
        // neighbour and leaves the button's title and price readable.
        tutorial._tutorial1HandPos = HandPos(ui.Role.Transform);
        tutorial._tutorial3HandPos = HandPos(ui.Merge.Transform);
        tutorial._tutorial2HandPos = UiKit.Node("PlayAreaPos", rt, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), Vector2.One).RectTransform!;

        // Drawn bottom to top: merge, earn faster, buy; a dimmer's stage is moved on top when it shows.
        var merge = UiKit.Stretch("MergeStage", rt);
        tutorial.mergeBlackPanel = Dimmer("MergeBlackPanel", merge.Transform, ui.Merge);
        var mergePanel = UiKit.Stretch("MergePanel", merge.Transform);
        (tutorial._mergeHand, tutorial._mergeText) = LaterHint(mergePanel.Transform, "Merge", "MERGE 3 EQUAL CARTS!", captionPos);
        tutorial._mergePanel = mergePanel;

        var earn = UiKit.Stretch("EarnFasterPanel", rt);
        (tutorial._earnFasterHand, tutorial._earnFasterText) = LaterHint(earn.Transform, "EarnFaster", "TAP TO EARN FASTER!", captionPos);
        tutorial._earnFasterPanel = earn;

        var buy = UiKit.Stretch("BuyStage", rt);
        tutorial.buyBlackPanel = Dimmer("BuyBlackPanel", buy.Transform, ui.Role);
        var buyPanel = UiKit.Stretch("TapToBuyPanel", buy.Transform);
        tutorial._buyHand = Hand("BuyHand", buyPanel.Transform);
        tutorial._tapToAddText = Caption("TapToAddText", buyPanel.Transform, "TAP TO BUY A CART!", captionPos);
        tutorial._tapToBuyPanel = buyPanel;

        foreach (var panel in new[] { mergePanel, earn, buyPanel }) panel.SetActive(false);
        CoverRewarded(ui.Role);
        CoverRewarded(ui.Income);
        BuildDragHint(ui.Root.Transform, ui.Role);
        return tutorial;
    }

    private static RectTransform HandPos(Transform button)
        => UiKit.Node("TutorialHandPos", button, new Vector2(0.84f, 0.58f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One).RectTransform!;

    /// <summary>A hand and a caption that the tutorial shows some time after their stage.</summary>
    private static (GameObject Hand, GameObject Caption) LaterHint(Transform panel, string prefix, string text, RectTransform at)
    {
        var hand = Hand(prefix + "Hand", panel);
        var caption = Caption(prefix + "Text", panel, text, at);
        hand.SetActive(false);
        caption.SetActive(false);
        return (hand, caption);
    }

    private static GameObject Hand(string name, Transform parent)
    {
        var go = UiKit.Node(name, parent, Vector2.Zero, Fingertip, Vector2.Zero, new Vector2(HandSize, HandSize));
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.Sprite;
        img.Sprite = Sprite.Get("hand");
        img.RaycastTarget = false;
        img.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        img.ShadowOffset = new Vector2(8f, -10f);
        return go;
    }

    /// <summary>A caption on a dark pill, placed at the marker; neither takes presses.</summary>
    private static GameObject Caption(string name, Transform parent, string text, RectTransform at)
    {
        var go = UiKit.Node(name, parent, at.AnchorMin, new Vector2(0.5f, 0.5f), at.AnchoredPosition, new Vector2(940f, 130f));
        UiKit.Panel(go, CaptionBack, radius: 65f, shadow: true, raycast: false);
        UiKit.Label("Text", go.Transform, text, 64f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 110f), Color.FromHex("#ffe14d"));
        return go;
    }

    private static GameObject Dimmer(string name, Transform parent, UpgradeButton lit)
    {
        var go = UiKit.Stretch(name, parent);
        go.AddComponent<SpotlightPanel>().lit = lit._currencyBG as RectTransform;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// A greyed cover over the button's free face: a video cart does not move the tutorial on, so
    /// the first cart must be bought with money. A switched-off button takes the press.
    /// </summary>
    private static void CoverRewarded(UpgradeButton button)
    {
        if (button._rewardedBG is null) return;
        var cover = UiKit.Stretch(button._rewardedBG.GameObject.Name + "Cover", button._rewardedBG);
        UiKit.Panel(cover, Cover, radius: 39f);
        cover.AddComponent<Button>().Interactable = false;
        cover.SetActive(false);
        button._rewardedDeactiveButton = cover;
    }

    /// <summary>The drag hint overlay of the first-time hints: a finger from the cart button up into the play area.</summary>
    private static void BuildDragHint(Transform uiRoot, UpgradeButton from)
    {
        if (uiRoot.Find("FtueUI/PathDragDropFtue") is not { } overlay) return;
        var finger = Hand("Finger", overlay);
        var rt = finger.RectTransform!;
        rt.Anchor(new Vector2(0.5f, 0.5f));
        var path = overlay.GameObject.AddComponent<PathFtue>();
        path.handT = rt;
        var start = UiKit.Node("DragFrom", from.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var end = UiKit.Node("DragTo", overlay, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        path.points.Add(new PathFtue.PathPoint { target = start, shouldFingerPress = true, handSpeed = 900f });
        path.points.Add(new PathFtue.PathPoint { target = end, shouldFingerPress = false, handSpeed = 700f });
    }
}
