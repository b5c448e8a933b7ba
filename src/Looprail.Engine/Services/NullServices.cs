/*
 * Implements several service interfaces in one object without state: calls either do nothing or
 * return a fixed answer at once, and asynchronous ones return tasks that are already completed.
 */
namespace Looprail.Engine.Services;

/// <summary>Stand-ins that do nothing, so a game without a service still runs.</summary>
internal sealed class NullServices : IHaptics, IAnalytics, IAttribution, ISocial, IInAppReview, IUrlOpener, IHttpClient
{
    public bool IsAndroid => false;
    public bool IsInitialized => true;
    public void Play(int hapticType) { }
    public void StartContinuous(float intensity, float sharpness, float duration) { }
    public void StopContinuous() { }
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters) { }
    public void Connect(string apiKey, string appStore) { }
    /// <summary>
    /// The callback runs before this returns, and onGameShown is not called.
    /// </summary>
    public void Initialize(Action onInitialized, Action<bool> onGameShown) => onInitialized();
    public void ActivateApp() { }
    /// <summary>
    /// False comes with null review info, so there is nothing to pass on to LaunchReviewFlowAsync.
    /// </summary>
    public Task<(bool Ok, object? ReviewInfo)> RequestReviewFlowAsync() => Task.FromResult<(bool, object?)>((false, null));
    public Task<bool> LaunchReviewFlowAsync(object reviewInfo) => Task.FromResult(false);
    public void Open(string url) { }

    /// <summary>
    /// Failure is reported in the result, as the interface demands, not by an exception.
    /// </summary>
    public Task<HttpTextResult> GetTextAsync(string url, TimeSpan timeout, long maxBytes, CancellationToken cancellation = default)
        => Task.FromResult(HttpTextResult.Failure("no network service"));
}
