using Dravik.Services;

namespace Quenvor.Brivane.Production;

/// <summary>The game's analytics door onto the services: every game event goes with the tracing parameters.</summary>
public sealed class AnalyticsServices : IAnalyticsServices
{
    public void SetUserProperties(Dictionary<string, string> properties) => BV_AnalyticsUtility.SetUserProperties(properties);

    public void SendEvent(string eventName, bool withGameProgressTracing = true) => BV_AnalyticsUtility.SendEvent(eventName, withGameProgressTracing);

    public void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing = true)
        => BV_AnalyticsUtility.SendEventWithParameters(eventName, parameters, withGameProgressTracing);
}
