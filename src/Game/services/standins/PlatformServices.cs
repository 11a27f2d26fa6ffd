using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>The analytics and remote-configuration platform's start: its dependency check answers as the settings say.</summary>
public static class FirebaseApp
{
    public static ServiceTask<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var s = StandInSettings.Current.Firebase;
        var status = Enum.TryParse<DependencyStatus>(s.DependencyStatus, ignoreCase: true, out var parsed) ? parsed : DependencyStatus.UnavailableOther;
        return ServiceTask<DependencyStatus>.Completing(s.AnswerSeconds, status);
    }
}

/// <summary>The attribution service on this machine: it starts, and reads the advertising id the settings give.</summary>
public static class AttributionService
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool IsStarted;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static bool IsStarted { get => Local.IsStarted; private set => Local.IsStarted = value; }

    /// <summary>Starts the service; the app token stays out of every log.</summary>
    public static void Start(string appToken)
    {
        _ = appToken;
        IsStarted = true;
        BrivaneLogger.Log("Attribution", "started (events go to analytics/attribution.jsonl)");
    }

    /// <summary>Answers with the device's advertising id ("" when there is none) after the configured delay, or never.</summary>
    public static void GetGoogleAdId(Action<string> onDeviceIdsRead)
    {
        var s = StandInSettings.Current.Attribution;
        StandInClock.After(s.AnswerSeconds, () => onDeviceIdsRead(s.AdvertisingId ?? ""));
    }
}

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>What the advertising mediation reports when it has started.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState, string CountryCode);

/// <summary>
/// The advertising mediation on this machine, as far as the start-up needs it: initialisation with its
/// configuration, and the consent dialog (shown as a log line; it answers as the settings say).
/// </summary>
public static class MediationService
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool HasUserConsent;
        public bool DialogShowing;
        public string SdkKey = "";
        public Action<SdkConfiguration>? Initialized;
        public Action? ConsentDialogDismissed;
        public bool IsInitialized;
        public SdkConfiguration? Configuration;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action<SdkConfiguration>? Initialized
    {
        add => Local.Initialized += value;
        remove => Local.Initialized -= value;
    }

    public static event Action? ConsentDialogDismissed
    {
        add => Local.ConsentDialogDismissed += value;
        remove => Local.ConsentDialogDismissed -= value;
    }

    public static bool IsInitialized { get => Local.IsInitialized; private set => Local.IsInitialized = value; }

    public static SdkConfiguration? Configuration { get => Local.Configuration; private set => Local.Configuration = value; }

    /// <summary>Keeps the SDK key; it is never logged.</summary>
    public static void SetSdkKey(string key) => Local.SdkKey = key ?? "";

    public static void InitializeSdk(string[] adUnitIds)
    {
        var s = StandInSettings.Current.Mediation;
        BrivaneLogger.Log("Mediation", $"initialising with {adUnitIds.Length} ad units{(Local.SdkKey.Length == 0 ? " and no SDK key" : "")}");
        StandInClock.After(s.InitSeconds, () =>
        {
            IsInitialized = true;
            Configuration = new SdkConfiguration(s.ConsentDialogApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply,
                s.CountryCode ?? "");
            Local.Initialized?.Invoke(Configuration);
        });
    }

    public static bool HasUserConsent() => Local.HasUserConsent;

    /// <summary>Shows the consent dialog; a request while it is up is ignored. It answers with the configured choice.</summary>
    public static void ShowConsentDialog()
    {
        if (Local.DialogShowing) return;
        Local.DialogShowing = true;
        BrivaneLogger.Log("Mediation", "consent dialog shown");
        StandInClock.After(0.1f, () =>
        {
            Local.DialogShowing = false;
            Local.HasUserConsent = StandInSettings.Current.Mediation.UserConsent;
            BrivaneLogger.Log("Mediation", Local.HasUserConsent ? "consent dialog dismissed: consent given" : "consent dialog dismissed: no consent");
            Local.ConsentDialogDismissed?.Invoke();
        });
    }
}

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

/// <summary>The platform's social-game services on this machine: logins answer as the settings say; the rest is recorded.</summary>
public static class SocialService
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool IsAuthenticated;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static bool IsAuthenticated { get => Local.IsAuthenticated; private set => Local.IsAuthenticated = value; }

    public static void Authenticate(Action<bool> callback)
    {
        var s = StandInSettings.Current.Social;
        BrivaneLogger.Log("Social", "login asked");
        StandInClock.After(s.AnswerSeconds, () =>
        {
            IsAuthenticated = s.LoginSucceeds;
            callback(IsAuthenticated);
        });
    }

    public static void ReportScore(long score, string board, Action<bool> callback)
    {
        BrivaneLogger.Log("Social", $"score {score} reported to {board}");
        StandInClock.After(StandInSettings.Current.Social.AnswerSeconds, () => callback(IsAuthenticated));
    }

    public static void ReportProgress(string achievement, double progress, Action<bool> callback)
    {
        BrivaneLogger.Log("Social", $"progress {progress.ToString(System.Globalization.CultureInfo.InvariantCulture)} reported for {achievement}");
        StandInClock.After(StandInSettings.Current.Social.AnswerSeconds, () => callback(IsAuthenticated));
    }

    public static void ShowLeaderboardUI() => BrivaneLogger.Log("Social", "leaderboards shown");

    public static void ShowAchievementsUI() => BrivaneLogger.Log("Social", "achievements shown");
}

/// <summary>Crash reporting on this machine: everything asked of it goes to the log; the user id does not.</summary>
public static class CrashReporting
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool IsCrashlyticsCollectionEnabled = true;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static bool IsCrashlyticsCollectionEnabled { get => Local.IsCrashlyticsCollectionEnabled; set => Local.IsCrashlyticsCollectionEnabled = value; }

    public static void Log(string message) => BrivaneLogger.Log("CrashReports", message);

    public static void LogException(Exception exception) => BrivaneLogger.Log("CrashReports", "exception: " + exception.GetType().Name + ": " + exception.Message);

    public static void SetCustomKey(string key, string value) => BrivaneLogger.Log("CrashReports", $"key {key} = {value}");

    public static void SetUserId(string identifier)
    {
        _ = identifier;
        BrivaneLogger.Log("CrashReports", "user id set");
    }
}
