/*
 * Builds the demo's on-screen controls and keeps them up to date. Build hangs the elements under
 * one canvas, then hands the texts and images that change to a DemoHudDriver on that canvas.
 * Numbers travel through the store: a press on ADD raises a count there, and the driver's update
 * reads money and taps back and rewrites a label when its number has changed. The money is added
 * by DemoEconomy, and the objects that OnAdd sets off are made by DemoScene.
 */
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Audio;
using Looprail.Engine.Core;
using Looprail.Engine.Effects;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

namespace Looprail.Demo;

/// <summary>The demo's UI: a purse at the top, a progress bar, a tap counter and four upgrade buttons.</summary>
public static class DemoHud
{
    private static readonly Color Ink = Color.FromHex("#1F2A44");

    public static void Build()
    {
        var canvasObject = new GameObject("Hud", ui: true);
        canvasObject.AddComponent<Canvas>();

        // Positions count upwards, so what hangs from the top edge has a negative y. With the
        // pivot on that edge too, the purse covers 70 to 220 units below it, the lap bar 260 to
        // 304 and the icon shelf 330 to 560; making one taller means moving those beneath.
        var purse = Element("Purse", canvasObject, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(600f, 150f), new Vector2(0.5f, 1f));
        var panel = purse.AddComponent(new Image { Color = DemoScene.Panel, CornerRadius = 75f, ShadowColor = new Color(0f, 0f, 0f, 0.25f) });
        panel.RaycastTarget = false;
        var coin = Element("Purse Coin", purse, new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(112f, 112f));
        coin.AddComponent(new Image { Shape = ImageShape.Sprite, Sprite = Sprite.Get("coin"), ShadowColor = new Color(0f, 0f, 0f, 0.3f), ShadowOffset = new Vector2(0f, -6f) });
        var money = Element("Purse Amount", purse, new Vector2(0.5f, 0.5f), new Vector2(55f, 0f), new Vector2(440f, 120f));
        var moneyText = money.AddComponent(new Text { Value = "0", FontSize = 84f, Bold = true, Color = Color.White, OutlineColor = Ink, OutlineWidth = 5f });

        var gear = Element("Settings Button", canvasObject, new Vector2(1f, 1f), new Vector2(-90f, -145f), new Vector2(120f, 120f));
        gear.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White, ShadowColor = new Color(0f, 0f, 0f, 0.25f) });
        gear.AddComponent<Button>();
        var gearIcon = Element("Settings Icon", gear, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        gearIcon.AddComponent(new Image { Shape = ImageShape.Sprite, Sprite = Sprite.Get("gear"), Color = Ink, RaycastTarget = false });

        var bar = Element("Lap Bar", canvasObject, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(520f, 44f), new Vector2(0.5f, 1f));
        bar.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.35f), CornerRadius = 22f, RaycastTarget = false });
        // 508 by 32, centred in 520 by 44, leaves a rim of 6 units all round.
        var fill = Element("Lap Bar Fill", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(508f, 32f));
        var fillImage = fill.AddComponent(new Image { Color = DemoScene.Gold, CornerRadius = 16f, Filled = true, FillMethod = FillMethod.Horizontal, RaycastTarget = false });

        // Every named icon once, so a snapshot shows them all.
        var shelf = Element("Icon Shelf", canvasObject, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 230f), new Vector2(0.5f, 1f));
        shelf.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.2f), CornerRadius = 30f, RaycastTarget = false });
        string[] icons = ["coin", "cart", "lock", "gear", "video", "arrow_left", "arrow_right", "flag", "rail", "merge", "hand", "spinner", "check", "sound", "vibration", "close", "plus", "mystery"];
        // Nine icons to a row: index 8 lands at x = 926 and index 9 starts the second row at (70,
        // -170). The 18 names fill two rows; a nineteenth would be centred 280 units down, below
        // the 230-unit shelf.
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = Element($"Shelf {icons[i]}", shelf, new Vector2(0f, 1f), new Vector2(70f + 107f * (i % 9), -60f - 110f * (i / 9)), new Vector2(90f, 90f));
            icon.AddComponent(new Image { Shape = ImageShape.Sprite, Sprite = Sprite.Get(icons[i]), RaycastTarget = false });
        }

        var taps = Element("Tap Counter", canvasObject, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(900f, 90f));
        var tapsText = taps.AddComponent(new Text { Value = "Tap ADD to buy a cart", FontSize = 56f, Color = Color.White, OutlineColor = Ink, OutlineWidth = 4f });

        var strip = Element("Upgrade Bar", canvasObject, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1040f, 300f), new Vector2(0.5f, 0f));
        // UpgradeButton sets no position or size, as this group lays the buttons out.
        strip.AddComponent(new HorizontalLayoutGroup { Spacing = 20f, ControlChildHeight = true });
        var add = UpgradeButton("AddButton", strip, "ADD", "cart", "$100", Color.FromHex("#3EC1F3"));
        UpgradeButton("MergeButton", strip, "MERGE", "merge", "$250", Color.FromHex("#9B6BFF"));
        var income = UpgradeButton("IncomeButton", strip, "INCOME", "coin", "$80", Color.FromHex("#FFB400"));
        var track = UpgradeButton("TrackButton", strip, "TRACK", "lock", "LOCKED", Color.FromHex("#FF5A5F"));
        var trackButton = track.GetComponent<Button>()!;
        trackButton.Interactable = false;
        // Never counts: a locked button takes the press but does not click.
        trackButton.OnClick.AddListener(() => Prefs.SetInt(DemoScene.LockedClicksKey, Prefs.GetInt(DemoScene.LockedClicksKey) + 1));

        var timer = Element("Income Timer", income, new Vector2(1f, 1f), new Vector2(-38f, -38f), new Vector2(56f, 56f));
        var timerImage = timer.AddComponent(new Image { Shape = ImageShape.Circle, Color = Color.White, Filled = true, FillMethod = FillMethod.Radial360, RaycastTarget = false });

        // The driver is added once its targets exist. OnUpdate skips a target left unset, so a
        // forgotten assignment shows as a label or bar that stays still, not as an exception.
        var hud = canvasObject.AddComponent<DemoHudDriver>();
        hud.Money = moneyText;
        hud.Taps = tapsText;
        hud.LapFill = fillImage;
        hud.Timer = timerImage;
        add.GetComponent<Button>()!.OnClick.AddListener(hud.OnAdd);
    }

    /// <summary>
    /// The price is only text, "LOCKED" as well as "$100"; what a press does is decided by the
    /// listeners Build adds. Counted from the bottom of a 300-unit button, the price fills 23 to
    /// 73, the label 75 to 135 and the icon 160 to 270. The returned object always carries a
    /// Button, which Build relies on.
    /// </summary>
    private static GameObject UpgradeButton(string name, GameObject parent, string label, string icon, string price, Color color)
    {
        var b = new GameObject(name, parent.Transform, ui: true);
        b.AddComponent(new Image { Color = color, CornerRadius = 44f, OutlineColor = Color.White, OutlineWidth = 6f, ShadowColor = new Color(0f, 0f, 0f, 0.3f) });
        b.AddComponent(new Button { TintChildren = true });
        var iconObject = Element($"{name} Icon", b, new Vector2(0.5f, 1f), new Vector2(0f, -85f), new Vector2(110f, 110f));
        iconObject.AddComponent(new Image { Shape = ImageShape.Sprite, Sprite = Sprite.Get(icon), Color = Color.White, RaycastTarget = false });
        var labelObject = Element($"{name} Label", b, new Vector2(0.5f, 0f), new Vector2(0f, 105f), new Vector2(230f, 60f));
        labelObject.AddComponent(new Text { Value = label, FontSize = 44f, Bold = true, Color = Color.White, OutlineColor = Ink, OutlineWidth = 3f });
        var priceObject = Element($"{name} Price", b, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(230f, 50f));
        priceObject.AddComponent(new Text { Value = price, FontSize = 38f, Color = Ink });
        return b;
    }

    /// <summary>
    /// Anchors the element to one point of its parent, so size is its full size. Without a pivot,
    /// position places its centre; a caller that wants to place an edge passes a pivot on that
    /// edge.
    /// </summary>
    private static GameObject Element(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform, ui: true);
        var rt = go.RectTransform!;
        rt.Anchor(anchor);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }
}

/// <summary>Keeps the demo labels in step with the store and answers the ADD button.</summary>
public sealed class DemoHudDriver : Behaviour
{
    /// <summary>
    /// -1 differs from a purse of 0, so the first update writes the label even when there is no
    /// money.
    /// </summary>
    private int shownMoney = -1;
    private int shownTaps = -1;

    public Text? Money { get; set; }
    public Text? Taps { get; set; }
    public Image? LapFill { get; set; }
    public Image? Timer { get; set; }

    /// <summary>
    /// Counts the press in the store; the label follows at a later update. The names must match
    /// those in DemoScene.BuildFlag: where the world, object or component is missing the ?. chain
    /// does nothing, so a renamed object loses its effect without an error while the count still
    /// rises.
    /// </summary>
    public void OnAdd()
    {
        Prefs.SetInt(DemoScene.TapsKey, Prefs.GetInt(DemoScene.TapsKey) + 1);
        World.Current?.FindByName("Sparks")?.GetComponent<ParticleEmitter>()?.Play();
        World.Current?.FindByName("Tick Sound")?.GetComponent<AudioSource>()?.Play();
    }

    protected override void OnUpdate()
    {
        var money = Prefs.GetInt(DemoScene.MoneyKey);
        // Formats the text only on a change, 1250 becoming "1,250". The amount is marked as shown
        // only when a label is there, so one assigned later still gets the current value.
        if (money != shownMoney && Money is not null)
        {
            shownMoney = money;
            Money.Value = money.ToString("N0", CultureInfo.InvariantCulture);
        }

        var taps = Prefs.GetInt(DemoScene.TapsKey);
        // Until a tap has been counted, the label keeps the prompt Build gave it.
        if (taps != shownTaps && Taps is not null && taps > 0)
        {
            shownTaps = taps;
            Taps.Value = $"Carts bought: {taps}";
        }

        // Both gauges run on game time alone, not on DemoEconomy's timers. At 5 seconds the bar
        // shows 5 / 4 % 1 = 0.25 and the timer 5 / 2 % 1 = 0.5.
        if (LapFill is not null) LapFill.FillAmount = Time.GameTime / 4f % 1f;
        if (Timer is not null) Timer.FillAmount = Time.GameTime / 2f % 1f;
    }
}
