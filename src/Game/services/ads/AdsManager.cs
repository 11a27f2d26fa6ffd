using System.Collections;
using Dravik.Engine;
using Dravik.Models.Shop;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;

namespace Dravik.Controllers;

/// <summary>
/// The flags the panels read about advertising: whether the player removed ads (the shop's remove-ads purchase,
/// restored at every start: the rewarded-upgrade offers hide), and whether a rewarded ad asked for by a button is
/// under way. The second is cleared one frame after the game comes back from the pause a full-screen ad makes,
/// so the resume's own handlers still see it.
/// </summary>
public sealed class AdsManager : Behaviour, IService, IAdRemoval
{
    private bool _registered, _subscribed;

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

    protected override void Start()
    {
        GameControllerBase.AppPaused += OnApplicationPaused;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) GameControllerBase.AppPaused -= OnApplicationPaused;
        if (!_registered) return;
        Verfices.Unregister(this);
        Verfices.Unregister<IAdRemoval>(this);
    }

    public void OnApplicationPaused(bool pauseStatus)
    {
        if (!pauseStatus && GameObject.ActiveInHierarchy) StartRoutine(ClearRewardedWatched());
    }

    private static IEnumerator ClearRewardedWatched()
    {
        yield return null;
        IsRewardedWatched = false;
    }

    /// <summary>
    /// The removal of ads, in this order: no more interstitials, the banner hidden and never created again, the
    /// offers hidden, the remove-ads button and popup gone, and the banner's place given back (sliding away when
    /// <paramref name="animate"/>, at once when a purchase is restored at start). Rewarded ads stay.
    /// </summary>
    public void RemoveAds(bool animate)
    {
        InterstitialsManager.RemoveInterstitialAds();
        QuenvorWrapper.HideBanner();
        BannerHelper.IsAdsRemoved = true;
        IsAdsRemoved = true;
        if (Verfices.GetServicesCount<IShopPanel>() > 0) Verfices.Request<IShopPanel>().HideRemoveAdsButton();
        if (Verfices.GetServicesCount<RemoveAdsUIController>() > 0) Verfices.Request<RemoveAdsUIController>().ClosePanel();
        if (Verfices.GetServicesCount<BannerHelper>() > 0) Verfices.Request<BannerHelper>().SetActivateBannerPlace(false, animate);
    }
}
