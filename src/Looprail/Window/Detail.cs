namespace Looprail.Window;

/// <summary>How many sides a round outline needs at its size on screen.</summary>
internal static class Detail
{
    /// <summary>How far a straight edge may fall inside the true round outline, in pixels.</summary>
    public const float EdgeError = 0.5f;

    /// <summary>The fewest sides, from <paramref name="fewest"/> in steps of <paramref name="step"/>, that keep a circle of this radius within <see cref="EdgeError"/>.</summary>
    public static int Sides(float radiusPixels, int fewest, int most, int step = 1)
    {
        for (var n = fewest; n < most; n += step)
        {
            if (radiusPixels * (1f - MathF.Cos(MathF.PI / n)) <= EdgeError) return n;
        }

        return most;
    }
}
