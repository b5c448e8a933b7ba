/*
 * Checks that a purchase reaches the store file as one unit, by running the game in a separate
 * probe process that is killed at a chosen store operation. A dry run without a kill prints a
 * begin and an end line around each purchase, with the operation number and the full save; Parse
 * turns these into Purchase records. The test picks kill points from them, runs the probe once per
 * point, reopens each file and compares it with the two recorded saves. This rests on the probe
 * repeating the same operations in every run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Flows;

/// <summary>
/// The game against a real store file, killed at chosen store operations inside and just after
/// each kind of purchase: whatever the file holds afterwards is the whole save from before that
/// purchase or from after it, never a mix.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so runs side by side never share store files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "looprail-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// First is the purchase's first store operation and Next the one just after its last, so it
    /// covers First to Next - 1. Before and After are whole saves as JSON text.
    /// </summary>
    private sealed record Purchase(string Name, long First, long Next, string Before, string After);

    private sealed record Run(string Output, string Errors, string Saved);

    [Fact]
    public async Task A_purchase_killed_at_any_store_operation_is_found_whole_or_absent()
    {
        // Zero means no kill: this run has to finish and is the reference for the others.
        var dry = await RunProbe("dry", 0);
        Assert.EndsWith("done", dry.Output.TrimEnd(), StringComparison.Ordinal);
        var purchases = Parse(dry.Output);
        Assert.Equal(
            ["cart", "income", "merge", "cart during merge", "granted cart", "rail while the merged cart flies", "granted income", "map unlock", "map switch back"],
            purchases.Select(p => p.Name));
        // If the two saves were equal, a killed purchase could not be told whole from absent.
        Assert.All(purchases, p => Assert.NotEqual(p.Before, p.After));

        // Inside each purchase: its first operation, one in the middle and its last; and the
        // first one after it, which finds the purchase whole.
        var kills = new List<(Purchase Purchase, long At)>();
        foreach (var p in purchases)
        {
            // With First 10 and Next 15 the kills fall at 10, 12, 14 and 15. A purchase of a
            // single operation, 10 to 11, leaves just 10 and 11 after Distinct.
            foreach (var at in new[] { p.First, (p.First + p.Next - 1) / 2, p.Next - 1, p.Next }.Distinct()) kills.Add((p, at));
        }

        // One run per operation: the end of one purchase can be the first operation of the next.
        using var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var runs = (await Task.WhenAll(kills.Select(k => k.At).Distinct().Select(async at =>
        {
            await gate.WaitAsync(TestContext.Current.CancellationToken);
            try
            {
                // The operation number also names the run's folder, so parallel probes write to
                // separate stores.
                return (At: at, Run: await RunProbe($"{at}", at));
            }
            finally
            {
                gate.Release();
            }
        }))).ToDictionary(r => r.At, r => r.Run);

        var faults = new List<string>();
        foreach (var (purchase, at) in kills)
        {
            var run = runs[at];
            // The run is the dry run up to the kill: same store before the purchase, and no end.
            if (at < purchase.Next && run.Output.Contains($"end {purchase.Name} ", StringComparison.Ordinal)) faults.Add($"kill at {at} did not stop '{purchase.Name}'");
            // Compares number and save with the dry run's begin line; if they differ, the kill hit
            // some other operation and its result proves nothing.
            if (!run.Output.Contains($"begin {purchase.Name} {purchase.First} {purchase.Before}", StringComparison.Ordinal)) faults.Add($"kill at {at}: the run differs from the dry run before '{purchase.Name}'");

            // The expectation is only written to the test output: inside a purchase both whole and
            // absent pass, and anything else is torn.
            var expected = at < purchase.Next ? "absent" : "whole";
            if (run.Saved == purchase.Before) TestContext.Current.TestOutputHelper?.WriteLine($"'{purchase.Name}' killed at {at}: absent ({expected} expected)");
            else if (run.Saved == purchase.After) TestContext.Current.TestOutputHelper?.WriteLine($"'{purchase.Name}' killed at {at}: whole ({expected} expected)");
            else faults.Add($"'{purchase.Name}' killed at operation {at} left a torn save: {Diff(purchase.Before, run.Saved)}; after it: {Diff(purchase.After, run.Saved)}; the probe said: {run.Errors}");
            // At Next the purchase had already returned, so here absent is a fault too: a finished
            // purchase may not be lost.
            if (at == purchase.Next && run.Saved != purchase.After) faults.Add($"'{purchase.Name}' had returned when killed at {at} but is not whole");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static List<Purchase> Parse(string output)
    {
        var list = new List<Purchase>();
        (string Name, long At, string State)? open = null;
        foreach (var line in output.Split('\n'))
        {
            var kind = line.StartsWith("begin ", StringComparison.Ordinal) ? "begin" : line.StartsWith("end ", StringComparison.Ordinal) ? "end" : null;
            if (kind is null) continue;
            // The save starts at the first " {". Names contain spaces, so the number is split off
            // at the last one: "begin cart during merge 120 {...}" gives "cart during merge" and
            // 120.
            var json = line.IndexOf(" {", StringComparison.Ordinal);
            var head = line[(kind.Length + 1)..json];
            var space = head.LastIndexOf(' ');
            var (name, at, state) = (head[..space], long.Parse(head[(space + 1)..], CultureInfo.InvariantCulture), line[(json + 1)..].TrimEnd('\r'));
            // A purchase is listed only when its end follows a begin of the same name.
            if (kind == "begin") open = (name, at, state);
            else if (open is { } o && o.Name == name) list.Add(new Purchase(name, o.At, at, o.State, state));
        }

        return list;
    }

    private async Task<Run> RunProbe(string name, long killAt)
    {
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        var db = Path.Combine(dir, "store.db");
        var cancel = TestContext.Current.CancellationToken;
        using var probe = Process.Start(new ProcessStartInfo(DotnetHost(), [ProbeDll(), db, dir, killAt.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Both streams are read from the start, before waiting for the exit; a probe that filled
        // an unread pipe would block and never end.
        var output = probe.StandardOutput.ReadToEndAsync(cancel);
        var errors = probe.StandardError.ReadToEndAsync(cancel);
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel))
        {
            // A probe that hangs ends the test with a cancellation after a minute.
            timeout.CancelAfter(TimeSpan.FromSeconds(60));
            await probe.WaitForExitAsync(timeout.Token);
        }

        // A killed probe is expected to exit badly, so only the dry run's exit code is checked.
        if (killAt == 0 && probe.ExitCode != 0) throw new Xunit.Sdk.XunitException($"the probe failed ({probe.ExitCode}): {await errors}");
        // The file is reopened as the game would open it, so the comparison sees what a next start
        // would find.
        using var reopened = SqliteKeyValueStore.Open(db);
        // Saves are compared as text, so this must give the same JSON, key order included, as the
        // probe prints.
        return new Run(await output, await errors, JsonSerializer.Serialize(reopened.Snapshot().ToDictionary(p => p.Key, p => p.Value)));
    }

    private static string Diff(string before, string saved)
    {
        var a = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(before)!;
        var b = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(saved)!;
        // Takes the keys of both sides, so one that is missing from either save is reported as
        // well, shown as "-".
        var keys = a.Keys.Union(b.Keys).Where(k => !a.TryGetValue(k, out var x) || !b.TryGetValue(k, out var y) || x.GetRawText() != y.GetRawText());
        return string.Join(", ", keys.Select(k => $"{k}: {(a.TryGetValue(k, out var x) ? x.GetRawText() : "-")} -> {(b.TryGetValue(k, out var y) ? y.GetRawText() : "-")}"));
    }

    private static string DotnetHost()
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    // The test project references the probe without taking its assembly, which only orders the
    // build; the probe runs from its own output folder with its own content and dependencies.
    private static string ProbeDll()
    {
        // Looks for the probe in the same build configuration as the tests, with Debug if the
        // assembly names none.
        var configuration = typeof(PurchaseKillTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        // Climbs from the test output folder until a folder holds the solution file, which marks
        // the repository root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Looprail.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "tests", "Looprail.PurchaseProbe", "bin", configuration, "net10.0", "Looprail.PurchaseProbe.dll");
            Assert.True(File.Exists(dll), $"the probe is not built at {dll}");
            return dll;
        }

        throw new Xunit.Sdk.XunitException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
