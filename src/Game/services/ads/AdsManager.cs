using Dravik.Engine;
using Dravik.Models.Shop;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The flags the panels read about advertising: whether the player bought the removal of ads (the shop's
/// remove-ads purchase, restored at every start), and whether a rewarded ad asked for by a button is under way.
/// The resume rule comes with the advertising work.
/// </summary>
public sealed class AdsManager : Behaviour, IService, IAdRemoval
{
    private bool _registered;

    /// <summary>True while a rewarded ad asked for by a rewarded button of the running game is under way.</summary>
    public static bool IsRewardedWatched
    {
        get => RewardedAdState.IsWatching;
        set => RewardedAdState.IsWatching = value;
    }

    /// <summary>The player removed ads: rewarded-upgrade offers stay hidden.</summary>
    public bool IsAdsRemoved { get; set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        Verfices.Register<IAdRemoval>(this);
        _registered = true;
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        Verfices.Unregister(this);
        Verfices.Unregister<IAdRemoval>(this);
    }

    /// <summary>
    /// The removal of ads: no more interstitials, the rewarded-upgrade offers hidden. The banner, its place and
    /// the remove-ads popup join here when the advertising work brings them (the place sliding away only when
    /// <paramref name="animate"/>, a purchase restored at start giving it back at once).
    /// </summary>
    public void RemoveAds(bool animate)
    {
        InterstitialsManager.RemoveInterstitialAds();
        IsAdsRemoved = true;
    }
}
