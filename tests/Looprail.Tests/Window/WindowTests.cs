using System.Diagnostics;
using Looprail.Tests.Cli;

namespace Looprail.Tests.Window;

/// <summary>The real window, in a child process, under whatever display there is.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static (int Exit, string Output, string Error) RunWindow(params string[] args)
    {
        var dll = typeof(Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the window did not close by itself");
        }

        return (process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    private Png Snapshot(params string[] extra)
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run to open the window");
        var data = temp.Sub("data");
        var (exit, output, error) = RunWindow(["play", "--data-dir", data, "--quit-after", "3", "--snapshot-after", "1.5", "--no-audio", .. extra]);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Matches(@"frames=\d+ avgFrameMs=\d+\.\d\d", output);
        var shots = Directory.GetFiles(Path.Combine(data, "Snapshots"), "*.png");
        var png = Png.Read(Assert.Single(shots));
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    [Fact]
    public void The_game_window_opens_draws_and_closes_cleanly()
    {
        var png = Snapshot();
        Assert.True(png.DistinctColours() > 200, $"only {png.DistinctColours()} colours: the frame looks blank");
    }

    [Fact]
    public void The_built_in_scene_is_drawn_the_right_way_up()
    {
        var png = Snapshot("--demo");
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
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run to open the window");
        var data = temp.Sub("data");
        var script = temp.File("snap.txt", "1 click QASnapButton");
        // A save past the tutorial, whose dimmer would cover the fill bar and the snapshot button.
        var (seeded, _, seedError) = Cli.CliRun.Run(["simulate", "--seconds", "0.5", "--data-dir", data, "--set-int", "TutorialLv=0"]);
        Assert.True(seeded == 0, seedError);
        var (exit, output, error) = RunWindow("play", "--qa", "--data-dir", data, "--quit-after", "3", "--snapshot-after", "2", "--no-audio", "--script", script);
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
}
