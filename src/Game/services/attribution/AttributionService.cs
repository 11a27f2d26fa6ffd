using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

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
