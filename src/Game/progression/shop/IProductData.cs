using Dravik.Models.Shop;

namespace Dravik.Shop.IAP;

/// <summary>The catalogue record a product is built from.</summary>
public interface IProductData
{
    string Id { get; set; }

    PayoutData[] Payouts { get; set; }

    PaymentData? PaymentData { get; set; }

    ProductUpdateFrequency UpdateFrequency { get; set; }

    /// <summary>"dd.MM.yyyy HH:mm:ss", or empty for a product that never runs out.</summary>
    string? ExpireDate { get; set; }
}
