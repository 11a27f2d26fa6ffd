using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// The device's vibrator. The desktop has none: every request is written to the log
/// ("Vibration: ...") and counted, so a run can show what a phone would have done.
/// </summary>
public static class Vibration
{
    /// <summary>Requests since the program started.</summary>
    public static int RequestCount { get; private set; }

    public static void Vibrate(long milliseconds) => Record($"vibrate {milliseconds} ms");

    public static void Vibrate() => Record("vibrate");

    public static void Vibrate(long[] pattern, int repeat) => Record($"vibrate pattern [{string.Join(", ", pattern)}] repeat {repeat}");

    public static void Cancel() => Record("cancel");

    public static bool HasVibrator() => true;

    private static void Record(string what)
    {
        RequestCount++;
        Log.Info("Vibration: " + what);
    }
}
