using Looprail.Engine.Core;
using Looprail.Engine.Effects;

/// <summary>The two trail effects of a cart; the cart shows their object only while it rides.</summary>
public sealed class ParticleHolder : Component
{
    public ParticleEmitter? left;
    public ParticleEmitter? right;
}
