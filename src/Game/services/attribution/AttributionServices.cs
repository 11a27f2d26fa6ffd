/*
 * Forwards each call unchanged to the static BV_AppTrackingAnalyticUtility, so callers can hold an
 * IAttributionServices; it keeps no state, and a null or empty token is logged and dropped there
 * instead of throwing back to the caller.
 */
using Dravik.Services;

namespace Quenvor.Brivane.Production;

/// <summary>The game's attribution door onto the services.</summary>
public sealed class AttributionServices : IAttributionServices
{
    public void SendAppTrackingAnalyticEvent(string? eventToken, bool withGameProgressTracing, (string Key, string Value)[]? parameters)
        => BV_AppTrackingAnalyticUtility.SendAppTrackingAnalyticEvent(eventToken, withGameProgressTracing, parameters);

    public void SendAppTrackingAnalyticEventWithTransactionIDAndRevenue(string? eventToken, string transactionID, double revenue, string currency,
        bool withGameProgressTracing, (string Key, string Value)[]? parameters)
        => BV_AppTrackingAnalyticUtility.SendAppTrackingAnalyticEventWithTransactionIDAndRevenue(eventToken, transactionID, revenue, currency,
            withGameProgressTracing, parameters);
}
