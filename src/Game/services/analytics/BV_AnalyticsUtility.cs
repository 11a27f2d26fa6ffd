using Quenvor.Brivane;

/// <summary>
/// The services' analytics facade. For now the game-progress tracing parameters are not added (they come with
/// the tracing work); the flag is accepted.
/// </summary>
public static class BV_AnalyticsUtility
{
    public static void SendEvent(string eventName, bool withGameProgressTracing = true)
    {
        if (withGameProgressTracing) Brivane.AnalyticManager.SendEvent(eventName, new Dictionary<string, object?>());
        else Brivane.AnalyticManager.SendEvent(eventName, AnalyticPlatform.GameAnalytics, AnalyticPlatform.Firebase, AnalyticPlatform.Facebook);
    }

    public static void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing = true)
    {
        _ = withGameProgressTracing;
        Brivane.AnalyticManager.SendEvent(eventName, parameters);
    }

    public static void SetUserProperty(string property, string value) => Brivane.AnalyticManager.SetUserProperty(property, value);
}
