using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// The platform's in-app review. The desktop has none: a request is written to the log
/// ("In-app review requested"). The rating prompt that counts down to it comes with the publisher's services.
/// </summary>
public sealed class AndroidInAppReviewHelper : Behaviour
{
    public static AndroidInAppReviewHelper? Instance { get; private set; }

    static AndroidInAppReviewHelper() => Runtime.Disposed += () => Instance = null;

    /// <summary>Requests since the program started.</summary>
    public static int RequestCount { get; private set; }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } live && live != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowInAppReview()
    {
        RequestCount++;
        Log.Info("In-app review requested");
    }
}
