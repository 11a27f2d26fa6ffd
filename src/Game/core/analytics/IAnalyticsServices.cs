namespace Dravik.Services;

/// <summary>
/// The publisher's analytics as the game's facade reaches it (<see cref="Dravik.Controllers.AnalyticsController"/>):
/// the services register theirs in the game's registry when they start. Events go with the game-progress tracing
/// parameters unless the caller asks for none.
/// </summary>
public interface IAnalyticsServices : IService
{
    /// <summary>Sets every entry as an analytics user property.</summary>
    void SetUserProperties(Dictionary<string, string> properties);

    void SendEvent(string eventName, bool withGameProgressTracing = true);

    /// <summary>The services may add to <paramref name="parameters"/> (the tracing) and keep it until delivery.</summary>
    void SendEventWithParameters(string eventName, Dictionary<string, object?> parameters, bool withGameProgressTracing = true);
}
