/*
 * Fills the rest of the settings card and builds three cards under the interface root: stats, keys
 * and the save notice. Build is the entry: it adds the switch, the notation row and the pills, has
 * each card built, then wires the buttons to the components that act on them. The cards come from
 * the shared Card and Pill helpers, whose child names ("Title", "Label", "Dim") are looked up
 * again later, so those names must stay in step. Each card is switched off once it is complete and
 * waits for its component to show it.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>
/// What the settings card holds beyond sound and vibration (reduced motion, the notation, the
/// stats, the keys, save export and import) and the cards those open: stats, keys and the save
/// notice. The cards draw above the settings panel; the keys work without it.
/// </summary>
internal static class SettingsMoreUi
{
    private static readonly Color Green = Color.FromHex("#2ecc71");
    private static readonly Color Blue = Color.FromHex("#3a86ff");
    private static readonly Color Row = Color.FromHex("#e9edf5");
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>Above the game's interface, the tutorial's dimmer (20) and the testers' panel (30); below the rating view (40).</summary>
    public const int CardsSortOrder = 35;

    /// <summary>
    /// Display text only: changing a row here changes the list, not the key that does the work.
    /// Rows are drawn in this order from top to bottom, one line for each entry.
    /// </summary>
    private static readonly (string Keys, string Does)[] KeyRows =
    [
        ("1", "Buy a cart"), ("2", "Merge"), ("3", "Income"), ("4", "Next rail"), ("Space", "Tap"),
        ("\u2190  \u2192", "Previous / next map"), ("F1  or  ?", "This list"), ("F11", "Full screen"), ("F12", "Snapshot"),
        ("Esc", "Close the card on top"),
    ];

    /// <param name="addSwitch">The settings card's own switch row: name, icon, caption, height on the card; gives the check mark.</param>
    public static void Build(Transform root, GameObject panel, GameObject card, Func<string, string, string, float, GameObject> addSwitch)
    {
        // Created before the rows because both the switch and the notation button call its
        // methods.
        var display = panel.AddComponent<DisplayOptions>();
        display.motionIcon = addSwitch("MotionSwitch", "motion", "Reduce motion", 0.665f);
        // addSwitch returns the check mark, not the row, so the button is found by the name passed
        // just above. The row must therefore be a child of the card with that name and carry a
        // Button, or this line throws.
        card.Transform.Find("MotionSwitch")!.GameObject.GetComponent<Button>()!.OnClick.AddListener(display.OnMotion);
        display.notationSample = NotationRow(card.Transform, display);

        var stats = BuildStats(root);
        var keys = BuildKeys(root, out var closeKeys);
        var notice = BuildNotice(root);
        // Sits on the root and not on the settings panel, so it is not tied to whether that panel
        // is switched on.
        var hotkeys = root.GameObject.AddComponent<Hotkeys>();
        hotkeys.keysCard = keys;
        // The OK button of the keys card gets its action only here, because Hotkeys needs the card
        // first and the button needs Hotkeys. It runs the same toggle as the "Keys" pill, so
        // opening and closing go through one method.
        closeKeys.OnClick.AddListener(hotkeys.ToggleCard);
        // The damaged save offer and the save transfer below are handed the same notice card, so
        // whatever one writes into it replaces the text of the other.
        root.GameObject.AddComponent<DamagedSaveOffer>().notice = notice;
        var transfer = panel.AddComponent<SaveTransfer>();
        transfer.notice = notice;

        Pill("StatsButton", card.Transform, "Stats", new Vector2(0.29f, 0.455f), Blue).OnClick.AddListener(stats.Show);
        Pill("KeysButton", card.Transform, "Keys", new Vector2(0.71f, 0.455f), Blue).OnClick.AddListener(hotkeys.ToggleCard);
        Pill("ExportSave", card.Transform, "Export save", new Vector2(0.29f, 0.355f), Blue).OnClick.AddListener(transfer.Export);
        Pill("ImportSave", card.Transform, "Import save", new Vector2(0.71f, 0.355f), Blue).OnClick.AddListener(transfer.Import);
        UiKit.Label("SaveHint", card.Transform, "Save codes go to the clipboard and save-code.txt", 34f, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(760f, 56f), UiKit.Ink, outline: false);
        UiKit.Label("BackupHint", card.Transform, "Backups are kept in the data folder's backups/", 34f, new Vector2(0.5f, 0.242f), Vector2.Zero, new Vector2(760f, 60f), UiKit.Ink, outline: false);
    }

    /// <summary>
    /// Adds the "Numbers" row, where a press anywhere on the row calls OnNotation. The returned
    /// text is the empty sample in the white pill, which DisplayOptions gets as its notationSample.
    /// </summary>
    private static Text NotationRow(Transform card, DisplayOptions display)
    {
        var row = UiKit.Node("NotationButton", card, new Vector2(0.5f, 0.575f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 128f));
        var img = UiKit.Panel(row, Row, radius: 40f);
        UiKit.Label("Caption", row.Transform, "Numbers", 54f, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(300f, 80f), UiKit.Ink, outline: false);
        var pill = UiKit.Node("Sample", row.Transform, new Vector2(0.76f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 92f));
        // No raycast, so the white pill does not take the press away from the row beneath it.
        UiKit.Panel(pill, Color.White, radius: 46f, raycast: false).OutlineColor = UiKit.Ink;
        var sample = UiKit.Label("Label", pill.Transform, "", 50f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 80f), UiKit.Ink, outline: false);
        UiKit.Button(row, img).OnClick.AddListener(display.OnNotation);
        return sample;
    }

    /// <summary>
    /// Lays out a line for each caption in StatsCard.Rows, then three "Best cart" lines for maps,
    /// and hands the value texts to the StatsCard. Values start empty.
    /// </summary>
    private static StatsCard BuildStats(Transform root)
    {
        var (panel, card) = Card("StatsPanel", root, 1500f, "Stats");
        var view = panel.AddComponent<StatsCard>();
        // The 3 is the number of map lines. A further map needs a higher number here and room
        // above the OK button.
        var rows = StatsCard.Rows.Length + 3;
        var values = new List<Text>();
        var mapValues = new List<Text>();
        var mapRows = new List<GameObject>();
        for (var i = 0; i < rows; i++)
        {
            // Lines past the end of StatsCard.Rows belong to maps. With 10 captions, for example,
            // i = 10 gives the caption "Best cart, map 1" and the name "MapRow0": captions count
            // from 1, names from 0.
            var isMap = i >= StatsCard.Rows.Length;
            var caption = isMap ? $"Best cart, map {i - StatsCard.Rows.Length + 1}" : StatsCard.Rows[i];
            var y = 0.85f - i * 0.057f;
            var line = UiKit.Node(isMap ? $"MapRow{i - StatsCard.Rows.Length}" : $"Row{i}", card.Transform, new Vector2(0.5f, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 80f));
            UiKit.Label("Caption", line.Transform, caption, 42f, new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(420f, 70f), UiKit.Ink, outline: false, align: TextAlign.Left);
            var value = UiKit.Label("Value", line.Transform, "", 44f, new Vector2(0.78f, 0.5f), Vector2.Zero, new Vector2(320f, 70f), Blue, outline: false, align: TextAlign.Right);
            if (isMap)
            {
                mapValues.Add(value);
                // The whole line is kept beside its value, so the caption and the value can be
                // reached together.
                mapRows.Add(line);
            }
            else
            {
                values.Add(value);
            }
        }

        // The arrays run in parallel: values[i] belongs to StatsCard.Rows[i], while mapValues[m]
        // and mapRows[m] belong to the same map. Reordering the loop would put numbers beside the
        // wrong captions.
        view.values = values.ToArray();
        view.mapValues = mapValues.ToArray();
        view.mapRows = mapRows.ToArray();
        var close = Pill("StatsClose", card.Transform, "OK", new Vector2(0.5f, 0.07f), Green);
        close.OnClick.AddListener(view.Close);
        UiKit.ClosesLikeItsButton(panel, close);
        panel.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds the list from KeyRows and gives out the OK button without an action, which Build adds
    /// afterwards.
    /// </summary>
    private static GameObject BuildKeys(Transform root, out Button close)
    {
        var (panel, card) = Card("KeysPanel", root, 1160f, "Keys");
        for (var i = 0; i < KeyRows.Length; i++)
        {
            // Ten rows run from 0.8 down to 0.188 of the card's height. An eleventh would land at
            // 0.12 and run into the OK button at 0.08, so a longer list needs a taller card or a
            // smaller step.
            var y = 0.8f - i * 0.068f;
            var line = UiKit.Node($"Key{i}", card.Transform, new Vector2(0.5f, y), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 76f));
            var cap = UiKit.Node("Cap", line.Transform, new Vector2(0.2f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 70f));
            UiKit.Panel(cap, Row, radius: 18f, raycast: false);
            UiKit.Label("Keys", cap.Transform, KeyRows[i].Keys, 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 60f), UiKit.Ink, outline: false);
            UiKit.Label("Does", line.Transform, KeyRows[i].Does, 42f, new Vector2(0.68f, 0.5f), Vector2.Zero, new Vector2(460f, 70f), UiKit.Ink, outline: false, align: TextAlign.Left);
        }

        close = Pill("KeysClose", card.Transform, "OK", new Vector2(0.5f, 0.08f), Green);
        // Works although the button has no listener yet: Esc and the dim go through the button, so
        // they pick up what Build adds later.
        UiKit.ClosesLikeItsButton(panel, close);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes the card with empty texts and hands its parts to the SaveNotice, which has to fill in
    /// title, body and button labels for each message.
    /// </summary>
    private static SaveNotice BuildNotice(Transform root)
    {
        var (panel, card) = Card("SaveNotice", root, 820f, "");
        var notice = panel.AddComponent<SaveNotice>();
        // Relies on the name Card gives its heading; the button labels below rely in the same way
        // on the "Label" child from Pill.
        notice.title = card.Transform.Find("Title")!.GameObject.GetComponent<Text>();
        notice.body = UiKit.Label("Body", card.Transform, "", 42f, new Vector2(0.5f, 0.54f), Vector2.Zero, new Vector2(760f, 420f), UiKit.Ink, outline: false);
        notice.primary = Pill(SaveNotice.PrimaryName, card.Transform, "", new Vector2(0.5f, 0.12f), Green);
        notice.primaryLabel = notice.primary.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        notice.secondary = Pill(SaveNotice.SecondaryName, card.Transform, "", new Vector2(0.27f, 0.12f), new Color(0.55f, 0.57f, 0.62f));
        notice.secondaryLabel = notice.secondary.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        panel.SetActive(false);
        return notice;
    }

    /// <summary>
    /// Makes the common frame: a full-screen panel holding a dim and, over it, a card 860 units
    /// wide. Callers put their content on Card and their component on Panel, and must switch Panel
    /// off themselves.
    /// </summary>
    private static (GameObject Panel, GameObject Card) Card(string name, Transform root, float height, string title)
    {
        var panel = UiKit.Stretch(name, root);
        // A canvas of its own: a card that comes up during the tutorial must not sit under its dimmer.
        panel.AddComponent<Canvas>().SortOrder = CardsSortOrder;
        // Made before the card so that it lies behind it. The name matters:
        // UiKit.ClosesLikeItsButton finds the dim by "Dim" to let a press beside the card close
        // it.
        UiKit.Panel(UiKit.Stretch("Dim", panel.Transform), Dim, ImageShape.Rectangle);
        var card = UiKit.Node("Card", panel.Transform, new Vector2(0.5f, 0.52f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, height));
        UiKit.Panel(card, Color.FromHex("#fdfcf7"), radius: 56f, shadow: true);
        // Hung 90 units below the top edge instead of at a fraction of the height, so the title
        // sits alike on cards of 820 and 1500 units.
        UiKit.Label("Title", card.Transform, title, 76f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(700f, 100f), UiKit.Ink, outline: false);
        return (panel, card);
    }

    /// <summary>
    /// A corner radius of 58 is half the height of 116, which makes the ends fully round. The
    /// caller adds the listener to the returned button.
    /// </summary>
    private static Button Pill(string name, Transform parent, string label, Vector2 anchor, Color color)
    {
        var go = UiKit.Node(name, parent, anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 116f));
        var img = UiKit.Panel(go, color, radius: 58f, shadow: true);
        UiKit.Label("Label", go.Transform, label, 48f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310f, 90f));
        return UiKit.Button(go, img);
    }
}
