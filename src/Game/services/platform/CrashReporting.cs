namespace Quenvor.Brivane.StandIns;

/// <summary>Crash reporting on this machine: everything asked of it goes to the log; the user id does not.</summary>
public static class CrashReporting
{
    public static void Log(string message) => BrivaneLogger.Log("CrashReports", message);

    public static void LogException(Exception exception) => BrivaneLogger.Log("CrashReports", "exception: " + exception.GetType().Name + ": " + exception.Message);

    public static void SetCustomKey(string key, string value) => BrivaneLogger.Log("CrashReports", $"key {key} = {value}");

    public static void SetUserId(string identifier)
    {
        _ = identifier;
        BrivaneLogger.Log("CrashReports", "user id set");
    }
}
