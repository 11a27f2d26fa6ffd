using Dravik.Models.Shop;

namespace Dravik.Shop.IAP;

/// <summary>The store's kinds of product.</summary>
public enum StoreProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>A store product's record: its kind, the store's texts and its payouts; the store sets the price, so it has no payment.</summary>
public sealed class ProductData : IProductData
{
    public string Id { get; set; } = "";

    public StoreProductType Type { get; set; }

    public PayoutData[] Payouts { get; set; } = [];

    public string LocalizedTitle { get; set; } = "";

    public string LocalizedDescription { get; set; } = "";

    public string LocalizedPriceString { get; set; } = "";

    public ProductUpdateFrequency UpdateFrequency { get; set; }

    public string? ExpireDate { get; set; }

    public PaymentData? PaymentData { get; set; }
}
