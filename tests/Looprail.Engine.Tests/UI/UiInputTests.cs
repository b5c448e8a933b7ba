/*
 * Drives the pointer through whole frames and checks which UI object receives a press, release or
 * click, what counts as being over the UI, and how button tint follows that state. Tests place
 * overlapping widgets at known rectangles, call Press, Frame, Release or Tap from the fixture,
 * then read the click list, the journal, the draw list or UiSystem's static state. Widgets made
 * later under the same parent lie on top, so creation order is part of each setup.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

public sealed class UiInputTests : UiFixture
{
    /// <summary>
    /// MakeButton adds the button's name here on each click, so both the count and the order can be
    /// asserted.
    /// </summary>
    private readonly ClickCounter clicks = new();

    [Theory]
    [InlineData(150, 150, 150, 150, 1)] // press and release on the button
    [InlineData(150, 150, 900, 900, 0)] // dragged off and released outside
    [InlineData(900, 900, 150, 150, 0)] // pressed outside, released on it
    [InlineData(150, 900, 150, 150, 1)] // dragged off and back before releasing
    public void A_click_needs_both_press_and_release_on_the_button(float pressX, float moveY, float releaseX, float releaseY, int expected)
    {
        MakeButton("ok", Canvas.Transform, 100, 100, 100, 100, clicks);
        // pressX serves as both coordinates. The last row presses at (150, 150), moves to (150,
        // 900), returns to (150, 150) and releases there; the button spans 100 to 200 on both
        // axes.
        Press(pressX, pressX);
        Frame(pressX, moveY, true);
        // The pointer reaches the release point while still held, so arriving there and letting go
        // are separate frames.
        Frame(releaseX, releaseY, true);
        Release(releaseX, releaseY);
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void Click_fires_once_on_release_even_when_pressed_on_a_child_icon()
    {
        var button = MakeButton("ok", Canvas.Transform, 100, 100, 300, 200, clicks);
        // The icon spans 110 to 160 on both axes, so (120, 120) lands on it. It has no handler of
        // its own, and the press target is the button above it in the hierarchy.
        MakeImage("icon", button.Transform, 10, 10, 50, 50);
        Press(120, 120);
        Frame(120, 120, true);
        Frame(120, 120, true);
        Assert.Empty(clicks);
        Assert.Equal(button.GameObject, UiSystem.CurrentPressTarget);

        Release(120, 120);
        // Idle frames after the release would expose a click that repeats.
        Host.RunFrames(3);
        Assert.Equal(["ok"], clicks);
        Assert.Null(UiSystem.CurrentPressTarget);
    }

    public enum Cover { None, RaycastImage, NonRaycastImage, GroupLettingThrough, DisabledImage, TextOnly }

    [Theory]
    [InlineData(Cover.None, 1)]
    [InlineData(Cover.RaycastImage, 0)]
    [InlineData(Cover.NonRaycastImage, 1)]
    [InlineData(Cover.GroupLettingThrough, 1)]
    [InlineData(Cover.DisabledImage, 1)]
    [InlineData(Cover.TextOnly, 1)]
    public void Only_a_raycast_target_drawn_on_top_blocks_a_button(Cover cover, int expected)
    {
        MakeButton("under", Canvas.Transform, 100, 100, 200, 200, clicks);
        if (cover != Cover.None)
        {
            // Covers the full 1080×1920 canvas and is made after the button, so it lies over the
            // tap point.
            var panel = MakeImage("panel", Canvas.Transform, 0, 0, 1080, 1920);
            panel.Color = Color.Clear; // an invisible blocker blocks just the same
            switch (cover)
            {
                case Cover.NonRaycastImage: panel.RaycastTarget = false; break;
                case Cover.GroupLettingThrough: panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
                case Cover.DisabledImage: panel.Enabled = false; break;
                case Cover.TextOnly:
                    // With the image off, the text is the only graphic left on the panel.
                    panel.Enabled = false;
                    panel.GameObject.AddComponent<Text>().Value = "modal";
                    break;
            }
        }

        Tap(150, 150);
        Assert.Equal(expected, clicks.Count);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_switched_off_button_swallows_the_press_and_does_nothing(bool interactable, bool componentEnabled)
    {
        var under = MakeButton("under", Canvas.Transform, 100, 100, 200, 200, clicks);
        // The journal records a press that falls through to the lower button even if no click
        // follows.
        var downs = under.GameObject.AddComponent<PointerJournal>();
        var over = MakeButton("over", Canvas.Transform, 100, 100, 200, 200, clicks);
        over.Interactable = interactable;
        over.Enabled = componentEnabled;

        Press(150, 150);
        // The press gets no target but still counts as begun over the UI: the switched-off button
        // stops it instead of passing it down to "under".
        Assert.Null(UiSystem.CurrentPressTarget);
        Assert.True(UiSystem.PressBeganOverUi);
        Release(150, 150);
        Assert.Empty(clicks);
        Assert.Empty(downs.Events);

        // Nothing has moved, so the click that now arrives shows that only the two switches held
        // it back.
        over.Interactable = true;
        over.Enabled = true;
        Tap(150, 150);
        Assert.Equal(["over"], clicks);
    }

    [Fact]
    public void A_button_switched_off_while_held_does_not_click()
    {
        var button = MakeButton("ok", Canvas.Transform, 100, 100, 200, 200, clicks);
        Press(150, 150);
        // The press has already been accepted here, so the button's state has to count at release
        // time too.
        button.Interactable = false;
        Release(150, 150);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_panel_hidden_by_zero_scale_neither_draws_nor_blocks(float sx, float sy)
    {
        MakeButton("under", Canvas.Transform, 100, 100, 200, 200, clicks);
        var panel = MakeImage("panel", Canvas.Transform, 0, 0, 1080, 1920);
        MakeButton("inside", panel.Transform, 100, 100, 200, 200, clicks);
        // A zero on either axis is enough to hide the panel. Its child button vanishes with it,
        // which leaves "under" as the only name clicked and drawn.
        panel.Transform.LocalScale = new Vector3(sx, sy, 1);

        Tap(150, 150);
        Assert.Equal(["under"], clicks);
        Assert.Equal(["under"], DrawnNames());
    }

    [Theory]
    [InlineData(150, 150, true)]  // over a button
    [InlineData(800, 1500, false)] // empty space
    [InlineData(520, 1020, false)] // over a label only
    [InlineData(520, 620, true)]  // over a fully transparent blocker
    public void Pointer_over_ui_means_over_a_raycast_target(float x, float y, bool expected)
    {
        MakeButton("ok", Canvas.Transform, 100, 100, 200, 200, clicks);
        var label = new GameObject("label", Canvas.Transform, ui: true);
        label.RectTransform!.Place(Vector2.Zero, new Vector2(500, 1000), new Vector2(100, 50));
        label.AddComponent<Text>().Value = "x1.5";
        MakeImage("blocker", Canvas.Transform, 500, 600, 100, 50).Color = Color.Clear;

        // The pointer is not held, so this tests hovering. The label spans 500–600 by 1000–1050
        // and the blocker 500–600 by 600–650, which puts (520, 1020) on text alone and (520, 620)
        // on the clear image.
        Frame(x, y, false);
        Assert.Equal(expected, UiSystem.IsPointerOverUi());
        Assert.Equal(expected, UiSystem.Raycast(UiSystem.CanvasToScreen(new Vector2(x, y))) is not null);
    }

    [Fact]
    public void A_click_that_closes_its_panel_still_counts_as_over_the_ui_on_that_frame()
    {
        var panel = new GameObject("panel", Canvas.Transform, ui: true);
        panel.RectTransform!.Stretch();
        var close = MakeButton("close", panel.Transform, 100, 100, 200, 200, clicks);
        close.OnClick.AddListener(() => panel.SetActive(false));
        // The recorder sits outside the panel, so it keeps updating after the panel closes.
        var seen = new GameObject("tap control").AddComponent<OverUiRecorder>();

        Press(150, 150);
        Release(150, 150);
        Host.Step();
        Assert.Equal(["close"], clicks);
        // The three entries match the press, the release that hides the panel, and the idle step.
        // The middle one must stay true, or code polling this value would treat the closing tap as
        // a tap on the game.
        Assert.Equal([true, true, false], seen.Frames.TakeLast(3));
    }

    [Fact]
    public void Handlers_get_down_up_and_click_in_order_and_a_disabled_one_lets_the_press_reach_the_parent()
    {
        var parent = MakeButton("parent", Canvas.Transform, 0, 0, 600, 600, clicks);
        var card = MakeImage("card", parent.Transform, 100, 100, 200, 200);
        // The journal sits on the card, nearer to the hit graphic than the parent button, so it
        // takes the whole press and the parent gets no click.
        var journal = card.GameObject.AddComponent<PointerJournal>();

        Tap(150, 150);
        Assert.Equal(["down card", "up card", "click card"], journal.Events);
        Assert.Empty(clicks);

        journal.Events.Clear();
        Press(150, 150);
        // A release elsewhere still delivers "up" to the object that took the press, but no
        // "click".
        Release(900, 900);
        Assert.Equal(["down card", "up card"], journal.Events);

        journal.Events.Clear();
        // A disabled handler is skipped in the search upwards, so the same tap now reaches the
        // parent button.
        journal.Enabled = false;
        Tap(150, 150);
        Assert.Empty(journal.Events);
        Assert.Equal(["parent"], clicks);
    }

    [Fact]
    public void Topmost_canvas_wins_the_press_whatever_the_creation_order()
    {
        var top = MakeCanvas("top", sortOrder: 10);
        MakeButton("high", top.Transform, 100, 100, 200, 200, clicks);
        MakeButton("low", Canvas.Transform, 100, 100, 200, 200, clicks);
        Tap(150, 150);
        // At 10 the canvas sorts above the fixture canvas, which is at 0; at -1 it sorts below,
        // and the same point hits "low".
        top.SortOrder = -1;
        Tap(150, 150);
        // One canvas is shut off through its object and the other through its component. The third
        // tap must add nothing to the list.
        top.GameObject.SetActive(false);
        Canvas.Enabled = false;
        Tap(150, 150);
        Assert.Equal(["high", "low"], clicks);
    }

    [Fact]
    public void Button_tint_shows_press_and_disabled_states()
    {
        var button = MakeButton("ok", Canvas.Transform, 100, 100, 200, 200, clicks);
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1, 0.5f, 0.25f);
        var label = new GameObject("label", button.Transform, ui: true).AddComponent<Text>();
        Assert.Equal(image.Color, DrawItemOf(image).Color);

        Press(150, 150);
        // The pressed tint multiplies each channel by 0.78: 1, 0.5 and 0.25 become 0.78, 0.39 and
        // 0.195.
        Assert.Equal(new Color(0.78f, 0.39f, 0.195f), DrawItemOf(image).Color);
        Assert.Equal(Color.White, DrawItemOf(label).Color); // only the target is tinted
        Frame(900, 900, true);
        Assert.Equal(image.Color, DrawItemOf(image).Color); // dragged off: no longer looks pressed
        Release(900, 900);

        button.Interactable = false;
        // The image is now both the target and part of the tinted subtree. A single factor of 0.6
        // gives red 0.6, where applying it twice would give 0.36.
        button.TintChildren = true;
        Assert.Equal(new Color(0.6f, 0.3f, 0.15f), DrawItemOf(image).Color); // once, though target and subtree both qualify
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f), DrawItemOf(label).Color);
    }

    private sealed class PointerJournal : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PressTarget}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.PressTarget}");
        public void OnPointerClick(PointerEventData e) => Events.Add($"click {e.PressTarget}");
    }

    private sealed class OverUiRecorder : Behaviour
    {
        public List<bool> Frames { get; } = new();

        protected internal override void OnUpdate() => Frames.Add(UiSystem.IsPointerOverUi());
    }
}
