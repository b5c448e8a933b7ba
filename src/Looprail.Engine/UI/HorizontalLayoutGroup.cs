using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// Lines the active children up left to right inside the padding, before every hit test and
/// draw. It owns the children's horizontal anchors, position and width (and, with
/// <see cref="ControlChildHeight"/>, the vertical ones); their scale stays theirs, so a child can
/// pulse without pushing its neighbours.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    public float Spacing { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Divide the free width equally among active children; otherwise each keeps its width.</summary>
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Stretch children over the height inside the padding; otherwise their vertical placement is left alone.</summary>
    public bool ControlChildHeight { get; set; }

    /// <summary>Places the children inside <paramref name="own"/>, the group's unscaled rectangle.</summary>
    internal void Arrange(RectF own)
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt && rt.GameObject.ActiveSelf) count++;
        }

        if (count == 0) return;
        var inner = own.Width - PaddingLeft - PaddingRight - Spacing * (count - 1);
        var share = MathF.Max(0f, inner / count);
        var x = PaddingLeft;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.GameObject.ActiveSelf) continue;
            var width = ControlChildWidth ? share : rt.RectIn(own).Width;
            rt.AnchorMin = rt.AnchorMin with { X = 0f };
            rt.AnchorMax = rt.AnchorMax with { X = 0f };
            rt.SizeDelta = rt.SizeDelta with { X = width };
            rt.AnchoredPosition = rt.AnchoredPosition with { X = x + width * rt.Pivot.X };
            if (ControlChildHeight)
            {
                rt.AnchorMin = rt.AnchorMin with { Y = 0f };
                rt.AnchorMax = rt.AnchorMax with { Y = 1f };
                rt.SizeDelta = rt.SizeDelta with { Y = -(PaddingTop + PaddingBottom) };
                rt.AnchoredPosition = rt.AnchoredPosition with { Y = PaddingBottom - (PaddingTop + PaddingBottom) * rt.Pivot.Y };
            }

            x += width + Spacing;
        }
    }
}
