/*
 * Pins down which graphics the UI draws, in what order, at what alpha and where on screen, and
 * that hit testing agrees with that order. The tests build small trees of canvases and images,
 * then read the result through UiSystem.CollectDrawList or Raycast, or through the fixture's
 * helpers. Positions are given in canvas units, which are twice as fine as the pixels of the
 * starting screen size.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

public sealed class DrawListTests : UiFixture
{
    [Fact]
    public void Canvases_draw_by_sort_order_then_depth_first_with_siblings_in_order()
    {
        var front = MakeCanvas("front", sortOrder: 5);
        var a = MakeImage("a", front.Transform, 0, 0, 10, 10);
        MakeImage("a1", a.Transform, 0, 0, 10, 10);
        var b = MakeImage("b", front.Transform, 0, 0, 10, 10);
        MakeImage("c", Canvas.Transform, 0, 0, 10, 10);
        var nested = new GameObject("nested", a.Transform, ui: true).AddComponent<Canvas>();
        nested.SortOrder = 1;
        MakeImage("n", nested.Transform, 0, 0, 10, 10);
        // The nested canvas sits inside "a" but is sorted by its own order of 1, so "n" leaves the
        // walk of its parent canvas and draws ahead of "a", whose canvas has order 5.
        Assert.Equal(["c", "n", "a", "a1", "b"], DrawnNames());

        b.Transform.SetSiblingIndex(0);
        front.SortOrder = -1;
        Assert.Equal(["b", "a", "a1", "c", "n"], DrawnNames());

        a.GameObject.SetActive(false); // hides its nested canvas too
        Assert.Equal(["b", "c"], DrawnNames());
    }

    /// <summary>
    /// Each point lies in a different set of overlapping images. At (80, 80) the back image, its
    /// child and the sibling all match, and the sibling wins because it is drawn after the child.
    /// </summary>
    [Fact]
    public void The_topmost_hit_is_the_last_drawn_at_that_point()
    {
        var back = MakeImage("back", Canvas.Transform, 0, 0, 500, 500);
        MakeImage("child", back.Transform, 0, 0, 100, 100);
        MakeImage("sibling", Canvas.Transform, 50, 50, 100, 100);
        var top = MakeCanvas("top", sortOrder: 1);
        MakeImage("overlay", top.Transform, 0, 0, 60, 60);

        GameObject? At(float x, float y) => UiSystem.Raycast(UiSystem.CanvasToScreen(new Vector2(x, y)));
        Assert.Equal("overlay", At(30, 30)?.Name);
        Assert.Equal("sibling", At(80, 80)?.Name);
        Assert.Equal("child", At(20, 80)?.Name);
        Assert.Equal("back", At(300, 300)?.Name);
        Assert.Null(At(700, 700));
    }

    [Fact]
    public void Group_alphas_multiply_down_the_chain_and_invisible_graphics_are_left_out()
    {
        var panel = MakeImage("panel", Canvas.Transform, 0, 0, 500, 500);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var row = MakeImage("row", panel.Transform, 0, 0, 100, 100);
        row.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        MakeImage("clear", row.Transform, 0, 0, 10, 10).Color = Color.Clear;
        var disabled = MakeImage("disabled", row.Transform, 0, 0, 10, 10);
        disabled.Enabled = false;
        MakeImage("disabled child", disabled.Transform, 0, 0, 10, 10);

        // The list starts with a leftover item, so the comparison also proves that collecting
        // replaces the contents and does not append.
        var items = new List<UiDrawItem> { default };
        UiSystem.CollectDrawList(items);
        // A group's alpha covers its own object too, so "row" gets 0.5 * 0.5 = 0.25. Disabling a
        // graphic hides just that graphic: its child is still drawn.
        Assert.Equal([("panel", 0.5f), ("row", 0.25f), ("disabled child", 0.25f)], items.Select(i => (i.Graphic.Name, i.Alpha)));
    }

    [Fact]
    public void Draw_items_carry_screen_pixels()
    {
        var icon = MakeImage("icon", Canvas.Transform, 100, 200, 300, 400);
        AssertRect(new RectF(50, 100, 150, 200), DrawItemOf(icon).ScreenRect);
        // At this size one canvas unit is one pixel, so the same icon doubles from 150 by 200 to
        // 300 by 400.
        Screen.Width = 1080;
        Screen.Height = 1920;
        AssertRect(new RectF(100, 200, 300, 400), DrawItemOf(icon).ScreenRect);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var bar = new GameObject("bar", Canvas.Transform, ui: true);
        bar.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 300));
        bar.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        bar.AddComponent<CanvasGroup>();
        var clicks = new ClickCounter();
        for (var i = 0; i < 4; i++)
        {
            var button = MakeButton($"b{i}", bar.Transform, 0, 0, 100, 100, clicks);
            button.TintChildren = i % 2 == 0;
            new GameObject("label", button.Transform, ui: true).AddComponent<Text>().Value = "Upgrade";
            MakeImage("icon", button.Transform, 0, 0, 40, 40).Shape = ImageShape.Sprite;
        }

        var items = new List<UiDrawItem>();
        // Sweeps the pointer ten units a frame, hovering for the first half and pressing for the
        // second, so that hover, press and drag are all part of what is measured.
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                // Hover, then hold a press dragged across the buttons.
                Pointer.Feed(UiSystem.CanvasToScreen(new Vector2(f * 10 % 1080, 150)), f >= count / 2);
                Host.Step();
                UiSystem.CollectDrawList(items);
                _ = UiSystem.IsPointerOverUi();
            }
        }

        // Warms up first, so that one-time costs such as growing the item list fall before the
        // starting count is read.
        Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four buttons with three graphics each, which proves that the measured frames really drew
        // the whole bar.
        Assert.Equal(12, items.Count);
    }
}
