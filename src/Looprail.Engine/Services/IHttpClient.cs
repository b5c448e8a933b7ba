namespace Looprail.Engine.Services;

/// <summary>An HTTP GET of a small text document; never throws, reports failure in the result.</summary>
public interface IHttpClient
{
    Task<HttpTextResult> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellation = default);
}
