/*
 * Checks how anchors, pivots, sizes, scales and layout groups turn into rectangles. Each test
 * places elements under the fixture's canvas of 1080 by 1920 units and compares
 * UiSystem.CanvasRect, in canvas units, or ScreenRect and the draw list, in pixels. The screen
 * starts at half the canvas size, so pixel values are half the canvas values. Rectangles are given
 * as left, bottom, width and height, with y growing upwards.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

public sealed class RectLayoutTests : UiFixture
{
    public sealed record Placement(
        string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size,
        Vector2 ParentScale, float ChildScale, RectF Expected)
    {
        /// <summary>
        /// Names the case in test output, in place of the long list of values that a record prints
        /// by default.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The size is the anchor span times the parent size plus Size; the pivot point lies at the
    /// pivot's share of the anchor span plus Position. For the stretched top-left case the size is
    /// 1080 - 20 by 1920 - 20, the pivot point is (10, 1920 - 10), and the bottom edge is 1910 -
    /// 1900 = 10.
    /// </summary>
    public static TheoryData<Placement> Placements => new()
    {
        new Placement("centre anchor, centre pivot", Centre, Centre, Centre, Vector2.Zero, new(200, 100), Vector2.One, 1, new(440, 910, 200, 100)),
        new Placement("centre anchor, corner pivot, offset", Centre, Centre, Vector2.Zero, new(10, 20), new(200, 100), Vector2.One, 1, new(550, 980, 200, 100)),
        new Placement("bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(100, 50), Vector2.One, 1, new(30, 40, 100, 50)),
        new Placement("top-right corner, inward offset", Vector2.One, Vector2.One, Vector2.One, new(-20, -30), new(100, 50), Vector2.One, 1, new(960, 1840, 100, 50)),
        new Placement("stretch with negative size delta", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new(-100, -200), Vector2.One, 1, new(50, 100, 980, 1720)),
        new Placement("bottom bar stretched across", Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(-40, 300), Vector2.One, 1, new(20, 0, 1040, 300)),
        new Placement("stretch, top-left pivot, offset", Vector2.Zero, Vector2.One, new(0, 1), new(10, -10), new(-20, -20), Vector2.One, 1, new(10, 10, 1060, 1900)),
        new Placement("corner of a half-scaled parent", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100), new(0.5f, 0.5f), 1, new(760, 1390, 50, 50)),
        new Placement("own scale about own pivot inside a scaled parent", Centre, Centre, Vector2.Zero, Vector2.Zero, new(100, 100), new(0.5f, 0.5f), 2, new(540, 960, 100, 100)),
        new Placement("offset stretched by a wide parent", Centre, Centre, Centre, new(100, 0), new(100, 100), new(2, 1), 1, new(640, 910, 200, 100)),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Element_rectangle_follows_anchors_pivot_size_and_scales_up_the_chain(Placement p)
    {
        // The parent covers the canvas, so its pivot (the canvas centre) is where its scale pulls towards.
        var parent = new GameObject("parent", Canvas.Transform, ui: true).RectTransform!;
        parent.Stretch();
        // Scales the child's offset from the centre as well as its size. For the half-scaled
        // corner case, the unscaled left edge of 980 becomes 540 + (980 - 540) / 2 = 760, and the
        // width of 100 becomes 50.
        parent.LocalScale = new Vector3(p.ParentScale, 1);
        var child = new GameObject("child", parent, ui: true).RectTransform!;
        child.AnchorMin = p.AnchorMin;
        child.AnchorMax = p.AnchorMax;
        child.Pivot = p.Pivot;
        child.AnchoredPosition = p.Position;
        child.SizeDelta = p.Size;
        child.LocalScale = new Vector3(p.ChildScale, p.ChildScale, 1);
        var image = child.GameObject.AddComponent<Image>();

        AssertRect(p.Expected, UiSystem.CanvasRect(child));
        var e = p.Expected;
        var onScreen = new RectF(e.X / 2, e.Y / 2, e.Width / 2, e.Height / 2);
        AssertRect(onScreen, UiSystem.ScreenRect(child));
        AssertRect(onScreen, DrawItemOf(image).ScreenRect); // the draw walk agrees with the on-demand query
    }

    /// <summary>
    /// A canvas given a small rectangle and a tenth of its scale must still report the full area,
    /// because its children are placed against the screen and not against its own transform.
    /// </summary>
    [Fact]
    public void The_canvas_is_the_whole_screen_whatever_its_own_placement()
    {
        Canvas.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(10, 10));
        Canvas.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
        AssertRect(new RectF(0, 0, 1080, 1920), UiSystem.CanvasRect(Canvas.GameObject.RectTransform));
        AssertRect(new RectF(0, 0, 540, 960), UiSystem.ScreenRect(Canvas.GameObject.RectTransform));
        Assert.Equal(0.5f, Canvas.ScaleFactor);
        Assert.Equal(new Vector2(200, 300), UiSystem.ScreenToCanvas(UiSystem.CanvasToScreen(new Vector2(200, 300))));
    }

    [Fact]
    public void Margins_and_offsets_describe_the_same_rectangle()
    {
        var rt = new GameObject("panel", Canvas.Transform, ui: true).RectTransform!;
        // An off-centre pivot, so that an offset calculation that ignores the pivot or assumes the
        // middle gives a wrong rectangle.
        rt.Pivot = new Vector2(0.2f, 0.7f);
        rt.Stretch(left: 10, right: 20, bottom: 30, top: 40);
        AssertRect(new RectF(10, 30, 1050, 1850), UiSystem.CanvasRect(rt));

        rt.OffsetMax = new Vector2(-100, -100); // moving one corner keeps the other
        // The top-right corner moves to (980, 1820) while the bottom-left stays at (10, 30), so
        // the size becomes 970 by 1790. Keeping that corner means size and position have to change
        // together.
        AssertRect(new RectF(10, 30, 970, 1790), UiSystem.CanvasRect(rt));
        Assert.Equal(new Vector2(10, 30), rt.OffsetMin);
    }

    /// <summary>
    /// The inactive slot takes neither width nor spacing, so four children share the bar with three
    /// gaps: (1000 - 40 - 30) / 4 = 232.5 each. The height is what the padding leaves, 300 - 10 -
    /// 30 = 260, starting at 100 + 10.
    /// </summary>
    [Fact]
    public void Layout_group_shares_the_width_among_active_children_inside_padding()
    {
        var bar = new GameObject("bar", Canvas.Transform, ui: true);
        bar.RectTransform!.Place(Vector2.Zero, new Vector2(40, 100), new Vector2(1000, 300));
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.PaddingLeft = 20;
        group.PaddingRight = 20;
        group.PaddingBottom = 10;
        group.PaddingTop = 30;
        group.Spacing = 10;
        group.ControlChildHeight = true;
        var slots = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            var rt = new GameObject($"slot{i}", bar.Transform, ui: true).RectTransform!;
            rt.Pivot = new Vector2(i * 0.25f, 0.3f); // the pivot must not shift the slot
            slots.Add(rt);
        }

        slots[2].GameObject.SetActive(false);
        slots[3].LocalScale = new Vector3(1.2f, 1.2f, 1); // a pulsing child keeps its neighbours in place

        // Read straight away: the rectangle query lays the group out itself.
        const float width = (1000 - 40 - 3 * 10) / 4f;
        // The first slot starts at the bar's 40 plus the left padding of 20. NaN holds the place
        // of the inactive slot so that indices match; it is not compared.
        float[] lefts = [60, 60 + width + 10, float.NaN, 60 + 2 * (width + 10), 60 + 3 * (width + 10)];
        foreach (var i in new[] { 0, 1, 4 }) AssertRect(new RectF(lefts[i], 110, width, 260), UiSystem.CanvasRect(slots[i]));
        // The group places slot 3 as if it were unscaled, and its scale then grows it around its
        // own pivot. Its left edge moves from 545 to 545 - 0.2 * 0.75 * 232.5 = 510.125, and its
        // neighbours stay put.
        AssertRect(new RectF(lefts[3], 110, width, 260).ScaledAbout(slots[3].Pivot, new Vector2(1.2f)), UiSystem.CanvasRect(slots[3]));
    }

    /// <summary>
    /// The group sets the horizontal position alone here, so the 999 given to "a" is overwritten
    /// with 0, while its top offset holds: 300 - 20 - 80 = 200.
    /// </summary>
    [Fact]
    public void Layout_group_without_width_control_keeps_each_width_and_leaves_vertical_placement()
    {
        var bar = new GameObject("bar", Canvas.Transform, ui: true);
        bar.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, 300));
        var group = bar.AddComponent<HorizontalLayoutGroup>();
        group.ControlChildWidth = false;
        group.Spacing = 50;
        var a = new GameObject("a", bar.Transform, ui: true).RectTransform!;
        a.Place(new Vector2(0.5f, 1f), new Vector2(999, -20), new Vector2(100, 80));
        var b = new GameObject("b", bar.Transform, ui: true).RectTransform!;
        b.Stretch(); // as wide as the bar, full height

        Host.Step();
        AssertRect(new RectF(0, 200, 100, 80), UiSystem.CanvasRect(a));
        // Starts after the first child and one gap, 100 + 50. It keeps its full 1000 and runs past
        // the end of the bar, since the group does not shrink children whose width it leaves
        // alone.
        AssertRect(new RectF(150, 0, 1000, 300), UiSystem.CanvasRect(b));
    }

    /// <summary>
    /// The outer group must size "left" to 500 by 100 before the inner group divides it into 250
    /// each. In the other order the inner children would be laid out from a width that is about to
    /// change.
    /// </summary>
    [Fact]
    public void Nested_groups_lay_out_outer_first()
    {
        var outer = new GameObject("outer", Canvas.Transform, ui: true);
        outer.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, 100));
        outer.AddComponent<HorizontalLayoutGroup>().ControlChildHeight = true;
        var left = new GameObject("left", outer.Transform, ui: true);
        new GameObject("right", outer.Transform, ui: true);
        left.AddComponent<HorizontalLayoutGroup>().ControlChildHeight = true;
        var inner = new GameObject("inner", left.Transform, ui: true).AddComponent<Image>();
        new GameObject("inner2", left.Transform, ui: true);

        Host.Step();
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(items);
        // Halved to pixels, 250 by 100 becomes 125 by 50. Single also fails if the image is
        // missing from the list or drawn twice.
        AssertRect(new RectF(0, 0, 125, 50), items.Single(i => i.Graphic == inner).ScreenRect);
    }
}
