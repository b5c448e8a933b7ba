using Looprail.Engine.Core;

namespace Looprail.Engine.UI;

/// <summary>Fades a whole subtree and can let the pointer through it (a panel fading out).</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, groups nested inside included; clamped 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false nothing below is hit by the pointer, so what lies under it can be.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
