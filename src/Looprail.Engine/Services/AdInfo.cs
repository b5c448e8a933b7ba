namespace Looprail.Engine.Services;

/// <summary>What the ad mediation service reports about one impression.</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, double Revenue);
