using System.Globalization;
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Shop.IAP;

namespace Dravik.Models.Shop;

/// <summary>
/// The shop model: the products bought with gems or prestige currency (the non-store catalogue) and the
/// store's products, by id and in catalogue order, with a tick list of their own that the shop panel ticks.
/// The game model builds it at every start. Each catalogue is checked as it is read: a product whose price,
/// payouts, frequency or end date do not read is left out with a line naming it and its file; a payment kind
/// nobody knows, or an id used twice, stops the start with an error naming both.
/// </summary>
public sealed class ShopManager
{
    public const string NonStoreProductCatalogPath = "NonStoreProductCatalog";
    public const string NotInitializedMessage = "Shop manager is not initialized. Either you forgot or something went wrong.";
    public const string NoFactoriesMessage = "Initializing shop is not successfull. You did not specify factories.";

    // One shop for the running game: a new runtime starts with a new one.
    private sealed class GameLocal
    {
        public readonly ShopManager Shop = new();
    }

    private Dictionary<string, ShopProduct> storeProductDict = new(StringComparer.Ordinal);
    private Dictionary<string, ShopProduct> nonStoreProductDict = new(StringComparer.Ordinal);
    private IProductBuilder? productBuilder;
    private UpdatableManager updatableManager = new();
    private bool isInitialized;
    private List<string> purchases = new();

    public static ShopManager Instance => Runtime.Current.Local<GameLocal>().Shop;

    public ShopProduct[] StoreProductCatalog { get; set; } = [];

    public ShopProduct[] NonStoreProductCatalog { get; set; } = [];

    public bool IsInitialized => isInitialized;

    /// <summary>The shop's own tick list: the shop panel ticks it every frame, resumes it on opening and pauses it on closing.</summary>
    public UpdatableManager UpdatableManager => updatableManager;

    /// <summary>Where the catalogues' texts come from (the game's resources; a test may hand its own).</summary>
    public Func<string, TextAsset?> LoadText { get; set; } = Resources.Load<TextAsset>;

    /// <summary>The ids of the purchases that stay the player's for good; the game's save holds the list.</summary>
    public IReadOnlyList<string> Purchases => purchases;

    /// <summary>Hands the shop the saved list of purchases kept for good (the list is written into as the player buys).</summary>
    public void UsePurchases(List<string> saved) => purchases = saved;

    public void Initialize(IPayoutFactory? payoutFactory, IPaymentFactory? paymentFactory)
    {
        if (payoutFactory is null || paymentFactory is null)
        {
            Log.Error(NoFactoriesMessage);
            return;
        }
        isInitialized = false;
        productBuilder = new ProductBuilder { PayoutFactory = payoutFactory, PaymentFactory = paymentFactory };
        storeProductDict = new Dictionary<string, ShopProduct>(StringComparer.Ordinal);
        updatableManager = new UpdatableManager();
        (NonStoreProductCatalog, nonStoreProductDict) = Build(NonStoreProductDeserializer.Deserialize(NonStoreProductCatalogPath), NonStoreProductCatalogPath, needsPrice: true);
        (StoreProductCatalog, storeProductDict) = Build(Purchaser.GetProductsFromCatalog(), Purchaser.StoreCatalogPath, needsPrice: false);
        isInitialized = true;
        GameEvents.Loaded += RestorePurchases;
    }

    public ShopProduct? GetStoreProduct(string id) => Find(storeProductDict, id, "Shop::GetStoreProduct(): Couldn't find product ");

    public ShopProduct? GetNonStoreProduct(string id) => Find(nonStoreProductDict, id, "Shop::GetNonStoreProduct(): Couldn't find product ");

    private ShopProduct? Find(Dictionary<string, ShopProduct> products, string id, string missing)
    {
        if (!isInitialized) throw new InvalidOperationException(NotInitializedMessage);
        if (products.TryGetValue(id, out var product)) return product;
        Log.Error(missing + id);
        return null;
    }

    public bool IsOwned(string id) => purchases.Contains(id);

    public void MarkOwned(string id)
    {
        if (!purchases.Contains(id)) purchases.Add(id);
    }

    /// <summary>Once the game is up, what the player keeps for good acts again (the ads stay away).</summary>
    public void RestorePurchases()
    {
        foreach (var id in purchases)
        {
            var product = (nonStoreProductDict.GetValueOrDefault(id) ?? storeProductDict.GetValueOrDefault(id));
            if (product is { IsKeptForGood: true }) product.Restore();
            else Log.Warning($"Shop: the purchase \"{id}\" is kept, but the shop no longer sells it.");
        }
    }

    /// <summary>
    /// Works every expiring product out again from the clock; one that has run out leaves the tick list and is
    /// added to <paramref name="expired"/>, so its card can go.
    /// </summary>
    public void RefreshExpiries(List<ExpirableShopProduct> expired)
    {
        RefreshExpiries(NonStoreProductCatalog, expired);
        RefreshExpiries(StoreProductCatalog, expired);
    }

    private static void RefreshExpiries(ShopProduct[] products, List<ExpirableShopProduct> expired)
    {
        foreach (var product in products)
        {
            if (product is not ExpirableShopProduct e) continue;
            if (e.CalculateRemainingTime() != ExpireState.Expired) continue;
            e.Expire();
            expired.Add(e);
        }
    }

    // ---- reading and checking a catalogue ----

    private (ShopProduct[], Dictionary<string, ShopProduct>) Build(IProductData[] records, string source, bool needsPrice)
    {
        var list = new List<ShopProduct>(records.Length);
        var byId = new Dictionary<string, ShopProduct>(StringComparer.Ordinal);
        foreach (var record in records)
        {
            if (Refusal(record, needsPrice) is { } reason)
            {
                Log.Error($"Shop catalogue \"{source}\": product \"{record.Id}\" is left out: {reason}.");
                continue;
            }
            if (byId.ContainsKey(record.Id))
                throw new ConfigException($"Shop catalogue \"{source}\": the id \"{record.Id}\" is used by two products.");
            ShopProduct product;
            try { product = productBuilder!.BuildProduct(record); }
            catch (ArgumentException e) when (e is not ArgumentNullException)
            {
                throw new ConfigException($"Shop catalogue \"{source}\", product \"{record.Id}\": {e.Message} (a payment is \"Gem\" or \"PrestigeCurrency\").", e);
            }
            if (Array.Find(product.Payouts.ToArray(), p => !p.IsValid) is { } bad)
            {
                updatableManager.Remove(product);
                Log.Error($"Shop catalogue \"{source}\": product \"{record.Id}\" is left out: its {bad.Type} payout's data \"{bad.Data}\" does not read ({bad.Problem}).");
                continue;
            }
            list.Add(product);
            byId.Add(record.Id, product);
        }
        return (list.ToArray(), byId);
    }

    /// <summary>Why a record cannot be sold, or null when it can. A payment kind nobody knows is not a refusal: it stops the start.</summary>
    private static string? Refusal(IProductData record, bool needsPrice)
    {
        if (string.IsNullOrEmpty(record.Id)) return "it has no id";
        if (record.PaymentData is { } pay)
        {
            if (!PaymentFactory.IsKnown(pay.Type)) return null;
            if (pay.Amount <= 0) return $"its price {pay.Amount.ToString(CultureInfo.InvariantCulture)} is not above 0";
        }
        else if (needsPrice) return "it has no price";
        if (!Enum.IsDefined(record.UpdateFrequency)) return $"its update frequency {(int)record.UpdateFrequency} is none of 0, 1, 2";
        foreach (var payout in record.Payouts)
            if (!PayoutFactory.IsKnown(payout?.Type)) return $"its payout type \"{payout?.Type}\" is unknown";
        if (!string.IsNullOrEmpty(record.ExpireDate)
            && !DateTime.TryParseExact(record.ExpireDate, "dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return $"its end date \"{record.ExpireDate}\" is not of the form dd.MM.yyyy HH:mm:ss";
        return null;
    }
}
