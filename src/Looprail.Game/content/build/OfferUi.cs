/*
 * Builds the offer row and the two prompts, then hands their parts to the components that run
 * them; little here reacts to play beyond click handlers and text updates. Build makes the tiles
 * first, then the hand, then the prompts, storing what it makes in UIManager, the prompt
 * controllers and the button components. Tile and Prompt give the shared looks, and BoostTile,
 * BuildAutoClickPrompt and BuildEpicGatePrompt add what differs. The gate buttons belong to the
 * upgrade bar instead, so Build returns them and Wire must be called afterwards with that result.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.UI;
using QORV.UI;
using QORV.Utilities;

namespace Looprail.Game.Content;

/// <summary>
/// The rewarded offers of the play screen: a row of round offer buttons just above the upgrade bar
/// (auto-click, rocket, one more cart, free money on the left; the Dragon and Shark gates on the
/// right), the tapping hand of auto-click, and the two offer prompts. The rails are framed to
/// leave that row free.
/// </summary>
internal static class OfferUi
{
    private const float TileWidth = 160f;
    /// <summary>
    /// Adds up from the parts of a tile: a 4 unit gap at the top, the 124 face, the 50 caption and
    /// 2 below it. Change one and the face and caption overlap or drift apart.
    /// </summary>
    private const float TileHeight = 180f;
    private const float TileSpacing = 12f;
    private const float FaceSize = 124f;

    // Just above the upgrade bar (24 + 330 canvas units from the bottom).
    private const float RowBottom = 366f;

    private static readonly Color Badge = Color.FromHex("#ff7b00");
    private static readonly Color Pill = new(0.08f, 0.09f, 0.18f, 0.72f);
    private static readonly Color Fill = Color.FromHex("#ffd23f");
    private static readonly Color Green = Color.FromHex("#2ecc71");

    /// <summary>
    /// Carries the gate buttons and their revealers from Build to Wire, because the UpgradeManager
    /// that takes them is not a parameter of Build.
    /// </summary>
    public sealed record Built(GameObject Dragon, GameObject Shark, ActiveAfterTime DragonAfterTime, ActiveAfterTime SharkAfterTime);

    public static Built Build(Transform root, UIManager ui)
    {
        // The row is 1048 wide. Four tiles on the left take 676 and two on the right take 332,
        // which leaves 40 between the groups, so a further tile of this size would not fit.
        var row = UiKit.Node("SideOffers", root, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, RowBottom), new Vector2(1048f, TileHeight));
        var left = Group("Boosts", row.Transform, new Vector2(0f, 0f), 4);
        var right = Group("Gates", row.Transform, new Vector2(1f, 0f), 2);

        var auto = BoostTile<AutoClickButton>("SideAutoClick", left, Color.FromHex("#3a86ff"), "hand");
        ui.AutoClickButton = auto;
        ui.miniRocketBoostButton = BoostTile<MiniRocketBoostButton>("SideRocket", left, Color.FromHex("#ef476f"), "rocket");

        // The extra-cart and free-money offers are not BoostOfferButton types and have no timer,
        // so they take a plain tile and are wired by hand.
        var lowTier = Tile("SideLowTier", left, Color.FromHex("#06b6d4"), "cart", "+1 Cart", withBadge: true);
        var lowTierButton = lowTier.Go.AddComponent<MiniLowTierButton>();
        lowTierButton.button = lowTier.Button;
        lowTierButton.spinner = lowTier.Spinner;
        lowTierButton.IconImage = lowTier.Icon;
        ui.miniLowTierButton = lowTierButton;

        var free = Tile("SideFreeMoney", left, Color.FromHex("#ffb703"), "coin", "$200", withBadge: true);
        var freeButton = free.Go.AddComponent<FreeMoneyButton>();
        freeButton.button = free.Button;
        freeButton.spinner = free.Spinner;
        // The caption label itself is handed over, so "$200" is just the text it holds until the
        // button component writes another.
        freeButton._moneyText = free.Caption;
        freeButton.AfterTime = Revealer(row, free.Go, "FreeMoneyRevealed", hideInAudit: true);
        ui.freeMoneyButton = freeButton;

        // Both prompt controllers sit on an object of their own, outside the canvas, so hiding a
        // card or a tile does not switch them off.
        var controllers = new GameObject("OfferPrompts");
        // Added before the gate tiles because their click handlers capture it. Its icons, texts
        // and spinner are filled in by BuildEpicGatePrompt further down, still before Build
        // returns.
        var epic = controllers.AddComponent<EPICGatePromptController>();
        var dragon = Tile("DragonButton", right, Color.FromHex("#9d4edd"), "dragon", "x1.5", withBadge: false);
        // The argument picks the gate: true asks for the Dragon prompt, false for the Shark one.
        // Both share a single card.
        dragon.Button.OnClick.AddListener(() => epic.ShowDisplayPrompt(true));
        var shark = Tile("SharkButton", right, Color.FromHex("#1d6fa5"), "shark", "x1.5", withBadge: false);
        shark.Button.OnClick.AddListener(() => epic.ShowDisplayPrompt(false));
        var dragonAfter = Revealer(row, dragon.Go, "DragonRevealed", hideInAudit: false);
        var sharkAfter = Revealer(row, shark.Go, "SharkRevealed", hideInAudit: false);

        // Over the auto-click face, always the first of the row, but outside the button: a
        // disabled button greys what it holds, and the hand should look alive.
        ui.AutoHandAniGO = BuildHand(row.Transform);
        BuildAutoClickPrompt(root, ui, controllers.AddComponent<AutoClickPromptController>());
        BuildEpicGatePrompt(root, ui, epic);
        return new Built(dragon.Go, shark.Go, dragonAfter, sharkAfter);
    }

    /// <summary>Hands the gate buttons and their revealers to the upgrade bar, which decides when they apply.</summary>
    public static void Wire(UpgradeManager upgrades, Built offers)
    {
        upgrades.DragonButton = offers.Dragon;
        // The shark goes into the members spelled Shake, here and for its revealer below.
        upgrades.ShakeButton = offers.Shark;
        upgrades.dragonAfterTime = offers.DragonAfterTime;
        upgrades.shakeAfterTime = offers.SharkAfterTime;
    }

    /// <summary>
    /// What a caller needs to wire a tile to its own component. Spinner is null when the tile was
    /// made without a badge.
    /// </summary>
    private sealed record TileParts(GameObject Go, Button Button, Image Icon, Text Caption, SpinnerBtn? Spinner);

    /// <summary>
    /// Makes one end of the row. The anchor doubles as the pivot, so (0, 0) grows rightwards from
    /// the left edge and (1, 0) grows leftwards from the right edge. The tile count has to match
    /// what is put in the group: 4 gives 4 * 160 + 3 * 12 = 676, 2 gives 332.
    /// </summary>
    private static Transform Group(string name, Transform row, Vector2 anchor, int tiles)
    {
        var width = tiles * TileWidth + (tiles - 1) * TileSpacing;
        var go = UiKit.Node(name, row, anchor, anchor, Vector2.Zero, new Vector2(width, TileHeight));
        var layout = go.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = TileSpacing;
        // Tiles keep the width they set for themselves, which is the one the group's size was
        // worked out from.
        layout.ControlChildWidth = false;
        return go.Transform;
    }

    /// <summary>
    /// Builds the look common to the offers: a round face with an icon, a caption pill under it
    /// and, if asked, a badge with the video mark. It attaches no offer logic; the caller adds its
    /// component or listener to the returned parts.
    /// </summary>
    private static TileParts Tile(string name, Transform group, Color face, string icon, string caption, bool withBadge)
    {
        var tile = new GameObject(name, group, ui: true);
        var rt = tile.RectTransform!;
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0f);
        rt.SizeDelta = new Vector2(TileWidth, TileHeight);

        var faceGo = UiKit.Node("Face", tile.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(FaceSize, FaceSize));
        var faceImg = UiKit.Panel(faceGo, face, ImageShape.Circle, shadow: true);
        faceImg.OutlineColor = Color.White;
        faceImg.OutlineWidth = 6f;
        var iconImg = UiKit.Icon("Icon", faceGo.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 78f);
        // The button sits on the whole tile but is given the face as its image, so the face is the
        // part that answers for its state.
        var button = UiKit.Button(tile, faceImg);

        var captionGo = UiKit.Node("Caption", tile.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(TileWidth - 4f, 50f));
        UiKit.Panel(captionGo, Pill, radius: 25f, raycast: false);
        var label = UiKit.Label("Label", captionGo.Transform, caption, 32f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileWidth - 16f, 46f));

        SpinnerBtn? spinner = null;
        if (withBadge)
        {
            // Centred 14 units in from the corner of the face's square. That is 48 right and 48 up
            // from the centre, about 68 away, while the circle's radius is 62, so the badge
            // straddles the rim.
            var badge = UiKit.Node("Badge", faceGo.Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(54f, 54f));
            var badgeImg = UiKit.Panel(badge, Badge, ImageShape.Circle, raycast: false);
            badgeImg.OutlineColor = Color.White;
            badgeImg.OutlineWidth = 4f;
            var video = UiKit.Icon("Video", badge.Transform, "video", new Vector2(0.5f, 0.5f), Vector2.Zero, 32f).GameObject;
            var spinnerImg = UiKit.Icon("Spinner", badge.Transform, "spinner", new Vector2(0.5f, 0.5f), Vector2.Zero, 40f);
            // The video mark and the spinner share the centre of the badge. The spinner component
            // gets the mark and the tile's button, so it has at hand what it works with.
            spinner = spinnerImg.GameObject.AddComponent<SpinnerBtn>();
            spinner.targetBtn = button;
            spinner.adsIcon = video;
        }

        return new TileParts(tile, button, iconImg, label, spinner);
    }

    /// <summary>
    /// Makes a tile for a timed boost and fills the fields T inherits from BoostOfferButton. The
    /// caption starts empty, and a countdown pill is laid over it for the time the boost runs.
    /// </summary>
    private static T BoostTile<T>(string name, Transform group, Color face, string icon) where T : BoostOfferButton, new()
    {
        var parts = Tile(name, group, face, icon, "", withBadge: true);
        var boost = parts.Go.AddComponent<T>();
        boost.button = parts.Button;
        boost.spinner = parts.Spinner;
        boost._timeText = parts.Caption;
        // The caption tells the next boost's length; the grant writes this run's in the same words.
        var token = new LocalizationToken("RocketTime", "");
        var caption = parts.Caption;
        // Subscribed before the token is handed to the boost, so no change made through it is
        // missed. A value of 30 reads "For 30 Sec"; until the first change the caption stays
        // blank.
        token.Changed += t => caption.Value = "For " + t.Value + " Sec";
        boost.RocketTime = token;

        // Same anchor, offset and size as the tile's caption, so the countdown covers it exactly
        // when shown. Keep the two in step if either moves.
        var timer = UiKit.Node("Timer", parts.Go.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(TileWidth - 4f, 50f));
        UiKit.Panel(timer, Pill, radius: 25f, raycast: false);
        // 146 by 40 inside a pill of 156 by 50, which leaves an even rim of 5 units all round.
        var bar = UiKit.Node("Fill", timer.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileWidth - 14f, 40f));
        var fill = UiKit.Panel(bar, Fill, radius: 20f, raycast: false);
        fill.Filled = true;
        boost.timerFillBar = fill;
        // Added after the fill so that the number is drawn over the bar and not under it.
        boost.counterText = UiKit.Label("Counter", timer.Transform, "", 34f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileWidth - 16f, 46f));
        boost.timer = timer;
        // Starts hidden, leaving the caption in view. The boost holds the timer object and can
        // show it from there.
        timer.SetActive(false);
        return boost;
    }

    /// <summary>
    /// Places the hand at (115.2, 84) from the row's lower left corner, which falls inside the
    /// first tile. The layout groups are on the row's children, not on the row, so nothing moves
    /// the hand; being added after them, it is drawn over the tiles. It starts hidden.
    /// </summary>
    private static GameObject BuildHand(Transform row)
    {
        var hand = UiKit.Icon("AutoHand", row, "hand", new Vector2(0f, 0f), new Vector2(TileWidth * 0.72f, TileHeight - 96f), 96f);
        hand.ShadowColor = UiKit.Shadow;
        hand.GameObject.AddComponent<AutoClickHand>();
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    /// <summary>
    /// Hides the target and adds a component that can show it later. The component goes on the host
    /// because one on the target would go inactive together with it. Several of them share the row,
    /// so callers keep the returned reference, and each passes a key of its own.
    /// </summary>
    private static ActiveAfterTime Revealer(GameObject host, GameObject target, string key, bool hideInAudit)
    {
        var reveal = host.AddComponent<ActiveAfterTime>();
        reveal.go = target;
        reveal.ActiveKey = key;
        reveal.hideInAudit = hideInAudit;
        target.SetActive(false);
        return reveal;
    }

    /// <summary>
    /// The pieces of a prompt that its controller or further decoration needs. Refuse is the object
    /// and not its Button, since the controllers take it as an object they can show or hide.
    /// </summary>
    private sealed record PromptParts(GameObject Card, Button Accept, GameObject Refuse, SpinnerBtn Spinner);

    /// <summary>
    /// Builds the frame both prompts share: the dimmer, the card, its title and the two answers.
    /// The prompt component sits on the holder, which stays active, while the card and dimmer under
    /// it start hidden. The caller gets the component through the out parameter and decorates the
    /// card through the returned parts.
    /// </summary>
    private static PromptParts Prompt<T>(Transform root, string prefix, string title, out T prompt) where T : OfferPromptBase, new()
    {
        var holder = UiKit.Stretch(prefix + "Prompt", root);
        prompt = holder.AddComponent<T>();
        var card = UiKit.Node("Panel", holder.Transform, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 880f));
        UiKit.Panel(card, Color.FromHex("#fdfcf7"), radius: 56f, shadow: true);
        UiKit.Label("Title", card.Transform, title, 78f, new Vector2(0.5f, 0.89f), Vector2.Zero, new Vector2(720f, 100f), UiKit.Ink, outline: false);

        var accept = UiKit.Node(prefix + "Accept", card.Transform, new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 130f));
        var acceptImg = UiKit.Panel(accept, Green, radius: 65f, shadow: true);
        var video = UiKit.Icon("Video", accept.Transform, "video", new Vector2(0.22f, 0.5f), Vector2.Zero, 70f).GameObject;
        UiKit.Label("Label", accept.Transform, "WATCH", 60f, new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(260f, 90f));
        var acceptButton = UiKit.Button(accept, acceptImg);
        // Lies on the same spot as the video mark, at 0.22 of the button's width, so one can take
        // the other's place without the label moving.
        var spinner = UiKit.Icon("Spinner", accept.Transform, "spinner", new Vector2(0.22f, 0.5f), Vector2.Zero, 64f).GameObject.AddComponent<SpinnerBtn>();
        spinner.targetBtn = acceptButton;
        spinner.adsIcon = video;

        var refuse = UiKit.Node(prefix + "Refuse", card.Transform, new Vector2(0.5f, 0.06f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 80f));
        // Almost fully transparent: the answer looks like bare text, yet the button still has an
        // image of 360 by 80 to be pressed on.
        var refuseImg = UiKit.Panel(refuse, new Color(1f, 1f, 1f, 0.01f), radius: 40f);
        UiKit.Label("Label", refuse.Transform, "No thanks", 46f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 70f), new Color(0.45f, 0.47f, 0.55f), outline: false);
        var refuseButton = UiKit.Button(refuse, refuseImg);
        // The dimmed game around the card, and Esc, answer as "No thanks" does, once it shows.
        var overlay = UiKit.Backdrop(holder.Transform, "Overlay", 0.6f, () =>
        {
            // Invoking the button's own event runs the same listeners as a press. While the refuse
            // button is hidden, a tap on the dimmer does nothing, so the prompt cannot be
            // dismissed early that way.
            if (refuse.ActiveInHierarchy) refuseButton.OnClick.Invoke();
        });
        // The dimmer is made after the card because its handler needs the refuse button. Without
        // this move it would be drawn over the card and take its taps.
        overlay.Transform.SetAsFirstSibling();
        holder.AddComponent<CloseOnEscape>().CloseButton = refuseButton;

        prompt.promptPanel = card;
        prompt.overlay = overlay;
        prompt.acceptButton = acceptButton;
        prompt.refuseButton = refuseButton;
        // Hidden after everything is wired. The holder is left on so that the prompt component can
        // bring both back.
        card.SetActive(false);
        overlay.SetActive(false);
        return new PromptParts(card, acceptButton, refuse, spinner);
    }

    /// <summary>
    /// Fills the shared card with the hand picture and a line telling how long the boost lasts.
    /// UIManager gets the prompt, the controller gets the parts it changes.
    /// </summary>
    private static void BuildAutoClickPrompt(Transform root, UIManager ui, AutoClickPromptController controller)
    {
        var parts = Prompt<AutoClickPrompt>(root, "AutoClick", "AUTO CLICK", out var prompt);
        ui.AutoClickPrompt = prompt;
        var face = UiKit.Node("Face", parts.Card.Transform, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f));
        UiKit.Panel(face, Color.FromHex("#3a86ff"), ImageShape.Circle, shadow: true);
        UiKit.Icon("Hand", face.Transform, "hand", new Vector2(0.5f, 0.5f), Vector2.Zero, 170f);
        var text = UiKit.Label("Text", parts.Card.Transform, "", 48f, new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(740f, 70f), UiKit.Ink, outline: false);
        var duration = new LocalizationToken("AutoClickDuration", "");
        // The sentence is rebuilt whenever the token changes, so a value of 30 reads "Carts race
        // on their own for 30s". The label is empty before that.
        duration.Changed += t => text.Value = "Carts race on their own for " + t.Value + "s";
        controller.DurationText = duration;
        controller.spinner = parts.Spinner;
        controller._noThanksButton = parts.Refuse;
    }

    /// <summary>
    /// Puts both gates' pictures and texts on one card. Each pair lies on the same spot as the
    /// other, and the controller holds all four objects so it can tell the Dragon offer from the
    /// Shark one.
    /// </summary>
    private static void BuildEpicGatePrompt(Transform root, UIManager ui, EPICGatePromptController controller)
    {
        var parts = Prompt<EPICGatePrompt>(root, "EpicGate", "EPIC GATE", out var prompt);
        ui.epicGatePromt = prompt;
        var card = parts.Card.Transform;
        // The position is fixed for both pictures, so switching between gates does not shift the
        // card's layout.
        GameObject Picture(string name, string icon, Color colour)
        {
            var face = UiKit.Node(name, card, new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f));
            UiKit.Panel(face, colour, ImageShape.Circle, shadow: true);
            UiKit.Icon("Icon", face.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, 190f);
            return face;
        }

        GameObject Caption(string name, string value)
            => UiKit.Label(name, card, value, 46f, new Vector2(0.5f, 0.37f), Vector2.Zero, new Vector2(760f, 70f), UiKit.Ink, outline: false).GameObject;

        controller.dragonIcon = Picture("DragonIcon", "dragon", Color.FromHex("#9d4edd"));
        controller.dragonText = Caption("DragonText", "A Dragon gate on this rail: x1.5 pay");
        controller.sharkIcon = Picture("SharkIcon", "shark", Color.FromHex("#1d6fa5"));
        controller.sharkText = Caption("SharkText", "A Shark gate on this rail: x1.5 pay");
        controller.spinner = parts.Spinner;
        controller._noThanksButton = parts.Refuse;
    }
}
