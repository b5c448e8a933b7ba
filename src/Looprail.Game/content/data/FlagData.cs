namespace Looprail.Game.Content;

/// <summary>A pay point at a fraction of the ridden length.</summary>
public sealed record FlagData(float At, bool Negative);

public sealed record RewardFlagData(int Id, float At);

public sealed record EpicGateData(bool IsShark, string Id, float At);
