using Dravik.Engine;

namespace Quenvor.Brivane.StandIns;

public enum ConsentDialogState { Unknown, Applies, DoesNotApply }

/// <summary>What the advertising mediation reports when it has started.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState, string CountryCode);

/// <summary>
/// The advertising mediation on this machine, as far as the start-up needs it: initialisation with its
/// configuration, and the consent dialog (shown as a log line; it answers as the settings say).
/// </summary>
public static class MediationService
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool HasUserConsent;
        public bool DialogShowing;
        public string SdkKey = "";
        public Action<SdkConfiguration>? Initialized;
        public Action? ConsentDialogDismissed;
        public bool IsInitialized;
        public SdkConfiguration? Configuration;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action<SdkConfiguration>? Initialized
    {
        add => Local.Initialized += value;
        remove => Local.Initialized -= value;
    }

    public static event Action? ConsentDialogDismissed
    {
        add => Local.ConsentDialogDismissed += value;
        remove => Local.ConsentDialogDismissed -= value;
    }

    public static bool IsInitialized { get => Local.IsInitialized; private set => Local.IsInitialized = value; }

    public static SdkConfiguration? Configuration { get => Local.Configuration; private set => Local.Configuration = value; }

    /// <summary>Keeps the SDK key; it is never logged.</summary>
    public static void SetSdkKey(string key) => Local.SdkKey = key ?? "";

    public static void InitializeSdk(string[] adUnitIds)
    {
        var s = StandInSettings.Current.Mediation;
        BrivaneLogger.Log("Mediation", $"initialising with {adUnitIds.Length} ad units{(Local.SdkKey.Length == 0 ? " and no SDK key" : "")}");
        StandInClock.After(s.InitSeconds, () =>
        {
            IsInitialized = true;
            Configuration = new SdkConfiguration(s.ConsentDialogApplies ? ConsentDialogState.Applies : ConsentDialogState.DoesNotApply,
                s.CountryCode ?? "");
            Local.Initialized?.Invoke(Configuration);
        });
    }

    public static bool HasUserConsent() => Local.HasUserConsent;

    /// <summary>Shows the consent dialog; a request while it is up is ignored. It answers with the configured choice.</summary>
    public static void ShowConsentDialog()
    {
        if (Local.DialogShowing) return;
        Local.DialogShowing = true;
        BrivaneLogger.Log("Mediation", "consent dialog shown");
        StandInClock.After(0.1f, () =>
        {
            Local.DialogShowing = false;
            Local.HasUserConsent = StandInSettings.Current.Mediation.UserConsent;
            BrivaneLogger.Log("Mediation", Local.HasUserConsent ? "consent dialog dismissed: consent given" : "consent dialog dismissed: no consent");
            Local.ConsentDialogDismissed?.Invoke();
        });
    }
}
