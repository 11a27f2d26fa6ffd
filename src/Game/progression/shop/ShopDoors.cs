using Dravik.Engine;
using Dravik.Services;

namespace Dravik.Models.Shop;

// What the shop's payouts need of the game above the model: the shop panel (closing it, the permanent
// earning celebration, the remove-ads button) and the ad rules (taking the ads away). Each registers under
// its door; without one (a model on its own) the payout's model part still happens and the rest is logged.

/// <summary>The shop panel as the payouts reach it.</summary>
public interface IShopPanel : IService
{
    /// <summary>Closes the shop and, half a second later, plays the celebration of the permanent earning doubling.</summary>
    void CelebratePermanentEarning();

    /// <summary>Hides the heads-up display's remove-ads button.</summary>
    void HideRemoveAdsButton();

    /// <summary>The product list is complete (the banner rules wait for it).</summary>
    bool IsStoreProductsLoaded { get; }

    /// <summary>Raised once the product list is complete.</summary>
    event Action? StoreProductsLoaded;
}

/// <summary>The game's ad rules as the remove-ads payout reaches them.</summary>
public interface IAdRemoval : IService
{
    /// <summary>
    /// No more interstitials, no banner, the banner's place given back (sliding when <paramref name="animate"/>,
    /// at once when a purchase is restored at start) and the rewarded-upgrade offers hidden.
    /// </summary>
    void RemoveAds(bool animate);
}

/// <summary>The doors with their fallbacks.</summary>
public static class ShopDoors
{
    public static void CelebratePermanentEarning()
    {
        if (Verfices.GetServicesCount<IShopPanel>() > 0) Verfices.Request<IShopPanel>().CelebratePermanentEarning();
        else Log.Info("The earnings are doubled for good; there is no shop panel to celebrate it.");
    }

    public static void RemoveAds(bool animate)
    {
        if (Verfices.GetServicesCount<IAdRemoval>() > 0)
        {
            foreach (var rules in Verfices.RequestAll<IAdRemoval>()) rules.RemoveAds(animate);
        }
        else Log.Info("Ads are removed; there are no ad rules running to tell.");
        if (Verfices.GetServicesCount<IShopPanel>() > 0) Verfices.Request<IShopPanel>().HideRemoveAdsButton();
    }
}
