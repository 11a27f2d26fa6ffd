using System.Collections;
using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The platform's in-app review: a request asks the store for a review ticket and launches its review flow with it
/// (<see cref="ReviewFlow"/>, installed by the services); a failure ends it silently, and the game never learns how
/// the player answered. Every request is written to the log ("In-app review requested").
/// </summary>
public sealed class AndroidInAppReviewHelper : SingletonBehaviour<AndroidInAppReviewHelper>, IInAppReview
{
    private bool registered;

    private sealed class Requests
    {
        public int Count;
        public Func<IEnumerator>? Flow;
    }

    /// <summary>Requests since the game started.</summary>
    public static int RequestCount => PerRuntime<Requests>.PeekCurrent()?.Count ?? 0;

    /// <summary>The store's review flow as a routine stepped once a frame; none before the services start (a request is then only logged).</summary>
    public static Func<IEnumerator>? ReviewFlow
    {
        get => PerRuntime<Requests>.PeekCurrent()?.Flow;
        set => Runtime.Current.Local<Requests>().Flow = value;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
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
        if (ReviewFlow is { } flow && GameObject.ActiveInHierarchy) StartRoutine(flow());
    }
}
