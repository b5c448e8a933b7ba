using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A look shared by many renderers: change it once and every renderer that uses it changes, so a
/// game can swap a whole set of objects between, say, a locked and an unlocked look.
/// </summary>
public sealed class Material
{
    public Material(Color color, bool emissive = false)
    {
        Color = color;
        Emissive = emissive;
    }

    public Color Color { get; set; }

    /// <summary>Drawn at full brightness, without the side shading of lit surfaces.</summary>
    public bool Emissive { get; set; }
}
