using System.Diagnostics;
using Looprail.Tests.Cli;
using Looprail.Tests.Shared;

namespace Looprail.Tests.Window;

/// <summary>The real window, in a child process, under whatever display there is.</summary>
public sealed class WindowTests : IDisposable
{
    // The game's own colours, as a player sees them at 540×960: an undrawn UI leaves the grass
    // (123, 204, 82) or the rail there.
    private static readonly (int R, int G, int B) CartButton = (31, 134, 201);
    private static readonly (int R, int G, int B) LockedButton = (92, 85, 138);
    private static readonly (int R, int G, int B) UpgradeBar = (68, 106, 65);
    private static readonly (int R, int G, int B) Coin = (255, 201, 60);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // The colours are looked for at 540×960, whatever the display would fit.
    private Png Snapshot(string? data = null, string command = "play")
    {
        Display.Require();
        data ??= temp.Sub("data");
        var (exit, output, error) = CliRun.Child([command, "--data-dir", data, "--quit-after", "3", "--snapshot-after", "1.5", "--no-audio", "--window-size", "540x960"]);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Matches(@"frames=\d+ avgFrameMs=\d+\.\d\d", output);
        var shots = Directory.GetFiles(Path.Combine(data, "Snapshots"), "*.png");
        var png = Png.Read(Assert.Single(shots));
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    /// <summary>Waits (up to 30 s) for a line of the window's log, failing if the window ends first.</summary>
    private static async Task UntilLogged(string log, string text, Process window)
    {
        var deadline = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30) && !window.HasExited, "the window never opened");
            await Task.Delay(20, TestContext.Current.CancellationToken);
        }
    }

    private static bool BannerShown(Png png)
    {
        var (r, g, b) = png.At(270, 4);
        return r > 120 && g < 60 && b < 70;
    }

    [Fact]
    public void The_game_window_opens_draws_its_ui_and_closes_cleanly()
    {
        var png = Snapshot();
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame looks blank");

        // The upgrade bar across the bottom, the affordable Cart button on it in its blue, the
        // Merge button muted beside it, and the coin of the purse at the top left.
        var shares = new (string What, double Share, double AtLeast)[]
        {
            ("upgrade bar left of Merge", png.Share(139, 830, 4, 90, UpgradeBar), 0.6),
            ("upgrade bar right of Merge", png.Share(267, 830, 4, 90, UpgradeBar), 0.6),
            ("blue Cart button", png.Share(25, 840, 20, 90, CartButton), 0.6),
            ("muted Merge button", png.Share(152, 840, 20, 90, LockedButton), 0.6),
            ("coin on the purse", png.Share(130, 35, 25, 20, Coin), 0.3),
        };
        var missing = shares.Where(s => s.Share < s.AtLeast).Select(s => $"{s.What} ({s.Share:P0} of its region)").ToList();
        Assert.True(missing.Count == 0, "not drawn as expected: " + string.Join(", ", missing));
        Assert.False(BannerShown(png), "a healthy save shows the not-saved banner");
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_on_screen_and_is_left_alone()
    {
        var data = temp.Sub("data");
        Directory.CreateDirectory(data);
        var db = Path.Combine(data, "store.db");
        SqlFile.Execute(db, "PRAGMA journal_mode = DELETE", "CREATE TABLE ledger(entry TEXT)", "INSERT INTO ledger VALUES('keep me')");

        var bytes = File.ReadAllBytes(db);
        var png = Snapshot(data);

        Assert.True(BannerShown(png), $"no banner at the top: {png.At(270, 4)}");
        Assert.True(png.Share(25, 840, 20, 90, CartButton) > 0.6, "the game did not run beneath the banner");
        Assert.Equal(bytes, File.ReadAllBytes(db));
        Assert.Contains("Progress is not being saved", File.ReadAllText(Path.Combine(data, "looprail.log")));
    }

    [Fact]
    public async Task Simulate_beside_a_running_window_is_refused_and_the_window_carries_on()
    {
        Display.Require();
        var data = temp.Sub("data");
        using var window = Process.Start(CliRun.ChildStart("play", "--data-dir", data, "--quit-after", "6", "--no-audio"))!;
        var output = window.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = window.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            var log = Path.Combine(data, "looprail.log");
            await UntilLogged(log, "Window open", window);

            var (exit, simOutput, simError) = CliRun.Child("simulate", "--seconds", "1", "--data-dir", data, "--set-text", "PlayerMoney=1");
            Assert.Equal(1, exit);
            Assert.Equal("", simOutput);
            Assert.Contains("another copy of the game is already using", simError);

            // Its scratch folder is its own: a fresh name, open to this user only.
            var scratch = File.ReadAllLines(log).Select(l => l.IndexOf(Looprail.Window.WindowApp.ScratchLogLine, StringComparison.Ordinal) is var at and >= 0 ? l[(at + Looprail.Window.WindowApp.ScratchLogLine.Length)..] : null).Single(l => l is not null)!;
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), Looprail.Window.WindowApp.ScratchPrefix), scratch);
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(scratch));

            var second = CliRun.Child("play", "--data-dir", data, "--quit-after", "1", "--no-audio");
            Assert.Equal(1, second.Exit);
            Assert.Contains("another copy of the game is already using", second.Error);

            Assert.True(window.WaitForExit(TimeSpan.FromSeconds(60)), "the first window did not close");
            Assert.True(window.ExitCode == 0, await error);
            Assert.Matches(@"frames=\d+", await output);
            Assert.False(Directory.Exists(scratch), "the scratch folder outlived the window");
        }
        finally
        {
            if (!window.HasExited) window.Kill(entireProcessTree: true);
        }
    }

    [Fact]
    public void The_built_in_scene_is_drawn_the_right_way_up()
    {
        var png = Snapshot(null, "demo");
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours");
        // The purse panel is dark navy at the top centre; the sky is above the ground; the ADD button is blue at the bottom left.
        var (r, g, b) = png.At(330, 72);
        Assert.True(r < 90 && g < 100 && b < 130, $"purse panel colour {r},{g},{b}");
        var sky = png.At(20, 150);
        Assert.True(sky.B > 200 && sky.R < 180, $"sky colour {sky}");
        var grass = png.At(20, 760);
        Assert.True(grass.G > 150 && grass.B < 150, $"ground colour {grass}");
        var add = png.At(22, 860);
        Assert.True(add.B > 200 && add.R < 120, $"ADD button colour {add}");
    }

    [Fact]
    public void With_the_testers_panel_a_camera_snapshot_is_a_square_picture_beside_the_window_one()
    {
        Display.Require();
        var data = temp.Sub("data");
        // Late enough that the game scene is up even on a loaded machine (script times are game seconds).
        var script = temp.File("snap.txt", "1.5 click QASnapButton");
        // Past the tutorial, whose dimmer would cover the fill bar and the snapshot button.
        var (exit, output, error) = CliRun.Child(["play", "--qa", "--data-dir", data, "--set-int", "TutorialLv=0", "--quit-after", "4", "--snapshot-after", "3", "--no-audio", "--window-size", "540x960", "--script", script]);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var shots = Directory.GetFiles(Path.Combine(data, "Snapshots"), "*.png").Select(Png.Read).OrderBy(p => p.Width).ToList();
        Assert.Equal([(512, 512), (540, 960)], shots.Select(p => (p.Width, p.Height)));
        Assert.True(shots[0].DistinctColours() > 50, $"only {shots[0].DistinctColours()} colours in the camera snapshot");
        // The panel's money button, purple, under the gear at the top right.
        var (r, g, b) = shots[1].At(445, 133);
        Assert.True(b > 180 && r < 140 && g < 100, $"money button colour {r},{g},{b}");
        // The rail bar's fill starts red at its left end.
        var fill = shots[1].At(186, 120); // under the purse
        Assert.True(fill.R > 200 && fill.G < 140, $"fill bar colour {fill}");
    }

    [Fact]
    public void A_content_error_in_the_window_is_one_line_that_names_the_field_and_no_stack()
    {
        Display.Require();
        var content = CopyOfContent("bad-content");
        var game = Path.Combine(content, "game.json");
        File.WriteAllText(game, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(game), "\"camSpeed\"\\s*:\\s*[0-9.]+", "\"camSpeed\": 1e300"));

        var (exit, output, error) = CliRun.Child(["play", "--data-dir", temp.Sub("data"), "--content", content, "--quit-after", "3", "--no-audio"]);
        Assert.Equal(1, exit);
        var said = output + error;
        Assert.Contains("camSpeed", said);
        Assert.DoesNotContain("   at ", said);
    }

    [Fact]
    public void A_content_copy_named_from_the_current_folder_is_read_there_while_the_window_opens_from_its_scratch_folder()
    {
        Display.Require();
        CopyOfContent("content");
        // A document that cannot be parsed says so only where it was found; looked for elsewhere, it is "not received".
        File.WriteAllText(Path.Combine(temp.Path, "content", "remote-config.json"), "{ broken");
        var start = CliRun.ChildStart("play", "--data-dir", temp.Sub("data"), "--content", "content", "--quit-after", "2", "--no-audio", "--verbose");
        start.WorkingDirectory = temp.Path;
        var (exit, output, error) = CliRun.Child(start);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("Remote game config unreadable", error);
        Assert.DoesNotContain("Remote game config not received", error);
    }

    [Fact]
    public void A_snapshot_scripted_for_the_first_moment_is_taken_once_on_the_first_frame_drawn_and_shows_the_game()
    {
        Display.Require();
        var data = temp.Sub("data");
        // The frames before the window is shown are stepped but never drawn: the picture is owed to the first one that is.
        var script = temp.File("first.txt", "0 key F12");
        var (exit, output, error) = CliRun.Child(["play", "--data-dir", data, "--quit-after", "1", "--no-audio", "--window-size", "540x960", "--script", script]);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var png = Png.Read(Assert.Single(Directory.GetFiles(Path.Combine(data, "Snapshots"), "*.png")));
        // The game scene with its upgrade bar, not a blank frame or the loading splash.
        Assert.True(png.Share(139, 830, 4, 90, UpgradeBar) > 0.6, $"no upgrade bar in the first frame: {png.Share(139, 830, 4, 90, UpgradeBar):P0}");
    }

    /// <summary>The shipped content, copied into the temporary folder under <paramref name="name"/>.</summary>
    private string CopyOfContent(string name)
    {
        var content = temp.Sub(name);
        foreach (var file in Directory.EnumerateFiles(Looprail.Game.Content.ContentLoader.DefaultDirectory, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Looprail.Game.Content.ContentLoader.DefaultDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return content;
    }

    [Fact]
    public void A_save_another_program_holds_ends_the_window_start_with_its_refusal_and_leaves_the_save_alone()
    {
        Display.Require();
        var data = temp.Sub("data");
        Assert.Equal(0, CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", data, "--set-int", "HeldSaveMarker=777").Exit);
        var db = Looprail.Cli.DataFolder.StorePath(data);
        // An exclusive lock in rollback-journal mode keeps every reader out, as a program rewriting the file would.
        using (var rival = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
        {
            rival.Open();
            using (var journal = rival.CreateCommand())
            {
                journal.CommandText = "PRAGMA journal_mode = DELETE";
                journal.ExecuteNonQuery();
            }

            using var begin = rival.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();

            var (exit, output, error) = CliRun.Child(["play", "--data-dir", data, "--quit-after", "3", "--no-audio"]);
            Assert.Equal(1, exit);
            Assert.Equal("", output);
            // The store's own error line, then the refusal; no stack.
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.Contains("another program is using it", lines[0]);
            Assert.Equal($"looprail: the save {db} is in use by another program; close it and try again", lines[1].TrimEnd());
        }

        // Nothing was moved aside or lost: the next start reads the same save.
        Assert.False(File.Exists(db + ".corrupt-1"));
        var again = CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", data);
        Assert.Equal(0, again.Exit);
        Assert.Contains("\"HeldSaveMarker\": 777", again.Output);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_termination_signal_closes_the_window_as_its_close_button_would(string signal)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("POSIX signals");
        Display.Require();
        var data = temp.Sub("data");
        using var window = Process.Start(CliRun.ChildStart("play", "--data-dir", data, "--quit-after", "60", "--no-audio", "--set-int", "HasInitMoney=1"))!;
        var output = window.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = window.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        try
        {
            var log = Path.Combine(data, "looprail.log");
            // The game boots on another thread while the window opens, so its maps are loaded well
            // before the window runs; the play time counts from the window's frames.
            await UntilLogged(log, "First frame with the rail", window);

            // Well short of the play time's own 10-second save: only the quit hook can have saved it.
            await Task.Delay(TimeSpan.FromSeconds(4), TestContext.Current.CancellationToken);
            using (var kill = Process.Start("kill", ["-" + signal, window.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync(TestContext.Current.CancellationToken);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            limit.CancelAfter(TimeSpan.FromSeconds(30));
            await window.WaitForExitAsync(limit.Token);

            Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}: {await error}");
            Assert.Matches(@"frames=\d+", await output);
            var said = File.ReadAllText(log);
            Assert.Contains($"SIG{signal} received", said);
            var scratch = said.Split('\n').Select(l => l.IndexOf(Looprail.Window.WindowApp.ScratchLogLine, StringComparison.Ordinal) is var at and >= 0 ? l[(at + Looprail.Window.WindowApp.ScratchLogLine.Length)..].Trim() : null).Single(l => l is not null)!;
            Assert.False(Directory.Exists(scratch), "the scratch folder outlived the window");
            // Kept as round-trip text.
            var played = SqlFile.Query(Path.Combine(data, "store.db"), "SELECT text_value FROM kv WHERE key = 'GamePlayTime'");
            Assert.True(double.Parse((string)Assert.Single(played)[0]!, System.Globalization.CultureInfo.InvariantCulture) >= 3.0, "the play time was not saved on the way out");
        }
        finally
        {
            if (!window.HasExited) window.Kill(entireProcessTree: true);
        }
    }
}
