namespace Looprail.Engine.Services;

/// <summary>The store's in-app review flow: a request, then a launch with what the request returned.</summary>
public interface IInAppReview
{
    Task<(bool Ok, object? ReviewInfo)> RequestReviewFlowAsync();
    Task<bool> LaunchReviewFlowAsync(object reviewInfo);
}
