namespace Quenvor.Brivane;

/// <summary>The analytics services a send can be addressed to.</summary>
public enum AnalyticPlatform
{
    GameAnalytics = 0,
    Firebase = 1,
    Facebook = 2,
}
