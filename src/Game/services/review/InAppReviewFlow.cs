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

/// <summary>The store's in-app review as the services give it to the game's review helper (they register it when they start).</summary>
public interface IStoreReview : Dravik.Services.IService
{
    /// <summary>A review ticket, then the review flow launched with it, as a routine stepped once a frame.</summary>
    IEnumerator Run();
}

/// <summary>The store's review on this machine, as the services register it for the game.</summary>
public sealed class StoreReview(ReviewService reviewManager) : IStoreReview
{
    public IEnumerator Run() => InAppReviewFlow.Run(reviewManager);
}
