/*
 * Passes show, readiness and banner calls to BV_AdUtility or the ad manager, and relays their
 * results through QuenvorWrapper's Raise methods.
 */
using Dravik.Services;
using Dravik.Wrappers.Quenvor;

namespace Quenvor.Brivane.Production;

/// <summary>The game's advertising door onto the services: the facade's results reach the game as they are.</summary>
public sealed class AdServices : IAdServices
{
    /// <summary>
    /// Create one per game: these handlers are never removed, so a second instance would relay each
    /// result twice.
    /// </summary>
    public AdServices()
    {
        BV_AdUtility.OnRewardedAdWatched += (unit, from, result) => QuenvorWrapper.RaiseRewardedAdWatched(unit, from, result);
        BV_AdUtility.OnInterstitialAdWatched += (unit, target, result) => QuenvorWrapper.RaiseInterstitialAdWatched(unit, target, result);
        Brivane.AdManager.OnBannerLoadedEvent += QuenvorWrapper.RaiseBannerLoaded;
    }

    /// <summary>
    /// True means an ad was ready, not that it started; if the show is refused, ERROR is raised
    /// before this returns.
    /// </summary>
    public bool ShowRewardedAd(string from) => BV_AdUtility.ShowRewardedAd(from, "");

    public bool HasRewardedVideo() => BV_AdUtility.HasRewardedVideo();

    public bool ShowInterstitialAd(string target) => BV_AdUtility.ShowInterstitialAd(target);

    public void HideBanner() => BV_AdUtility.HideBanner();

    public void TryToCreateBanner() => Brivane.AdManager.TryToCreateBanner();
}
