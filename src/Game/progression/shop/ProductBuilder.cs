using Dravik.Services;
using Dravik.Shop.IAP;

namespace Dravik.Models.Shop;

public interface IProductBuilder
{
    IPayoutFactory? PayoutFactory { set; }

    IPaymentFactory? PaymentFactory { set; }

    ShopProduct BuildProduct(IProductData productData);
}

/// <summary>Makes a product from its record: the payment, a plain or an expiring product, then its payouts in order.</summary>
public sealed class ProductBuilder : IProductBuilder, IService
{
    private IPayoutFactory? payoutFactory;
    private IPaymentFactory? paymentFactory;

    public IPayoutFactory? PayoutFactory
    {
        get => payoutFactory;
        set => payoutFactory = value;
    }

    public IPaymentFactory? PaymentFactory
    {
        get => paymentFactory;
        set => paymentFactory = value;
    }

    /// <exception cref="ArgumentException">A payment type the payment factory does not know.</exception>
    /// <exception cref="FormatException">An end date not of the form "dd.MM.yyyy HH:mm:ss".</exception>
    public ShopProduct BuildProduct(IProductData productData)
    {
        var payment = paymentFactory?.Create(productData.PaymentData);
        ShopProduct product = string.IsNullOrEmpty(productData.ExpireDate)
            ? new ShopProduct(productData.Id, payment, productData.UpdateFrequency)
            : new ExpirableShopProduct(productData.Id, payment, productData.UpdateFrequency, productData.ExpireDate);
        foreach (var data in productData.Payouts)
            if (payoutFactory?.CreatePayout(data) is { } payout) product.AddPayout(payout);
        return product;
    }
}
