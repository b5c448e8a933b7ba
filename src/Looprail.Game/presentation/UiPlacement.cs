using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

/// <summary>Puts one UI element where another is on screen, whatever parents either has.</summary>
public static class UiPlacement
{
    /// <summary>
    /// Moves <paramref name="item"/> so its pivot sits on the centre of <paramref name="marker"/>.
    /// The item is anchored to its parent's lower-left corner from then on; an unscaled parent is assumed.
    /// </summary>
    public static void PlaceAt(GameObject? item, RectTransform? marker)
    {
        if (item?.RectTransform is not { } rt || marker is null) return;
        var target = UiSystem.CanvasRect(marker).Center;
        var origin = rt.Parent is RectTransform parent ? UiSystem.CanvasRect(parent).Min : Vector2.Zero;
        rt.Anchor(Vector2.Zero);
        rt.AnchoredPosition = target - origin;
    }
}
