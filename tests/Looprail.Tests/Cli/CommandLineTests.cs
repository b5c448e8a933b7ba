/*
 * Runs the command line inside the test process and checks what a caller would see: the exit code,
 * what goes to standard output or standard error, and the files left behind. Mistakes in the
 * arguments or in a script must give exit code 2, and success gives 0. Runs that simulate use a
 * data folder inside a temporary one, which is removed when the test ends, so store and log never
 * mix with those of another test. Summaries are parsed as JSON and checked by property.
 */
using System.Text.Json;
using Looprail.Cli;

namespace Looprail.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each row is one whole command line. Together they cover unknown options and commands, a
    /// missing --seconds, values that do not parse or are out of range, settings without a key or
    /// an equals sign, and options given to a command that does not take them. For example, k=1.5
    /// is refused by --set-int because it is not a whole number, and =3 because the key is empty.
    /// </summary>
    public static TheoryData<string[]> BadArguments => new()
    {
        new[] { "--bogus" },
        new[] { "frobnicate" },
        new[] { "play", "--seed", "many" },
        new[] { "play", "--quit-after", "-3" },
        new[] { "simulate" },
        new[] { "simulate", "--seconds", "abc" },
        new[] { "simulate", "--seconds", "0" },
        new[] { "simulate", "--seconds", "1", "--set-int", "novalue" },
        new[] { "simulate", "--seconds", "1", "--set-int", "=3" },
        new[] { "simulate", "--seconds", "1", "--set-int", "k=1.5" },
        new[] { "simulate", "--seconds", "1", "--set-float", "k=fast" },
        new[] { "simulate", "--seconds", "1", "extra" },
        new[] { "simulate", "--seconds", "1", "--demo" }, // the demo is a command of its own, and has a window
        new[] { "play", "--demo" },
        new[] { "play", "--window-size", "540" },
        new[] { "play", "--window-size", "10x10" },
        new[] { "demo", "--script", "x.txt" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void Bad_arguments_print_the_problem_and_the_usage_and_exit_2(string[] args)
    {
        var (exit, output, error) = CliRun.Run(args);
        Assert.Equal(2, exit);
        Assert.Contains("Usage:", error);
        Assert.Contains("looprail:", error);
        // Standard output must stay empty on a mistake, so a program that reads the summary from
        // it never receives usage text instead.
        Assert.Equal("", output);
    }

    [Fact]
    public void The_usage_of_simulate_is_shown_for_its_own_mistakes()
    {
        // The error text must describe simulate and its own options, not just the list of
        // commands.
        var (_, _, error) = CliRun.Run("simulate", "--seconds", "x");
        Assert.Contains("simulate [options]", error);
        Assert.Contains("--set-float", error);
    }

    [Fact]
    public void Help_goes_to_standard_output_and_succeeds()
    {
        var (exit, output, _) = CliRun.Run("--help");
        Assert.Equal(0, exit);
        Assert.Contains("simulate", output);
        Assert.Contains("play", output);
        Assert.Contains("demo", output);
    }

    [Theory]
    [InlineData("--help", new[] { "Keys in the window:", "F11", "Data folder:", "Script lines", "T drag X1 Y1 X2 Y2 SECONDS", "Button names", "RoleRewarded", "AdClose" })]
    [InlineData("simulate --help", new[] { "Data folder:", "Script lines", "Button names" })]
    [InlineData("demo --help", new[] { "Keys in the window:", "Data folder:" })]
    public void Help_tells_the_keys_the_data_folder_the_script_lines_and_the_button_names_where_they_apply(string args, string[] sections)
    {
        // The row's text is split at spaces, so a row here cannot hold an argument that itself
        // contains a space.
        var (exit, output, _) = CliRun.Run(args.Split(' '));
        Assert.Equal(0, exit);
        Assert.All(sections, s => Assert.Contains(s, output));
        // The demo is a command, so no help text may offer it as an option.
        Assert.DoesNotContain("--demo", output);
    }

    [Fact]
    public void Too_many_seconds_are_refused_by_the_real_rule()
    {
        // 1e8 is a valid positive number, so it gets past parsing and must be refused for its
        // size. The expected limit comes from the constant, so the test follows a change to it,
        // and the last check makes sure the message for non-positive input is not shown instead.
        var (exit, _, error) = CliRun.Run("simulate", "--seconds", "1e8");
        Assert.Equal(2, exit);
        Assert.Contains($"at most {CommandLine.MaxSimulatedSeconds:0}", error);
        Assert.DoesNotContain("positive number", error);
    }

    [Fact]
    public void The_console_gets_warnings_only_unless_verbose_and_settings_warnings_reach_the_summary()
    {
        var data = temp.Sub("data");
        Directory.CreateDirectory(data);
        // A rate of 7 is expected to give a warning rather than a failure: the run still exits 0,
        // and the warning names the setting.
        File.WriteAllText(Path.Combine(data, GameSettings.FileName), """{ "adFailureRate": 7 }""");

        var quiet = CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", data);
        Assert.Equal(0, quiet.Exit);
        // Info lines are recognised by the level between spaces, as it stands in each printed
        // line.
        Assert.DoesNotContain(" info ", quiet.Error);
        Assert.Contains("\"adFailureRate\"", quiet.Error); // a warning still shows
        using (var doc = JsonDocument.Parse(quiet.Output))
        {
            // The same warning must also be in the summary, exactly once, for callers that read
            // only the JSON.
            var warning = Assert.Single(doc.RootElement.GetProperty("warnings").EnumerateArray());
            Assert.Contains("\"adFailureRate\"", warning.GetString());
        }

        var verbose = CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", data, "--verbose");
        Assert.Equal(0, verbose.Exit);
        Assert.Contains(" info Simulating", verbose.Error);
        Assert.Contains(" info ", File.ReadAllText(Path.Combine(data, "looprail.log")));
    }

    [Fact]
    public void A_bad_script_line_exits_2_naming_the_file_and_line()
    {
        var script = temp.File("moves.txt", "# warm up", "", "1 tap 540 900", "2 jump 3", "3 key Space");
        var (exit, output, error) = CliRun.Run("simulate", "--seconds", "1", "--script", script, "--data-dir", temp.Sub("data"));
        Assert.Equal(2, exit);
        Assert.Contains("moves.txt:4", error);
        Assert.Contains("jump", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_missing_script_file_exits_2_naming_it()
    {
        // Sub only builds a path and creates nothing, so the script really is absent.
        var (exit, _, error) = CliRun.Run("simulate", "--seconds", "1", "--script", temp.Sub("absent.txt"), "--data-dir", temp.Sub("data"));
        Assert.Equal(2, exit);
        Assert.Contains("absent.txt", error);
    }

    [Fact]
    public void Simulate_prints_the_summary_with_the_set_values_typed_in_the_store()
    {
        // The values sit at the edges of the parsing: the lowest int, a text that contains an
        // equals sign, and an empty text. Only the first equals sign separates key from value, so
        // name=Ann=Lee stores Ann=Lee under name.
        var (exit, output, _) = CliRun.Run("simulate", "--seconds", "2", "--data-dir", temp.Sub("data"),
            "--set-int", "lives=3", "--set-int", "big=-2147483648", "--set-float", "speed=2.5", "--set-text", "name=Ann=Lee", "--set-text", "empty=");
        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(output);
        var root = doc.RootElement;

        var store = root.GetProperty("store");
        Assert.Equal(3, store.GetProperty("lives").GetInt32());
        Assert.Equal(int.MinValue, store.GetProperty("big").GetInt32());
        Assert.Equal(2.5, store.GetProperty("speed").GetDouble());
        Assert.Equal("Ann=Lee", store.GetProperty("name").GetString());
        Assert.Equal("", store.GetProperty("empty").GetString());

        // Simulated time advances 60 frames a second whatever the real speed, so 2 s is exactly
        // 120 frames.
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 6);
        // Wall time, allocations and collections differ from run to run, so only their sign, kind
        // or array length can be checked.
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.True(root.GetProperty("allocatedBytes").GetInt64() >= 0);
        Assert.Equal(JsonValueKind.Number, root.GetProperty("allocatedBytesPerFrame").ValueKind);
        var gc = root.GetProperty("gcCollections");
        Assert.Equal(3, gc.GetArrayLength());
        Assert.All(gc.EnumerateArray(), g => Assert.True(g.GetInt32() >= 0));
    }

    [Fact]
    public void State_out_writes_the_summary_to_the_file_and_nothing_to_standard_output()
    {
        // The out folder does not exist yet, so the command has to create it before it can write
        // the file.
        var outFile = Path.Combine(temp.Sub("out"), "state.json");
        var (exit, output, _) = CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", temp.Sub("data"), "--state-out", outFile);
        Assert.Equal(0, exit);
        Assert.Equal("", output);
        using var doc = JsonDocument.Parse(File.ReadAllText(outFile));
        // Half a second at 60 frames a second gives 30 frames.
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void The_data_folder_is_created_and_keeps_the_store_and_log_between_runs()
    {
        // None of the three nested folders exists, so the run must create the whole chain.
        var data = Path.Combine(temp.Sub("deep"), "er", "data");
        Assert.Equal(0, CliRun.Run("simulate", "--seconds", "0.1", "--data-dir", data, "--set-text", "kept=yes").Exit);
        Assert.True(File.Exists(Path.Combine(data, "store.db")));
        Assert.Contains("Simulating", File.ReadAllText(Path.Combine(data, "looprail.log")));

        // The setting is not passed this time, so the value can only come from the store that the
        // first run left on disk.
        var (exit, output, _) = CliRun.Run("simulate", "--seconds", "0.1", "--data-dir", data);
        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(output);
        Assert.Equal("yes", doc.RootElement.GetProperty("store").GetProperty("kept").GetString());
    }
}
