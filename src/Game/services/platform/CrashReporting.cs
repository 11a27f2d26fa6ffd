using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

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
