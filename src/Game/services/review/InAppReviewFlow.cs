using System.Collections;
using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>The store's review: a ticket, then the flow launched with it; errors end it without a word, as the store keeps them to itself.</summary>
public static class InAppReviewFlow
{
    public static IEnumerator Run(ReviewService reviewManager)
    {
        var request = reviewManager.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsCompleted);
        if (!request.IsCompletedSuccessfully) yield break;
        var (playReviewInfo, error) = request.Result;
        if (error != ReviewErrorCode.NoError || playReviewInfo is null) yield break;
        var launch = reviewManager.LaunchReviewFlow(playReviewInfo);
        yield return new WaitUntil(() => launch.IsCompleted);
    }
}

/// <summary>The store's review on this machine, as the services register it for the game.</summary>
public sealed class InAppReview(ReviewService reviewManager) : Dravik.Controllers.IInAppReview
{
    public IEnumerator Run() => InAppReviewFlow.Run(reviewManager);
}
