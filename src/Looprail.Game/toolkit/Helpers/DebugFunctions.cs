using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Input;
using Looprail.Engine.Rendering;
using Looprail.Engine.UI;
using QORV.UI;
using QORV.Utilities;

namespace QORV.DebugSystems;

/// <summary>
/// Debug aids: lines in the world (drawn by the window over the scene), a quick button on the
/// in-game panel, and sprites made on the fly. The launch and arrow "gizmos" are debug lines that
/// last one frame, so they show while they are called.
/// </summary>
public static class DebugFunctions
{
    public static readonly Color ButtonColor = new(1f, 1f, 1f, 0.647f);
    public static readonly Color ButtonTextColor = new(0.3409f, 0.3962f, 0.3226f);

    public static bool IsPointerOverUI() => UiSystem.IsPointerOverUi() || UiSystem.Raycast(Pointer.Position) is not null;

    /// <summary>Lines between consecutive points, each placed at position + point × size.</summary>
    public static void DebugDrawLines(Vector3 position, float size, IReadOnlyList<Vector3> points, Color? color = null, float duration = float.MaxValue)
    {
        for (var i = 1; i < points.Count; i++)
        {
            DebugDraw.Line(position + points[i - 1] * size, position + points[i] * size, color ?? Color.Black, duration);
        }
    }

    /// <summary>A circle in the xy-plane of <paramref name="divisions"/> segments; none for fewer than one.</summary>
    public static void DebugDrawCircle(Vector3 center, float radius, Color color, int divisions, float duration = float.MaxValue)
    {
        if (divisions < 1) return;
        var step = 360f / divisions;
        var up = new Vector3(0f, radius, 0f);
        for (var i = 0; i <= divisions; i++)
        {
            DebugDraw.Line(center + up.ApplyRotationToVector(step * i), center + up.ApplyRotationToVector(step * (i + 1)), color, duration);
        }
    }

    /// <summary>
    /// A button named "DebugButton" at the top-left of the in-game panel, one row lower per
    /// priority, that calls <paramref name="action"/>; none (and a warning) without the panel.
    /// </summary>
    public static Button? CreateDebugUIButton(Action action, int priority = 0, string btnText = "Debug Button")
    {
        var panel = UIManager.Instance?.InGameUI;
        if (panel is null)
        {
            Log.Warning("No in-game panel for a debug button");
            return null;
        }

        var go = new GameObject("DebugButton", panel.Transform, ui: true);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
        rt.AnchoredPosition = new Vector2(60f, -90f * priority - 120f);
        rt.SizeDelta = new Vector2(225f, 80f);
        go.Transform.LocalScale = Vector3.One;
        var image = go.AddComponent<Image>();
        image.Color = ButtonColor;
        image.CornerRadius = 16f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(action);

        var label = new GameObject("Text", go.Transform, ui: true);
        label.RectTransform!.Stretch();
        var text = label.AddComponent<Text>();
        text.Value = btnText;
        text.Alignment = TextAlign.Center;
        text.Color = ButtonTextColor;
        // Auto-sized: the painter shrinks a line that is too wide for its box.
        text.FontSize = 44f;
        text.Bold = true;
        return button;
    }

    public static GameObject CreateWorldSprite(string name, Vector3 localScale, Vector3 localPosition, Transform? parent = null, Sprite? sprite = null, int sortingOrder = 0, Color? color = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = sortingOrder;
        r.Color = color ?? Color.White;
        return go;
    }

    public static GameObject CreateUISpriteOnMouse(string name, Vector3 localScale, Sprite? sprite = null, int sortingOrder = 0, Color? color = null)
        => CreateWorldSprite(name, localScale, UsefulFunctions.GetWorldPositionFromUI_Perspective(Pointer.Position), null, sprite, sortingOrder, color);

    /// <summary>The flight of <see cref="UsefulFunctions.ObliqueLaunch"/> from t, in green, in 30 segments.</summary>
    public static void DrawPathObliqueLaunchGizmos(Transform t, Vector3 target, float maxHeight)
    {
        var points = UsefulFunctions.ObliquePath(t.Position, target, maxHeight, 30);
        if (points is null) return;
        for (var i = 1; i < points.Length; i++) DebugDraw.Line(points[i - 1], points[i], new Color(0f, 1f, 0f), 0f);
    }

    /// <summary>A line from → to with a two-stroke head at to, each stroke <paramref name="arrowPointSize"/> long.</summary>
    public static void DrawArrowGizmos(Vector3 from, Vector3 to, float arrowPointSize)
    {
        DebugDraw.Line(from, to, Color.White, 0f);
        var back = (from - to).SafeNormalized();
        if (back == Vector3.Zero) return;
        // Strokes 25° either side of the shaft, in a plane that holds it.
        var side = Vector3.Cross(back, MathF.Abs(back.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        foreach (var sign in stackalloc[] { 1f, -1f })
        {
            var turn = Quaternion.CreateFromAxisAngle(side, sign * 25f * Looprail.Engine.Mathx.Angles.Deg2Rad);
            DebugDraw.Line(to, to + Vector3.Transform(back, turn) * arrowPointSize, Color.White, 0f);
        }
    }
}
