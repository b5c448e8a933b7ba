/*
 * Serves fixed good and faulty HTTP answers for the client tests. The constructor picks a free
 * port, starts the listener and launches ServeAsync, which accepts requests in a loop and passes
 * each to AnswerAsync. There the path selects the answer, and the request is recorded in Requests
 * for tests to inspect. Dispose cancels the shared token and closes the listener, which ends the
 * loop and any delayed answer.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Looprail.Tests.Standins;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 and a free port, answering a few fixed paths; it serves until
/// disposed and handles each request on its own task.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public const string Document = """{"inAudit":false,"showSharkTime":42,"showRateTime":900}""";
    /// <summary>
    /// 70 * 1024 is 71680 bytes, above the 65536 byte cap that the tests expect the service to
    /// apply.
    /// </summary>
    public const int BigBody = 70 * 1024;

    private readonly HttpListener listener = new();
    /// <summary>
    /// Ends the accept loop and also interrupts delays and body writes in progress.
    /// </summary>
    private readonly CancellationTokenSource stop = new();

    public LoopbackServer()
    {
        // HttpListener needs a definite port in its prefix, so one is found beforehand.
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    /// <summary>
    /// Filled from several tasks under a lock on the list itself; readers must take the same lock.
    /// </summary>
    public List<string> Requests { get; } = new();

    /// <summary>A port that nothing listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose, and the number it chose can be read once the probe has
        // started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first, so that when closing the listener breaks the pending accept, the
        // loop already sees the stop and returns quietly.
        stop.Cancel();
        listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stop.IsCancellationRequested || !listener.IsListening)
            {
                return;
            }

            // Not awaited, so a slow answer does not keep the next request waiting.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var url = context.Request.Url!;
        // The query is recorded too, although the switch below looks at the path alone.
        lock (Requests) Requests.Add(url.PathAndQuery);
        var response = context.Response;
        try
        {
            switch (url.AbsolutePath)
            {
                case "/config":
                    await WriteAsync(response, Encoding.UTF8.GetBytes(Document));
                    break;
                case "/malformed":
                    await WriteAsync(response, Encoding.UTF8.GetBytes("{\"inAudit\": fal"));
                    break;
                case "/big":
                    await WriteAsync(response, Encoding.UTF8.GetBytes("{\"pad\":\"" + new string('x', BigBody) + "\"}"));
                    break;
                case "/chunked-big":
                    // Chunked sending gives no length in advance, so the client must count while
                    // it reads. Ten pieces of 71680 / 8 = 8960 bytes make 89600.
                    response.SendChunked = true;
                    for (var i = 0; i < 10; i++) await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(new string(' ', BigBody / 8)), stop.Token);
                    break;
                case "/binary":
                    // The byte 0xFF cannot occur in UTF-8, so decoding this body strictly must
                    // fail.
                    await WriteAsync(response, [0x7B, 0xFF, 0xFE, 0x7D]);
                    break;
                case "/slow":
                    // Longer than the client's limit in the time-out test; the token cuts the wait
                    // short when the server is disposed.
                    await Task.Delay(TimeSpan.FromSeconds(3), stop.Token);
                    await WriteAsync(response, Encoding.UTF8.GetBytes(Document));
                    break;
                default:
                    response.StatusCode = 404;
                    break;
            }
        }
        catch (Exception)
        {
            // The client went away (a time-out or a refused body); nothing to answer.
        }
        finally
        {
            try
            {
                // Closing completes the response, including the 404 that has no body. It can throw
                // when the client has gone, which is ignored.
                response.Close();
            }
            catch (Exception)
            {
            }
        }
    }

    private async Task WriteAsync(HttpListenerResponse response, byte[] body)
    {
        response.ContentType = "application/json";
        // The length is declared before the body, so a client can refuse an oversized answer from
        // its headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body, stop.Token);
    }
}
