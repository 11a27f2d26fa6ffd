using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// The device's vibrator. The desktop has none: every request is written to the log
/// ("Vibration: ...") and counted, so a run can show what a phone would have done.
/// </summary>
public static class Vibration
{
    private sealed class Requests
    {
        public int Count;
    }

    /// <summary>Requests since the game started.</summary>
    public static int RequestCount => PerRuntime<Requests>.PeekCurrent()?.Count ?? 0;

    public static void Vibrate(long milliseconds) => Record($"vibrate {milliseconds} ms");

    public static void Vibrate() => Record("vibrate");

    public static void Vibrate(long[] pattern, int repeat) => Record($"vibrate pattern [{string.Join(", ", pattern)}] repeat {repeat}");

    public static void Cancel() => Record("cancel");

    /// <summary>Both answer as the phone the game was made for would.</summary>
    public static bool HasVibrator() => true;

    public static bool isAndroid() => true;

    private static void Record(string what)
    {
        Runtime.Current.Local<Requests>().Count++;
        Log.Info("Vibration: " + what);
    }
}
