using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow, InvalidRequest }

/// <summary>A launched review flow: done when the player answered the store's sheet (the game never learns how).</summary>
public sealed class ReviewLaunch
{
    public bool IsCompleted { get; internal set; }
    public ReviewErrorCode Result { get; internal set; }
}

/// <summary>
/// The platform's in-app review on this machine: a request answers after a moment; a launch shows the store's small
/// review sheet over the game, as a store does, and the player's answer is written to the log.
/// </summary>
public sealed class ReviewService
{
    public sealed record ReviewInfo;

    private sealed class GameLocal
    {
        public ReviewSheetView? View;
    }

    /// <summary>The sheet of the running game, once a review was launched.</summary>
    public static ReviewSheetView? Sheet => PerRuntime<GameLocal>.PeekCurrent()?.View is { IsDestroyed: false } v ? v : null;

    public ServiceTask<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlow()
    {
        var s = StandInSettings.Current.Review;
        BrivaneLogger.Log("Review", "review flow requested");
        var error = ParseError(s.RequestError);
        return ServiceTask<(ReviewInfo?, ReviewErrorCode)>.Completing(s.AnswerSeconds, (error == ReviewErrorCode.NoError ? new ReviewInfo() : null, error));
    }

    public ReviewLaunch LaunchReviewFlow(ReviewInfo info)
    {
        _ = info;
        var launch = new ReviewLaunch();
        var error = ParseError(StandInSettings.Current.Review.LaunchError);
        if (error != ReviewErrorCode.NoError)
        {
            BrivaneLogger.Log("Review", "review flow could not be launched");
            launch.Result = error;
            launch.IsCompleted = true;
            return launch;
        }
        BrivaneLogger.Log("Review", "review flow launched");
        var local = Runtime.Current.Local<GameLocal>();
        if (local.View is not { IsDestroyed: false }) local.View = ReviewSheetView.Create();
        local.View.Open(stars =>
        {
            BrivaneLogger.Log("Review", stars > 0 ? $"review sheet answered: {stars} of 5 stars" : "review sheet dismissed");
            launch.IsCompleted = true;
        });
        return launch;
    }

    private static ReviewErrorCode ParseError(string? name)
        => string.IsNullOrEmpty(name) ? ReviewErrorCode.NoError
            : Enum.TryParse<ReviewErrorCode>(name, true, out var code) ? code : ReviewErrorCode.ErrorRequestingFlow;
}
