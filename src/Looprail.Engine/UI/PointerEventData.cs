using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so read it during the
/// call and keep copies of the values, not the object.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition;
    public Vector2 CanvasPosition;

    /// <summary>The object the current press went to.</summary>
    public GameObject? PressTarget;
}

/// <summary>On a UI object (or a parent of its graphic), receives the press that lands on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Told when the press it received ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Told when the press it received ends over it: a tap.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
