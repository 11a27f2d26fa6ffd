using System.Collections;
using Dravik.Engine;
using Dravik.Services;
using Quenvor.Brivane.Production;

namespace Dravik.Controllers;

/// <summary>
/// The platform's in-app review: a request asks the store for a review ticket and launches its review flow with it
/// (<see cref="IStoreReview"/>, registered by the services); a failure ends it silently, and the game never learns how
/// the player answered. Every request is written to the log ("In-app review requested"); before the services start
/// a request is only logged.
/// </summary>
public sealed class AndroidInAppReviewHelper : SingletonBehaviour<AndroidInAppReviewHelper>, IInAppReview
{
    private bool registered;

    private sealed class Requests
    {
        public int Count;
    }

    /// <summary>Requests since the game started.</summary>
    public static int RequestCount => PerRuntime<Requests>.PeekCurrent()?.Count ?? 0;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        // The settings' rate button and the rating prompt ask for a review through this door.
        Verfices.Register<IInAppReview>(this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister<IInAppReview>(this);
        base.OnDestroy();
    }

    public void ShowInAppReview()
    {
        Runtime.Current.Local<Requests>().Count++;
        Log.Info("In-app review requested");
        if (Verfices.Find<IStoreReview>() is { } review && GameObject.ActiveInHierarchy) StartRoutine(review.Run());
    }
}
