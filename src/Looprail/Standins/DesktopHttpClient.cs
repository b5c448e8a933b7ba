using System.Net;
using System.Text;
using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>
/// Text downloads over http and https, and reads of file: addresses (the configuration document
/// that ships with the game). The time-out and the size cap hold while the body is read, so a
/// slow or endless answer cannot stall or swamp the game. It never throws.
/// </summary>
public sealed class DesktopHttpClient : IHttpClient
{
    private const int ChunkSize = 16 * 1024;

    // Strict decoding: a body that is not UTF-8 text is a failed request, not mojibake to parse.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.All,
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each request carries its own time-out through its cancellation.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task<HttpTextResult> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellation = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return HttpTextResult.Failure($"not an absolute address: {url}");
        if (maxBytes < 0) maxBytes = 0;

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        if (timeout > TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan) limit.CancelAfter(timeout);
        try
        {
            if (uri.IsFile) return await ReadFileAsync(uri, maxBytes, limit.Token).ConfigureAwait(false);
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                return await GetHttpAsync(uri, maxBytes, limit.Token).ConfigureAwait(false);
            }

            return HttpTextResult.Failure($"unsupported address scheme \"{uri.Scheme}\"");
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return HttpTextResult.Failure($"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpTextResult.Failure("cancelled");
        }
        catch (Exception e)
        {
            return HttpTextResult.Failure(e.Message);
        }
    }

    private static async Task<HttpTextResult> GetHttpAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        using var response = await Shared.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            return HttpTextResult.Failure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }

        if (response.Content.Headers.ContentLength is { } length && length > maxBytes) return TooLarge(maxBytes);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadCappedAsync(body, maxBytes, token).ConfigureAwait(false);
    }

    private static async Task<HttpTextResult> ReadFileAsync(Uri uri, long maxBytes, CancellationToken token)
    {
        // The query (a cache-busting suffix) means nothing to a file.
        var path = uri.LocalPath;
        if (!File.Exists(path)) return HttpTextResult.Failure($"no such file: {path}");
        if (FileKind.IsRegular(path) == false) return NotRegular(path);

        // Where the kind cannot be asked, an open can still block for good (a FIFO with no writer),
        // and nothing cancels an open: it runs on a thread of its own, so the caller's time limit
        // holds, and an open that never returns is left behind rather than waited for.
        var opening = Task.Factory.StartNew(() => Open(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        FileStream? file;
        try
        {
            file = await opening.WaitAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            _ = opening.ContinueWith(t => t.GetAwaiter().GetResult()?.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            throw;
        }

        if (file is null) return NotRegular(path);
        await using (file)
        {
            return await ReadCappedAsync(file, maxBytes, token).ConfigureAwait(false);
        }
    }

    /// <summary>The file opened for reading, or null (and closed again) when it turns out not to be a plain file: a pipe or a socket cannot seek.</summary>
    private static FileStream? Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
        if (file.CanSeek) return file;
        file.Dispose();
        return null;
    }

    private static HttpTextResult NotRegular(string path) => HttpTextResult.Failure($"not a regular file: {path}");

    private static async Task<HttpTextResult> ReadCappedAsync(Stream body, long maxBytes, CancellationToken token)
    {
        using var collected = new MemoryStream();
        var chunk = new byte[ChunkSize];
        while (true)
        {
            var read = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0) break;
            if (collected.Length + read > maxBytes) return TooLarge(maxBytes);
            collected.Write(chunk, 0, read);
        }

        string text;
        try
        {
            text = Utf8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
        }
        catch (DecoderFallbackException)
        {
            return HttpTextResult.Failure("the body is not UTF-8 text");
        }

        return HttpTextResult.Success(text.TrimStart('\uFEFF'));
    }

    private static HttpTextResult TooLarge(long maxBytes) => HttpTextResult.Failure($"the body is larger than {maxBytes} bytes");
}
