using System.Globalization;
using Dravik.Engine;
using Dravik.Wrappers.Quenvor;
using Quenvor.Brivane;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    /// <summary>The attribution assets: the app token and the event tokens of the ad events and the consent event.</summary>
    public sealed class AppTrackingManagerConfig
    {
        public string appToken = "";
        public string interstitialEventId = "";
        public string interstitialOppEventId = "";
        public string rewardedEventId = "";
        public string rewardedOppEventId = "";
        public string ucsId = "";
    }

    /// <summary>One attribution event: a token with callback and partner parameters, and optional revenue and ids.</summary>
    public sealed class AppTrackingEvent
    {
        private string currency = "";
        private readonly string eventToken;
        private string callbackId = "";
        private string transactionId = "";
        private double? revenue;
        private List<string>? partnerList;
        private List<string>? callbackList;

        public AppTrackingEvent(string eventToken) => this.eventToken = eventToken;

        public string EventToken => eventToken;
        public string Currency => currency;
        public string TransactionId => transactionId;
        public double? Revenue => revenue;
        public List<string>? PartnerList => partnerList;
        public List<string>? CallbackList => callbackList;
        public string CallbackId => callbackId;

        public void setRevenue(double amount, string currency)
        {
            revenue = amount;
            this.currency = currency;
        }

        public void addCallbackParameter(string key, string value) => (callbackList ??= new List<string>()).AddRange([key, value]);

        public void addPartnerParameter(string key, string value) => (partnerList ??= new List<string>()).AddRange([key, value]);

        public void setTransactionId(string id) => transactionId = id;

        public void setCallbackId(string id) => callbackId = id;
    }

    /// <summary>The attribution manager as the start-up uses it.</summary>
    public interface IAppTrackingManager
    {
        void Initialize(AppTrackingManagerConfig? appTrackingManagerConfig);
        void TrackUCS(bool status);
        void TrackEvent(string eventName, Dictionary<string, string> callbackParams, bool withGameProgressTracing);
        void TrackEvent(AppTrackingEvent trackingEvent, bool withGameProgressTracing);
        string GetInterstitialEventId();
        string GetRewardedEventId();
        string GetInterstitialOpportunityEventId();
        string GetRewardedOpportunityEventId();
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>
    /// For now: starts the attribution service and writes every tracked event, with its callback parameters, to the
    /// local attribution log (analytics/attribution.jsonl). The attribution user properties, revenue reports and
    /// game-progress tracing come with the attribution work.
    /// </summary>
    public sealed class AppTrackingManager : IAppTrackingManager
    {
        private AppTrackingManagerConfig? appTrackingManagerConfig;
        private bool _started;

        public void Initialize(AppTrackingManagerConfig? config)
        {
            if (_started) return;
            _started = true;
            appTrackingManagerConfig = config;
            AttributionService.Start(config?.appToken ?? "");
        }

        public void TrackUCS(bool status)
        {
            if (appTrackingManagerConfig is null || string.IsNullOrEmpty(appTrackingManagerConfig.ucsId)) return;
            var e = new AppTrackingEvent(appTrackingManagerConfig.ucsId);
            e.addCallbackParameter("ok", status ? "1" : "0");
            TrackEvent(e, false);
        }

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
            _ = withGameProgressTracing;
            var parameters = new Dictionary<string, string>();
            if (trackingEvent.CallbackList is { } list)
                for (int i = 0; i + 1 < list.Count; i += 2) parameters[list[i]] = list[i + 1];
            if (!string.IsNullOrEmpty(trackingEvent.Currency) && trackingEvent.Revenue is { } revenue)
            {
                parameters["revenue"] = revenue.ToString("G15", CultureInfo.InvariantCulture);
                parameters["currency"] = trackingEvent.Currency;
            }
            QuenvorWrapper.AttributionLog.Append(trackingEvent.EventToken, parameters);
        }

        public string GetInterstitialEventId() => appTrackingManagerConfig?.interstitialEventId ?? "";
        public string GetRewardedEventId() => appTrackingManagerConfig?.rewardedEventId ?? "";
        public string GetInterstitialOpportunityEventId() => appTrackingManagerConfig?.interstitialOppEventId ?? "";
        public string GetRewardedOpportunityEventId() => appTrackingManagerConfig?.rewardedOppEventId ?? "";
    }
}
