using Dravik.Shop.IAP;

namespace Dravik.Models.Shop;

/// <summary>A product the player buys with gems or prestige currency, as the non-store catalogue writes it.</summary>
public sealed class NonStoreProductData : IProductData
{
    public string Id { get; set; } = "";

    public PayoutData[] Payouts { get; set; } = [];

    public PaymentData? PaymentData { get; set; }

    public ProductUpdateFrequency UpdateFrequency { get; set; } = ProductUpdateFrequency.None;

    public string? ExpireDate { get; set; }
}
