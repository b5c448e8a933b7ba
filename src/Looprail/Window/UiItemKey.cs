using System.Numerics;
using Looprail.Engine.UI;
using Color = Looprail.Engine.Core.Color;
using Image = Looprail.Engine.UI.Image;

namespace Looprail.Window;

/// <summary>
/// Everything painting one draw-list item reads, so two frames whose keys are equal paint the
/// same pixels. <see cref="Frame"/> is the only input from the clock: the spinner's step.
/// </summary>
internal readonly record struct UiItemKey(
    Graphic Graphic,
    RectF Rect,
    Color Color,
    float Alpha,
    float Scale,
    int Frame,
    ImageShape Shape,
    float CornerRadius,
    Sprite? Sprite,
    bool Filled,
    float FillAmount,
    FillMethod FillMethod,
    CornerColors? CornerColors,
    Color? OutlineColor,
    float OutlineWidth,
    Color? ShadowColor,
    Vector2 ShadowOffset,
    int TextVersion,
    float FontSize,
    TextAlign Alignment,
    bool Bold)
{
    public static UiItemKey Of(in UiDrawItem item, float scale, int frame) => item.Graphic switch
    {
        Image i => new UiItemKey(i, item.ScreenRect, item.Color, item.Alpha, scale, frame, i.Shape, i.CornerRadius, i.Sprite,
            i.Filled, i.FillAmount, i.FillMethod, i.CornerColors, i.OutlineColor, i.OutlineWidth, i.ShadowColor, i.ShadowOffset, 0, 0f, default, false),
        Text t => new UiItemKey(t, item.ScreenRect, item.Color, item.Alpha, scale, 0, default, 0f, null,
            false, 0f, default, null, t.OutlineColor, t.OutlineWidth, null, default, t.Version, t.FontSize, t.Alignment, t.Bold),
        _ => new UiItemKey(item.Graphic, item.ScreenRect, item.Color, item.Alpha, scale, 0, default, 0f, null,
            false, 0f, default, null, null, 0f, null, default, 0, 0f, default, false),
    };
}
