namespace Looprail.Engine.Core;

/// <summary>
/// The one uniform random source of the game. The host seeds it, so a run with a given seed
/// and script is reproducible.
/// </summary>
public static class Rng
{
#pragma warning disable RS0030 // the host-owned source is the one place allowed to build a generator
    private static System.Random source = new(1);
    private static System.Random unseeded = new();

    public static void Seed(int seed) => source = new System.Random(seed);

    /// <summary>
    /// Draws that must differ between launches whatever the seed (a cache-busting number) come
    /// from a second source the seed does not reach; a host that must repeat exactly pins it too.
    /// </summary>
    public static void PinUnseeded(int? seed) => unseeded = seed is { } s ? new System.Random(s) : new System.Random();

    /// <summary>A fresh generator seeded from this source, for code that wants its own stream.</summary>
    public static System.Random CreateGenerator(int seed) => new(seed);
#pragma warning restore RS0030

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>Uniform integer in [minInclusive, maxExclusive) from the source the seed does not reach.</summary>
    public static int UnseededRange(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : unseeded.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => (float)source.NextDouble();
}
