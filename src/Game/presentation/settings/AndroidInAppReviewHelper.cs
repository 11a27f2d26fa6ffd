using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The platform's in-app review. The desktop has none: a request is written to the log
/// ("In-app review requested"). The rating prompt that counts down to it comes with the publisher's services.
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
    }
}
