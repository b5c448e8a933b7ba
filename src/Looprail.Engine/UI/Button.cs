using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>
/// Makes the graphic under it clickable. A press on the button, released over it, invokes
/// <see cref="OnClick"/>. While not interactable (or disabled) it still takes presses, so what
/// lies under it is not pressed by mistake.
/// </summary>
public sealed class Button : Behaviour
{
    private Graphic? targetGraphic;
    private bool targetSet;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the button's state; the first graphic of its own object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetSet ? targetGraphic : OwnGraphic();
        set
        {
            if (targetGraphic is not null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            targetSet = true;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Also tint every graphic of the button's subtree (icon and labels grey out with it).</summary>
    public bool TintChildren { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f);

    /// <summary>The multiplier for the target graphic's colour this frame.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsActiveAndEnabled) return Color.White;
            if (!Interactable) return DisabledTint;
            return UiSystem.IsHeldDown(this) ? PressedTint : NormalTint;
        }
    }

    /// <summary>Whether a press now would be taken and a release over it would click.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>Whether this button colours <paramref name="g"/> as its target.</summary>
    internal bool Targets(Graphic g) => targetSet ? targetGraphic == g : OwnGraphic() == g;

    private Graphic? OwnGraphic()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && !g.IsDestroyed) return g;
        }

        return null;
    }
}
