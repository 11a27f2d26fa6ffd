using Dravik.Engine;
using Quenvor.Brivane;

/// <summary>The services' attribution asset: the ad-goal tokens and points, and the remote-configuration event token.</summary>
public sealed class BV_AppTrackingConfig
{
    public string AdGoal1ID = "";
    public string AdGoal2ID = "";
    public string AdGoal3ID = "";
    public string RemoteConfigToken = "";
    public int InterstitialPoint = 10;
    public int RewardedPoint = 25;
    public int[] GoalThresholdArray = [250, 400, 600];
}

/// <summary>The attribution facade by token. For now: events only (the ad goals come with the advertising work).</summary>
public static class BV_AppTrackingAnalyticUtility
{
    public static void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing, (string Key, string Value)[]? parameters)
    {
        if (string.IsNullOrEmpty(eventToken))
        {
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
            return;
        }
        try
        {
            var e = new AppTrackingEvent(eventToken);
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
