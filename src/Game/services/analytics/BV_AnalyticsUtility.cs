/*
 * Adds the game's progress data to events before the manager sees them. Each method is static and
 * keeps no state; the on/off switch, the waiting queue and the routing per service belong to the
 * manager. Tracing is gathered at the call, even for a send the manager then drops, so an event
 * that waits carries the progress of the moment it was raised.
 */
using AnalyticBindings;
using Quenvor.Brivane;
using Quenvor.Brivane.Scripts.Utilities;

/// <summary>
/// The services' analytics facade, through which everything sends: it adds the game-progress tracing
/// parameters when asked to (the caller's own keys win) and hands the send to the analytics manager.
/// </summary>
public static class BV_AnalyticsUtility
{
    private static readonly AnalyticPlatform[] AllPlatforms = [AnalyticPlatform.GameAnalytics, AnalyticPlatform.Firebase, AnalyticPlatform.Facebook];

    public static void SendEvent(string eventName, bool withGameProgressTracing = true)
    {
        // Game analytics receives the name alone either way, so the tracing reaches only the other
        // two services.
        if (withGameProgressTracing) Brivane.AnalyticManager.SendEvent(eventName, Tracing(new Dictionary<string, object?>(StringComparer.Ordinal)));
        else Brivane.AnalyticManager.SendEvent(eventName, AllPlatforms);
    }

    public static void SendEvent(string eventName, bool withGameProgressTracing, params AnalyticPlatform[] toPlatforms)
    {
        // The manager logs delivery failures itself; this also catches one thrown while the
        // tracing is gathered.
        try
        {
            if (withGameProgressTracing)
                Brivane.AnalyticManager.SendEvent(eventName, Tracing(new Dictionary<string, object?>(StringComparer.Ordinal)), toPlatforms);
            else Brivane.AnalyticManager.SendEvent(eventName, toPlatforms);
        }
        catch (Exception e)
        {
            BrivaneLogger.LogError("Exception in BV_AnalyticsUtility.SendEvent -> " + e.Message + " " + e.StackTrace);
        }
    }

    public static void SendEventWithValue(string eventName, float value) => Brivane.AnalyticManager.SendEvent(eventName, value, AllPlatforms);

    /// <summary>
    /// Tracing is written into the caller's own dictionary, and a waiting send still holds it, so
    /// pass a fresh one per event.
    /// </summary>
    public static void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing = true)
    {
        if (withGameProgressTracing) Tracing(parameters);
        Brivane.AnalyticManager.SendEvent(eventName, parameters);
    }

    public static void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing,
        params AnalyticPlatform[] platforms)
    {
        if (withGameProgressTracing) Tracing(parameters);
        Brivane.AnalyticManager.SendEvent(eventName, parameters, platforms);
    }

    public static void SetUserProperties(Dictionary<string, string> dictionary) => Brivane.AnalyticManager.SetUserProperties(dictionary);

    public static void SetUserProperty(string property, string value) => Brivane.AnalyticManager.SetUserProperty(property, value);

    /// <summary>
    /// Fills and returns the same instance, which lets callers use it inline or ignore the result.
    /// </summary>
    private static Dictionary<string, object?> Tracing(Dictionary<string, object?> into)
    {
        DictionaryUtilities.AddRange(into, InGameAnalyticsProvider.GetGameProgressTracingParameters(), DictionaryUtilities.ConflictMode.SKIP);
        return into;
    }
}
