/*
 * Tests how DesktopHttpClient fetches text over HTTP and from file addresses, and how ADManager
 * behaves with the answer. Some tests call the client directly and inspect its result, while
 * others go through StartServiceAsync, which runs the service in an engine host until its request
 * has either delivered a document or logged a line. A LoopbackServer supplies the HTTP answers,
 * good and bad, and a memory sink captures the log. Failures are expected to come back as results
 * or defaults and not as exceptions.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Standins;

namespace Looprail.Tests.Standins;

public sealed class DesktopHttpClientTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly DesktopHttpClient client = new();
    private readonly MemoryLogSink log = new();

    public DesktopHttpClientTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        // The sink is registered with the shared log, so Dispose has to take it out again or later
        // tests would keep writing to it.
        Log.AddSink(log);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Platform.Reset();
        server.Dispose();
    }

    /// <summary>The advertising service started against <paramref name="url"/>, run until its document request is settled.</summary>
    private async Task<ADManager> StartServiceAsync(string url)
    {
        using var host = new EngineHost();
        // The client is installed before the service is created, and the address is set before the
        // first step, so that the request uses both.
        Platform.Http = client;
        var service = new GameObject("Ads").AddComponent<ADManager>();
        service.configUrl = url;
        // The limit is in real time, since the answer comes over a real socket and does not follow
        // the host's simulated clock.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        // Settled means either that a configuration arrived or that a line starting with "Remote
        // game config" was logged. Without the second condition, failing requests would run into
        // the deadline.
        while (service.remoteGameConfig is null && !log.Lines.Exists(l => l.Message.StartsWith("Remote game config", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, "the document request never settled");
            host.Step();
            // The short pause yields the thread so the network work can progress between frames.
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }

        return service;
    }

    [Fact]
    public async Task A_served_document_reaches_the_advertising_service_with_its_cache_suffix()
    {
        var service = await StartServiceAsync(server.BaseUrl + "/config");

        Assert.NotNull(service.remoteGameConfig);
        Assert.False(service.IsAudit);
        // 42 and 900 are the values in LoopbackServer.Document, which shows that the fields came
        // from the served answer.
        Assert.Equal(42f, service.showSharkTime);
        Assert.Equal(900, service.showRateTime);
        // The server adds to this list from its own tasks, hence the lock. Exactly one request is
        // expected, with a query j of one to four digits.
        lock (server.Requests) Assert.Matches(@"^/config\?j=\d{1,4}$", Assert.Single(server.Requests));
    }

    [Theory]
    [InlineData("/missing", "HTTP 404")]
    [InlineData("/big", "larger than 65536 bytes")]
    [InlineData("/chunked-big", "larger than 65536 bytes")]
    [InlineData("/binary", "not UTF-8")]
    [InlineData("/malformed", "unreadable")]
    public async Task A_failed_or_unusable_answer_leaves_the_defaults_with_one_info_line(string path, string reason)
    {
        var service = await StartServiceAsync(server.BaseUrl + path);

        Assert.Null(service.remoteGameConfig);
        // IsAudit stays true and the rate time stays at int.MaxValue when no document could be
        // used.
        Assert.True(service.IsAudit);
        Assert.Equal(int.MaxValue, service.showRateTime);
        // The log must hold this line and no other, so a failure is reported once and at Info
        // level.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(reason, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_refused_connection_leaves_the_defaults()
    {
        // Nothing listens on a port just released by FreePort, so the connection is refused at
        // once and does not have to time out.
        var service = await StartServiceAsync($"http://127.0.0.1:{LoopbackServer.FreePort()}/config");
        Assert.Null(service.remoteGameConfig);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Info);
    }

    [Fact]
    public async Task A_slow_answer_times_out_within_its_time_limit()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var result = await client.GetTextAsync(server.BaseUrl + "/slow", TimeSpan.FromMilliseconds(300), 1024, TestContext.Current.CancellationToken);
        Assert.False(result.Ok);
        Assert.Contains("timed out", result.Error, StringComparison.Ordinal);
        // The server waits 3 seconds before answering, so finishing within 2.5 shows that the 300
        // ms limit ended the call. The lower limit shows that the client did wait.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.2, 2.5);
    }

    [Fact]
    public async Task A_file_address_is_read_from_disk_query_and_all_with_the_same_cap()
    {
        var shipped = GameSettings.Resolve(GameSettings.ShippedConfigUrl);
        // The query that the service appends over HTTP is not part of a file name, so it has to be
        // dropped before the file is opened.
        var result = await client.GetTextAsync(shipped + "?j=77", TimeSpan.FromSeconds(5), 64 * 1024, TestContext.Current.CancellationToken);
        Assert.True(result.Ok, result.Error);
        Assert.True(RemoteGameConfig.TryParse(result.Body, out var config, out _));
        Assert.False(config!.inAudit);

        // A cap of 10 bytes, smaller than the shipped document, must be enforced for files as it
        // is for HTTP.
        var capped = await client.GetTextAsync(shipped, TimeSpan.FromSeconds(5), 10, TestContext.Current.CancellationToken);
        Assert.Contains("larger than 10 bytes", capped.Error, StringComparison.Ordinal);

        // A random name that does not exist must give a failed result, not an exception.
        var missing = await client.GetTextAsync(new Uri(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json")).AbsoluteUri, TimeSpan.FromSeconds(5), 1024, TestContext.Current.CancellationToken);
        Assert.False(missing.Ok);
    }

    [Fact]
    public async Task A_file_address_naming_a_fifo_or_a_device_is_refused_without_blocking_the_caller()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "FIFOs and /dev/zero are a Linux test here");
        var fifo = Path.Combine(Path.GetTempPath(), "looprail-fifo-" + Guid.NewGuid().ToString("N"));
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo])) await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);
        try
        {
            // Should the open block the caller after all, a writer turns up in the end so the
            // test fails instead of hanging.
            var unblocked = false;
            // Opening a FIFO for reading normally waits until someone opens it for writing. After
            // 20 seconds this timer does so, which releases a stuck call and records that it was
            // needed.
            using var guard = new Timer(_ =>
            {
                unblocked = true;
                using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write);
            }, null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);

            // The task is not awaited yet, so that the flag can be checked as soon as the call
            // hands control back. A blocking open would hold this line until the timer fired.
            var pending = client.GetTextAsync(new Uri(fifo).AbsoluteUri, TimeSpan.FromSeconds(5), 1024, TestContext.Current.CancellationToken);
            Assert.False(unblocked, "the call blocked its caller until something wrote into the FIFO");
            var result = await pending;
            Assert.False(result.Ok);
            Assert.Contains("not a regular file", result.Error, StringComparison.Ordinal);

            // /dev/zero delivers bytes without end, so it must be refused for its type before any
            // attempt to read it through.
            var device = await client.GetTextAsync("file:///dev/zero", TimeSpan.FromSeconds(5), 1024, TestContext.Current.CancellationToken);
            Assert.Contains("not a regular file", device.Error, StringComparison.Ordinal);
        }
        finally
        {
            // Removes the FIFO even when an assertion above has failed.
            File.Delete(fifo);
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/doc.json")]
    [InlineData("not an address")]
    [InlineData("")]
    public async Task Other_addresses_are_refused_without_throwing(string url)
    {
        var result = await client.GetTextAsync(url, TimeSpan.FromSeconds(1), 1024, TestContext.Current.CancellationToken);
        // An unsupported scheme or text that is not an address must come back as a failed result
        // with an explanation.
        Assert.False(result.Ok);
        Assert.NotEmpty(result.Error);
    }
}
