/*
 * Makes the nodes, panels, labels, icons and buttons that the interface is put together from. Node
 * and Stretch create the object and set its rectangle, and the other builders add graphics or
 * button behaviour on top. The closing helpers make a press on a dim, or Esc, run the same action
 * as a panel's close button.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Game.Content;

/// <summary>Builders for the game's UI pieces in canvas units (1080 × 1920, y up).</summary>
internal static class UiKit
{
    public static readonly Color Ink = Color.FromHex("#2b2d42");
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>
    /// The anchor is the point in the parent, as a fraction of its size, that position is measured
    /// from; the pivot is the point of the node that is placed there.
    /// </summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var rt = go.RectTransform!;
        rt.Anchor(anchor);
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    public static GameObject Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>
    /// Takes presses unless raycast is false. Pass false for decoration lying on a button, or it
    /// catches the press meant for the button.
    /// </summary>
    public static Image Panel(GameObject go, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 36f, bool shadow = false, bool raycast = true)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        if (shadow) img.ShadowColor = Shadow;
        return img;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var go = Node(name, parent, anchor, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.Shape = ImageShape.Sprite;
        img.Sprite = Sprite.Get(sprite);
        // White leaves the sprite in its own colours; another colour tints it.
        img.Color = color ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(string name, Transform parent, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, bool outline = true, TextAlign align = TextAlign.Center)
    {
        var go = Node(name, parent, anchor, new Vector2(0.5f, 0.5f), position, size);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Alignment = align;
        text.Color = color ?? Color.White;
        // On by default because the default text is white and needs an edge on bright backgrounds;
        // dark Ink text is made without it.
        if (outline)
        {
            text.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
            text.OutlineWidth = 3f;
        }

        return text;
    }

    /// <summary>
    /// A full-screen dim behind a panel; a press on it (not on the panel drawn over it) does
    /// <paramref name="onPress"/>, which closes the panel. It does not flash when pressed.
    /// </summary>
    public static GameObject Backdrop(Transform parent, string name, float alpha, Action onPress)
    {
        var dim = Stretch(name, parent);
        PressCloses(dim, Panel(dim, new Color(0f, 0f, 0f, alpha), ImageShape.Rectangle), onPress);
        return dim;
    }

    /// <summary>Esc, and a press on the panel's dim ("Dim"), close the panel as its close control does.</summary>
    public static void ClosesLikeItsButton(GameObject panel, Button close)
    {
        panel.AddComponent<CloseOnEscape>().CloseButton = close;
        // Searched by name among the panel's children. A panel without a "Dim", or whose dim has
        // no Image, gets only the Esc key.
        var dim = panel.Transform.Find("Dim")?.GameObject;
        // Passes the event's Invoke and not its present listeners, so actions added to the close
        // button afterwards run from the dim too.
        if (dim?.GetComponent<Image>() is { } image) PressCloses(dim, image, close.OnClick.Invoke);
    }

    /// <summary>
    /// Shared by Backdrop and ClosesLikeItsButton; the image must take raycasts, or no press
    /// arrives.
    /// </summary>
    private static void PressCloses(GameObject dim, Image image, Action onPress)
    {
        var button = dim.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedTint = Color.White;
        button.OnClick.AddListener(onPress);
    }

    public static Button Button(GameObject go, Graphic target)
    {
        var b = go.AddComponent<Button>();
        b.TargetGraphic = target;
        // Lets the label and icons on the button change shade along with it when pressed.
        b.TintChildren = true;
        return b;
    }
}
