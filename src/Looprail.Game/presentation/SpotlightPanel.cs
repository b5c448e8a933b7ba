using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

/// <summary>
/// A dimmer with one lit control: four dark bands around the control's rectangle, which take
/// every press that lands on them, while the control itself stays visible and is pressed as
/// always, by its own name. The panel sits on a canvas drawn above the game's interface.
/// </summary>
public sealed class SpotlightPanel : Behaviour
{
    public RectTransform? lit;

    /// <summary>Canvas units of the control's surroundings left undimmed, so its outline and shadow show.</summary>
    public float margin = 10f;

    public Color shade = new(0.02f, 0.03f, 0.08f, 0.8f);

    private readonly RectTransform[] bands = new RectTransform[4];
    private GameObject? bandRoot;

    /// <summary>Whether the bands are up: the lit control can be reached and nothing else covers it.</summary>
    public bool IsDimming => bandRoot is { ActiveSelf: true };

    protected override void OnCreate()
    {
        bandRoot = new GameObject("Bands", Transform, ui: true);
        bandRoot.RectTransform!.Stretch();
        for (var i = 0; i < bands.Length; i++)
        {
            var go = new GameObject($"Band{i}", bandRoot.Transform, ui: true);
            var image = go.AddComponent<Image>();
            image.Shape = ImageShape.Rectangle;
            image.Color = shade;
            var rt = go.RectTransform!;
            rt.Anchor(Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            bands[i] = rt;
        }
    }

    protected override void OnActivate() => Fit();

    // After the updates, so the hit test of the next frame sees the bands where the control is.
    protected override void OnLateUpdate() => Fit();

    private void Fit()
    {
        if (bandRoot is null) return;
        // A panel or prompt opened over the lit control would otherwise leave nothing pressable:
        // the bands step aside until the control can be reached again.
        var show = lit.Exists() && lit.GameObject.ActiveInHierarchy && Reachable(lit);
        if (bandRoot.ActiveSelf != show) bandRoot.SetActive(show);
        if (!show) return;

        var own = UiSystem.CanvasRect((RectTransform)Transform);
        var hole = Clip(UiSystem.CanvasRect(lit!).Inflated(margin), own);
        Set(bands[0], own.X, own.Y, own.Width, hole.Y - own.Y, own);
        Set(bands[1], own.X, hole.YMax, own.Width, own.YMax - hole.YMax, own);
        Set(bands[2], own.X, hole.Y, hole.X - own.X, hole.Height, own);
        Set(bands[3], hole.XMax, hole.Y, own.XMax - hole.XMax, hole.Height, own);
    }

    /// <summary>The topmost pressable thing at the control's centre is the control or a part of it.</summary>
    private static bool Reachable(RectTransform control)
    {
        var centre = UiSystem.CanvasToScreen(UiSystem.CanvasRect(control).Center);
        var hit = UiSystem.Raycast(centre);
        return hit is not null && hit.Transform.IsChildOf(control);
    }

    private static RectF Clip(RectF r, RectF within)
    {
        var min = Vector2.Clamp(r.Min, within.Min, within.Max);
        var max = Vector2.Clamp(r.Max, within.Min, within.Max);
        return RectF.FromCorners(min, max);
    }

    private static void Set(RectTransform band, float x, float y, float width, float height, RectF own)
    {
        band.AnchoredPosition = new Vector2(x - own.X, y - own.Y);
        band.SizeDelta = new Vector2(MathF.Max(0f, width), MathF.Max(0f, height));
    }
}
