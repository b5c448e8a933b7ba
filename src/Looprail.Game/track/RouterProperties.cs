/// <summary>A rail's speed range, in world units per second.</summary>
public sealed class RouterProperties
{
    /// <summary>The carts' resting speed on this rail and the low end of the tap range; authored positive.</summary>
    public float minSpeed;

    public float maxSpeed;

    // Authored with the rail; nothing reads them yet.
    public float minParticleScale;
    public float maxParticleScale;
}
