/*
 * Forwards the analytics manager's calls to GameAnalyticsService and keeps no state of its own.
 * Nothing here records whether Initialize has run, so the order of calls rests with the caller.
 * The dimension setters first turn a number into a bucket name through ThresholdBuckets.
 */
using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>The game-analytics service behind the analytics manager: design events, its consent switch and dimensions.</summary>
public sealed class GameAnalyticsHandler
{
    public void Initialize()
    {
        // Where the service's own component lives, for the whole game.
        var host = new GameObject("GameAnalytics");
        // Keeps the host object through scene changes. Each Initialize call creates another host,
        // so one call per game is expected.
        GameObject.DontDestroyOnLoad(host);
        GameAnalyticsService.Initialize();
    }

    public void SetConsentStatus(bool consentStatus) => GameAnalyticsService.SetEnabledEventSubmission(consentStatus);

    public void SendEvent(string eventName) => GameAnalyticsService.NewDesignEvent(eventName);

    public void SendEvent(string eventName, float value) => GameAnalyticsService.NewDesignEvent(eventName, value);

    /// <summary>
    /// With "new" at 0 and "old" at 100, 99 sets "new" and 100 sets "old"; −1, or a null or empty
    /// table, makes no call.
    /// </summary>
    public void SetCustomDimension01(int value, OrderedDictionary<string, int> dimension)
    {
        if (ThresholdBuckets.Choose(value, dimension) is { } bucket) GameAnalyticsService.SetCustomDimension01(bucket);
    }

    public void SetCustomDimension02(int value, OrderedDictionary<string, int> dimension)
    {
        if (ThresholdBuckets.Choose(value, dimension) is { } bucket) GameAnalyticsService.SetCustomDimension02(bucket);
    }

    public void SetCustomDimension03(int value, OrderedDictionary<string, int> dimension)
    {
        if (ThresholdBuckets.Choose(value, dimension) is { } bucket) GameAnalyticsService.SetCustomDimension03(bucket);
    }
}
