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
public sealed class AdsManager : Behaviour, IService, IAdRemoval, IRewardedAdWatch
{
    private bool _registered, _subscribed;

    /// <summary>True while a rewarded ad asked for by a rewarded button of the running game is under way.</summary>
    public static bool IsRewardedWatched => RewardedAdState.IsWatching;

    /// <summary>A rewarded button asked for an ad (false again when none was ready or its show failed).</summary>
    public bool IsRewardedAdUnderWay { get; set; }

    /// <summary>The player removed ads: rewarded-upgrade offers stay hidden.</summary>
    public bool IsAdsRemoved { get; set; }

    protected override void Awake()
    {
        Verfices.Register(this);
        Verfices.Register<IAdRemoval>(this);
        Verfices.Register<IRewardedAdWatch>(this);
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
        Verfices.Unregister<IRewardedAdWatch>(this);
    }

    public void OnApplicationPaused(bool pauseStatus)
    {
        if (!pauseStatus && GameObject.ActiveInHierarchy) StartRoutine(ClearRewardedWatched());
    }

    private IEnumerator ClearRewardedWatched()
    {
        yield return null;
        IsRewardedAdUnderWay = false;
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
        var banner = Verfices.Find<BannerHelper>();
        banner?.RemoveAds();
        IsAdsRemoved = true;
        if (Verfices.GetServicesCount<IShopPanel>() > 0) Verfices.Request<IShopPanel>().HideRemoveAdsButton();
        if (Verfices.GetServicesCount<RemoveAdsUIController>() > 0) Verfices.Request<RemoveAdsUIController>().ClosePanel();
        banner?.SetActivateBannerPlace(false, animate);
    }
}
