using Dravik.Wrappers.Quenvor;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane
{
    /// <summary>The services' ad manager: the mediation's start, the banner, and the interstitial and rewarded units it keeps loaded.</summary>
    public interface IAdManager
    {
        event Action? Restarted;
        bool IsInInterstitialShowGap { get; }
        event Action? SdkInitialized;
        void InitializeMediationSDK();
        bool IsMediationSdkInitialized();
        void TryToCreateBanner();
        void Initialize();
        string GetCountryCode();
        void Restart();
        event Action<string, float>? OnBannerLoadedEvent;
        void ShowBanner(string adUnitId);
        void HideBanner(string adUnitId);
        void DestroyBanner(string adUnitId);
        event Action<string, AdResult>? OnInterstitialShowEvent;
        /// <summary>True when the show started: the request passed the 1 s guard and the show gap, and an ad was ready.</summary>
        bool ShowInterstitialAd(string adUnitId, string placement = "");
        bool IsInterstitialReady(string adUnitId);
        event Action<string, string, AdResult>? OnRewardedVideoShowEvent;
        /// <summary>True when the show started: the request passed the 1 s guard and an ad was ready.</summary>
        bool ShowRewardedVideo(string adUnitId, string from, string placement = "");
        bool HasRewardedVideo(string adUnitId);
        /// <summary>A full-screen ad is on the screen (its format: interstitial or rewarded); the ad goals count these.</summary>
        event Action<MediationFormat>? AdDisplayed;
    }
}
