namespace Dravik.Services;

/// <summary>
/// The publisher's attribution as the game's wrapper reaches it (<see cref="Dravik.Wrappers.Quenvor.QuenvorWrapper"/>):
/// the services register theirs in the game's registry when they start.
/// </summary>
public interface IAttributionServices : IService
{
    /// <summary>One attribution event by its token, with callback parameters in order.</summary>
    void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing, (string Key, string Value)[]? parameters);

    /// <summary>The same, carrying a purchase's transaction id and revenue.</summary>
    void SendAppTrackingAnalyticEventWithTransactionIDAndRevenue(string? eventToken, string transactionID, double revenue, string currency,
        bool withGameProgressTracing, (string Key, string Value)[]? parameters);
}
