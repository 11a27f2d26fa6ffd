using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    /// <summary>The ad manager as the start-up uses it (the ad formats come with the advertising work).</summary>
    public interface IAdManager
    {
        event Action? SdkInitialized;
        void InitializeMediationSDK();
        bool IsMediationSdkInitialized();
        void Initialize();
        string GetCountryCode();
    }

    /// <summary>One platform's ad configuration: the mediation key and the ad units of each format.</summary>
    public sealed class AdManagerConfig
    {
        public struct AdInfo
        {
            public string name;
            public string id;
        }

        public string SDKKey = "";
        public List<AdInfo> InterstitialAdUnits = new();
        public List<AdInfo> RewardedAdUnits = new();
        public List<AdInfo> RichMediaAdUnits = new();
        public List<AdInfo> BannerAdUnits = new();
    }
}

namespace Quenvor.Brivane.Production
{
    /// <summary>
    /// For now: starts the mediation with every configured unit and announces when it is ready, which is when the
    /// consent decision is handed on. Loading and showing ads come with the advertising work.
    /// </summary>
    public sealed class AdManager : IAdManager
    {
        private string[] _units = [];
        private bool _subscribed;

        public event Action? SdkInitialized;

        public void Initialize() => InitializeMediationSDK();

        public void InitializeMediationSDK()
        {
            var config = Brivane.AdManagerConfig ?? new AdManagerConfig();
            MediationService.SetSdkKey(config.SDKKey);
            _units = config.BannerAdUnits.Concat(config.InterstitialAdUnits).Concat(config.RewardedAdUnits).Concat(config.RichMediaAdUnits)
                .Select(u => u.id).ToArray();
            if (!_subscribed)
            {
                _subscribed = true;
                MediationService.Initialized += OnSdkInitialized;
            }
            MediationService.InitializeSdk(_units);
        }

        public bool IsMediationSdkInitialized() => MediationService.IsInitialized;

        public string GetCountryCode() => MediationService.Configuration?.CountryCode ?? "";

        private void OnSdkInitialized(SdkConfiguration configuration)
        {
            if (configuration.ConsentDialogState == ConsentDialogState.Applies) MediationService.ShowConsentDialog();
            SdkInitialized?.Invoke();
        }
    }
}
