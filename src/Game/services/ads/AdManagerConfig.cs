namespace Quenvor.Brivane;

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
