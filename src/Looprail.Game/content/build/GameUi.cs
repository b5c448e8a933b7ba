/*
 * Builds the canvas of the game scene in code and returns the pieces its caller needs. Build makes
 * the canvas and UIManager, then calls one method per area; each creates nodes under the canvas
 * root and links them to behaviour components by setting fields. Elements that start hidden are
 * deactivated, except the settings panel, which is scaled to zero. Sibling order decides what
 * draws on top, so the order of creation matters, and the settings come last.
 */
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;
using QORV.UI;
using QORV.UI.Currency;
using QORV.Utilities;

namespace Looprail.Game.Content;

/// <summary>
/// The game scene's interface: the purse at the top, the settings gear, the map arrows at the
/// sides, the upgrade bar of four buttons at the bottom, the income panel and the offers, and the
/// settings panel.
/// </summary>
internal static class GameUi
{
    private static readonly Color Green = Color.FromHex("#2ecc71");
    private static readonly Color Slate = Color.FromHex("#4a5263");
    private static readonly Color Done = Color.FromHex("#178a52");
    private static readonly Color Video = Color.FromHex("#ff7b00");
    private static readonly Color Bar = new(0.09f, 0.1f, 0.2f, 0.55f);

    // The map arrows: their discs and the price pill under the next one sit between the offer row
    // (whose top is 546 units up) and the rails, which tools/author_rails.py keeps out of these corners.
    private const float ArrowSize = 128f;
    /// <summary>
    /// The discs are pivoted at their lower corners and span 600 to 728 units up. The price pill
    /// hangs 44 below the next one, so its foot is at 556, 10 above the offer row.
    /// </summary>
    private const float ArrowBottom = 600f;

    public sealed record Built(UIManager Root, UpgradeButton Role, UpgradeButton Merge, UpgradeButton Income, UpgradeButton Router, MapButton Prev, MapButton Next, GameObject TapHint, OfferUi.Built Offers);

    /// <summary>
    /// Title is the caption the player reads, while Prefix names the objects, and the two can
    /// differ: Role is captioned "Cart" and Router "Rail". Key goes to the button's _buttonKey.
    /// </summary>
    private sealed record Upgrade(UpgradeType Type, string Title, string Icon, string Prefix, string Key, Color Colour);

    /// <summary>
    /// The maps count is used for the income panel alone, which makes one row per map.
    /// </summary>
    public static Built Build(AudioClip music, int maps = 1)
    {
        // The ui flag gives the object the RectTransform that the next line relies on; without it
        // the null-forgiving access would fail.
        var canvasGo = new GameObject("UI", null, ui: true);
        canvasGo.RectTransform!.Stretch();
        canvasGo.AddComponent<Canvas>().SortOrder = 0;
        var ui = canvasGo.AddComponent<UIManager>();
        var root = canvasGo.Transform;

        var musicGo = new GameObject("Music", root);
        var bgm = musicGo.AddComponent<AudioSource>();
        bgm.Clip = music;
        bgm.Loop = true;
        bgm.Volume = 0.45f;
        ui.bgmsSource = bgm;

        var inGame = UiKit.Stretch("InGameUI", root);
        inGame.AddComponent<InGameUI>().fillBar = RailBarUi.Build(inGame.Transform);
        var ftue = UiKit.Stretch("FtueUI", root);
        // These objects are empty and inactive, and no field refers to them here, so their names
        // and their place under FtueUI are what identifies them. Keep the names when changing
        // this.
        foreach (var n in new[] { "JoystickFtue", "PathDragDropFtue", "DragFtue" }) UiKit.Stretch(n, ftue.Transform).SetActive(false);
        ftue.AddComponent<FtueUI>();

        var tap = BuildTapHint(root);
        BuildPurse(root);
        var (prev, next) = BuildMapButtons(root);
        var upgrades = BuildBar(root);
        IncomePanelUi.Build(root, maps);
        var offers = OfferUi.Build(root, ui);
        // Pay texts and level labels stay between the top row and the offer row, whole.
        WorldText.ViewBand = new RectF(0.01f, 550f / 1920f, 0.98f, (1650f - 550f) / 1920f);
        CelebrationUi.Build(root);
        BuildSettings(root);
        // The indexes follow the order of the kinds array in BuildBar: 0 Role, 1 Merge, 2 Income,
        // 3 Router. Reordering that array without changing this line would return buttons under
        // the wrong names.
        return new Built(ui, upgrades[0], upgrades[1], upgrades[2], upgrades[3], prev, next, tap, offers);
    }

    private static void BuildPurse(Transform root)
    {
        var purse = UiKit.Node("Purse", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(600f, 140f));
        UiKit.Panel(purse, new Color(0.08f, 0.09f, 0.18f, 0.55f), radius: 70f, raycast: false);
        var coin = UiKit.Icon("Coin", purse.Transform, "coin", new Vector2(0f, 0.5f), new Vector2(76f, 0f), 112f);
        // The text box is shifted 50 to the right and runs from 140 to 560 of the purse's 600
        // units, which leaves the left end to the coin.
        var label = UiKit.Node("PlayerMoney", purse.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(420f, 120f));
        var text = label.AddComponent<Text>();
        text.FontSize = 84f;
        text.Bold = true;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        text.OutlineWidth = 4f;

        var group = UiKit.Node("CoinFlight", purse.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, -700f), new Vector2(10f, 10f));
        for (var i = 0; i < 8; i++)
        {
            // Coins spread from x -160 to 155 in steps of 45, and i % 3 staggers them over heights
            // 0, 40 and 80. Coin 4, for example, stands at (20, 40).
            var icon = UiKit.Icon($"Coin{i}", group.Transform, "coin", new Vector2(0.5f, 0.5f), new Vector2(-160f + 45f * i, (i % 3) * 40f), 70f).GameObject;
            icon.AddComponent<MoneyIconAnimations>();
            // Each coin is off in its own right, so activating the group alone does not show it.
            icon.SetActive(false);
        }

        var flight = group.AddComponent<MoneyIconGroup>();
        flight.target = coin.GameObject;
        group.SetActive(false);

        var currency = purse.AddComponent<CurrencyUI>();
        currency.target = coin.GameObject;
        // The factory makes a new parentless coin on each run, so whoever creates one has to place
        // it in the interface. Raycasts are off so that a coin in flight does not swallow a press
        // meant for a button under it.
        currency.moneyIconPrefab = new Template("MoneyIcon", () =>
        {
            var go = new GameObject("MoneyIcon", null, ui: true);
            go.RectTransform!.SizeDelta = new Vector2(64f, 64f);
            var img = go.AddComponent<Image>();
            img.Shape = ImageShape.Sprite;
            img.Sprite = Sprite.Get("coin");
            img.RaycastTarget = false;
            return go;
        });
    }

    private static GameObject BuildTapHint(Transform root)
    {
        var hint = UiKit.Node("TapHint", root, new Vector2(0.5f, 0.36f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 220f));
        UiKit.Icon("Hand", hint.Transform, "hand", new Vector2(0.5f, 0.62f), Vector2.Zero, 130f);
        UiKit.Label("Text", hint.Transform, "TAP TO SPEED UP!", 54f, new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(620f, 70f));
        // The hint starts hidden; the caller gets it as Built.TapHint to switch it on.
        hint.SetActive(false);
        return hint;
    }

    /// <summary>
    /// The map arrows stand in the lower corners of the play area, just above the offer row, where
    /// the rails are framed to leave room; the next arrow carries its unlock price on a pill at its foot.
    /// </summary>
    private static (MapButton Prev, MapButton Next) BuildMapButtons(Transform root)
    {
        MapButton Make(string name, MapButton.MapButtonType type, float anchorX, float x, string icon)
        {
            // One corner serves as both anchor and pivot, so x is the gap between the arrow's edge
            // and the screen's: 36 on the left and -36 on the right give mirrored margins.
            var corner = new Vector2(anchorX, 0f);
            var go = UiKit.Node(name, root, corner, corner, new Vector2(x, ArrowBottom), new Vector2(ArrowSize, ArrowSize));
            var img = UiKit.Panel(go, new Color(1f, 1f, 1f, 0.92f), ImageShape.Circle, shadow: true);
            UiKit.Icon("Arrow", go.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 76f, UiKit.Ink);
            var mb = go.AddComponent<MapButton>();
            mb._buttonType = type;
            mb.button = UiKit.Button(go, img);
            return mb;
        }

        var prev = Make("PrevMap", MapButton.MapButtonType.Prev, 0f, 36f, "arrow_left");
        var next = Make("NextMap", MapButton.MapButtonType.Next, 1f, -36f, "arrow_right");
        var lockImg = UiKit.Icon("Lock", next.Transform, "lock", new Vector2(0f, 1f), new Vector2(8f, -8f), 58f, Color.FromHex("#f4a261")).GameObject;
        // The lock, price label and pill are set on the next arrow only. On the previous arrow
        // these fields keep their defaults, so code in MapButton that uses them has to allow for
        // that.
        next._lockedImg = lockImg;
        var pricePill = UiKit.Node("NextMapPrice", next.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -44f), new Vector2(170f, 56f));
        UiKit.Panel(pricePill, new Color(0.08f, 0.09f, 0.18f, 0.78f), radius: 28f, raycast: false);
        next._price = UiKit.Label("Label", pricePill.Transform, "", 38f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(156f, 50f));
        next._pricePill = pricePill;
        return (prev, next);
    }

    private static UpgradeButton[] BuildBar(Transform root)
    {
        var bar = new GameObject("UpgradeBar", root, ui: true);
        var rt = bar.RectTransform!;
        // The anchors span the full width, so the x of SizeDelta is relative to the parent: -32
        // with a centred pivot leaves 16 on each side. Both y anchors are zero, so 330 is a plain
        // height.
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 24f);
        rt.SizeDelta = new Vector2(-32f, 330f);
        UiKit.Panel(bar, Bar, radius: 48f, raycast: true);
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18f;
        layout.PaddingLeft = layout.PaddingRight = 18f;
        // The large top padding makes room for the FREE badge. Its centre is 12 above the button's
        // top and it is 78 high, so it rises 51 above the button and stays within these 70 units.
        layout.PaddingTop = 70f;
        layout.PaddingBottom = 18f;
        // The layout sets the button height from the bar: 330 less 70 and 18 gives 242, whatever
        // height BuildUpgrade asks for.
        layout.ControlChildHeight = true;

        // The order here is the order of the buttons from left to right as well as that of the
        // returned array.
        var kinds = new[]
        {
            new Upgrade(UpgradeType.Role, "Cart", "cart", "Role", "upgrade_role", Color.FromHex("#1f86c9")),
            new Upgrade(UpgradeType.Merge, "Merge", "merge", "Merge", "upgrade_merge", Color.FromHex("#8c5cf0")),
            new Upgrade(UpgradeType.Income, "Income", "flag", "Income", "upgrade_income", Color.FromHex("#cf6a00")),
            new Upgrade(UpgradeType.Router, "Rail", "rail", "Router", "upgrade_router", Color.FromHex("#e03e4a")),
        };
        // Select is lazy and each projection creates objects, so ToArray runs the builds once,
        // now; enumerating the query again would make a second set of buttons.
        return kinds.Select(k => BuildUpgrade(bar.Transform, k)).ToArray();
    }

    /// <summary>
    /// The holder has two branches: the priced face and, over its top edge, the rewarded badge.
    /// Within the face, the muted and finished layers are created before the icon and title, so
    /// those stay readable on top of either layer.
    /// </summary>
    private static UpgradeButton BuildUpgrade(Transform bar, Upgrade kind)
    {
        var holder = new GameObject($"{kind.Prefix}Button", bar, ui: true);
        holder.RectTransform!.SizeDelta = new Vector2(240f, 240f);

        // Each upgrade has its own colour; one that cannot be bought now keeps it, muted, under
        // full-strength text, and a finished one turns the green of "done" with a tick.
        var money = UiKit.Stretch($"{kind.Prefix}Money", holder.Transform);
        var face = UiKit.Panel(money, kind.Colour, radius: 40f, shadow: true);
        face.OutlineColor = new Color(1f, 1f, 1f, 0.45f);
        face.OutlineWidth = 4f;
        var muted = UiKit.Stretch($"{kind.Prefix}Locked", money.Transform);
        // The blend goes 72 percent of the way to slate and keeps 28 percent of the upgrade's own
        // colour. Raycasts are off, so presses still reach the face beneath, which is the button's
        // image.
        UiKit.Panel(muted, Color.Lerp(kind.Colour, Slate, 0.72f), radius: 40f, raycast: false).OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        muted.GetComponent<Image>()!.OutlineWidth = 4f;
        muted.SetActive(false);

        var max = UiKit.Stretch("Max", money.Transform);
        var done = UiKit.Panel(max, Done, radius: 40f, raycast: false);
        done.OutlineColor = Color.FromHex("#fff3b0");
        done.OutlineWidth = 5f;
        UiKit.Label("Label", max.Transform, "MAX", 50f, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(230f, 56f), Color.FromHex("#fff3b0"));
        var tick = UiKit.Node("Tick", max.Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-30f, -30f), new Vector2(64f, 64f));
        UiKit.Panel(tick, Color.White, ImageShape.Circle, shadow: true, raycast: false);
        UiKit.Icon("Check", tick.Transform, "check", new Vector2(0.5f, 0.5f), Vector2.Zero, 48f, Done);
        max.SetActive(false);

        UiKit.Icon("Icon", money.Transform, kind.Icon, new Vector2(0.5f, 0.66f), Vector2.Zero, 100f);
        UiKit.Label("Title", money.Transform, kind.Title, 40f, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(230f, 50f));
        // The price shares its spot and size with the MAX label, so the two would overlap if both
        // showed text at once.
        var price = UiKit.Label("Price", money.Transform, "", 46f, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(230f, 56f), Color.FromHex("#fff3b0"));
        var moneyButton = UiKit.Button(money, face);
        // The muted face already says "not now"; the usual grey-out would sink the text with it.
        moneyButton.DisabledTint = Color.White;
        var grey = muted;

        // The badge is a sibling of the money face, not a child, so either can be shown or hidden
        // without the other.
        var rewarded = UiKit.Node($"{kind.Prefix}Rewarded", holder.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(200f, 78f));
        var badge = UiKit.Panel(rewarded, Video, radius: 39f, shadow: true);
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4f;
        var adsIcon = UiKit.Icon("Video", rewarded.Transform, "video", new Vector2(0.22f, 0.5f), Vector2.Zero, 54f).GameObject;
        UiKit.Label("Free", rewarded.Transform, "FREE", 40f, new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(120f, 60f));
        var rewardedButton = UiKit.Button(rewarded, badge);
        // The spinner has the same anchor and size as the video icon, so it can take the icon's
        // place without shifting the FREE caption. SpinnerBtn receives both the icon and the
        // button for this.
        var spinnerGo = UiKit.Node("Spinner", rewarded.Transform, new Vector2(0.22f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
        var spinnerImg = spinnerGo.AddComponent<Image>();
        spinnerImg.Shape = ImageShape.Sprite;
        spinnerImg.Sprite = Sprite.Get("spinner");
        spinnerImg.RaycastTarget = false;
        var spinner = spinnerGo.AddComponent<SpinnerBtn>();
        spinner.targetBtn = rewardedButton;
        spinner.adsIcon = adsIcon;
        rewarded.SetActive(false);

        // The component sits on the holder, which is left active, so toggling the parts below does
        // not stop it. Its fields are filled only after AddComponent returns, so nothing that runs
        // during that call may rely on them.
        var button = holder.AddComponent<UpgradeButton>();
        button._upgradeType = kind.Type;
        button._price = price;
        button._currencyBG = money.Transform;
        button._rewardedBG = rewarded.Transform;
        // Despite the field's name, this is the muted overlay, a plain panel with no Button on it.
        button._currencyDeactiveButton = grey;
        button.spinner = spinner;
        button.maxText = max;
        button.currencyButton = moneyButton;
        button.rewardedButton = rewardedButton;
        button._buttonKey = kind.Key;
        return button;
    }

    private static void BuildSettings(Transform root)
    {
        var panel = UiKit.Stretch("SettingsPanel", root);
        var options = panel.AddComponent<OptionCtrl>();
        // A press on the backdrop closes the panel. It is created before the card so that it lies
        // beneath it.
        UiKit.Backdrop(panel.Transform, "Dim", 0.55f, options.CloseUI);
        var card = UiKit.Node("Card", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 1440f));
        UiKit.Panel(card, Color.FromHex("#fdfcf7"), radius: 56f, shadow: true);
        UiKit.Label("Title", card.Transform, "Settings", 80f, new Vector2(0.5f, 0.94f), Vector2.Zero, new Vector2(600f, 100f), UiKit.Ink, outline: false);

        // Makes a row that is a button over its whole width and returns the tick inside the box,
        // not the row, because the tick is what shows the state. No listener is attached here; the
        // caller finds the row by name and adds one. The y is a fraction of the card's height.
        GameObject Switch(string name, string icon, string caption, float y)
        {
            var row = UiKit.Node(name, card.Transform, new Vector2(0.5f, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 128f));
            var img = UiKit.Panel(row, Color.FromHex("#e9edf5"), radius: 40f);
            UiKit.Icon("Icon", row.Transform, icon, new Vector2(0.12f, 0.5f), Vector2.Zero, 84f, UiKit.Ink);
            UiKit.Label("Caption", row.Transform, caption, 54f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 80f), UiKit.Ink, outline: false);
            var box = UiKit.Node("Box", row.Transform, new Vector2(0.88f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
            UiKit.Panel(box, Color.White, radius: 24f, raycast: false).OutlineColor = UiKit.Ink;
            UiKit.Button(row, img);
            return UiKit.Icon("On", box.Transform, "check", new Vector2(0.5f, 0.5f), Vector2.Zero, 80f, Green).GameObject;
        }

        // The two rows are 0.09 of the 1440-unit card apart, or 129.6 units, which just clears the
        // row height of 128. A smaller step would make them overlap.
        var sound = Switch("SoundSwitch", "sound", "Sound", 0.845f);
        var vibe = Switch("VibrationSwitch", "vibration", "Vibration", 0.755f);
        options.soundIcon = sound;
        options.vibeIcon = vibe;
        // The lookup goes by the name given to Switch above; renaming one without the other makes
        // Find miss and this chain fail while the interface is being built.
        card.Transform.Find("SoundSwitch")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(options.OnSound);
        card.Transform.Find("VibrationSwitch")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(options.OnVibe);

        var close = UiKit.Node("SettingsClose", card.Transform, new Vector2(0.5f, 0.085f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 120f));
        var closeImg = UiKit.Panel(close, Green, radius: 60f, shadow: true);
        UiKit.Label("Label", close.Transform, "OK", 60f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 90f));
        var closeButton = UiKit.Button(close, closeImg);
        closeButton.OnClick.AddListener(options.CloseUI);
        close.AddComponent<ButtonAnimation>();
        // Closed means scaled to zero, not inactive, so the panel's components stay enabled while
        // it is out of sight.
        panel.Transform.LocalScale = Vector3.Zero;
        var escape = panel.AddComponent<CloseOnEscape>();
        escape.CloseButton = closeButton;
        // Any scale other than exactly zero counts as open, so a panel part way through growing or
        // shrinking is open too.
        escape.IsOpen = () => panel.Transform.LocalScale != Vector3.Zero;

        // The gear is created after the panel and would draw over it, which is why the panel is
        // moved to the end of the siblings afterwards.
        var gear = UiKit.Node("SettingsButton", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -58f), new Vector2(124f, 124f));
        var gearImg = UiKit.Panel(gear, new Color(1f, 1f, 1f, 0.92f), ImageShape.Circle, shadow: true);
        UiKit.Icon("Gear", gear.Transform, "gear", new Vector2(0.5f, 0.5f), Vector2.Zero, 84f, UiKit.Ink);
        var gearButton = UiKit.Button(gear, gearImg);
        gearButton.OnClick.AddListener(options.ShowUI);
        root.GameObject.AddComponent<EscapeKey>().settingsButton = gearButton;
        // The panel draws above everything else of the interface.
        panel.Transform.SetAsLastSibling();
        // Switch is passed on as a delegate that captures the card, so rows added there share this
        // look and parent. Changing its parameters affects that call as well.
        SettingsMoreUi.Build(root, panel, card, Switch);
    }
}
