using System.Text.Json;
using Looprail.Demo;
using Looprail.Simulation;

namespace Looprail.Tests.Cli;

/// <summary>Whole headless runs, through the command line, of the game and of the built-in scene.</summary>
public sealed class SimulationTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private (string Store, int Frames, JsonElement Root) Simulate(string seconds, string seed, string? script, params string[] extra)
    {
        var args = new List<string> { "simulate", "--seconds", seconds, "--seed", seed, "--data-dir", temp.Sub(Guid.NewGuid().ToString("N")) };
        if (script is not null) args.AddRange(["--script", script]);
        args.AddRange(extra);
        var (exit, output, error) = CliRun.Run(args.ToArray());
        Assert.True(exit == 0, error);
        var root = JsonDocument.Parse(output).RootElement.Clone();
        return (root.GetProperty("store").GetRawText(), root.GetProperty("frames").GetInt32(), root);
    }

    /// <summary>The renderer's test scene, which only the simulator itself still runs headless.</summary>
    private JsonElement SimulateDemo(double seconds, int seed, string? script)
    {
        var result = Simulator.Run(new SimulationOptions
        {
            Seconds = seconds,
            Seed = seed,
            DataDirectory = temp.Sub(Guid.NewGuid().ToString("N")),
            Events = script is null ? [] : Script.Load(script),
            Demo = true,
        }, TextWriter.Null);
        return JsonDocument.Parse(result.ToJson()).RootElement.Clone();
    }

    [Fact]
    public void The_game_plays_the_same_twice_with_the_same_seed_and_script()
    {
        var script = temp.File("play.txt", "0.5 tap 540 900", "1 click RoleMoney", "1.5 click RoleMoney", "2 hold 540 1000 0.5", "3.5 click MergeMoney", "4 key Space");
        var first = Simulate("5", "7", script);
        var second = Simulate("5", "7", script);
        Assert.Equal(300, first.Frames);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.Store, second.Store);
    }

    [Fact]
    public void The_seed_decides_the_random_draws()
    {
        string Roll(int seed) => SimulateDemo(0.2, seed, null).GetProperty("store").GetProperty(DemoScene.RollKey).GetRawText();

        Assert.Equal(Roll(3), Roll(3));
        Assert.NotEqual(Roll(3), Roll(4));
    }

    [Fact]
    public void Clicks_and_taps_go_through_the_ui_hit_test()
    {
        // ADD is the first of four buttons across the bottom: at 1080×1920 its centre is near (150, 1730).
        var script = temp.File("clicks.txt",
            "0.2 click AddButton",
            "0.2 click AddButton",
            "0.5 tap 150 1730",
            "0.8 tap 150 200",
            "1.0 click TrackButton",
            "1.2 hold 150 1730 0.3",
            "1.3 click NoSuchButton");
        var root = SimulateDemo(2, 1, script);
        var store = root.GetProperty("store");
        // Two clicks (one frame apart), a tap on it and a hold released over it; the tap high up misses.
        Assert.Equal(4, store.GetProperty(DemoScene.TapsKey).GetInt32());
        // A locked button takes the press but never clicks.
        Assert.False(store.TryGetProperty(DemoScene.LockedClicksKey, out _));
        var warning = Assert.Single(root.GetProperty("warnings").EnumerateArray());
        Assert.Contains("NoSuchButton", warning.GetString());
    }

    [Fact]
    public void A_hold_releases_only_after_its_duration()
    {
        // Held over ADD past the end of the run: pressed but never released, so never clicked.
        var script = temp.File("hold.txt", "0.1 hold 150 1730 5");
        var root = SimulateDemo(1, 1, script);
        Assert.False(root.GetProperty("store").TryGetProperty(DemoScene.TapsKey, out _));
    }
}
