using System.Collections;
using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The store's in-app review as the services give it to the game (they register it when they start).</summary>
public interface IInAppReview : IService
{
    /// <summary>A review ticket, then the review flow launched with it, as a routine stepped once a frame.</summary>
    IEnumerator Run();
}

/// <summary>
/// The platform's in-app review: a request asks the store for a review ticket and launches its review flow with it
/// (<see cref="IInAppReview"/>, registered by the services); a failure ends it silently, and the game never learns how
/// the player answered. Every request is written to the log ("In-app review requested"); before the services start
/// a request is only logged.
/// </summary>
public sealed class AndroidInAppReviewHelper : SingletonBehaviour<AndroidInAppReviewHelper>
{
    private sealed class Requests
    {
        public int Count;
    }

    /// <summary>Requests since the game started.</summary>
    public static int RequestCount => PerRuntime<Requests>.PeekCurrent()?.Count ?? 0;

    public void ShowInAppReview()
    {
        Runtime.Current.Local<Requests>().Count++;
        Log.Info("In-app review requested");
        if (Registered.Find<IInAppReview>() is { } review && GameObject.ActiveInHierarchy) StartRoutine(review.Run());
    }
}
