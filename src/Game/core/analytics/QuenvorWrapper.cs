using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Wrappers.Quenvor;

/// <summary>
/// The game's gate to the publisher's services: attribution events by token (handed to the services'
/// attribution, <see cref="Services"/>, and kept in <see cref="AttributionLog"/>), and a rewarded-ad request
/// that never finds an ad; advertisements come with the ads work.
/// </summary>
public static class QuenvorWrapper
{
    private sealed class GameLocal
    {
        public readonly LocalServiceLog AttributionLog = new("game-attribution", toFile: false);
        public IAttributionServices? Services;
    }

    /// <summary>The attribution events the game sent, in memory (the services write what they received).</summary>
    public static LocalServiceLog AttributionLog => Runtime.Current.Local<GameLocal>().AttributionLog;

    /// <summary>The services' attribution; none while they have not started (a model on its own).</summary>
    public static IAttributionServices? Services
    {
        get => PerRuntime<GameLocal>.PeekCurrent()?.Services;
        set => Runtime.Current.Local<GameLocal>().Services = value;
    }

    /// <summary>
    /// Asks for a rewarded ad for <paramref name="placement"/>; true when one is shown and its result will
    /// follow. There are no ads in this build yet: never one ready.
    /// </summary>
    public static bool ShowRewardedAd(string placement) => false;

    /// <summary>Whether a rewarded ad is ready to show; none is, until the advertising work lands.</summary>
    public static bool HasRewardedVideo() => false;

    public static void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing,
        (string Key, string Value)[]? parameters)
    {
        var local = Runtime.Current.Local<GameLocal>();
        if (!string.IsNullOrEmpty(eventToken))
        {
            var record = local.AttributionLog.Begin().String("event", eventToken);
            if (parameters is { Length: > 0 })
            {
                record.BeginObject("params");
                foreach (var (key, value) in parameters) record.String(key, value);
                record.EndObject();
            }
            local.AttributionLog.Commit();
        }
        if (local.Services is { } services)
        {
            services.SendAppTrackingAnalyticEvent(eventToken, withGameProgressTracing, parameters);
            return;
        }
        if (string.IsNullOrEmpty(eventToken))
            Log.Error("Send App Tracking Analytic error \"EVENT TOKEN IS EMPTY\" - while sending " + eventToken);
    }
}
