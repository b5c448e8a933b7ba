/*
 * Starts a short simulate run on a folder with one setting out of range and checks that the run
 * still succeeds and logs the problem once.
 */
namespace Looprail.Tests.Cli;

/// <summary>What a start of the game reads from its data folder.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_broken_setting_is_reported_once_per_start()
    {
        // A new folder means the log holds this start alone, so two matching lines would be a
        // repeated report and not an older one.
        var data = temp.Sub("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "adFailureRate": 2 }""");

        var (exit, _, error) = CliRun.Run("simulate", "--seconds", "0.1", "--data-dir", data);

        Assert.True(exit == 0, error);
        var reports = File.ReadAllLines(Path.Combine(data, "looprail.log")).Where(l => l.Contains("\"adFailureRate\"", StringComparison.Ordinal));
        Assert.Single(reports);
    }
}
