using Looprail.Engine.Core;
using Looprail.Engine.UI;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A sprite standing in the world at its object's position, always facing the screen; one world
/// unit wide and high at scale 1. Higher sorting orders draw over lower ones, whatever the depth.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool Enabled { get; set; } = true;
}
