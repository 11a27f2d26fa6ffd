using Dravik.Engine;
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
        if (IsAdsRemoved) return false;
        RemoteConfigTexts.Current.InterstitialOpportunities++;
        return false;
    }

    // The removal of ads holds for the running game; the shop restores it at every start.
    private sealed class GameLocal
    {
        public bool IsAdsRemoved;
    }

    /// <summary>Whether the player removed ads: no interstitial is asked for any more.</summary>
    public static bool IsAdsRemoved => Runtime.Current.Local<GameLocal>().IsAdsRemoved;

    /// <summary>The removal of ads was granted (the shop's remove-ads purchase).</summary>
    public static void RemoveInterstitialAds() => Runtime.Current.Local<GameLocal>().IsAdsRemoved = true;
}
