using System.Numerics;
using Looprail.Simulation;

namespace Looprail.Report;

/// <summary>What one scripted player did and reached in a report run.</summary>
public sealed class PlayerRun
{
    public required PlayerProfile Player { get; init; }
    public required IReadOnlyList<Sample> Samples { get; init; }

    /// <summary>Each rail in the order it was first reached, from the first rail of the first map at 0 s.</summary>
    public required IReadOnlyList<StageReached> Stages { get; init; }

    /// <summary>When a cart of each level (0 to 6) first rode, or null when none did.</summary>
    public required double?[] CartLevelReached { get; init; }

    public required IReadOnlyDictionary<SpendKind, Spending> Spent { get; init; }
    public required IReadOnlyDictionary<string, int> OfferPresses { get; init; }
    public required IReadOnlyList<ScriptEvent> Inputs { get; init; }
    public required int Taps { get; init; }
    public required int VideosWatched { get; init; }
    public required BigInteger FinalPurse { get; init; }
    public required BigInteger Earned { get; init; }
    public required double GameSeconds { get; init; }
    public required double WallSeconds { get; init; }
    public required IReadOnlyList<string> Warnings { get; init; }

    /// <summary>When the map of this index was first played, or null.</summary>
    public double? MapReached(int map) => Stages.FirstOrDefault(s => s.Map == map)?.Seconds;

    public double? RailReached(int map, int rail) => Stages.FirstOrDefault(s => s.Map == map && s.Rail == rail)?.Seconds;

    public BigInteger TotalSpent => Spent.Values.Aggregate(BigInteger.Zero, (sum, s) => sum + s.Amount);
}

/// <summary>The purse, and the money earned per second since the sample before, at a moment of the run.</summary>
public sealed record Sample(double Seconds, BigInteger Purse, double IncomePerSecond);

public sealed record StageReached(double Seconds, int Map, int Rail);

/// <summary>What one kind of purchase cost in all, and how many there were.</summary>
public sealed record Spending(BigInteger Amount, int Count);
