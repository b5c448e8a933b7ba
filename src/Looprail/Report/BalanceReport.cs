using System.Diagnostics;
using Looprail.Cli;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.Simulation;

namespace Looprail.Report;

/// <summary>
/// Plays the game headless once per scripted player, each from a fresh store with the same seed,
/// and writes what they reached as a markdown report with charts. The players run one after
/// another: the engine's clock, input, random source and the store are process-wide.
/// </summary>
internal static class BalanceReport
{
    public const string ReportFile = "report.md";
    public const string SummaryFile = "summary.json";
    public const string LogFile = "report.log";

    /// <summary>Points per chart line, whatever the length of the run.</summary>
    private const int SamplesPerRun = 720;

    private const double MinSampleSeconds = 10;
    private const int ProgressFrames = 60;

    /// <summary>Runs every player and writes the files; a <see cref="Game.Content.ContentException"/> leaves the out folder untouched.</summary>
    public static ReportResult Run(ReportOptions options, ProgressMeter progress)
    {
        var content = ContentFolder.Open(options.ContentDirectory);
        var outDir = Path.GetFullPath(options.OutDirectory);
        Directory.CreateDirectory(outDir);

        var clock = Stopwatch.StartNew();
        var runs = new List<PlayerRun>();
        using (var log = new FileLogSink(Path.Combine(outDir, LogFile)))
        {
            Log.AddSink(log);
            // The game writes settings.json into its data folder: a scratch one keeps the
            // player's own settings (ad timings) out of the tuning being measured.
            var scratch = Directory.CreateTempSubdirectory("looprail-report-");
            try
            {
                Log.Info($"Report: {options.Hours:0.###} h per player, seed {options.Seed}, content {content.Path} (SHA-256 {content.Sha256})");
                var players = PlayerProfile.All;
                for (var i = 0; i < players.Count; i++) runs.Add(Play(players[i], options, content, scratch.FullName, progress, i, players.Count));
            }
            finally
            {
                Prefs.Store = new MemoryKeyValueStore();
                Log.RemoveSink(log);
                DeleteQuietly(scratch.FullName);
            }
        }

        var result = new ReportResult(content, options, runs, clock.Elapsed.TotalSeconds, outDir);
        ReportCharts.Write(result);
        ReportWriter.Write(result);
        progress.Finish($"{runs.Count} players, {options.Hours:0.###} game h each, in {clock.Elapsed.TotalSeconds:0.0} s: {Path.Combine(outDir, ReportFile)}", always: true);
        return result;
    }

    public static double SampleSeconds(double totalSeconds) => Math.Max(MinSampleSeconds, totalSeconds / SamplesPerRun);

    private static PlayerRun Play(PlayerProfile profile, ReportOptions options, ContentFolder content, string dataDirectory, ProgressMeter progress, int index, int count)
    {
        var seconds = options.Hours * 3600;
        var frames = (int)Math.Ceiling(seconds / Simulator.Step - 1e-6);
        var warnings = new List<string>();
        Prefs.Store = new MemoryKeyValueStore();
        var clock = Stopwatch.StartNew();
        // The shipped content goes the way of every other run, so simulate replays it exactly.
        using var game = new HeadlessGame(options.Seed, dataDirectory, content.Shipped ? null : content.Path, demo: false, [], warnings);
        var view = new GameView(game.World);
        var player = new ScriptedPlayer(profile, view, game.Input);
        using var recorder = new RunRecorder(view, game.Input, SampleSeconds(seconds));
        for (var frame = 0; frame < frames; frame++)
        {
            game.Step();
            recorder.AfterFrame(game.Seconds);
            player.AfterFrame(game.Seconds, game.NextFrameTime);
            if (frame % ProgressFrames == 0 && progress.Due)
                progress.Report((index + (double)frame / frames) / count, $"{profile.Name} ({index + 1}/{count}) at {ReportWriter.Duration(game.Seconds)} of {ReportWriter.Duration(seconds)}");
        }

        Log.Info($"Report: the {profile.Name} player played {frames} frames in {clock.Elapsed.TotalSeconds:0.###} s");
        return recorder.Finish(profile, player, game.Seconds, clock.Elapsed.TotalSeconds, warnings);
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
