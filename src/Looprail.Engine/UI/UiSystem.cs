using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;

namespace Looprail.Engine.UI;

/// <summary>
/// Lays out, hit-tests and lists the UI of every active canvas, and turns the pointer into
/// presses and clicks once per frame before the updates.
/// </summary>
public static class UiSystem
{
    private static readonly List<Entry> entries = new();
    private static readonly List<Component> handlers = new();
    private static readonly PointerEventData eventData = new();
    private static GameObject? pressTarget;
    private static bool pressOver;
    private static bool pointerOverUi;
    private static Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>The object holding the current press (a button or pointer handler), or null.</summary>
    public static GameObject? CurrentPressTarget => pressTarget;

    /// <summary>Whether the latest press landed on a raycast-target graphic, so a drag off the UI is no world tap.</summary>
    public static bool PressBeganOverUi { get; private set; }

    /// <summary>
    /// Whether the pointer is over a raycast-target graphic, as the UI saw it at the start of this
    /// frame: a click that closes its panel this frame still counts as over the UI.
    /// </summary>
    public static bool IsPointerOverUi()
    {
        // An idle pointer skips the input pass; the answer is then worked out on first demand,
        // still once per frame.
        if (overUiFrame != Time.FrameCount)
        {
            Rebuild();
            pointerOverUi = HitIndex(ScreenToCanvas(Pointer.Position)) >= 0;
            overUiFrame = Time.FrameCount;
        }

        return pointerOverUi;
    }

    private static int overUiFrame = -1;

    /// <summary>The object of the topmost raycast-target graphic at a screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPosition)
    {
        Rebuild();
        var hit = HitIndex(ScreenToCanvas(screenPosition));
        return hit < 0 ? null : entries[hit].Graphic.GameObject;
    }

    /// <summary>
    /// Clicks <paramref name="button"/> as a press and release at its centre would: only when it is
    /// interactable and the topmost target there, so a key never reaches a button a click could
    /// not (one that is switched off, hidden or under a panel). True when it clicked.
    /// </summary>
    public static bool PressThrough(Button button)
    {
        if (!button.IsInteractable || button.GameObject.RectTransform is not { } rt) return false;
        Rebuild();
        var hit = HitIndex(CanvasRect(rt).Center);
        if (hit < 0 || FindTarget(entries[hit], out _) != button.GameObject) return false;
        Click(button.GameObject);
        return true;
    }

    /// <summary>The element's rectangle in screen pixels (bottom-left origin), scales up the chain applied.</summary>
    public static RectF ScreenRect(RectTransform rt) => CanvasToScreen(CanvasRect(rt));

    /// <summary>The element's rectangle in canvas reference units, scales up the chain applied.</summary>
    public static RectF CanvasRect(RectTransform rt)
    {
        Resolve(rt, out var layout, out var parentMap);
        return OwnMap(rt, layout, parentMap).Apply(layout);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas)
    {
        var s = Canvas.CurrentScale;
        return new Vector2(canvas.X * s + MarginX(s), canvas.Y * s);
    }

    public static Vector2 ScreenToCanvas(Vector2 screen)
    {
        var s = Canvas.CurrentScale;
        return new Vector2((screen.X - MarginX(s)) / s, screen.Y / s);
    }

    public static RectF CanvasToScreen(RectF canvas) => RectF.FromCorners(CanvasToScreen(canvas.Min), CanvasToScreen(canvas.Max));

    /// <summary>
    /// Replaces the contents of <paramref name="into"/> with every visible graphic in draw order:
    /// canvases by sort order, then depth-first with parents before children and siblings in order.
    /// Fully transparent graphics are left out (they may still block the pointer).
    /// </summary>
    public static void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        Rebuild();
        foreach (var e in entries)
        {
            var color = Multiply(e.Graphic.Color, e.Tint);
            if (color.A * e.Alpha <= 0f) continue;
            into.Add(new UiDrawItem(e.Graphic, CanvasToScreen(e.Rect), color, e.Alpha));
        }
    }

    /// <summary>Where a graphic comes in the draw order this frame (higher is drawn later, over lower); -1 when it is not drawn.</summary>
    public static int DrawOrderOf(Graphic graphic)
    {
        Rebuild();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Graphic == graphic) return i;
        }

        return -1;
    }

    /// <summary>Applies every layout group now, for code that needs child rectangles before the next frame.</summary>
    public static void RebuildLayout() => Rebuild();

    internal static void Install(World world) => world.AddSystem(FramePhase.BeforeUpdate, 0, Process);

    internal static void Reset()
    {
        Canvas.ResetAll();
        entries.Clear();
        handlers.Clear();
        pressTarget = null;
        pressOver = false;
        pointerOverUi = false;
        PressBeganOverUi = false;
        overUiFrame = -1;
        lastPointer = new Vector2(float.NaN, float.NaN);
        eventData.PressTarget = null;
    }

    internal static bool IsHeldDown(Button b) => pressOver && pressTarget == b.GameObject;

    internal static void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!ExceptionPolicy.Rethrow)
        {
            Report(e);
        }
    }

    internal static void Process()
    {
        // Nothing to deliver while the pointer neither moves nor changes state: the layout walk is
        // the most costly part of an idle frame.
        if (!Pointer.Pressed && !Pointer.Released && pressTarget is null && Pointer.Position == lastPointer)
        {
            return;
        }

        lastPointer = Pointer.Position;
        overUiFrame = Time.FrameCount;
        Rebuild();
        var screen = Pointer.Position;
        var canvasPos = ScreenToCanvas(screen);
        var hit = HitIndex(canvasPos);
        pointerOverUi = hit >= 0;
        var hover = hit < 0 ? null : FindTarget(entries[hit], out _);
        eventData.ScreenPosition = screen;
        eventData.CanvasPosition = canvasPos;

        if (Pointer.Pressed)
        {
            PressBeganOverUi = pointerOverUi;
            pressTarget = null;
            Button? button = null;
            var target = hit < 0 ? null : FindTarget(entries[hit], out button);
            // A switched-off button still takes the press, so nothing beneath it reacts.
            if (target is not null && (button is null || button.IsInteractable))
            {
                pressTarget = target;
                eventData.PressTarget = target;
                Call(target, HandlerKind.Down);
            }
        }

        pressOver = pressTarget is not null && hover == pressTarget;

        if (Pointer.Released && pressTarget is not null)
        {
            var target = pressTarget;
            pressTarget = null;
            pressOver = false;
            eventData.PressTarget = target;
            if (!target.IsDestroyed && target.ActiveInHierarchy)
            {
                Call(target, HandlerKind.Up);
                if (hover == target && target.ActiveInHierarchy) Click(target);
            }
        }
    }

    private static void Click(GameObject target)
    {
        var button = target.GetComponent<Button>();
        if (button is not null)
        {
            if (!button.IsInteractable) return;
            button.OnClick.Invoke();
        }

        Call(target, HandlerKind.Click);
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
    }

    private static void Call(GameObject target, HandlerKind kind)
    {
        // Copied first: a handler may add or remove components.
        handlers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Handles(components[i], kind) && Usable(components[i])) handlers.Add(components[i]);
        }

        for (var i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            if (!Usable(h)) continue;
            try
            {
                switch (kind)
                {
                    case HandlerKind.Down: ((IPointerDownHandler)h).OnPointerDown(eventData); break;
                    case HandlerKind.Up: ((IPointerUpHandler)h).OnPointerUp(eventData); break;
                    default: ((IPointerClickHandler)h).OnPointerClick(eventData); break;
                }
            }
            catch (Exception e) when (!ExceptionPolicy.Rethrow)
            {
                Report(e);
            }
        }

        handlers.Clear();
    }

    private static bool Handles(Component c, HandlerKind kind) => kind switch
    {
        HandlerKind.Down => c is IPointerDownHandler,
        HandlerKind.Up => c is IPointerUpHandler,
        _ => c is IPointerClickHandler,
    };

    private static bool Usable(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : !c.IsDestroyed;

    /// <summary>
    /// The first object from the graphic up to its canvas that takes presses: one with a button
    /// (usable or not) or with a pointer handler.
    /// </summary>
    private static GameObject? FindTarget(in Entry e, out Button? button)
    {
        var stop = e.Canvas.Transform;
        for (var t = e.Graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button b && !b.IsDestroyed)
                {
                    button = b;
                    return t.GameObject;
                }
            }

            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if ((c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) && Usable(c))
                {
                    button = null;
                    return t.GameObject;
                }
            }

            if (t == stop) break;
        }

        button = null;
        return null;
    }

    private static int HitIndex(Vector2 canvasPos)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Hittable && e.Rect.Contains(canvasPos)) return i;
        }

        return -1;
    }

    private static void Rebuild()
    {
        entries.Clear();
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // A canvas nested in another tree still fades and lets through with the groups above it.
            var alpha = 1f;
            var blocks = true;
            for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            {
                var group = t.GameObject.GetComponent<CanvasGroup>();
                if (group is null) continue;
                alpha *= group.Alpha;
                blocks &= group.BlocksRaycasts;
            }

            Visit(canvas.Transform, canvas, Canvas.ReferenceRect, AxisMap.Identity, alpha, blocks, Color.White, true);
        }
    }

    /// <summary>
    /// <paramref name="layout"/> is the element's unscaled rectangle in its parent's layout space
    /// and <paramref name="parentMap"/> takes that space to canvas units.
    /// </summary>
    private static void Visit(Transform t, Canvas canvas, RectF layout, AxisMap parentMap, float alpha, bool blocks, Color tint, bool root)
    {
        var own = root ? AxisMap.Identity : parentMap.ScaledAbout(PivotPoint(layout, ((RectTransform)t).Pivot), Scale2(t));
        if (own.Collapsed) return;
        var rect = own.Apply(layout);
        var go = t.GameObject;
        var components = go.Components;
        HorizontalLayoutGroup? layoutGroup = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g when !g.IsDestroyed:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case Button { TintChildren: true } b when b.IsActiveAndEnabled:
                    tint = Multiply(tint, b.CurrentTint);
                    break;
                case HorizontalLayoutGroup h when h.IsActiveAndEnabled:
                    layoutGroup = h;
                    break;
            }
        }

        if (t is RectTransform)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
                entries.Add(new Entry(g, canvas, rect, alpha, blocks && g.RaycastTarget, Multiply(tint, TargetTint(g))));
            }
        }

        layoutGroup?.Arrange(layout);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf || HasCanvas(child.GameObject)) continue;
            Visit(child, canvas, child.RectIn(layout), own, alpha, blocks, tint, false);
        }
    }

    /// <summary>The tint a button puts on its target graphic, unless the button already tints the graphic's whole subtree.</summary>
    private static Color TargetTint(Graphic g)
    {
        var b = g.TintSource;
        if (b is null || b.IsDestroyed || !b.Targets(g))
        {
            b = g.GameObject.GetComponent<Button>();
            if (b is null || !b.Targets(g)) return Color.White;
        }

        if (b.TintChildren && g.Transform.IsChildOf(b.Transform)) return Color.White;
        return b.CurrentTint;
    }

    private static void Resolve(RectTransform rt, out RectF layout, out AxisMap parentMap)
    {
        if (IsRoot(rt))
        {
            layout = Canvas.ReferenceRect;
            parentMap = AxisMap.Identity;
            return;
        }

        var parent = (RectTransform)rt.Parent!;
        Resolve(parent, out var parentLayout, out var grandMap);
        var group = parent.GameObject.GetComponent<HorizontalLayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled) group.Arrange(parentLayout);
        layout = rt.RectIn(parentLayout);
        parentMap = OwnMap(parent, parentLayout, grandMap);
    }

    private static AxisMap OwnMap(RectTransform rt, RectF layout, AxisMap parentMap)
        => IsRoot(rt) ? AxisMap.Identity : parentMap.ScaledAbout(PivotPoint(layout, rt.Pivot), Scale2(rt));

    private static bool IsRoot(RectTransform rt) => rt.Parent is not RectTransform || HasCanvas(rt.GameObject);

    private static bool HasCanvas(GameObject go) => go.GetComponent<Canvas>() is not null;

    private static Vector2 PivotPoint(RectF r, Vector2 pivot) => new(r.X + r.Width * pivot.X, r.Y + r.Height * pivot.Y);

    private static Vector2 Scale2(Transform t) => new(t.LocalScale.X, t.LocalScale.Y);

    // Centres the canvas should the game area ever be a pixel off 9:16.
    private static float MarginX(float scale) => (Screen.Width - Canvas.ReferenceResolution.X * scale) * 0.5f;

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static void Report(Exception e) => Diagnostics.Log.Error($"UI handler failed: {e}");

    private readonly record struct Entry(Graphic Graphic, Canvas Canvas, RectF Rect, float Alpha, bool Hittable, Color Tint);
}
