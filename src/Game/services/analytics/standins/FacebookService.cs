using System.Globalization;
using Dravik.Engine;
using Dravik.Services;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// The app-events service on this machine: what it would have received goes to "analytics/facebook.jsonl".
/// Its start answers after the configured delay and may fail (<see cref="StandInSettings.Facebook"/>); app
/// events and activations reach it only once it has started.
/// </summary>
public static class FacebookService
{
    public const string LogName = "facebook";

    private sealed class GameLocal
    {
        public readonly LocalServiceLog Log = new(LogName);
        public bool IsInitialized;
        public bool AdvertiserIdCollectionEnabled = true;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static LocalServiceLog Log => Local.Log;

    public static bool IsInitialized => Local.IsInitialized;

    public static bool IsAdvertiserIdCollectionEnabled => Local.AdvertiserIdCollectionEnabled;

    /// <summary>Starts the service; the callback runs when it answered, started or not.</summary>
    public static void Init(Action onInitComplete)
    {
        var s = StandInSettings.Current.Facebook;
        StandInClock.After(s.InitSeconds, () =>
        {
            var local = Local;
            if (s.InitSucceeds) local.IsInitialized = true;
            local.Log.Begin("Init").Bool("initialized", local.IsInitialized);
            local.Log.Commit();
            onInitComplete();
        });
    }

    public static void ActivateApp()
    {
        var local = Local;
        if (!local.IsInitialized) return;
        local.Log.Begin("ActivateApp");
        local.Log.Commit();
    }

    public static void SetAdvertiserIDCollectionEnabled(bool enabled)
    {
        var local = Local;
        if (!local.IsInitialized) return;
        local.AdvertiserIdCollectionEnabled = enabled;
        local.Log.Begin("SetAdvertiserIDCollectionEnabled").Bool("enabled", enabled);
        local.Log.Commit();
    }

    /// <summary>One app event; parameter values go as texts.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object?>? parameters = null)
    {
        var local = Local;
        if (!local.IsInitialized) return;
        var line = local.Log.Begin("LogAppEvent").String("event", logEvent);
        if (valueToSum is { } v) line.Number("valueToSum", v);
        if (parameters is { Count: > 0 })
        {
            line.BeginObject("params");
            foreach (var (key, value) in parameters) line.String(key, Text(value));
            line.EndObject();
        }
        local.Log.Commit();
    }

    private static string? Text(object? value) => value switch
    {
        null => null,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
