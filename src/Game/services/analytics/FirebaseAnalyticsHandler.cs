/*
 * Stands between the analytics manager and FirebaseAnalyticsService, with _initialized as the
 * gate. Initialize subscribes to FirebaseManager; Handle_InitializeFinish, reached through that
 * event or directly when the start has already ended, sets the gate, replays a held consent
 * decision and raises Initialized. Events with parameters go through Fill, Typed and Text, which
 * turn loose objects into typed entries. Gated events and properties that come too early are
 * dropped, not queued; only consent is held.
 */
using System.Globalization;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The analytics platform behind the analytics manager: it waits for the platform's start, keeps a consent
/// decision made before it, types the parameters ("m_" keys carry numbers, every other one a text), sends the
/// ad-revenue events and sets user properties. Everything but the ad-revenue events waits for a successful start.
/// </summary>
public sealed class FirebaseAnalyticsHandler
{
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdSource = "ad_source";
    public const string ParameterAdUnitName = "ad_unit_name";
    public const string ParameterAdFormat = "ad_format";
    /// <summary>
    /// Lower case for the ad-revenue events; the SendEvent overload with a value uses "Value"
    /// instead.
    /// </summary>
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string EventAdImpression = "ad_impression";
    public const string CustomAdImpression = "custom_ad_impression";
    /// <summary>
    /// Name of the substitute parameter that Typed returns for a null value, with the key as its
    /// text.
    /// </summary>
    public const string NotExpectedParameterTypeForKey = "NotExpectedParameterTypeForKey";

    private bool _initialized;
    private bool initCalled;
    /// <summary>
    /// Null means no decision is held, which differs from false, a refusal that must be replayed.
    /// </summary>
    private bool? consentStatus;

    /// <summary>Raised every time the platform's start ended, successfully or not.</summary>
    public event Action? Initialized;

    public bool IsInitialized => _initialized;

    public void Initialize()
    {
        // Only the first call subscribes, since a second subscription would run the handler twice
        // for one finish. It precedes the switch so that a finish raised while
        // FirebaseManager.Initialize runs is heard too.
        if (!initCalled) FirebaseManager.OnInitializeFinish += Handle_InitializeFinish;
        switch (FirebaseManager.InitializeStatus)
        {
            // The start ended before this call, so the handler runs directly instead of waiting
            // for the event.
            case FirebaseInitializeStatus.Initialized:
            case FirebaseInitializeStatus.InitializeError:
                Handle_InitializeFinish(FirebaseManager.InitializeStatus);
                break;
            // A status outside these three starts nothing and leaves the result to the
            // subscription.
            case FirebaseInitializeStatus.None:
                FirebaseManager.Initialize();
                break;
        }
        initCalled = true;
    }

    public void Handle_InitializeFinish(FirebaseInitializeStatus status)
    {
        if (status == FirebaseInitializeStatus.Initialized)
        {
            // Must come before the replay, or SetConsentStatus would only store the decision
            // again.
            _initialized = true;
            if (consentStatus is { } consent) SetConsentStatus(consent);
        }
        else
        {
            _initialized = false;
        }
        // Comes last, so listeners see IsInitialized updated and the held consent passed on.
        Initialized?.Invoke();
    }

    public void SetConsentStatus(bool consent)
    {
        if (_initialized) FirebaseAnalyticsService.SetAnalyticsCollectionEnabled(consent);
        else consentStatus = consent;
    }

    public void SendEvent(string eventName)
    {
        if (_initialized) FirebaseAnalyticsService.LogEvent(eventName);
    }

    public void SendEvent(string label, Dictionary<string, object?>? parameters, float value)
    {
        // One slot more than the entries, for the value; a null dictionary gives a list of one.
        // With two entries, Fill writes slots 0 and 1 and returns 2, the slot the value takes.
        var list = new FirebaseParameter[(parameters?.Count ?? 0) + 1];
        int n = parameters is null ? 0 : Fill(parameters, list);
        list[n] = new FirebaseParameter("Value", (double)value);
        if (_initialized) FirebaseAnalyticsService.LogEvent(label, list);
    }

    public void SendEvent(string label, Dictionary<string, object?>? parameters)
    {
        // Null is logged and nothing is sent, while an empty dictionary still sends the event,
        // without parameters.
        if (parameters is null)
        {
            BrivaneLogger.LogError("FirebaseAnalyticsHandler - SendEvent (string label, Dictionary<string, object> parameters) - parameters can not be null if you use this method. If parameters will be null, then please use FirebaseAnalyticsHandler.SendEvent(string eventName).");
            return;
        }
        var list = new FirebaseParameter[parameters.Count];
        Fill(parameters, list);
        if (_initialized) FirebaseAnalyticsService.LogEvent(label, list);
    }

    /// <summary>Sent whether or not the platform started, and whatever the consent switch says.</summary>
    public void SendROASEvent(string adPlatform, string adNetwork, string adFormat, string adUnitName, double publisherRevenue,
        string currency, string precision)
    {
        _ = precision;
        FirebaseParameter[] list =
        [
            new(ParameterAdPlatform, adPlatform),
            new(ParameterAdSource, adNetwork),
            new(ParameterAdUnitName, adUnitName),
            new(ParameterAdFormat, adFormat),
            new(ParameterValue, publisherRevenue),
            new(ParameterCurrency, currency),
        ];
        FirebaseAnalyticsService.LogEvent(EventAdImpression, list);
        FirebaseAnalyticsService.LogEvent(CustomAdImpression, list);
    }

    /// <summary>Sets the property to the threshold of <paramref name="valueList"/> the value reached; nothing below the first.</summary>
    public void SetUserProperty(string propertyLabel, int value, List<int> valueList)
    {
        if (!_initialized) return;
        // With thresholds 1, 5 and 10, a value of 7 gives position 1 and sends "5"; 25 sends "10",
        // and 0 gives −1 and sends nothing.
        int chosen = ThresholdBuckets.Choose(value, valueList);
        if (chosen < 0) return;
        FirebaseAnalyticsService.SetUserProperty(propertyLabel, valueList[chosen].ToString(CultureInfo.InvariantCulture));
    }

    public void SetUserProperties(Dictionary<string, string> properties)
    {
        if (!_initialized) return;
        foreach (var (key, value) in properties) FirebaseAnalyticsService.SetUserProperty(key, value);
    }

    public void SetUserProperty(string propertyLabel, string value)
    {
        if (_initialized) FirebaseAnalyticsService.SetUserProperty(propertyLabel, value);
    }

    /// <summary>Sets the property <paramref name="label"/> to the name of the bucket the value falls in.</summary>
    public void SetCustomDimension(string label, int value, OrderedDictionary<string, int> dimension)
    {
        // A null or empty table gives no bucket, so nothing is sent for it.
        if (ThresholdBuckets.Choose(value, dimension) is { } bucket && _initialized)
            FirebaseAnalyticsService.SetUserProperty(label, bucket);
    }

    /// <summary>One typed parameter per entry, in order; returns how many were written.</summary>
    private static int Fill(Dictionary<string, object?> parameters, FirebaseParameter[] list)
    {
        int i = 0;
        foreach (var (key, value) in parameters) list[i++] = Typed(key, value);
        return i;
    }

    private static FirebaseParameter Typed(string key, object? value)
    {
        if (value is null)
        {
            BrivaneLogger.LogError(string.Format(CultureInfo.InvariantCulture,
                "FirebaseAnalyticsHandler - SendEvent (string label, Dictionary<string, object> parameters) - Parameter ({0}) is NULL!", key));
            // The substitute fills the slot, so the event still goes out and shows which key was
            // null.
            return new FirebaseParameter(NotExpectedParameterTypeForKey, key);
        }
        if (key.StartsWith("m_", StringComparison.Ordinal))
        {
            // Float widens to double and int to long. Another type under an "m_" key, such as a
            // string or a decimal, matches no case and is sent as text below.
            switch (value)
            {
                case double d: return new FirebaseParameter(key, d);
                case long l: return new FirebaseParameter(key, l);
                case float f: return new FirebaseParameter(key, (double)f);
                case int n: return new FirebaseParameter(key, (long)n);
            }
        }
        return new FirebaseParameter(key, Text(value));
    }

    /// <summary>
    /// The invariant culture keeps 1.5 as "1.5" where the device's language writes a comma. A bool
    /// is not IFormattable and becomes "True" or "False".
    /// </summary>
    private static string Text(object value) => value switch
    {
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
