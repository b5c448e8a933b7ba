using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Effects;

/// <summary>One live particle. Position is in world space, or in the emitter's space when it is not world-space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
