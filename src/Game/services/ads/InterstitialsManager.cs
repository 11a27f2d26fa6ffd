using Dravik.Helpers;

namespace Dravik.Controllers;

/// <summary>
/// The game's interstitial rules. For now only the gap that remote configuration sets ("interstitialAdTime")
/// and the panels' opportunity to show one, which shows nothing until the advertising work lands.
/// </summary>
public static class InterstitialsManager
{
    /// <summary>Seconds the game itself requires between interstitials.</summary>
    public static float WaitingTimeForInterstitial
    {
        get => RemoteConfigTexts.Current.InterstitialWait;
        set => RemoteConfigTexts.Current.InterstitialWait = value;
    }

    /// <summary>How often a panel offered the rules an opportunity (opening, closing, a bought level).</summary>
    public static int Opportunities => RemoteConfigTexts.Current.InterstitialOpportunities;

    /// <summary>
    /// Panels call this when they open and close and after a bought level; true when an interstitial was
    /// shown. This build has no interstitials, so it only counts the opportunity.
    /// </summary>
    public static bool Try2ShowInterstitialAd()
    {
        RemoteConfigTexts.Current.InterstitialOpportunities++;
        return false;
    }
}
