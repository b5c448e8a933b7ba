using Looprail.Engine.Storage;
using Looprail.Engine.Services;
using System.Diagnostics;
using System.Numerics;
using Looprail.Cli;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Input;
using Looprail.Engine.UI;

namespace Looprail.Simulation;

public sealed class SimulationOptions
{
    public double Seconds { get; init; }
    public string? DataDirectory { get; init; }
    public int Seed { get; init; } = 1;
    public IReadOnlyList<StoreSetting> Settings { get; init; } = [];
    public IReadOnlyList<ScriptEvent> Events { get; init; } = [];
    public bool Demo { get; init; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Another copy of the content files; the shipped ones when null.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Where a long run shows how far it has come; nowhere when null.</summary>
    internal ProgressMeter? Progress { get; init; }
    public bool Qa { get; init; }
}

/// <summary>Runs the game frames headless, in fixed steps, as fast as the machine goes.</summary>
public static class Simulator
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;
    public const double Step = EngineHost.FixedStep;

    // The progress clock is looked at once a game second.
    private const int ProgressFrames = 60;

    // Scene load, the roster's cart creation at one second and the first entries: the frames
    // reported as start-up, apart from the steady per-frame figures.
    public const int StartupFrames = 120;

    public static SimulationResult Run(SimulationOptions options, TextWriter console)
    {
        using var session = new Session(options.DataDirectory, console, options.Verbose ? LogLevel.Info : LogLevel.Warning);
        // A run whose result cannot be kept is not worth its minutes (a day's soak can take them).
        if (session.Store.State != StoreState.Saving)
        {
            throw new StartupException($"nothing was simulated: the save {session.Store.Path} cannot be written ({session.Store.Problem})");
        }

        var frames = (int)Math.Ceiling(options.Seconds / Step - 1e-6);
        var warnings = new List<string>();
        Log.Info($"Simulating {options.Seconds:0.###} s ({frames} frames), seed {options.Seed}, data in {session.DataDirectory}");

        // The run plays against a copy of the store in memory, written back when it ends: a long
        // run is then bound by the CPU, not by a disk commit at every pay flag.
        // The --set values go into the copy too, so a run that fails to save leaves the file as it was.
        var working = new MemoryKeyValueStore();
        foreach (var (key, value) in session.Store.Snapshot()) StoreSetting.Put(working, key, value);
        foreach (var s in options.Settings) s.WriteTo(working);
        Prefs.Store = working;

        var progress = options.Progress;
        long allocated;
        int[] gc;
        var clock = new Stopwatch();
        var steps = new TimeHistogram(Stopwatch.Frequency);
        long startupTicks = 0;
        using (new SettingsWarnings(warnings).Listen())
        using (var game = new HeadlessGame(options.Seed, session.DataDirectory, options.ContentDirectory, options.Demo, options.Events, warnings, options.Qa))
        {
            var gcBefore = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
            var allocatedBefore = GC.GetTotalAllocatedBytes(true);
            clock.Start();
            var last = Stopwatch.GetTimestamp();
            for (var frame = 0; frame < frames; frame++)
            {
                game.Step();
                var now = Stopwatch.GetTimestamp();
                if (frame < StartupFrames) startupTicks += now - last;
                else steps.Add(now - last);
                last = now;
                if (frame % ProgressFrames == 0 && progress is { Due: true }) progress.Report((double)frame / frames, $"{game.Seconds:0} of {options.Seconds:0.###} game s");
            }

            clock.Stop();
            allocated = GC.GetTotalAllocatedBytes(true) - allocatedBefore;
            gc = new[] { GC.CollectionCount(0) - gcBefore[0], GC.CollectionCount(1) - gcBefore[1], GC.CollectionCount(2) - gcBefore[2] };
            progress?.Finish($"{frames} frames in {clock.Elapsed.TotalSeconds:0.0} s");
        }

        var store = working.Snapshot();
        Prefs.Store = session.Store;
        string? notSaved = null;
        // The file is made to hold exactly the run's final values, in one commit.
        StoreContents.Replace(session.Store, store);
        if (!session.Store.SaveNow())
        {
            notSaved = $"the run's result was not saved to {session.Store.Path}: {session.Store.Problem}; the file keeps the state from before the run";
        }

        Log.Info($"Simulated {frames} frames in {clock.Elapsed.TotalSeconds:0.###} s, {allocated} bytes allocated");
        return new SimulationResult(store, frames, frames * Step, clock.Elapsed.TotalSeconds, allocated, gc, warnings)
        {
            NotSaved = notSaved,
            StartupSeconds = (double)startupTicks / Stopwatch.Frequency,
            Steps = steps,
        };
    }
}
