/*
 * Runs the report command in temporary folders and checks what it writes, from the charts and
 * tables to the scripts of its players. The central check is a replay: a script that the report
 * saved is fed to the simulate command, and the resulting store must agree with summary.json. Both
 * helpers pass seed 3, which such a comparison depends on. Other tests change or damage a copy of
 * the shipped content, or pass unusable hours, and look at the checksum, the exit code and the
 * error text.
 */
using System.Globalization;
using System.Text.Json;
using Looprail.Game.Content;
using Looprail.Report;
using Looprail.Simulation;
using Looprail.Tests.Cli;

namespace Looprail.Tests.Report;

/// <summary>Short balance reports through the command line, checked against plain simulate runs of the same inputs.</summary>
public sealed class ReportTests : IDisposable
{
    /// <summary>
    /// Sub gives a path without creating the folder; the tests for a missing content folder and for
    /// unwritten output depend on that.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The files a report must leave in its folder. Reading the length of an absent file throws, so
    /// the check for a non-zero length also covers existence.
    /// </summary>
    private static readonly string[] Files =
    [
        "report.md", "summary.json", "report.log", "purse.png", "income.png", "progress.png",
        "patient.script.txt", "active.script.txt", "offers.script.txt",
    ];

    private (string Folder, JsonElement Summary, string Output) Report(string hours, params string[] extra)
    {
        // A random name keeps apart the several reports that one test may write.
        var folder = temp.Sub(Guid.NewGuid().ToString("N"));
        var (exit, output, error) = CliRun.Run(["report", "--hours", hours, "--out", folder, "--seed", "3", .. extra]);
        Assert.True(exit == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "summary.json")));
        // The document is disposed on return and would take its elements with it, so the root is
        // cloned to outlive it.
        return (folder, doc.RootElement.Clone(), output);
    }

    /// <summary>
    /// Plays a script for the given time in a fresh data folder and returns the store as it stood
    /// at the end. No earlier save can influence the result.
    /// </summary>
    private JsonElement Simulate(double seconds, string script, params string[] extra)
    {
        // "R" writes a double so that it parses back to the same value, and the invariant culture
        // keeps the decimal point. A rounded time could land in a neighbouring frame and spoil the
        // exact-frame check.
        var (exit, output, error) = CliRun.Run(["simulate", "--seconds", seconds.ToString("R", CultureInfo.InvariantCulture), "--seed", "3",
            "--script", script, "--data-dir", temp.Sub(Guid.NewGuid().ToString("N")), .. extra]);
        Assert.True(exit == 0, error);
        using var doc = JsonDocument.Parse(output);
        return doc.RootElement.GetProperty("store").Clone();
    }

    /// <summary>
    /// Single makes the test fail if the name is absent or appears twice.
    /// </summary>
    private static JsonElement Player(JsonElement summary, string name)
        => summary.GetProperty("players").EnumerateArray().Single(p => p.GetProperty("name").GetString() == name);

    [Fact]
    public void A_short_report_writes_its_files_and_each_player_replays_exactly_in_simulate()
    {
        var (folder, summary, output) = Report("0.1");

        foreach (var file in Files) Assert.True(new FileInfo(Path.Combine(folder, file)).Length > 0, file);
        foreach (var chart in new[] { "purse.png", "income.png", "progress.png" })
        {
            // These are the opening four bytes of the PNG signature, so a non-empty file of
            // another kind does not pass.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(folder, chart))[..4]);
        }

        var md = File.ReadAllText(Path.Combine(folder, "report.md"));
        var sha = summary.GetProperty("content").GetProperty("sha256").GetString()!;
        Assert.Contains(sha, md);
        Assert.Contains("the shipped files", md);
        Assert.Contains("| Second rail (Meadow · rail 2) |", md);
        Assert.Contains("Second rail (Meadow · rail 2): patient ", output);

        // The patient player reached its second rail in this run, in the very frame simulate does.
        var patient = Player(summary, "patient");
        // The first milestone is taken to be the second rail, and the two runs below confirm its
        // time.
        var secondRail = patient.GetProperty("milestones")[0].GetProperty("seconds").GetDouble();
        var patientScript = Path.Combine(folder, "patient.script.txt");
        // The exact frame is pinned from both sides: at the reported time the store holds index 1,
        // and one simulation step earlier the key is not there yet.
        Assert.Equal(1, Simulate(secondRail, patientScript).GetProperty("Map1_RouterIndex").GetInt32());
        Assert.False(Simulate(secondRail - Simulator.Step, patientScript).TryGetProperty("Map1_RouterIndex", out _));

        // Whole runs, taps and videos included, end with the same purse.
        foreach (var p in summary.GetProperty("players").EnumerateArray())
        {
            var script = Path.Combine(folder, p.GetProperty("script").GetString()!);
            var store = Simulate(p.GetProperty("gameSeconds").GetDouble(), script);
            // The purses are compared as the strings they are stored as, so no digits are lost by
            // turning them into numbers.
            Assert.Equal(p.GetProperty("finalPurse").GetString(), store.GetProperty("PlayerMoney").GetString());
        }

        // Each plays its part: only the money faces (and a "no" to prompts) for the patient one, taps for the others, videos for the last.
        var patientLines = File.ReadAllLines(patientScript).Where(l => !l.StartsWith('#')).ToList();
        // Lines starting with # are not actions. The list must hold something, because the check
        // on all lines would pass for an empty one.
        Assert.NotEmpty(patientLines);
        // The pattern is anchored at the end, so a click on any other object, or extra text after
        // the name, fails.
        Assert.All(patientLines, l => Assert.Matches(@" click (RoleMoney|MergeMoney|IncomeMoney|RouterMoney|NextMap|AutoClickRefuse|EpicGateRefuse|RateClose)$", l));
        Assert.Equal(0, patient.GetProperty("taps").GetInt32());
        // The report covers 0.1 hours, or 360 seconds, which gives the tapping player ample time
        // for more than 100 taps.
        Assert.True(Player(summary, "active").GetProperty("taps").GetInt32() > 100);
        Assert.Equal(0, Player(summary, "active").GetProperty("videosWatched").GetInt32());
        Assert.True(Player(summary, "offers").GetProperty("videosWatched").GetInt32() > 0);
    }

    [Fact]
    public void A_changed_copy_of_the_content_changes_the_outcome_and_the_checksum()
    {
        var copy = CopyShippedContent("copy");
        var (_, shipped, _) = Report("0.05");
        // The copy is still identical here, so both checksum and purses must equal those of the
        // shipped folder. This is the control for the edit that follows.
        var (_, same, _) = Report("0.05", "--content", copy);
        // The checksum is of the files, not of where they lie.
        Assert.Equal(Sha(shipped), Sha(same));
        Assert.Equal(Purse(shipped), Purse(same));

        var gameJson = Path.Combine(copy, "game.json");
        // Halves one amount. Replace returns the text unchanged when it finds no match, in which
        // case the unequal checksums expected below would fail the test.
        File.WriteAllText(gameJson, File.ReadAllText(gameJson).Replace("\"role\": { \"BaseAmount\": 8", "\"role\": { \"BaseAmount\": 4", StringComparison.Ordinal));
        var (folder, cheaper, _) = Report("0.05", "--content", copy);

        Assert.NotEqual(Sha(shipped), Sha(cheaper));
        // The report must publish the same checksum that ContentFolder computes directly for the
        // edited folder.
        Assert.Equal(ContentFolder.Checksum(copy), Sha(cheaper));
        Assert.NotEqual(Purse(shipped), Purse(cheaper));
        var md = File.ReadAllText(Path.Combine(folder, "report.md"));
        Assert.Contains("a copy of the content files", md);
        Assert.Contains(Path.GetFullPath(copy), md);
        // The script records the content folder, so a reader can replay it against the same files.
        Assert.Contains($"--content {Path.GetFullPath(copy)}", File.ReadAllText(Path.Combine(folder, "patient.script.txt")));

        static string Sha(JsonElement s) => s.GetProperty("content").GetProperty("sha256").GetString()!;
        // The purses of all players are joined: equality needs every one to match, while a single
        // different purse is enough for inequality.
        static string Purse(JsonElement s) => string.Join(",", s.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("finalPurse").GetString()));
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("no-game", "game.json: file not found")]
    [InlineData("broken-json", "game.json: not valid JSON")]
    [InlineData("bad-field", "game.json: field 'mapUnlockPrices' must be positive whole numbers")]
    [InlineData("bad-map", "maps/desert.json: not valid JSON")]
    public void A_bad_content_folder_is_named_with_its_fault_and_exits_1_before_anything_is_written(string fault, string message)
    {
        // CopyShippedContent resolves the same name to the same path, so the content variable
        // already points at the copy made on the next line. For "missing" no copy is made and the
        // path stays absent.
        var content = temp.Sub(fault);
        if (fault != "missing") CopyShippedContent(fault);
        var game = Path.Combine(content, "game.json");
        // Each case spoils one thing in an otherwise good copy. "missing" has no case, as its
        // fault is the absent folder.
        switch (fault)
        {
            case "no-game": File.Delete(game); break;
            case "broken-json": File.WriteAllText(game, "{ \"camSpeed\": "); break;
            // The result is still valid JSON, so the fault has to be found by the check of the
            // field and not by the parser.
            case "bad-field": File.WriteAllText(game, File.ReadAllText(game).Replace("\"3000/75000\"", "\"3000/lots\"", StringComparison.Ordinal)); break;
            case "bad-map": File.WriteAllText(Path.Combine(content, "maps", "desert.json"), "[ oops"); break;
        }

        var outDir = temp.Sub("out-" + fault);
        var (exit, output, error) = CliRun.Run("report", "--hours", "0.01", "--out", outDir, "--content", content);
        Assert.Equal(1, exit);
        Assert.Contains($"looprail: the content cannot be played: ", error);
        Assert.Contains(message, error);
        // Nothing on standard output and no output folder show that the content was checked before
        // the report began to work.
        Assert.Equal("", output);
        Assert.False(Directory.Exists(outDir));

        // simulate reports the same fault of the same folder.
        var sim = CliRun.Run("simulate", "--seconds", "1", "--content", content, "--data-dir", temp.Sub("data-" + fault));
        Assert.Equal(1, sim.Exit);
        Assert.Contains(message, sim.Error);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1001")]
    [InlineData("soon")]
    public void Bad_hours_are_a_usage_error(string hours)
    {
        var (exit, _, error) = CliRun.Run("report", "--hours", hours, "--out", temp.Sub("never"));
        // Exit code 2 marks a wrong argument, as opposed to 1 for content that cannot be played.
        // The cases are zero, a negative number, one beyond the accepted range and a word.
        Assert.Equal(2, exit);
        Assert.Contains("--hours", error);
        Assert.False(Directory.Exists(temp.Sub("never")));
    }

    /// <summary>
    /// Copies the shipped content with its subfolders into a named temporary folder. File.Copy
    /// refuses to overwrite, so a name can be used once per test.
    /// </summary>
    private string CopyShippedContent(string name)
    {
        var to = temp.Sub(name);
        var from = ContentLoader.DefaultDirectory;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Files in subfolders such as maps need their folder to exist before the copy;
            // creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return to;
    }
}
