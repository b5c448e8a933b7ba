/*
 * Gives UI tests a running engine host, a root canvas and helpers that build widgets, feed the
 * pointer and read back the draw list. Positions are in canvas units, and Frame converts them to
 * screen pixels before stepping the host once. Screen size and ExceptionPolicy.Rethrow are static,
 * so the constructor sets them and Dispose puts the old size back and turns Rethrow off.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

namespace Looprail.Engine.Tests.UI;

/// <summary>A host with one canvas on a 540×960 screen (half the reference size) and pointer helpers in canvas units.</summary>
public abstract class UiFixture : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the size from before
    /// 540×960 is written.
    /// </summary>
    private readonly (int Width, int Height) screenBefore = (Screen.Width, Screen.Height);

    protected UiFixture()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        ExceptionPolicy.Rethrow = true;
        Host = new EngineHost();
        Canvas = MakeCanvas("canvas");
    }

    protected EngineHost Host { get; }
    protected Canvas Canvas { get; }

    public void Dispose()
    {
        Host.Dispose();
        ExceptionPolicy.Rethrow = false;
        (Screen.Width, Screen.Height) = screenBefore;
        GC.SuppressFinalize(this);
    }

    protected static Canvas MakeCanvas(string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name, null, ui: true).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image whose canvas-unit rectangle inside its parent is (x, y, w, h) from the parent's bottom-left.</summary>
    protected static Image MakeImage(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent, ui: true);
        go.RectTransform!.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go.AddComponent<Image>();
    }

    protected static Button MakeButton(string name, Transform parent, float x, float y, float w, float h, ClickCounter counter)
    {
        // The image goes on first and shares its object with the button; the tint test reads it
        // back as the button's TargetGraphic.
        var image = MakeImage(name, parent, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => counter.Add(name));
        return button;
    }

    protected void Press(float x, float y) => Frame(x, y, true);

    protected void Release(float x, float y) => Frame(x, y, false);

    protected void Tap(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    /// <summary>
    /// One call is one engine frame. The pointer must be fed before the step, or that frame would
    /// run on the previous position and button state.
    /// </summary>
    protected void Frame(float x, float y, bool held)
    {
        Pointer.Feed(UiSystem.CanvasToScreen(new Vector2(x, y)), held);
        Host.Step();
    }

    protected static List<string> DrawnNames()
    {
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(items);
        return items.Select(i => i.Graphic.Name).ToList();
    }

    protected static UiDrawItem DrawItemOf(Graphic g)
    {
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(items);
        // Single throws when the graphic is not drawn or is drawn twice, so a lookup also proves
        // there is exactly one draw item.
        return items.Single(i => i.Graphic == g);
    }

    protected static void AssertRect(RectF expected, RectF actual)
    {
        const float tolerance = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>Names of clicked buttons in click order.</summary>
public sealed class ClickCounter : List<string>
{
}
