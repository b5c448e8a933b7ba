using Looprail.Engine.Services;

namespace Looprail.Simulation;

/// <summary>
/// Answers every request before returning, so the frame a download lands in does not depend on
/// thread timing and a simulated run plays the same way every time.
/// </summary>
internal sealed class WaitingHttpClient(IHttpClient inner) : IHttpClient
{
    public Task<HttpTextResult> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellation = default)
        => Task.FromResult(inner.GetTextAsync(url, timeout, maxBytes, cancellation).GetAwaiter().GetResult());
}
