/*
 * Describes the rating view as a template whose objects are made when it is used. Build puts a
 * RateUsView on the root first, because the buttons, the backdrop and the Esc handler lead to its
 * two methods. Closing by the dimmer, the cross or Esc ends in OnCloseBtn, and the RATE button
 * calls OnRateBtn.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>The rating view: a card over a dimmed game with a rate control and a close control.</summary>
internal static class RateUi
{
    /// <summary>
    /// Higher than the testers' panel at 30, so the view covers it.
    /// </summary>
    public const int SortOrder = 40;
    private static readonly Color Green = Color.FromHex("#2ecc71");
    private static readonly Color Gold = Color.FromHex("#ffc93c");

    public static Template Template() => new("RateView", Build);

    private static GameObject Build()
    {
        var root = new GameObject("RateView", null, ui: true);
        root.RectTransform!.Stretch();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var view = root.AddComponent<RateUsView>();

        UiKit.Backdrop(root.Transform, "Dim", 0.6f, view.OnCloseBtn);
        var card = UiKit.Node("Card", root.Transform, new Vector2(0.5f, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 820f));
        UiKit.Panel(card, Color.FromHex("#fdfcf7"), radius: 56f, shadow: true);
        UiKit.Label("Title", card.Transform, "Enjoying Looprail?", 78f, new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(760f, 100f), UiKit.Ink, outline: false);
        for (var i = 0; i < 5; i++)
        {
            // Five coins 130 apart, from -260 to 260, so the row is centred; at 110 wide they
            // leave gaps of 20.
            UiKit.Icon($"Coin{i}", card.Transform, "coin", new Vector2(0.5f, 0.64f), new Vector2(-260f + 130f * i, 0f), 110f);
        }

        UiKit.Label("Body", card.Transform, "A quick rating helps a lot!", 52f, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(760f, 80f), UiKit.Ink, outline: false);

        // Both buttons take their object names from RateUsView, so a lookup by those constants
        // finds them.
        var rate = UiKit.Node(RateUsView.RateButtonName, card.Transform, new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 140f));
        var rateImg = UiKit.Panel(rate, Green, radius: 70f, shadow: true);
        UiKit.Label("Label", rate.Transform, "RATE", 70f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 110f));
        UiKit.Button(rate, rateImg).OnClick.AddListener(view.OnRateBtn);

        // Centred 30 in from the card's top right corner and 120 across, so it sticks out 30 past
        // both edges.
        var close = UiKit.Node(RateUsView.CloseButtonName, card.Transform, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-30f, -30f), new Vector2(120f, 120f));
        var closeImg = UiKit.Panel(close, Gold, ImageShape.Circle, shadow: true);
        UiKit.Icon("Icon", close.Transform, "close", new Vector2(0.5f, 0.5f), Vector2.Zero, 70f, UiKit.Ink);
        var closeButton = UiKit.Button(close, closeImg);
        closeButton.OnClick.AddListener(view.OnCloseBtn);
        root.AddComponent<CloseOnEscape>().CloseButton = closeButton;
        return root;
    }
}
