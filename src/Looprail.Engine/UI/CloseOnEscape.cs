using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// Marks a panel that Esc (a phone's back button) closes, as if its close control were pressed.
/// Of the panels that can close now, the one drawn on top goes, one per press.
/// </summary>
public sealed class CloseOnEscape : Component
{
    /// <summary>The control whose press closes the panel; Esc does nothing while it is hidden or disabled.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>For a panel hidden some other way than switching it off (a scale of zero).</summary>
    public Func<bool>? IsOpen { get; set; }

    public bool CanClose
        => GameObject.ActiveInHierarchy && CloseButton is { } b && b.IsInteractable && b.GameObject.ActiveInHierarchy && (IsOpen?.Invoke() ?? true);
}
