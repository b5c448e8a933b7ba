using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>
/// The store's review flow on the desktop, where there is none: every request answers with an
/// error, which sends the game to its store page instead, and is recorded in the service log.
/// </summary>
public sealed class DesktopReview(ServiceLog log) : IInAppReview
{
    public const string NoReviewFlow = "no store review flow on the desktop";

    public Task<(bool Ok, object? ReviewInfo)> RequestReviewFlowAsync()
    {
        log.Write("review", ("call", "request"), ("error", NoReviewFlow));
        return Task.FromResult<(bool, object?)>((false, null));
    }

    public Task<bool> LaunchReviewFlowAsync(object reviewInfo)
    {
        log.Write("review", ("call", "launch"), ("error", NoReviewFlow));
        return Task.FromResult(false);
    }
}
