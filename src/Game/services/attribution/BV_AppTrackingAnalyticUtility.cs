using Dravik.Engine;
using Quenvor.Brivane;

/// <summary>
/// The attribution facade: events by token (the game's, through its wrapper, and remote configuration's), and the
/// ad goals: every interstitial shown is worth 10 points and every rewarded ad 25, and each of the three goals
/// (250, 400, 600 points) is sent once per install, in order.
/// </summary>
public static class BV_AppTrackingAnalyticUtility
{
    public const string AdCountKey = "BV_AD_INT_COUNT";
    public const string AdGoalIndexKey = "AppTrackingAdGoalIndex";
    public const string AdGoalPointsKey = "AppTrackingAdGoalPoints";

    public enum AppTrackingAdGoalEventType
    {
        AD_Goal_1 = 0,
        AD_Goal_2 = 1,
        AD_Goal_3 = 2,
    }

    private sealed class GameLocal
    {
        public Dictionary<AppTrackingAdGoalEventType, string>? AppTrackingAdGoalEventMap;
    }

    private static BV_AppTrackingConfig Config => Brivane.Root?.BV_AppTrackingConfig ?? new BV_AppTrackingConfig();

    /// <summary>The goal tokens of the root's attribution asset, read at first use.</summary>
    public static IReadOnlyDictionary<AppTrackingAdGoalEventType, string> appTrackingAdGoalEventMap
    {
        get
        {
            var local = Runtime.Current.Local<GameLocal>();
            if (local.AppTrackingAdGoalEventMap is null)
            {
                var config = Config;
                local.AppTrackingAdGoalEventMap = new()
                {
                    [AppTrackingAdGoalEventType.AD_Goal_1] = config.AdGoal1ID,
                    [AppTrackingAdGoalEventType.AD_Goal_2] = config.AdGoal2ID,
                    [AppTrackingAdGoalEventType.AD_Goal_3] = config.AdGoal3ID,
                };
            }
            return local.AppTrackingAdGoalEventMap;
        }
    }

    /// <summary>Interstitials and rewarded ads shown, counted together under one key.</summary>
    public static int BV_AD_INT_COUNT => BrivanePrefs.GetInt(AdCountKey, 0);

    /// <summary>The same count as <see cref="BV_AD_INT_COUNT"/>.</summary>
    public static int BV_AD_REW_COUNT => BrivanePrefs.GetInt(AdCountKey, 0);

    private static void CountAd() => Prefs.SetInt(AdCountKey, BV_AD_INT_COUNT + 1);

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
            AddParameters(e, parameters);
            Brivane.AppTrackingManager.TrackEvent(e, withGameProgressTracing);
        }
        catch (Exception)
        {
            Log.Error("Send App Tracking Analytic exception - while sending " + eventToken);
        }
    }

    public static void SendAppTrackingAnalyticEventWithTransactionIDAndRevenue(string? eventToken, string transactionID, double revenue,
        string currency, bool withGameProgressTracing, (string Key, string Value)[]? parameters)
    {
        if (string.IsNullOrEmpty(eventToken))
        {
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
            return;
        }
        try
        {
            var e = new AppTrackingEvent(eventToken);
            e.setRevenue(revenue, currency);
            e.setTransactionId(transactionID);
            AddParameters(e, parameters);
            Brivane.AppTrackingManager.TrackEvent(e, withGameProgressTracing);
        }
        catch (Exception)
        {
            Log.Error("Send App Tracking Analytic exception - while sending " + eventToken);
        }
    }

    /// <summary>An interstitial was asked for and one was ready.</summary>
    public static void SetInterstitialAdCount()
    {
        CountAd();
        AddAppTrackingAdGoalPoints(Config.InterstitialPoint);
        CheckAndSendAppTrackingAdGoalEvent();
    }

    /// <summary>A rewarded ad was asked for and one was ready.</summary>
    public static void SetRewardedAdCount()
    {
        CountAd();
        AddAppTrackingAdGoalPoints(Config.RewardedPoint);
        CheckAndSendAppTrackingAdGoalEvent();
    }

    /// <summary>Sends, in order, every goal from the stored index on whose threshold the points reached.</summary>
    public static void CheckAndSendAppTrackingAdGoalEvent()
    {
        var thresholds = Config.GoalThresholdArray;
        for (int index = GetAppTrackingAdGoalIndex(); index < thresholds.Length; index++)
        {
            if (GetAppTrackingAdGoalPoints() < thresholds[index]) continue;
            AdGoalEvent(index);
            AddAppTrackingAdGoalIndex();
        }
    }

    public static void AdGoalEvent(int goalIndex)
    {
        if (!appTrackingAdGoalEventMap.TryGetValue((AppTrackingAdGoalEventType)goalIndex, out var token)) return;
        Brivane.AppTrackingManager.TrackEvent(new AppTrackingEvent(token), false);
    }

    public static int GetAppTrackingAdGoalIndex() => BrivanePrefs.GetInt(AdGoalIndexKey, 0);

    public static int GetAppTrackingAdGoalPoints() => BrivanePrefs.GetInt(AdGoalPointsKey, 0);

    public static void AddAppTrackingAdGoalIndex() => Prefs.SetInt(AdGoalIndexKey, GetAppTrackingAdGoalIndex() + 1);

    public static void AddAppTrackingAdGoalPoints(int points) => Prefs.SetInt(AdGoalPointsKey, GetAppTrackingAdGoalPoints() + points);

    /// <summary>Nothing on this platform.</summary>
    public static void IntAttEvent()
    {
    }

    private static void AddParameters(AppTrackingEvent e, (string Key, string Value)[]? parameters)
    {
        if (parameters is null) return;
        foreach (var (key, value) in parameters) e.addCallbackParameter(key, value);
    }
}
