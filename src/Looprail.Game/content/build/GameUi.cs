using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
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
    private static readonly Color Grey = new(0.35f, 0.37f, 0.42f, 0.6f);
    private static readonly Color Video = Color.FromHex("#ff7b00");
    private static readonly Color Bar = new(0.09f, 0.1f, 0.2f, 0.55f);

    public sealed record Built(UIManager Root, UpgradeButton Role, UpgradeButton Merge, UpgradeButton Income, UpgradeButton Router, MapButton Prev, MapButton Next, GameObject TapHint, OfferUi.Built Offers);

    private sealed record Upgrade(UpgradeType Type, string Title, string Icon, string Prefix, string Key);

    public static Built Build(AudioClip music, int maps = 1)
    {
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
        foreach (var n in new[] { "JoystickFtue", "PathDragDropFtue", "DragFtue" }) UiKit.Stretch(n, ftue.Transform).SetActive(false);
        ftue.AddComponent<FtueUI>();

        var tap = BuildTapHint(root);
        BuildPurse(root);
        var (prev, next) = BuildMapButtons(root);
        var upgrades = BuildBar(root);
        IncomePanelUi.Build(root, maps);
        var offers = OfferUi.Build(root, ui);
        BuildSettings(root);
        return new Built(ui, upgrades[0], upgrades[1], upgrades[2], upgrades[3], prev, next, tap, offers);
    }

    private static void BuildPurse(Transform root)
    {
        var purse = UiKit.Node("Purse", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(600f, 140f));
        UiKit.Panel(purse, new Color(0.08f, 0.09f, 0.18f, 0.55f), radius: 70f, raycast: false);
        var coin = UiKit.Icon("Coin", purse.Transform, "coin", new Vector2(0f, 0.5f), new Vector2(76f, 0f), 112f);
        var label = UiKit.Node("PlayerMoney", purse.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50f, 0f), new Vector2(420f, 120f));
        var text = label.AddComponent<Text>();
        text.FontSize = 84f;
        text.Bold = true;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        text.OutlineWidth = 4f;

        var group = UiKit.Node("CoinFlight", purse.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, -700f), new Vector2(10f, 10f));
        for (var i = 0; i < 8; i++)
        {
            var icon = UiKit.Icon($"Coin{i}", group.Transform, "coin", new Vector2(0.5f, 0.5f), new Vector2(-160f + 45f * i, (i % 3) * 40f), 70f).GameObject;
            icon.AddComponent<MoneyIconAnimations>();
            icon.SetActive(false);
        }

        var flight = group.AddComponent<MoneyIconGroup>();
        flight.target = coin.GameObject;
        group.SetActive(false);

        var currency = purse.AddComponent<CurrencyUI>();
        currency.target = coin.GameObject;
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
        hint.SetActive(false);
        return hint;
    }

    private static (MapButton Prev, MapButton Next) BuildMapButtons(Transform root)
    {
        MapButton Make(string name, MapButton.MapButtonType type, float anchorX, float x, string icon)
        {
            var go = UiKit.Node(name, root, new Vector2(anchorX, 0.6f), new Vector2(anchorX, 0.5f), new Vector2(x, 0f), new Vector2(140f, 140f));
            var img = UiKit.Panel(go, new Color(1f, 1f, 1f, 0.92f), ImageShape.Circle, shadow: true);
            UiKit.Icon("Arrow", go.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 84f, UiKit.Ink);
            var mb = go.AddComponent<MapButton>();
            mb._buttonType = type;
            mb.button = UiKit.Button(go, img);
            return mb;
        }

        var prev = Make("PrevMap", MapButton.MapButtonType.Prev, 0f, 36f, "arrow_left");
        var next = Make("NextMap", MapButton.MapButtonType.Next, 1f, -36f, "arrow_right");
        var lockImg = UiKit.Icon("Lock", next.Transform, "lock", new Vector2(0.5f, 0.5f), new Vector2(-46f, 46f), 64f, Color.FromHex("#f4a261")).GameObject;
        next._lockedImg = lockImg;
        var pricePill = UiKit.Node("Price", next.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(-30f, -12f), new Vector2(220f, 72f));
        UiKit.Panel(pricePill, new Color(0.08f, 0.09f, 0.18f, 0.7f), radius: 36f, raycast: false);
        next._price = UiKit.Label("Label", pricePill.Transform, "", 44f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 64f));
        return (prev, next);
    }

    private static UpgradeButton[] BuildBar(Transform root)
    {
        var bar = new GameObject("UpgradeBar", root, ui: true);
        var rt = bar.RectTransform!;
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 24f);
        rt.SizeDelta = new Vector2(-32f, 330f);
        UiKit.Panel(bar, Bar, radius: 48f, raycast: true);
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18f;
        layout.PaddingLeft = layout.PaddingRight = 18f;
        layout.PaddingTop = 70f;
        layout.PaddingBottom = 18f;
        layout.ControlChildHeight = true;

        var kinds = new[]
        {
            new Upgrade(UpgradeType.Role, "Cart", "cart", "Role", "upgrade_role"),
            new Upgrade(UpgradeType.Merge, "Merge", "merge", "Merge", "upgrade_merge"),
            new Upgrade(UpgradeType.Income, "Income", "flag", "Income", "upgrade_income"),
            new Upgrade(UpgradeType.Router, "Rail", "rail", "Router", "upgrade_router"),
        };
        return kinds.Select(k => BuildUpgrade(bar.Transform, k)).ToArray();
    }

    private static UpgradeButton BuildUpgrade(Transform bar, Upgrade kind)
    {
        var holder = new GameObject($"{kind.Prefix}Button", bar, ui: true);
        holder.RectTransform!.SizeDelta = new Vector2(240f, 240f);

        var money = UiKit.Stretch($"{kind.Prefix}Money", holder.Transform);
        var face = UiKit.Panel(money, Green, radius: 40f, shadow: true);
        face.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        face.OutlineWidth = 4f;
        UiKit.Icon("Icon", money.Transform, kind.Icon, new Vector2(0.5f, 0.66f), Vector2.Zero, 100f);
        UiKit.Label("Title", money.Transform, kind.Title, 40f, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(230f, 50f));
        var price = UiKit.Label("Price", money.Transform, "", 46f, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(230f, 56f), Color.FromHex("#fff3b0"));
        var max = UiKit.Label("Max", money.Transform, "MAX", 50f, new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(230f, 56f), Color.FromHex("#ffd23f")).GameObject;
        max.SetActive(false);
        var moneyButton = UiKit.Button(money, face);

        var grey = UiKit.Stretch($"{kind.Prefix}Locked", holder.Transform);
        UiKit.Panel(grey, Grey, radius: 40f, raycast: false);

        var rewarded = UiKit.Node($"{kind.Prefix}Rewarded", holder.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(200f, 78f));
        var badge = UiKit.Panel(rewarded, Video, radius: 39f, shadow: true);
        badge.OutlineColor = Color.White;
        badge.OutlineWidth = 4f;
        var adsIcon = UiKit.Icon("Video", rewarded.Transform, "video", new Vector2(0.22f, 0.5f), Vector2.Zero, 54f).GameObject;
        UiKit.Label("Free", rewarded.Transform, "FREE", 40f, new Vector2(0.62f, 0.5f), Vector2.Zero, new Vector2(120f, 60f));
        var rewardedButton = UiKit.Button(rewarded, badge);
        var spinnerGo = UiKit.Node("Spinner", rewarded.Transform, new Vector2(0.22f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f));
        var spinnerImg = spinnerGo.AddComponent<Image>();
        spinnerImg.Shape = ImageShape.Sprite;
        spinnerImg.Sprite = Sprite.Get("spinner");
        spinnerImg.RaycastTarget = false;
        var spinner = spinnerGo.AddComponent<SpinnerBtn>();
        spinner.targetBtn = rewardedButton;
        spinner.adsIcon = adsIcon;
        rewarded.SetActive(false);

        var button = holder.AddComponent<UpgradeButton>();
        button._upgradeType = kind.Type;
        button._price = price;
        button._currencyBG = money.Transform;
        button._rewardedBG = rewarded.Transform;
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
        var dim = UiKit.Stretch("Dim", panel.Transform);
        UiKit.Panel(dim, new Color(0f, 0f, 0f, 0.55f), ImageShape.Rectangle);
        var card = UiKit.Node("Card", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 1440f));
        UiKit.Panel(card, Color.FromHex("#fdfcf7"), radius: 56f, shadow: true);
        UiKit.Label("Title", card.Transform, "Settings", 80f, new Vector2(0.5f, 0.94f), Vector2.Zero, new Vector2(600f, 100f), UiKit.Ink, outline: false);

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

        var sound = Switch("SoundSwitch", "sound", "Sound", 0.845f);
        var vibe = Switch("VibrationSwitch", "vibration", "Vibration", 0.755f);
        options.soundIcon = sound;
        options.vibeIcon = vibe;
        card.Transform.Find("SoundSwitch")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(options.OnSound);
        card.Transform.Find("VibrationSwitch")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(options.OnVibe);

        var close = UiKit.Node("SettingsClose", card.Transform, new Vector2(0.5f, 0.085f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 120f));
        var closeImg = UiKit.Panel(close, Green, radius: 60f, shadow: true);
        UiKit.Label("Label", close.Transform, "OK", 60f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 90f));
        UiKit.Button(close, closeImg).OnClick.AddListener(options.CloseUI);
        close.AddComponent<ButtonAnimation>();
        panel.Transform.LocalScale = Vector3.Zero;

        var gear = UiKit.Node("SettingsButton", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -58f), new Vector2(124f, 124f));
        var gearImg = UiKit.Panel(gear, new Color(1f, 1f, 1f, 0.92f), ImageShape.Circle, shadow: true);
        UiKit.Icon("Gear", gear.Transform, "gear", new Vector2(0.5f, 0.5f), Vector2.Zero, 84f, UiKit.Ink);
        UiKit.Button(gear, gearImg).OnClick.AddListener(options.ShowUI);
        // The panel draws above everything else of the interface.
        panel.Transform.SetAsLastSibling();
        SettingsMoreUi.Build(root, panel, card, Switch);
    }
}
