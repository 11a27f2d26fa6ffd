using Dravik.Engine;
using Dravik.Services;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// The attribution service on this machine: what it would have received (its start, events with their callback
/// and partner parameters, revenue and ids, ad-revenue reports) goes to "analytics/attribution.jsonl"; the app
/// token stays out of it. It knows the install's attribution the configured time after its start
/// (<see cref="StandInSettings.AttributionSettings"/>), and reads the advertising id the settings give.
/// </summary>
public static class AttributionService
{
    public const string LogName = "attribution";
    public const string EnvironmentProduction = "production";
    public const string LogLevelSuppress = "Suppress";

    /// <summary>How the service is started.</summary>
    public sealed record Config(string AppToken, string Environment, Action<Attribution>? AttributionChangedCallback, string LogLevel);

    /// <summary>Where the install came from, as the service reports it.</summary>
    public sealed record Attribution(string TrackerToken, string TrackerName, string Adid);

    /// <summary>One event as the service takes it.</summary>
    public sealed class Event(string eventToken)
    {
        public string EventToken { get; } = eventToken;
        public double? Revenue { get; private set; }
        public string? Currency { get; private set; }
        public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();
        public List<KeyValuePair<string, string>> PartnerParameters { get; } = new();
        public string? TransactionId { get; set; }
        public string? CallbackId { get; set; }

        public void SetRevenue(double revenue, string currency)
        {
            Revenue = revenue;
            Currency = currency;
        }

        public void AddCallbackParameter(string key, string value) => CallbackParameters.Add(new(key, value));

        public void AddPartnerParameter(string key, string value) => PartnerParameters.Add(new(key, value));
    }

    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public readonly LocalServiceLog Log = new(LogName);
        public bool IsStarted;
        public Attribution? Attribution;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static LocalServiceLog Log => Local.Log;

    public static bool IsStarted => Local.IsStarted;

    /// <summary>Starts the service; the app token stays out of every log.</summary>
    public static void Start(Config config)
    {
        var local = Local;
        if (local.IsStarted) return;
        local.IsStarted = true;
        local.Log.Begin("Start").String("environment", config.Environment).String("logLevel", config.LogLevel);
        local.Log.Commit();
        BrivaneLogger.Log("Attribution", "started (what it receives goes to analytics/attribution.jsonl)");
        var s = StandInSettings.Current.Attribution;
        StandInClock.After(s.AttributedAfterSeconds, () =>
        {
            var attribution = new Attribution(s.TrackerToken, s.TrackerName, s.Adid);
            Local.Attribution = attribution;
            config.AttributionChangedCallback?.Invoke(attribution);
        });
    }

    /// <summary>The install's attribution; none until the service knows it.</summary>
    public static Attribution? GetAttribution() => PerRuntime<GameLocal>.PeekCurrent()?.Attribution;

    public static void TrackEvent(Event e)
    {
        var log = Local.Log;
        var line = log.Begin("TrackEvent").String("event", e.EventToken);
        Pairs(line, "callbackParams", e.CallbackParameters);
        Pairs(line, "partnerParams", e.PartnerParameters);
        if (e.Revenue is { } revenue)
        {
            line.Number("revenue", revenue);
            line.String("currency", e.Currency);
        }
        if (e.TransactionId is not null) line.String("transactionId", e.TransactionId);
        if (e.CallbackId is not null) line.String("callbackId", e.CallbackId);
        log.Commit();
    }

    public static void TrackAdRevenue(string source, double revenue, string currency, string network, string adUnit, string placement)
    {
        var log = Local.Log;
        log.Begin("TrackAdRevenue").String("source", source).Number("revenue", revenue).String("currency", currency)
            .String("network", network).String("adUnit", adUnit).String("placement", placement);
        log.Commit();
    }

    /// <summary>Answers with the device's advertising id ("" when there is none) after the configured delay, or never.</summary>
    public static void GetGoogleAdId(Action<string> onDeviceIdsRead)
    {
        var s = StandInSettings.Current.Attribution;
        StandInClock.After(s.AnswerSeconds, () => onDeviceIdsRead(s.AdvertisingId ?? ""));
    }

    private static void Pairs(JsonLine line, string name, List<KeyValuePair<string, string>> pairs)
    {
        if (pairs.Count == 0) return;
        line.BeginObject(name);
        foreach (var (key, value) in pairs) line.String(key, value);
        line.EndObject();
    }
}
