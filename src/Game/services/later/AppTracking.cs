/*
 * Carries attribution events from the game to the local attribution log.
 * BV_AppTrackingAnalyticUtility and the name-based TrackEvent each build an AppTrackingEvent, and
 * the event-based TrackEvent flattens it into a string dictionary and appends it to the log.
 * Initialize hands the manager its tokens, on which TrackUCS and the id getters depend. The
 * install-date helper works apart from this path, on stored preferences alone.
 */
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
        /// <summary>
        /// Null means no revenue was set, which keeps a revenue of 0 distinct from none.
        /// </summary>
        private double? revenue;
        private List<string>? partnerList;
        /// <summary>
        /// Keys and values alternate in one flat list, so a=1 and b=2 are held as a, 1, b, 2; the
        /// list stays null until the first parameter is added.
        /// </summary>
        private List<string>? callbackList;

        public AppTrackingEvent(string eventToken) => this.eventToken = eventToken;

        public string EventToken => eventToken;
        public string Currency => currency;
        public string TransactionId => transactionId;
        public double? Revenue => revenue;
        public List<string>? PartnerList => partnerList;
        public List<string>? CallbackList => callbackList;
        public string CallbackId => callbackId;

        /// <summary>
        /// Amount and currency are set together because the manager writes revenue only when both
        /// are present; a second call replaces both.
        /// </summary>
        public void setRevenue(double amount, string currency)
        {
            revenue = amount;
            this.currency = currency;
        }

        /// <summary>
        /// Appends key and value in one step, which keeps the list's length even and its pairs
        /// aligned. Duplicate keys are accepted here and settled when the event is tracked.
        /// </summary>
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
        /// <summary>
        /// A flag of its own, since a null config is accepted and the config field therefore cannot
        /// tell whether the start has run.
        /// </summary>
        private bool _started;

        /// <summary>
        /// Only the first call counts: a later one returns early, and its config is ignored even if
        /// the first was null.
        /// </summary>
        public void Initialize(AppTrackingManagerConfig? config)
        {
            if (_started) return;
            _started = true;
            appTrackingManagerConfig = config;
            AttributionService.Start(config?.appToken ?? "");
        }

        /// <summary>
        /// Reports the consent answer as the callback parameter "ok", 1 for true and 0 for false.
        /// Without a config, as before Initialize, or without a ucsId, nothing is sent.
        /// </summary>
        public void TrackUCS(bool status)
        {
            if (appTrackingManagerConfig is null || string.IsNullOrEmpty(appTrackingManagerConfig.ucsId)) return;
            var e = new AppTrackingEvent(appTrackingManagerConfig.ucsId);
            e.addCallbackParameter("ok", status ? "1" : "0");
            TrackEvent(e, false);
        }

        public void TrackEvent(string eventName, Dictionary<string, string> callbackParams, bool withGameProgressTracing)
        {
            // Covers building the event as well as sending it, so a null dictionary, which throws
            // in the loop, ends as a logged error and not as an exception in the caller.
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

        /// <summary>
        /// Every other tracking route in this class ends here. It does not need Initialize to have
        /// run, because the token comes from the event itself, and it catches nothing, so a failure
        /// reaches the caller.
        /// </summary>
        public void TrackEvent(AppTrackingEvent trackingEvent, bool withGameProgressTracing)
        {
            _ = withGameProgressTracing;
            var parameters = new Dictionary<string, string>();
            // Steps over the flat list two at a time: with four entries, i is 0 and then 2. The i
            // + 1 bound keeps the value's index within the list, and the indexer lets the last of
            // two equal keys win where Add would throw.
            if (trackingEvent.CallbackList is { } list)
                for (int i = 0; i + 1 < list.Count; i += 2) parameters[list[i]] = list[i + 1];
            // An event without a currency is logged without revenue; an amount of 0 with a
            // currency is still written.
            if (!string.IsNullOrEmpty(trackingEvent.Currency) && trackingEvent.Revenue is { } revenue)
            {
                // The invariant culture keeps a point as the decimal separator on every device,
                // and G15 hides binary rounding, so 0.1 + 0.2 is written as 0.3. These two keys
                // replace callback parameters of the same name.
                parameters["revenue"] = revenue.ToString("G15", CultureInfo.InvariantCulture);
                parameters["currency"] = trackingEvent.Currency;
            }
            QuenvorWrapper.AttributionLog.Append(trackingEvent.EventToken, parameters);
        }

        /// <summary>
        /// Before Initialize, or after a null config, these getters return an empty string and
        /// never null.
        /// </summary>
        public string GetInterstitialEventId() => appTrackingManagerConfig?.interstitialEventId ?? "";
        public string GetRewardedEventId() => appTrackingManagerConfig?.rewardedEventId ?? "";
        public string GetInterstitialOpportunityEventId() => appTrackingManagerConfig?.interstitialOppEventId ?? "";
        public string GetRewardedOpportunityEventId() => appTrackingManagerConfig?.rewardedOppEventId ?? "";
    }
}

namespace Quenvor.Brivane.ATTrackingHelper
{
    /// <summary>The install date, stored once, and whether the first day since the install is still running.</summary>
    public static class IOSATTConversionManager
    {
        public const string InstallDateKey = "__BV__INSTALL_DATE_KEY__";
        public const string StopCheckingDateKey = "__BV__STOP__CHECKING__DATE_KEY__";

        /// <summary>
        /// Writes the date only when none is stored, so calling it on every launch is harmless to
        /// the first value.
        /// </summary>
        public static void SkAdNetworkRegisterAppForNetworkAttribution()
        {
            if (!string.IsNullOrEmpty(Prefs.GetString(InstallDateKey, ""))) return;
            Prefs.SetString(InstallDateKey, Time.UtcNow.ToString(CultureInfo.InvariantCulture));
        }

        public static bool IsInFirstDay
        {
            get
            {
                // The default of -1 stands for an absent key; any stored value from 0 up ends the
                // first day whatever the date says.
                if (BrivanePrefs.GetInt(StopCheckingDateKey, -1) >= 0) return false;
                // A missing or unreadable date counts as not the first day. Parsing uses the same
                // culture as the writing above, so month and day cannot swap with the device's
                // language.
                if (!DateTime.TryParse(Prefs.GetString(InstallDateKey, ""), CultureInfo.InvariantCulture, DateTimeStyles.None, out var installed))
                    return false;
                // Counts whole elapsed 24-hour periods, not calendar days: 23.9 hours truncates to
                // 0 and is true, 24 hours gives 1 and is false. An install date ahead of the clock
                // also gives true.
                return (int)(Time.UtcNow - installed).TotalDays <= 0;
            }
        }

        public static void SkAdNetworkUpdateConversionValue(int value) => _ = value;

        public static void RequestATT()
        {
        }
    }
}

namespace BIToBVOverFirestore
{
    /// <summary>The conversion-value service: it does nothing on this platform.</summary>
    public sealed class ConversionValuesManager
    {
        public byte ConversionValue { get; private set; }

        public void Initialize()
        {
        }

        public void UpdateUserTrackingStatus()
        {
        }
    }
}

/// <summary>The services' attribution asset: the ad-goal tokens and points, and the remote-configuration event token.</summary>
public sealed class BV_AppTrackingConfig
{
    public string AdGoal1ID = "";
    public string AdGoal2ID = "";
    public string AdGoal3ID = "";
    public string RemoteConfigToken = "";
    public int InterstitialPoint = 10;
    public int RewardedPoint = 25;
    /// <summary>
    /// Must ascend, since goals are sent in order from a stored index. At 10 points an
    /// interstitial, 25 of them reach 250. Positions match AdGoal1ID to AdGoal3ID, so a fourth
    /// threshold would have no token.
    /// </summary>
    public int[] GoalThresholdArray = [250, 400, 600];
}

/// <summary>The attribution facade by token. For now: events only (the ad goals come with the advertising work).</summary>
public static class BV_AppTrackingAnalyticUtility
{
    public static void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing, (string Key, string Value)[]? parameters)
    {
        // Catches null and empty tokens only; one made of spaces passes and is tracked as it
        // stands.
        if (string.IsNullOrEmpty(eventToken))
        {
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
            return;
        }
        // Tracking must not interrupt the game, so any exception stops here; the log line names
        // the token but not the cause.
        try
        {
            var e = new AppTrackingEvent(eventToken);
            // Null parameters are allowed and give an event with no callback list.
            if (parameters is not null)
                foreach (var (key, value) in parameters) e.addCallbackParameter(key, value);
            Brivane.AppTrackingManager.TrackEvent(e, withGameProgressTracing);
        }
        catch (Exception)
        {
            Log.Error("Send App Tracking Analytic exception - while sending " + eventToken);
        }
    }
}
