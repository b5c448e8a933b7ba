using System.Text.Json;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Services;
using Looprail.Standins;
using Looprail.Tests.Cli;

namespace Looprail.Tests.Standins;

/// <summary>The reporting services of the desktop, each call one line of services.jsonl.</summary>
public sealed class ServiceStandinTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly EngineHost host = new();
    private readonly MemoryLogSink log = new();

    public ServiceStandinTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
        Platform.Reset();
        temp.Dispose();
    }

    /// <summary>
    /// Throws when the file is missing, so a test whose calls wrote nothing fails here.
    /// </summary>
    private string[] Lines(string folder) => File.ReadAllLines(Path.Combine(folder, ServiceLog.FileName));

    [Fact]
    public void Every_call_is_one_line_in_its_shape_with_the_game_time_first()
    {
        // This local hides the sink field of the same name, which is why the last assertion reads
        // this.log.
        var log = new ServiceLog(temp.Path);
        // Two steps of 0.25 s bring the game time to 0.5, which is exact in binary, so the lines
        // below can expect the text 0.5.
        host.Step(0.25f);
        host.Step(0.25f);
        new DesktopAnalytics(log).LogEvent("ad_impression", new KeyValuePair<string, object>[]
        {
            new("ad_platform", "AppLovin"), new("ad_source", "Desktop Stand-in"), new("value", 0.0125), new("currency", "USD"),
        });
        new DesktopAttribution(log).Connect("secret-key", "GooglePlay");
        var social = new DesktopSocial(log);
        var initialised = false;
        // The callback copies the flag instead of setting true, so the test passes only if
        // IsInitialized already holds when the callback runs. Initialize leaves no line of its
        // own: the expected list has just activateApp for social.
        social.Initialize(() => initialised = social.IsInitialized, _ => { });
        social.ActivateApp();
        // The task is not awaited, so its line has to be in the file by the time the lines are
        // read below.
        _ = new DesktopReview(log).RequestReviewFlowAsync();
        new DesktopUrlOpener(log).Open("market://details?id=com.looprail.game&x=\"1\"");

        Assert.True(initialised);
        Assert.Equal(
            new[]
            {
                """{"t": 0.5, "service": "analytics", "event": "ad_impression", "params": [["ad_platform", "AppLovin"], ["ad_source", "Desktop Stand-in"], ["value", 0.0125], ["currency", "USD"]]}""",
                """{"t": 0.5, "service": "attribution", "call": "connect", "appStore": "GooglePlay"}""",
                """{"t": 0.5, "service": "social", "call": "activateApp"}""",
                """{"t": 0.5, "service": "review", "call": "request", "error": "no store review flow on the desktop"}""",
                """{"t": 0.5, "service": "url", "call": "open", "url": "market://details?id=com.looprail.game&x=\"1\""}""",
            },
            Lines(temp.Path));
        Assert.DoesNotContain(Lines(temp.Path), l => l.Contains("secret-key", StringComparison.Ordinal));
        Assert.Contains(this.log.Lines, l => l.Message.Contains("market://details?id=com.looprail.game", StringComparison.Ordinal));
    }

    [Fact]
    public void The_file_is_appended_to_and_a_failed_write_is_reported_once_without_stopping_anything()
    {
        var path = Path.Combine(temp.Path, ServiceLog.FileName);
        // The closing newline keeps this entry on its own line; without it the appended one could
        // join it and the count would be 1.
        File.WriteAllText(path, "{\"earlier\": \"run\"}\n");
        new DesktopSocial(new ServiceLog(temp.Path)).ActivateApp();
        Assert.Equal(2, Lines(temp.Path).Length);
        Assert.Equal("{\"earlier\": \"run\"}", Lines(temp.Path)[0]);

        // A data folder that is a file cannot hold the log.
        var blocked = new ServiceLog(temp.File("not-a-folder", "x"));
        var social = new DesktopSocial(blocked);
        social.ActivateApp();
        social.ActivateApp();
        // Both calls went through the same ServiceLog, so the second failure must add no warning.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith(ServiceLog.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_with_one_watched_video_leaves_the_connection_the_activation_and_one_impression()
    {
        var data = temp.Sub("run");
        // Past the tutorial, so the free rail face is in reach; the video lasts five seconds.
        var script = temp.File("video.txt", "3 click RouterRewarded");
        // A click at 3 s and five seconds of video end at about 8 s, inside the 12 s run.
        var (exit, _, error) = CliRun.Run("simulate", "--seconds", "12", "--data-dir", data, "--script", script, "--set-int", "TutorialLv=0");
        Assert.True(exit == 0, error);

        var lines = Lines(data).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The order is checked too, and the indexes 1 and 2 below depend on it.
        Assert.Equal(new[] { "social", "attribution", "analytics" }, lines.Select(l => l.GetProperty("service").GetString()));
        Assert.Equal("connect", lines[1].GetProperty("call").GetString());
        var impression = lines[2];
        Assert.Equal("ad_impression", impression.GetProperty("event").GetString());
        // Each parameter is a two-element array, name then value, so the order can be compared as
        // well.
        var parameters = impression.GetProperty("params").EnumerateArray().Select(p => (p[0].GetString(), p[1])).ToList();
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency" }, parameters.Select(p => p.Item1));
        Assert.Equal(JsonValueKind.Number, parameters[4].Item2.ValueKind);
        Assert.True(parameters[4].Item2.GetDouble() > 0);
        Assert.Equal("USD", parameters[5].Item2.GetString());
        Assert.Equal("AppLovin", parameters[0].Item2.GetString());
        Assert.True(JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement.TryGetProperty("attributionKey", out _));
    }
}
