/*
 * Starts the platform's dependency check and keeps how it ended. Initialize starts the check and
 * hands it to Finish, a routine that waits for the answer, sets the status and then raises
 * OnInitializeFinish. The status goes from None to Initializing, then to Initialized or
 * InitializeError, and Reset brings it back to None.
 */
using System.Collections;
using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

public enum FirebaseInitializeStatus
{
    None = 0,
    Initializing = 1,
    Initialized = 2,
    InitializeError = 3,
}

/// <summary>Runs the analytics and remote-configuration platform's dependency check once per process.</summary>
public static class FirebaseManager
{
    private static FirebaseInitializeStatus initializeStatus = FirebaseInitializeStatus.None;

    /// <summary>
    /// Raised after the status is set; a handler added later is not called for that check, so late
    /// callers must read InitializeStatus.
    /// </summary>
    public static event Action<FirebaseInitializeStatus>? OnInitializeFinish;

    public static FirebaseInitializeStatus InitializeStatus => initializeStatus;

    /// <summary>The platform's own log level, passed through.</summary>
    public static int LogLevel { get; set; }

    internal static void Reset()
    {
        initializeStatus = FirebaseInitializeStatus.None;
        OnInitializeFinish = null;
        LogLevel = 0;
    }

    public static void Initialize()
    {
        // Every status but None returns here, so a failed check is not tried again until Reset.
        if (initializeStatus != FirebaseInitializeStatus.None) return;
        initializeStatus = FirebaseInitializeStatus.Initializing;
        var check = FirebaseApp.CheckAndFixDependenciesAsync();
        // The answer is taken up on the main thread, in the first frame it is there.
        Runtime.Current.Routines.Start(Finish(check));
    }

    private static IEnumerator Finish(ServiceTask<DependencyStatus> check)
    {
        yield return new WaitUntil(() => check.IsCompleted);
        // Result is read only after success; a failed or cancelled check counts as
        // UnavailableOther and ends in InitializeError.
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Log.Warning($"FirebaseManager -> Could not resolve all Firebase dependencies: {status}");
            initializeStatus = FirebaseInitializeStatus.InitializeError;
        }
        else
        {
            initializeStatus = FirebaseInitializeStatus.Initialized;
        }
        OnInitializeFinish?.Invoke(initializeStatus);
    }
}
