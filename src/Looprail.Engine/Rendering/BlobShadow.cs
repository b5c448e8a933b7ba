using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground (y = 0) under its object, sized by the object's scale. A
/// renderer draws them all in one pass; they are cheap enough for every tree and cart.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius in world units at scale 1.</summary>
    public float Radius { get; set; } = 1f;

    /// <summary>How dark the middle is, 0 to 1.</summary>
    public float Darkness { get; set; } = 0.3f;

    public bool Enabled { get; set; } = true;
}
