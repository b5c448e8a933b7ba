namespace Looprail.Engine.Core;

/// <summary>
/// The one uniform random source of the game. The host seeds it, so a run with a given seed
/// and script is reproducible.
/// </summary>
public static class Rng
{
#pragma warning disable RS0030 // the host-owned source is the one place allowed to build a generator
    private static System.Random source = new(1);

    public static void Seed(int seed) => source = new System.Random(seed);

    /// <summary>A fresh generator seeded from this source, for code that wants its own stream.</summary>
    public static System.Random CreateGenerator(int seed) => new(seed);
#pragma warning restore RS0030

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>Uniform float in [0, 1].</summary>
    public static float Value => (float)source.NextDouble();
}
