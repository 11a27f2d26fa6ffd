using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Wrappers.Quenvor;

/// <summary>
/// The game's gate to the publisher's services: attribution events by token (handed to the services'
/// attribution, <see cref="Services"/>, and kept in <see cref="AttributionLog"/>), and advertisements through the
/// services' ads (<see cref="Ads"/>), whose results come back as <see cref="RewardedAdWatched"/> and
/// <see cref="InterstitialAdWatched"/>; it also forwards analytics events and user properties to the services'
/// analytics. Before the services have started no ad is ever ready.
/// </summary>
public static class QuenvorWrapper
{
    public delegate void RewardedAdAction(string unitId, string from, AdResult result);
    public delegate void InterstitialAdAction(string unitId, string target, AdResult result);

    private sealed class GameLocal
    {
        public readonly LocalServiceLog AttributionLog = new("game-attribution", toFile: false);
        public RewardedAdAction? RewardedAdWatched;
        public InterstitialAdAction? InterstitialAdWatched;
        public Action<string, float>? BannerLoaded;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>The services' advertising, as they registered it; none while they have not started (every request then finds no ad).</summary>
    public static IAdServices? Ads => Verfices.Find<IAdServices>();

    /// <summary>A rewarded ad ended: its placement and how (REWARD, NONE, ERROR).</summary>
    public static event RewardedAdAction? RewardedAdWatched
    {
        add => Local.RewardedAdWatched += value;
        remove => Local.RewardedAdWatched -= value;
    }

    /// <summary>An interstitial ended (CLOSE or ERROR), with the placement of the last request.</summary>
    public static event InterstitialAdAction? InterstitialAdWatched
    {
        add => Local.InterstitialAdWatched += value;
        remove => Local.InterstitialAdWatched -= value;
    }

    public static event Action<string, float>? BannerLoaded
    {
        add => Local.BannerLoaded += value;
        remove => Local.BannerLoaded -= value;
    }

    /// <summary>The services relay a rewarded ad's end.</summary>
    public static void RaiseRewardedAdWatched(string unitId, string from, AdResult result)
        => PerRuntime<GameLocal>.PeekCurrent()?.RewardedAdWatched?.Invoke(unitId, from, result);

    public static void RaiseInterstitialAdWatched(string unitId, string target, AdResult result)
        => PerRuntime<GameLocal>.PeekCurrent()?.InterstitialAdWatched?.Invoke(unitId, target, result);

    public static void RaiseBannerLoaded(string unitId, float height)
        => PerRuntime<GameLocal>.PeekCurrent()?.BannerLoaded?.Invoke(unitId, height);

    /// <summary>The attribution events the game sent, in memory (the services write what they received).</summary>
    public static LocalServiceLog AttributionLog => Runtime.Current.Local<GameLocal>().AttributionLog;

    /// <summary>The services' attribution, as they registered it; none while they have not started (a model on its own).</summary>
    public static IAttributionServices? Services => Verfices.Find<IAttributionServices>();

    /// <summary>
    /// Asks for a rewarded ad for <paramref name="from"/>; true when its result will follow through
    /// <see cref="RewardedAdWatched"/> (also ERROR at once when the show was refused), false when none is ready.
    /// </summary>
    public static bool ShowRewardedAd(string from) => Ads?.ShowRewardedAd(from) ?? false;

    /// <summary>Whether a rewarded ad is ready to show.</summary>
    public static bool HasRewardedVideo() => Ads?.HasRewardedVideo() ?? false;

    /// <summary>Asks for an interstitial; true only when one started to show.</summary>
    public static bool ShowInterstitialAd(string target = "") => Ads?.ShowInterstitialAd(target) ?? false;

    public static void HideBanner() => Ads?.HideBanner();

    public static void TryToCreateBanner() => Ads?.TryToCreateBanner();

    /// <summary>The services' analytics; none while they have not started.</summary>
    private static IAnalyticsServices? Analytics => Verfices.Find<IAnalyticsServices>();

    /// <summary>An event straight to the services' analytics (the game's own events go through <see cref="Dravik.Controllers.AnalyticsController"/>).</summary>
    public static void SendEvent(string eventName, bool withGameProgressTracing = true)
        => Analytics?.SendEvent(eventName, withGameProgressTracing);

    public static void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing = true)
        => Analytics?.SendEventWithParameters(eventName, parameters, withGameProgressTracing);

    public static void SetUserProperties(Dictionary<string, string> dictionary)
        => Analytics?.SetUserProperties(dictionary);

    public static void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing,
        (string Key, string Value)[]? parameters)
    {
        Record(eventToken, parameters, null);
        if (Services is { } services)
        {
            services.SendAppTrackingAnalyticEvent(eventToken, withGameProgressTracing, parameters);
            return;
        }
        if (string.IsNullOrEmpty(eventToken))
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
    }

    /// <summary>An attribution event that carries a purchase: its transaction id and its revenue in <paramref name="currency"/>.</summary>
    public static void SendAppTrackingAnalyticEventWithTransactionIDAndRevenue(string? eventToken, string transactionID, double revenue,
        string currency, bool withGameProgressTracing, (string Key, string Value)[]? parameters)
    {
        Record(eventToken, parameters, record => record.Number("revenue", revenue).String("currency", currency).String("transactionId", transactionID));
        if (Services is { } services)
        {
            services.SendAppTrackingAnalyticEventWithTransactionIDAndRevenue(eventToken, transactionID, revenue, currency, withGameProgressTracing, parameters);
            return;
        }
        if (string.IsNullOrEmpty(eventToken))
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
    }

    private static void Record(string? eventToken, (string Key, string Value)[]? parameters, Action<JsonLine>? more)
    {
        if (string.IsNullOrEmpty(eventToken)) return;
        var log = Runtime.Current.Local<GameLocal>().AttributionLog;
        var record = log.Begin().String("event", eventToken);
        more?.Invoke(record);
        if (parameters is { Length: > 0 })
        {
            record.BeginObject("params");
            foreach (var (key, value) in parameters) record.String(key, value);
            record.EndObject();
        }
        log.Commit();
    }
}
