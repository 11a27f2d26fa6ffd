namespace Dravik.Models.Shop;

/// <summary>A product's price as the catalogue writes it: the currency ("Gem" or "PrestigeCurrency") and the amount.</summary>
public sealed class PaymentData
{
    public string? Type { get; set; }

    public int Amount { get; set; }
}
