/// <summary>How long a rocket boost (and an auto-click boost) lasts: longer with each one taken, up to a cap.</summary>
public sealed class RocketSpeed
{
    public float MinRocketWorkTime;
    public float RocketWorkTimeIncrease;
    public float MaxRocketWorkTime;

    /// <summary>Seconds of the boost after <paramref name="count"/> taken, unfloored.</summary>
    public float Duration(int count) => MathF.Min(MinRocketWorkTime + RocketWorkTimeIncrease * count, MaxRocketWorkTime);

    /// <summary>Whole seconds of the next boost, as the offers show it.</summary>
    public int calcTime(int count) => (int)MathF.Floor(Duration(count));
}
