namespace Quenvor.Brivane;

/// <summary>
/// The application ids and keys of the networks the mediation brings in, for the Android and the iOS build. They are
/// for the mediation's own set-up; the game reads none of them.
/// </summary>
public sealed class AdditionalNetworkConfig
{
    public string AdMobAppIdAndroid = "";
    public string AdMobAppIdIOS = "";
    public string PangleAppIdAndroid = "";
    public string PangleAppIdIOS = "";
    public string PangleChinaAppIdAndroid = "";
    public string PangleChinaAppIdIOS = "";
    public string IronSourceAppKeyIOS = "";
    public string IronSourceAppKeyAndroid = "";
    public string FyberAppIdAndroid = "";
    public string FyberAppIdIOS = "";
    public string InmobiAppIdAndroid = "";
    public string InmobiAppIdIOS = "";
    public string TapjoySDKKeyAndroid = "";
    public string TapjoySDKKeyIOS = "";
    public string VungleAppIdAndroid = "";
    public string VungleAppIdIOS = "";
    // The game ids of one more mediated network.
    public string GameIdAndroid = "";
    public string GameIdIOS = "";
    public string MintegralAppIdAndroid = "";
    public string MintegralAppIdIOS = "";
    public string MintegralAppKeyAndroid = "";
    public string MintegralAppKeyIOS = "";
    public string AdvertyAPIKeyIOS = "";
    public string AdvertyAPIKeyAndroid = "";
    public string AmazonAPIKeyAndroid = "";
    public string AmazonAPIKeyIOS = "";
    public string AmazonBannerIdAndroid = "";
    public string AmazonBannerIdIOS = "";
    public string AmazonInterstitialIdAndroid = "";
    public string AmazonInterstitialIdIOS = "";
    public string AmazonRewardedIdAndroid = "";
    public string AmazonRewardedIdIOS = "";

    /// <summary>Kept for the asset's authors; it prints nothing.</summary>
    public void LogAll() { }
}
