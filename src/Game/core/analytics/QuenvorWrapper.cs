using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Wrappers.Quenvor;

/// <summary>
/// The game's gate to the publisher's services. For now attribution events, which are written to the
/// local attribution log, and a rewarded-ad request that never finds an ad; advertisements come with the services work.
/// </summary>
public static class QuenvorWrapper
{
    private sealed class GameLocal
    {
        public readonly LocalServiceLog AttributionLog = new("attribution");
    }

    /// <summary>The running game's local attribution log ("analytics/attribution.jsonl").</summary>
    public static LocalServiceLog AttributionLog => Runtime.Current.Local<GameLocal>().AttributionLog;

    /// <summary>
    /// Asks for a rewarded ad for <paramref name="placement"/>; true when one is shown and its result will
    /// follow. There are no ads in this build yet: never one ready.
    /// </summary>
    public static bool ShowRewardedAd(string placement) => false;

    public static void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing,
        (string Key, string Value)[]? parameters)
    {
        if (string.IsNullOrEmpty(eventToken))
        {
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
            return;
        }
        try
        {
            Dictionary<string, string>? callbackParameters = null;
            if (parameters is { Length: > 0 })
            {
                callbackParameters = new Dictionary<string, string>();
                foreach (var (key, value) in parameters) callbackParameters[key] = value;
            }
            AttributionLog.Append(eventToken, callbackParameters);
        }
        catch (Exception e)
        {
            Log.Error("Send App Tracking Analytic exception - while sending " + eventToken + ": " + e.Message);
        }
    }
}
