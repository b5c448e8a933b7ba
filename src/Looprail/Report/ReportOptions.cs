namespace Looprail.Report;

public sealed class ReportOptions
{
    /// <summary>Game hours each player plays.</summary>
    public double Hours { get; init; } = 1;

    public string OutDirectory { get; init; } = "report";

    public int Seed { get; init; } = 1;

    /// <summary>Another copy of the content files; the shipped ones when null.</summary>
    public string? ContentDirectory { get; init; }
}
