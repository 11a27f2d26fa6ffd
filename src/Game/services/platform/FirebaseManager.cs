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

/// <summary>Runs the analytics and remote-configuration platform's dependency check once per game.</summary>
public static class FirebaseManager
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public FirebaseInitializeStatus InitializeStatus = FirebaseInitializeStatus.None;
        public Action<FirebaseInitializeStatus>? OnInitializeFinish;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action<FirebaseInitializeStatus>? OnInitializeFinish
    {
        add => Local.OnInitializeFinish += value;
        remove => Local.OnInitializeFinish -= value;
    }

    /// <summary>The platform's own log level, as the stand-ins' settings give it.</summary>
    public static int LogLevel => StandInSettings.Current.Firebase.LogLevel;

    public static FirebaseInitializeStatus InitializeStatus => Local.InitializeStatus;

    public static void Initialize()
    {
        if (Local.InitializeStatus != FirebaseInitializeStatus.None) return;
        Local.InitializeStatus = FirebaseInitializeStatus.Initializing;
        var check = FirebaseApp.CheckAndFixDependenciesAsync();
        // The answer is taken up on the main thread, in the first frame it is there.
        Runtime.Current.Routines.Start(Finish(check));
    }

    private static IEnumerator Finish(ServiceTask<DependencyStatus> check)
    {
        yield return new WaitUntil(() => check.IsCompleted);
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status != DependencyStatus.Available)
        {
            Log.Warning($"FirebaseManager -> Could not resolve all Firebase dependencies: {status}");
            Local.InitializeStatus = FirebaseInitializeStatus.InitializeError;
        }
        else
        {
            Local.InitializeStatus = FirebaseInitializeStatus.Initialized;
        }
        Local.OnInitializeFinish?.Invoke(Local.InitializeStatus);
    }
}
