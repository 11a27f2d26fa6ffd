namespace Dravik.Shop.IAP;

/// <summary>One thing a product grants, as the catalogue writes it: the payout kind and its parameter text.</summary>
public sealed class PayoutData
{
    public string? Type { get; set; }

    public string? Data { get; set; }
}
