using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

/// <summary>
/// Esc closes the panel on top (the video, the rating view, the settings card, a prompt), one per
/// press, through that panel's own close control. With nothing open it opens the settings card,
/// as the gear would, but only when the gear could be pressed (not under the tutorial's dimmer).
/// </summary>
public sealed class EscapeKey : Behaviour
{
    public Button? settingsButton;

    protected override void OnUpdate()
    {
        if (Pointer.KeyDown(Key.Escape)) Press();
    }

    /// <summary>What one press of Esc does; false when it did nothing.</summary>
    public bool Press()
    {
        var top = TopPanel();
        if (top?.CloseButton is { } close)
        {
            close.OnClick.Invoke();
            return true;
        }

        if (settingsButton is null || !settingsButton.IsInteractable) return false;
        var at = UiSystem.ScreenRect(settingsButton.GameObject.RectTransform!).Center;
        if (UiSystem.Raycast(at) != settingsButton.GameObject) return false;
        settingsButton.OnClick.Invoke();
        return true;
    }

    private CloseOnEscape? TopPanel()
    {
        // Asked only when Esc is pressed, so the search allocates nothing in the usual frame.
        var panels = World.Current?.FindAllOfType<CloseOnEscape>() ?? [];
        CloseOnEscape? top = null;
        var topOrder = -1;
        foreach (var panel in panels)
        {
            if (!panel.CanClose || panel.CloseButton!.TargetGraphic is not { } graphic) continue;
            var order = UiSystem.DrawOrderOf(graphic);
            if (order > topOrder)
            {
                top = panel;
                topOrder = order;
            }
        }

        return top;
    }
}
