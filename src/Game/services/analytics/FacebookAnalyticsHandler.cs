using Dravik.Engine;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The app-events service behind the analytics manager. It keeps no state: every call asks the service whether
/// it has started. A failed start is tried again at the next resume.
/// </summary>
public sealed class FacebookAnalyticsHandler
{
    public const string NotInitializedWarning = "Facebook Analytics not initialized";

    public void Initialize()
    {
        if (FacebookService.IsInitialized) FacebookService.ActivateApp();
        else FacebookService.Init(InitCallback);
    }

    public void InitCallback()
    {
        if (FacebookService.IsInitialized)
        {
            FacebookService.ActivateApp();
            SetConsentStatus(Brivane.GDPRManager.CanCollectPersonalInfo());
        }
        else
        {
            Log.Warning("Failed to Initialize the Facebook SDK");
        }
    }

    /// <summary>Applies only once the service has started (the start takes the consent manager's answer itself).</summary>
    public void SetConsentStatus(bool consentStatus)
    {
        if (FacebookService.IsInitialized) FacebookService.SetAdvertiserIDCollectionEnabled(consentStatus);
    }

    public void SendEvent(string eventName)
    {
        if (FacebookService.IsInitialized) FacebookService.LogAppEvent(eventName);
        else Log.Warning(NotInitializedWarning);
    }

    public void SendEvent(string label, Dictionary<string, object?>? parameters, float? value = null)
    {
        if (FacebookService.IsInitialized) FacebookService.LogAppEvent(label, value, parameters);
        else Log.Warning(NotInitializedWarning);
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (FacebookService.IsInitialized) FacebookService.ActivateApp();
        else FacebookService.Init(InitCallback);
    }
}
