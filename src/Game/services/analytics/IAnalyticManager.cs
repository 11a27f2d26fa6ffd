/*
 * Declares the analytics calls open to the rest of the program: switching and consent, events,
 * bucketed dimensions, user properties and the pause signal.
 */
namespace Quenvor.Brivane;

/// <summary>The services' analytics: one manager in front of the three analytics services.</summary>
public interface IAnalyticManager
{
    void Initialize();
    bool IsInitialized();
    void EnableAnalytics();
    void DisableAnalytics();
    bool IsEnabled();
    void SetConsentStatus(bool consentStatus);
    /// <summary>
    /// Leaving the platforms out passes an empty array, not null, so an implementation has to give
    /// the empty list a meaning. The overloads with a dictionary offer no choice of platform.
    /// </summary>
    void SendEvent(string eventName, params AnalyticPlatform[] platforms);
    void SendEvent(string eventName, float value, params AnalyticPlatform[] platforms);
    void SendEvent(string label, Dictionary<string, object?> parameters);
    void SendEvent(string label, Dictionary<string, object?> parameters, float value);
    void SetCustomDimension(string label, int value, OrderedDictionary<string, int> dimension);
    void SetCustomDimension01(int value, OrderedDictionary<string, int> dimension);
    void SetCustomDimension02(int value, OrderedDictionary<string, int> dimension);
    void SetCustomDimension03(int value, OrderedDictionary<string, int> dimension);
    void SetUserProperty(string propertyLabel, int value, List<int> valueList);
    void SetUserProperty(string propertyLabel, string value);
    void OnApplicationPause(bool paused);
}
