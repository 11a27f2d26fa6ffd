using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

public enum ReviewErrorCode { NoError, PlayStoreNotFound, ErrorRequestingFlow, ErrorLaunchingFlow, InvalidRequest }

/// <summary>The platform's in-app review on this machine: requests and launches are recorded in the log.</summary>
public sealed class ReviewService
{
    public sealed record ReviewInfo;

    public ServiceTask<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlow()
    {
        var s = StandInSettings.Current.Review;
        BrivaneLogger.Log("Review", "review flow requested");
        var error = ParseError(s.RequestError);
        return ServiceTask<(ReviewInfo?, ReviewErrorCode)>.Completing(s.AnswerSeconds, (error == ReviewErrorCode.NoError ? new ReviewInfo() : null, error));
    }

    public ServiceTask<ReviewErrorCode> LaunchReviewFlow(ReviewInfo info)
    {
        _ = info;
        var s = StandInSettings.Current.Review;
        BrivaneLogger.Log("Review", "review flow launched");
        return ServiceTask<ReviewErrorCode>.Completing(s.AnswerSeconds, ParseError(s.LaunchError));
    }

    private static ReviewErrorCode ParseError(string? name)
        => string.IsNullOrEmpty(name) ? ReviewErrorCode.NoError
            : Enum.TryParse<ReviewErrorCode>(name, true, out var code) ? code : ReviewErrorCode.ErrorRequestingFlow;
}
