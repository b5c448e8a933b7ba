namespace Looprail.Report;

/// <summary>A finished report run: what it played, on which content, and where its files are.</summary>
public sealed record ReportResult(ContentFolder Content, ReportOptions Options, IReadOnlyList<PlayerRun> Runs, double WallSeconds, string OutDirectory);
