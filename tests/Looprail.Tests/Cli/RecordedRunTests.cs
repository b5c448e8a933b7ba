using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Looprail.Tests.Cli;

/// <summary>
/// Long scripted runs whose resulting store must match a recorded one exactly, so a change made
/// for speed cannot quietly change what the game does. When behaviour changes on purpose,
/// re-record with <c>LOOPRAIL_RECORD=1 dotnet test tests/Looprail.Tests --filter RecordedRunTests</c>
/// and review the difference in the recorded files before committing them.
/// </summary>
public sealed class RecordedRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string, string[]> Runs => new()
    {
        // Map 1's last rail full, every flag and gate open, a 1000-digit purse: taps, merges,
        // re-buys, a drag and every side offer.
        {
            "heavy", "300",
            [
                "--set-int", "HasInitMoney=1", "--set-int", "TutorialLv=0", "--set-int", "isAutoClickPromptShown=1",
                "--set-int", "Map1_RouterIndex=3", "--set-int", "Map1_lv0currentCart=0", "--set-int", "Map1_lv3currentCart=16",
                "--set-int", "Map1_incomeCount=7",
                "--set-int", "watched_flag_1301=1", "--set-int", "watched_flag_1302=1", "--set-int", "watched_flag_1303=1",
                "--set-int", "watched_flag_1304=1", "--set-int", "watched_flag_1305=1",
                "--set-int", "SpecailFlag_watched_flag_meadow-4-dragon=1", "--set-int", "SpecailFlag_watched_flag_meadow-4-shark=1",
                "--set-text", "PlayerMoney=" + new string('7', 1000),
            ]
        },
        // A new save through the tutorial: the cheapest upgrade every two seconds, taps between.
        { "fresh", "420", [] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_scripted_run_leaves_the_recorded_store(string name, string seconds, string[] settings)
    {
        var folder = RecordedFolder();
        var args = new List<string>
        {
            "simulate", "--seconds", seconds, "--seed", "11", "--data-dir", temp.Sub(name),
            "--script", Path.Combine(folder, name + ".script.txt"),
        };
        args.AddRange(settings);
        var (exit, output, error) = CliRun.Run(args.ToArray());
        Assert.True(exit == 0, error);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Empty(root.GetProperty("warnings").EnumerateArray());
        var store = JsonSerializer.Serialize(root.GetProperty("store"), new JsonSerializerOptions { WriteIndented = true }) + "\n";

        var recorded = Path.Combine(folder, name + ".store.json");
        if (Environment.GetEnvironmentVariable("LOOPRAIL_RECORD") == "1") File.WriteAllText(recorded, store);
        Assert.Equal(File.ReadAllText(recorded), store);
    }

    private static string RecordedFolder([CallerFilePath] string here = "")
        => Path.Combine(Path.GetDirectoryName(here)!, "..", "Recorded");
}
