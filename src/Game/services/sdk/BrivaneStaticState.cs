/*
 * Puts the services' static state back to its start by calling the Reset of each service in turn.
 * A service that gains static state needs its reset added here, or its values and event handlers
 * could carry over from one game into the next.
 */
using ABTRConfig;
using BrivaneModule.Scripts;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane;

/// <summary>Everything the services keep in static state, cleared between games in one process (tests, benchmarks).</summary>
internal static class BrivaneStaticState
{
    internal static void Reset()
    {
        Brivane.Reset();
        BrivaneInitializer.Reset();
        FirebaseManager.Reset();
        FirebaseRCManager.Reset();
        RCManager.Reset();
        RCDefaultValues.Reset();
        IPLocation.IPLocation.Reset();
        SessionCounter.Reset();
        DeepLinkManager.Reset();
        NotificationManager.Reset();
        FirebaseAuthManager.Reset();
        User.UserProperties.Reset();
        AnalyticBindings.InGameAnalyticsProvider.Reset();
        StandInSettings.Reset();
        RemoteConfigService.Reset();
        AttributionService.Reset();
        MediationService.Reset();
        SocialService.Reset();
        // Set through its property, back to its starting value.
        CrashReporting.IsCrashlyticsCollectionEnabled = true;
    }
}
