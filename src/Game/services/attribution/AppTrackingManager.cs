/*
 * Connects the game to AttributionService. Initialize stores the config, starts the service and
 * runs a coroutine that waits for the first attribution; that coroutine and the service's own
 * callback both end in OnAttributionChanged, which fills the user properties. Outgoing events pass
 * through the TrackEvent overload that takes an AppTrackingEvent, where they are translated into
 * the service's event type. TrackUCS and the event id getters depend on the stored config, so they
 * yield nothing useful before Initialize.
 */
using System.Collections;
using System.Globalization;
using AnalyticBindings;
using Dravik.Engine;
using Quenvor.Brivane.Scripts.Utilities;
using Quenvor.Brivane.StandIns;
using Quenvor.Brivane.User;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The attribution manager: starts the attribution service, copies the attribution it reports into the
/// "BV_" user properties (tracker, tracker name, the service's id of the install) and sends attribution events
/// (a token with callback and partner parameters, optional revenue, transaction and callback ids) and ad-revenue
/// reports. Events go to the service at once; only the user properties wait for the first attribution.
/// </summary>
public sealed class AppTrackingManager : IAppTrackingManager
{
    public const string AdRevenueSource = "applovin_max_sdk";
    public const string RunnerName = "AnalyticsRoutineRunner";
    /// <summary>
    /// Selects which of the game progress parameters go along with a traced event.
    /// </summary>
    private static readonly string[] TracingKeys =
        [InGameAnalyticsProvider.LevelIndex, InGameAnalyticsProvider.LevelTag, InGameAnalyticsProvider.TriggerAction, InGameAnalyticsProvider.PrevOppLevelIndex];

    private bool isInitilized;
    /// <summary>
    /// Set as soon as Initialize runs, while isInitilized waits for the attribution. Without it, a
    /// second call during that wait would start the service and the coroutine again.
    /// </summary>
    private bool _started;
    private AppTrackingManagerConfig? appTrackingManagerConfig;
    private CoroutineRunner? _routineObject;

    /// <summary>True once the first attribution was read.</summary>
    public bool IsInitialized => isInitilized;

    public void Initialize(AppTrackingManagerConfig? config)
    {
        if (isInitilized || _started) return;
        _started = true;
        // A null config is accepted: the service then starts with an empty app token and the id
        // getters return empty strings.
        appTrackingManagerConfig = config;
        var adjust = new GameObject("Adjust");
        GameObject.DontDestroyOnLoad(adjust);
        AttributionService.Start(new AttributionService.Config(config?.appToken ?? "", AttributionService.EnvironmentProduction,
            OnAttributionChanged, AttributionService.LogLevelSuppress));
        Runner().StartRoutine(WaitForAttribution());
    }

    private IEnumerator WaitForAttribution()
    {
        // The wait has no time limit; IsInitialized stays false for as long as the service reports
        // no attribution.
        yield return new WaitUntil(static () => AttributionService.GetAttribution() is not null);
        // Applied here directly, before the flag is set, so that IsInitialized being true means
        // the user properties were written, whether or not the service's callback has run.
        OnAttributionChanged(AttributionService.GetAttribution()!);
        isInitilized = true;
    }

    private CoroutineRunner Runner()
    {
        // The runner is reused while it lives; if it was destroyed, a new one is built.
        if (_routineObject is { IsDestroyed: false } runner) return runner;
        var go = new GameObject(RunnerName);
        // Under the root object the runner shares the root's lifetime. Without a root it must be
        // kept across scene loads itself, or a scene change would end the wait for the
        // attribution.
        if (Brivane.Root is { IsDestroyed: false } root) go.Transform.SetParent(root.Transform, false);
        else GameObject.DontDestroyOnLoad(go);
        return _routineObject = go.AddComponent<CoroutineRunner>();
    }

    /// <summary>
    /// May run more than once; each call overwrites the three properties with the latest values.
    /// </summary>
    public void OnAttributionChanged(AttributionService.Attribution attribution)
    {
        UserProperties.SetBV_Tracker(attribution.TrackerToken);
        UserProperties.SetBV_TrackerName(attribution.TrackerName);
        UserProperties.SetBV_UID(attribution.Adid);
    }

    /// <summary>The consent decision itself, as the event "ok" = 1 or 0, without tracing.</summary>
    public void TrackUCS(bool status)
    {
        // Without a config or a ucsId there is no token to send under, so the decision is not
        // reported.
        if (appTrackingManagerConfig is null || string.IsNullOrEmpty(appTrackingManagerConfig.ucsId)) return;
        var e = new AppTrackingEvent(appTrackingManagerConfig.ucsId);
        e.addCallbackParameter("ok", status ? "1" : "0");
        TrackEvent(e, false);
    }

    /// <summary>
    /// The eventName is used as the event's token. Failures, including a null callbackParams, are
    /// logged and not passed on to the caller; the overload below has no such guard when called
    /// directly.
    /// </summary>
    public void TrackEvent(string eventName, Dictionary<string, string> callbackParams, bool withGameProgressTracing)
    {
        try
        {
            var e = new AppTrackingEvent(eventName);
            foreach (var (k, v) in callbackParams) e.addCallbackParameter(k, v);
            TrackEvent(e, withGameProgressTracing);
        }
        catch (Exception ex)
        {
            BrivaneLogger.LogError("Exception in AppTrackingManager.TrackEvent -> " + ex.Message + " " + ex.StackTrace);
        }
    }

    public void TrackEvent(AppTrackingEvent trackingEvent, bool withGameProgressTracing)
    {
        var e = new AttributionService.Event(trackingEvent.EventToken);
        if (withGameProgressTracing)
        {
            // Tracing parameters are added ahead of the event's own callback parameters.
            var tracing = DictionaryUtilities.GetSubDictionary(InGameAnalyticsProvider.GetGameProgressTracingParameters(), TracingKeys);
            foreach (var (key, value) in tracing) e.AddCallbackParameter(key, Text(value));
        }
        // Revenue is sent only with a currency: an amount whose currency is empty is left out, and
        // the event still goes.
        if (!string.IsNullOrEmpty(trackingEvent.Currency) && trackingEvent.Revenue is { } revenue)
            e.SetRevenue(revenue, trackingEvent.Currency);
        // Reads the flat list two entries at a time: four entries give the pairs 0–1 and 2–3. The
        // i + 1 test keeps a last key without a value from reading past the end.
        if (trackingEvent.CallbackList is { } callbacks)
            for (int i = 0; i + 1 < callbacks.Count; i += 2) e.AddCallbackParameter(callbacks[i], callbacks[i + 1]);
        if (trackingEvent.PartnerList is { } partners)
            for (int i = 0; i + 1 < partners.Count; i += 2) e.AddPartnerParameter(partners[i], partners[i + 1]);
        // Unset ids are not assigned, so the service's event keeps its own defaults.
        if (!string.IsNullOrEmpty(trackingEvent.TransactionId)) e.TransactionId = trackingEvent.TransactionId;
        if (!string.IsNullOrEmpty(trackingEvent.CallbackId)) e.CallbackId = trackingEvent.CallbackId;
        AttributionService.TrackEvent(e);
    }

    /// <summary>One paid impression's revenue, in dollars whatever the ad reported; none sends "AdInfo is NULL!" to analytics.</summary>
    public void TrackRevenue(AdRevenueInfo? info)
    {
        // A missing report returns early, so the attribution service gets no revenue call for it.
        if (info is null)
        {
            Brivane.AnalyticManager.SendEvent("AdInfo is NULL!", new Dictionary<string, object?>());
            return;
        }
        AttributionService.TrackAdRevenue(AdRevenueSource, info.Revenue, "USD", info.NetworkName, info.AdUnitIdentifier, info.Placement);
    }

    /// <summary>
    /// This and the three getters below return an empty string, not null, before Initialize or when
    /// the config lacks the id.
    /// </summary>
    public string GetInterstitialEventId() => appTrackingManagerConfig?.interstitialEventId ?? "";
    public string GetRewardedEventId() => appTrackingManagerConfig?.rewardedEventId ?? "";
    public string GetInterstitialOpportunityEventId() => appTrackingManagerConfig?.interstitialOppEventId ?? "";
    public string GetRewardedOpportunityEventId() => appTrackingManagerConfig?.rewardedOppEventId ?? "";

    /// <summary>
    /// Invariant formatting keeps sent values the same on every device: 1.5 becomes "1.5" even
    /// where the decimal sign is a comma. Null becomes an empty text because callback parameters
    /// are passed as non-null strings.
    /// </summary>
    private static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
