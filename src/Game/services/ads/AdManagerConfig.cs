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

/// <summary>Where a banner may sit on the screen; the game's banner always sits at the bottom centre.</summary>
public enum AdPosition
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    Centered = 3,
    BottomLeft = 4,
    BottomCenter = 5,
    BottomRight = 6,
}

/// <summary>The banner sizes the mediation knows; the game leaves the size to the mediation.</summary>
public enum MaxAdSize
{
    Width300Height50 = 0,
    Width300Height250 = 1,
    Width320Height50 = 2,
    Width336Height280 = 3,
    Width468Height60 = 4,
    Width728Height90 = 5,
    Width970Height90 = 6,
    Width970Height250 = 7,
    ScreenWidthHeight50 = 8,
    ScreenWidthHeight90 = 9,
    ScreenWidthHeight250 = 10,
    ScreenWidthHeight280 = 11,
}
