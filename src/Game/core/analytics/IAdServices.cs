namespace Dravik.Services;

/// <summary>
/// The publisher's advertising as the game's wrapper reaches it (<see cref="Dravik.Wrappers.Quenvor.QuenvorWrapper"/>):
/// the services register theirs in the game's registry when they start; until then no ad is ever ready.
/// </summary>
public interface IAdServices : IService
{
    /// <summary>Asks for a rewarded ad for the placement; true when a result will follow (the ad's end, or ERROR for a refused show).</summary>
    bool ShowRewardedAd(string from);

    bool HasRewardedVideo();

    /// <summary>True when an interstitial started to show.</summary>
    bool ShowInterstitialAd(string target);

    void HideBanner();

    /// <summary>The banner at the bottom centre, now or once the mediation has started; a banner that exists stays as it is.</summary>
    void TryToCreateBanner();
}
