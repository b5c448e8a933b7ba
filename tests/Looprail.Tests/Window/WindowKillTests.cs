/*
 * Starts several game windows in child processes, each playing the same buy-and-merge script on
 * its own data folder, and kills each one at a preset moment. Runs go in parallel up to a limit,
 * and each leaves one outcome in a shared array. After a kill, the scratch folder is cleared and
 * the save is checked in two stages: database integrity first, then whether the carts in it add up
 * to the carts paid for. The summary is written out before anything is asserted, so a failing
 * batch still reports its figures.
 */
using System.Diagnostics;
using System.Globalization;
using Looprail.Engine.Storage;
using Looprail.Tests.Cli;
using Microsoft.Data.Sqlite;

namespace Looprail.Tests.Window;

/// <summary>
/// The real window, buying and merging from a script, killed with SIGKILL at a random moment;
/// the save it leaves must open intact and be worth exactly what was bought. A handful of kills
/// here; <c>tools/kill-test.sh</c> runs as many as asked (LOOPRAIL_KILL_RUNS) and reports the figures.
/// </summary>
public sealed class WindowKillTests : IDisposable
{
    private const string RunsVariable = "LOOPRAIL_KILL_RUNS";
    private const string ParallelVariable = "LOOPRAIL_KILL_PARALLEL";
    private const string ReportVariable = "LOOPRAIL_KILL_REPORT";

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public async Task A_window_killed_mid_play_leaves_an_intact_save_worth_what_was_bought()
    {
        Display.Require();
        var runs = Setting(RunsVariable, 4);
        // Setting already turns zero, negative or unreadable values into the fallback, so the
        // semaphore below gets at least one slot.
        var parallel = Math.Max(1, Setting(ParallelVariable, 4));
        var script = temp.File("buy-and-merge.txt", BuyAndMerge());
        // Each run writes only the slot of its own index, so the parallel tasks need no lock.
        var outcomes = new KillOutcome[runs];
        // Drawn from one fixed sequence, so run N is killed at the same moment every time it is run.
        var random = new Random(6);
        // ToArray draws all the times here, in run order, before any task starts; a lazy sequence
        // would be drawn again on each use and could tie a run's time to scheduling. Times fall
        // from 1.5 up to 9.5 s.
        var killTimes = Enumerable.Range(0, runs).Select(_ => TimeSpan.FromSeconds(1.5 + random.NextDouble() * 8)).ToArray();
        using var gate = new SemaphoreSlim(parallel);
        await Task.WhenAll(Enumerable.Range(0, runs).Select(async i =>
        {
            await gate.WaitAsync(TestContext.Current.CancellationToken);
            try
            {
                // KillOnce blocks while it waits for its process, so it goes to a pool thread;
                // called directly, it would hold up the loop that starts the other runs.
                outcomes[i] = await Task.Run(() => KillOnce(i, killTimes[i], script), TestContext.Current.CancellationToken);
            }
            finally
            {
                gate.Release();
            }
        }));

        var report = KillOutcome.Summary(outcomes);
        TestContext.Current.TestOutputHelper?.WriteLine(report);
        if (Environment.GetEnvironmentVariable(ReportVariable) is { Length: > 0 } reportPath) File.WriteAllText(reportPath, report + Environment.NewLine);

        // Broken saves fail first with their own detail; the consistency assertion then shows the
        // whole report.
        Assert.All(outcomes, o => Assert.True(o.Intact, $"run {o.Run}: {o.Detail}"));
        Assert.True(outcomes.All(o => o.Consistent), report);
    }

    private static int Setting(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>Buys a cart and presses Merge every 0.4 s, with an income flag and a rail now and then.</summary>
    private static string[] BuyAndMerge()
    {
        var lines = new List<string> { "# buy, merge, and now and then an income flag or a rail, for as long as the window lives" };
        for (var step = 0; step < 75; step++)
        {
            // Steps start 0.4 s apart and the latest click in a step is at +0.3, so the lines stay
            // in time order. Step 3 clicks at 1.70, 1.85 and 1.95; the last step starts at 30.1,
            // well beyond the latest kill time.
            var t = 0.5 + step * 0.4;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t:0.00} click RoleMoney"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.15:0.00} click MergeMoney"));
            if (step % 7 == 3) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.25:0.00} click IncomeMoney"));
            if (step % 19 == 9) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{t + 0.3:0.00} click RouterMoney"));
        }

        return lines.ToArray();
    }

    private KillOutcome KillOnce(int run, TimeSpan killAfter, string script)
    {
        var data = temp.Sub("run-" + run.ToString(CultureInfo.InvariantCulture));
        using (var window = Process.Start(CliRun.ChildStart(
            "play", "--data-dir", data, "--no-audio", "--quit-after", "60", "--seed", (run + 1).ToString(CultureInfo.InvariantCulture),
            "--script", script, "--set-int", "HasInitMoney=1", "--set-int", "TutorialLv=0", "--set-text", "PlayerMoney=100000000"))!)
        {
            // Both pipes are drained while the window runs, since a full pipe would block the
            // child.
            window.StandardOutput.ReadToEndAsync();
            var error = window.StandardError.ReadToEndAsync();
            if (window.WaitForExit(killAfter))
            {
                return KillOutcome.Broken(run, killAfter, $"the window ended by itself before the kill (exit {window.ExitCode}): {error.GetAwaiter().GetResult()}");
            }

            window.Kill(); // SIGKILL: no quit hook, no last save
            // Kill only requests the end; waiting makes sure the process is gone before its folder
            // and database are touched.
            window.WaitForExit();
        }

        RemoveScratchFolder(data);

        return Check(run, killAfter, Path.Combine(data, "store.db"));
    }

    /// <summary>A killed window cannot remove its scratch folder; the run does it instead of leaving one per kill.</summary>
    private static void RemoveScratchFolder(string data)
    {
        var log = Path.Combine(data, "looprail.log");
        if (!File.Exists(log)) return;
        foreach (var line in File.ReadLines(log))
        {
            var at = line.IndexOf(Looprail.Window.WindowApp.ScratchLogLine, StringComparison.Ordinal);
            if (at < 0) continue;
            var folder = line[(at + Looprail.Window.WindowApp.ScratchLogLine.Length)..];
            // The prefix is checked on the folder's own name before the recursive delete, so a log
            // line naming some other folder removes nothing.
            if (Path.GetFileName(folder).StartsWith(Looprail.Window.WindowApp.ScratchPrefix, StringComparison.Ordinal) && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static KillOutcome Check(int run, TimeSpan killAfter, string db)
    {
        if (!File.Exists(db)) return KillOutcome.Broken(run, killAfter, "no save was written");
        // Without pooling, disposing really closes the file, so this connection is gone before the
        // store opens the same database.
        using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA integrity_check";
            // The var pattern also matches null, so a missing verdict counts as broken too.
            if (check.ExecuteScalar() as string is var verdict && verdict != "ok") return KillOutcome.Broken(run, killAfter, $"integrity_check: {verdict}");
        }

        using var store = SqliteKeyValueStore.Open(db);
        if (store.State != StoreState.Saving || store.CorruptCopyPath is not null)
        {
            return KillOutcome.Broken(run, killAfter, $"the save reopened as {store.State}, moved to {store.CorruptCopyPath}: {store.Problem}");
        }

        var worth = 0L;
        var levels = new List<string>();
        for (var level = 0; level < SaveKeys.CartLevels; level++)
        {
            // A missing level-0 count reads as 1, the starting cart; other levels default to 0.
            var count = store.GetInt(SaveKeys.CartCount(level), level == 0 ? 1 : 0);
            // Worth is in level-0 carts, tripling per level: counts 2/1/1 give 2 + 3 + 9 = 14.
            worth += count * (long)Math.Pow(3, level);
            levels.Add(count.ToString(CultureInfo.InvariantCulture));
        }

        var owed = store.GetInt(SaveKeys.MergeOwed, -1);
        // The owed cart is in no count yet, so it is added at its level's worth: owed 1 adds 3.
        // The default -1 and values outside 1 to 6 add nothing.
        if (owed is >= 1 and < SaveKeys.CartLevels) worth += (long)Math.Pow(3, owed);
        var bought = store.GetInt(SaveKeys.BoughtCarts, 0);
        var paidFor = SaveKeys.StartingCarts + bought;
        var detail = $"counts by level {string.Join("/", levels)}, merge owed {(owed > 0 ? owed : "none")}, worth {worth}, started with {SaveKeys.StartingCarts} and bought {bought}";
        // Positive LostCarts means carts vanished, negative means they were gained: 13 bought plus
        // 1 at the start against a worth of 11 gives 3.
        return new KillOutcome(run, killAfter, Intact: true, Consistent: worth == paidFor, LostCarts: paidFor - worth, detail);
    }

    /// <summary>
    /// The keys the check reads, in one place: the first map's per-level counts, its bought-cart
    /// counter, and the merge a kill may catch in flight (written by the game with the count change).
    /// </summary>
    private static class SaveKeys
    {
        public const int CartLevels = 7;
        public const int StartingCarts = 1;
        public const string BoughtCarts = "map0_Lv0CartCount";
        public const string MergeOwed = "Map1_MergeOwed";

        public static string CartCount(int level) => "Map1_lv" + level.ToString(CultureInfo.InvariantCulture) + "currentCart";
    }

    private sealed record KillOutcome(int Run, TimeSpan KilledAfter, bool Intact, bool Consistent, long LostCarts, string Detail)
    {
        /// <summary>
        /// LostCarts is 0 because nothing could be counted; a broken run therefore appears in
        /// neither the lost nor the gained figure, but is still listed as inconsistent.
        /// </summary>
        public static KillOutcome Broken(int run, TimeSpan killAfter, string detail) => new(run, killAfter, false, false, 0, detail);

        public static string Summary(IReadOnlyList<KillOutcome> outcomes)
        {
            // Losses are clamped at zero before summing, so one run's gain cannot hide another's
            // loss.
            var lines = new List<string>
            {
                $"runs {outcomes.Count}, intact {outcomes.Count(o => o.Intact)}, consistent {outcomes.Count(o => o.Consistent)}, " +
                $"lost carts in {outcomes.Count(o => o.LostCarts > 0)} run(s) ({outcomes.Sum(o => Math.Max(0, o.LostCarts))} level-0 carts' worth), " +
                $"gained in {outcomes.Count(o => o.LostCarts < 0)}",
            };
            lines.AddRange(outcomes.Where(o => !o.Consistent).Select(o => string.Create(CultureInfo.InvariantCulture, $"  run {o.Run} killed at {o.KilledAfter.TotalSeconds:0.00} s: {o.Detail}")));
            return string.Join(Environment.NewLine, lines);
        }
    }
}
