using Dravik.Engine;

namespace Dravik.Models.Shop;

/// <summary>
/// One product of the shop: an id, at most one price and what it grants, in order. Unless its frequency is
/// <see cref="ProductUpdateFrequency.None"/> it sits in the shop's tick list, where the shop panel resumes it
/// while the shop is open and it tells its card through <see cref="Updated"/>.
/// </summary>
public class ShopProduct : IUpdatable
{
    public const string NotUpdatedWarning = "this should not be updated?? something is wrong?";
    public const string NoPriceText = "$ --";

    /// <summary>Raised by <see cref="Update"/>; the time-jump and special-offer cards listen.</summary>
    public Action<ShopProduct>? Updated;

    protected readonly IPayment? paymentMethod;
    protected readonly List<PayoutBase> payouts = new();
    protected readonly string id;
    protected string? priceString;
    protected ProductUpdateFrequency updateFrequency;
    private bool shouldUpdate;

    public ShopProduct(string id, IPayment? paymentMethod, ProductUpdateFrequency updateFrequency)
    {
        this.id = id;
        this.paymentMethod = paymentMethod;
        this.updateFrequency = updateFrequency;
        if (updateFrequency != ProductUpdateFrequency.None) ShopManager.Instance.UpdatableManager.Add(this);
    }

    public string Id => id;

    public IReadOnlyList<PayoutBase> Payouts => payouts;

    public IPayment? PaymentMethod => paymentMethod;

    public ProductUpdateFrequency UpdateFrequency => updateFrequency;

    /// <summary>The price text on the card: the store's for a store product, the amount for one paid in the game.</summary>
    public string PriceString
    {
        get => string.IsNullOrEmpty(priceString) ? NoPriceText : priceString;
        set => priceString = value;
    }

    /// <summary>The product's title and description (the store's, or the shop panel's own for the game's products).</summary>
    public string Title { get; set; } = "";

    public string Description { get; set; } = "";

    /// <summary>Bought once and the player's for good (the removal of ads): restored at every start, never sold twice.</summary>
    public bool IsKeptForGood
    {
        get
        {
            foreach (var p in payouts) if (p.IsKeptForGood) return true;
            return false;
        }
    }

    public virtual bool ShouldUpdate
    {
        get => shouldUpdate;
        set => shouldUpdate = value;
    }

    /// <summary>Whether the product can be bought now: it has a price the player can afford and is still on sale.</summary>
    public bool CanUse() => paymentMethod is not null && IsOnSale(out _) && paymentMethod.CanAfford();

    /// <summary>Still on sale: not run out, not already owned for good, every payout able to grant.</summary>
    public virtual bool IsOnSale(out string reason)
    {
        if (IsKeptForGood && ShopManager.Instance.IsOwned(id))
        {
            reason = "it is already the player's";
            return false;
        }
        foreach (var p in payouts)
            if (!p.CanGrant(out reason))
            {
                reason = $"its {p.Type} payout cannot grant ({reason})";
                return false;
            }
        reason = "";
        return true;
    }

    /// <summary>
    /// Pays the price (when there is one) and then runs every payout in order. A product that is no longer on
    /// sale takes nothing; a payout that fails while granting gives the price back. True when it was used.
    /// </summary>
    public bool Use(bool firstTimeUsed)
    {
        if (!IsOnSale(out var reason))
        {
            Log.Warning($"Shop: {id} is not used: {reason}; nothing is paid.");
            return false;
        }
        if (paymentMethod is not null && !paymentMethod.Pay()) return false;
        var toRun = payouts.ToArray();
        foreach (var payout in toRun)
        {
            try { payout.Use(firstTimeUsed); }
            catch (Exception e)
            {
                Log.Error($"Shop: the {payout.Type} payout of {id} failed ({e.Message}); the price is given back.");
                paymentMethod?.Refund();
                return false;
            }
        }
        if (firstTimeUsed && IsKeptForGood) ShopManager.Instance.MarkOwned(id);
        return true;
    }

    /// <summary>Runs what a purchase kept for good does at every start (the payouts with the first-time flag off); nothing is paid.</summary>
    public void Restore()
    {
        foreach (var payout in payouts.ToArray())
        {
            try { payout.Use(false); }
            catch (Exception e) { Log.Error($"Shop: restoring the {payout.Type} payout of {id} failed ({e.Message})."); }
        }
    }

    public void AddPayout(PayoutBase payout) => payouts.Add(payout);

    public void RemovePayout(PayoutBase payout) => payouts.Remove(payout);

    public virtual void Update(float deltaTime)
    {
        if (!ShouldUpdate)
        {
            Log.Warning(NotUpdatedWarning);
            return;
        }
        switch (updateFrequency)
        {
            case ProductUpdateFrequency.None:
                ShouldUpdate = false;
                Log.Warning(NotUpdatedWarning);
                break;
            case ProductUpdateFrequency.Notify:
                Updated?.Invoke(this);
                ShouldUpdate = false;
                break;
            case ProductUpdateFrequency.Update:
                Updated?.Invoke(this);
                break;
        }
    }
}
