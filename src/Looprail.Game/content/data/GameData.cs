namespace Looprail.Game.Content;

/// <summary>Everything authored about the game, loaded and checked at start.</summary>
public sealed record GameData(
    float CamSpeed,
    int FloatingTextPoolSize,
    int SoundSources,
    float MinRocketWorkTime,
    float RocketWorkTimeIncrease,
    float MaxRocketWorkTime,
    CurveData Role,
    CurveData Merge,
    CurveData Income,
    CurveData Router,
    string MapUnlockPrices,
    IReadOnlyList<MapData> Maps);
