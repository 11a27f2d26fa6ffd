/*
 * Defines the consent states and answers a consent request through the mediation service.
 * HandleConsent tries three cases in order: consent already held, a dialog that applies, and
 * neither. The first and last call back before it returns, while the dialog case calls back on
 * dismissal.
 */
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    /// <summary>The consent vocabulary.</summary>
    public sealed class Consent
    {
        public enum Status
        {
            Unknown = 0,
            Denied = 1,
            DoNotTrack = 2,
            PotentialWhitelist = 3,
            Consented = 4,
        }
    }

    public interface IGDPRManager
    {
        bool ShouldShowConsentDialog();
        bool CanCollectPersonalInfo();
        void HandleConsent(Action<Consent.Status> onComplete);
        Consent.Status GetCurrentConsentStatus();
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>Consent through the advertising mediation's own dialog.</summary>
    public sealed class GDPRManager : IGDPRManager
    {
        /// <summary>
        /// A missing configuration compares as false, so no dialog is shown until the mediation
        /// service has one.
        /// </summary>
        public bool ShouldShowConsentDialog() => MediationService.Configuration?.ConsentDialogState == ConsentDialogState.Applies;

        public bool CanCollectPersonalInfo() => MediationService.HasUserConsent();

        public void ShowConsentDialog() => MediationService.ShowConsentDialog();

        public void HandleConsent(Action<Consent.Status> onComplete)
        {
            if (CanCollectPersonalInfo())
            {
                onComplete(Consent.Status.Consented);
                return;
            }
            if (ShouldShowConsentDialog())
            {
                // Stays subscribed: every later dismissal answers again.
                MediationService.ConsentDialogDismissed += () =>
                    onComplete(CanCollectPersonalInfo() ? Consent.Status.Consented : Consent.Status.Denied);
                // The handler is attached before the dialog opens, so a dismissal raised during
                // this call is still answered, with consent read afresh at that moment.
                ShowConsentDialog();
                return;
            }
            // No consent and no dialog to ask with: the caller gets Unknown, not Denied.
            onComplete(Consent.Status.Unknown);
        }

        public Consent.Status GetCurrentConsentStatus() => throw new NotImplementedException();
    }
}
