namespace Quenvor.Brivane;

/// <summary>The attribution assets: the app token and the event tokens of the ad events and the consent event.</summary>
public sealed class AppTrackingManagerConfig
{
    public string appToken = "";
    public string interstitialEventId = "";
    public string interstitialOppEventId = "";
    public string rewardedEventId = "";
    public string rewardedOppEventId = "";
    public string ucsId = "";
}
