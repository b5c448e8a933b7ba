using System.Diagnostics;
using Looprail.Tests.Cli;
using Looprail.Tests.Shared;

namespace Looprail.Tests.Window;

/// <summary>
/// Real clicks whose press and release reach the window together, as a touchpad's tap does,
/// sent by xdotool to the game on an X server of the test's own (so no other test's window lies
/// over it).
/// </summary>
public sealed class QuickClickTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    [Fact]
    public async Task Five_instant_clicks_on_the_Cart_button_buy_five_carts()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("X11 only");
        if (!OnPath("xvfb-run") || !OnPath("xdotool")) Assert.Skip("needs xvfb-run and xdotool (.ci/run installs them)");

        var data = temp.Sub("data");
        var seeded = CliRun.Child("simulate", "--seconds", "0.1", "--data-dir", data,
            "--set-int", "HasInitMoney=1", "--set-int", "TutorialLv=0", "--set-text", "PlayerMoney=100000");
        Assert.True(seeded.Exit == 0, seeded.Error);

        // The Cart button's centre in a 540×960 window. xdotool's click is a press and a release
        // a few microseconds apart, well inside one frame.
        var game = $"dotnet '{typeof(Program).Assembly.Location}' play --data-dir '{data}' --quit-after 12 --no-audio --window-size 540x960";
        var script = temp.File("clicks.sh",
            "set -e",
            $"{game} > '{temp.Sub("game.out")}' 2>&1 &",
            "pid=$!",
            "window=$(xdotool search --sync --pid $pid | head -n 1)",
            $"until grep -q 'maps loaded' '{data}/looprail.log' 2>/dev/null; do sleep 0.1; done",
            "sleep 2.5",
            "xdotool mousemove --window $window 77 878",
            "sleep 0.3",
            "for i in 1 2 3 4 5; do xdotool click 1; done",
            "wait $pid");
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", script }) start.ArgumentList.Add(a);
        using var run = Process.Start(start)!;
        var error = run.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(90));
        try
        {
            await run.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            run.Kill(entireProcessTree: true);
            Assert.Fail("the clicking run did not finish");
        }

        var log = File.ReadAllText(Path.Combine(data, "looprail.log"));
        Assert.True(run.ExitCode == 0, $"{await error}\n{log}");
        Assert.Contains("clicks from X input events", log);
        var bought = SqlFile.Query(Path.Combine(data, "store.db"), "SELECT int_value FROM kv WHERE key = 'map0_Lv0CartCount'");
        Assert.Equal(5L, Convert.ToInt64(Assert.Single(bought)[0]));
    }
}
