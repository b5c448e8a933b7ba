/*
 * Checks that a write is on disk by the time its call returns, by killing a separate process in
 * the middle of writing. The probe process writes to the test's store and prints a number for each
 * finished round; the test reads at least up to 200, kills it, takes in the numbers still in the
 * pipe, then opens the same file itself. The stored counter may be ahead of the last number
 * printed but never behind it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

public sealed class SqliteStoreKillTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task EveryReturnedWriteSurvivesAHardKill()
    {
        var cancel = TestContext.Current.CancellationToken;
        using var probe = Process.Start(new ProcessStartInfo(DotnetHost(), [ProbeDll(), folder.DbPath])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Reading starts at once, so a full error pipe cannot stall the probe, and the text is at
        // hand if it exits early.
        var errors = probe.StandardError.ReadToEndAsync(cancel);

        var lastPrinted = 0;
        using (var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel))
        {
            // Ends the wait after 60 seconds if the probe hangs, or sooner if the test run is
            // cancelled.
            timeout.CancelAfter(TimeSpan.FromSeconds(60));
            while (lastPrinted < 200)
            {
                // A null line means the output has ended, so the probe is gone before it was
                // killed.
                var line = await probe.StandardOutput.ReadLineAsync(timeout.Token)
                    ?? throw new Xunit.Sdk.XunitException($"probe exited early: {await errors}");
                lastPrinted = int.Parse(line, CultureInfo.InvariantCulture);
            }
        }

        probe.Kill(entireProcessTree: true);
        // The process must be gone before the store is opened, or it could still hold the file.
        await probe.WaitForExitAsync(cancel);

        // Numbers printed just before the kill still count: their writes had returned too.
        var rest = await probe.StandardOutput.ReadToEndAsync(cancel);
        // The piece after the last newline is empty or a number cut short by the kill, so it is
        // dropped: "201\n202\n20" counts up to 202.
        foreach (var line in rest.Split('\n').SkipLast(1)) lastPrinted = int.Parse(line, CultureInfo.InvariantCulture);

        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        var counter = store.GetInt("counter");
        // With no text stored this gives -1, which fails the range check below.
        var text = int.Parse(store.GetString("text", "-1"), CultureInfo.InvariantCulture);
        TestContext.Current.TestOutputHelper?.WriteLine($"last printed {lastPrinted}, counter {counter}, text {text}");
        Assert.Empty(folder.Errors);
        Assert.True(counter >= lastPrinted, $"counter {counter} is behind the last printed {lastPrinted}");
        // The probe writes text before counter, so a kill between the two leaves text one ahead.
        Assert.InRange(text, counter, counter + 1);
    }

    private static string DotnetHost()
        => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    // The test project references the probe without taking its assembly, which only orders the
    // build; the probe runs from its own output folder with its own dependencies.
    private static string ProbeDll()
    {
        // The probe is looked for under the same build configuration as this test assembly, so a
        // Release run does not pick up a Debug probe.
        var configuration = typeof(SqliteStoreKillTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Looprail.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "tests", "Looprail.StoreProbe", "bin", configuration, "net10.0", "Looprail.StoreProbe.dll");
            Assert.True(File.Exists(dll), $"the probe is not built at {dll}");
            return dll;
        }

        throw new Xunit.Sdk.XunitException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
