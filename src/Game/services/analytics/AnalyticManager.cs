using System.Globalization;
using Dravik.Controllers;

namespace Quenvor.Brivane
{
    public enum AnalyticPlatform
    {
        GameAnalytics = 0,
        Firebase = 1,
        Facebook = 2,
    }

    /// <summary>The analytics manager as the start-up uses it.</summary>
    public interface IAnalyticManager
    {
        void Initialize();
        bool IsInitialized();
        void EnableAnalytics();
        void DisableAnalytics();
        bool IsEnabled();
        void SetConsentStatus(bool consentStatus);
        void SendEvent(string eventName, params AnalyticPlatform[] platforms);
        void SendEvent(string label, Dictionary<string, object?> parameters);
        void SetUserProperty(string propertyLabel, string value);
        void OnApplicationPause(bool paused);
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>
    /// For now: sends are dropped until analytics is enabled and then written, one JSON line each, to the local
    /// analytics log the game's own events use (analytics/analytics.jsonl); user properties are kept and written
    /// as lines of their own. The three analytics services, their deferral and typing come with the analytics work.
    /// </summary>
    public sealed class AnalyticManager : IAnalyticManager
    {
        private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
        private bool isEnabled;
        private bool isInitialized;

        /// <summary>The services' own user properties as last set.</summary>
        public IReadOnlyDictionary<string, string> UserProperties => _userProperties;

        /// <summary>The last consent decision handed to analytics, if any.</summary>
        public bool? ConsentStatus { get; private set; }

        public void Initialize() => isInitialized = true;

        public bool IsInitialized() => isInitialized;

        public void EnableAnalytics() => isEnabled = true;

        public void DisableAnalytics() => isEnabled = false;

        public bool IsEnabled() => isEnabled;

        public void SetConsentStatus(bool consentStatus)
        {
            ConsentStatus = consentStatus;
            BrivaneLogger.Log("AnalyticManager", consentStatus ? "consent: may collect" : "consent: may not collect");
        }

        public void SendEvent(string eventName, params AnalyticPlatform[] platforms)
        {
            if (!isEnabled || platforms.Length == 0) return;
            AnalyticsController.EventLog.Append(eventName);
        }

        public void SendEvent(string label, Dictionary<string, object?> parameters)
        {
            if (!isEnabled) return;
            var texts = new Dictionary<string, string>(parameters.Count);
            foreach (var (key, value) in parameters)
                if (value is not null) texts[key] = Text(value);
            AnalyticsController.EventLog.Append(label, texts);
        }

        public void SetUserProperty(string propertyLabel, string value)
        {
            if (!isEnabled) return;
            _userProperties[propertyLabel] = value;
            AnalyticsController.EventLog.Append("user_property", null, new Dictionary<string, string> { [propertyLabel] = value });
        }

        public void SetUserProperties(Dictionary<string, string> dictionary)
        {
            if (!isEnabled) return;
            foreach (var (k, v) in dictionary) _userProperties[k] = v;
            AnalyticsController.EventLog.Append("user_property", null, dictionary);
        }

        public void OnApplicationPause(bool paused)
        {
        }

        private static string Text(object value) => value switch
        {
            double d => d.ToString("G15", CultureInfo.InvariantCulture),
            float f => ((double)f).ToString("G15", CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
    }
}
