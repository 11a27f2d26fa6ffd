/*
 * Separates callers of attribution from its implementation: Initialize supplies the event tokens,
 * or null for none, the Track methods send, and the getters return ad event tokens.
 */
namespace Quenvor.Brivane;

/// <summary>The services' attribution.</summary>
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
