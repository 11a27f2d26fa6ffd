using System.Globalization;
using Dravik.Helpers;
using Dravik.Models.Shop;
using Dravik.RewardInventory;
using Dravik.Services.Localization;

namespace Dravik.Controllers.ShopControllers;

/// <summary>
/// The words of the shop's own products: what each payout grants, a product's title and contents, its price.
/// A bundle's or a premium product's title comes from "offer_" and the part of its id after the first '-'.
/// </summary>
public static class ShopTexts
{
    public const string OfferTitlePrefix = "offer_";
    public const string SectionTitlePrefix = "shopSection_";
    public const string PayoutPrefix = "shopPayout_";

    /// <summary>The part of an id before the first '-' (the whole id without one): the card kind of its section.</summary>
    public static string CardName(string productId)
    {
        int dash = productId.IndexOf('-');
        return dash < 0 ? productId : productId[..dash];
    }

    /// <summary>The part of an id after the first '-', up to the next one (empty without one).</summary>
    public static string SecondPart(string productId)
    {
        var parts = productId.Split('-');
        return parts.Length > 1 ? parts[1] : "";
    }

    public static string Payout(PayoutBase payout) => payout switch
    {
        MainCurrencyPayout m => Format(PayoutPrefix + "Money", m.Amount.FormatCurrency(1)),
        GemPayout g => Format(PayoutPrefix + "Gem", g.Amount),
        PrestigeCurrencyPayout p => Format(PayoutPrefix + "PrestigeCurrency", p.Amount),
        TimeJumpPayout t => Format(PayoutPrefix + "TimeJump", Duration(t.Time)),
        EarningMultiplierPayout e => Format(PayoutPrefix + "EarningMultiplier", e.Multiplier, Duration(e.Time)),
        _ => L10n.t[PayoutPrefix + payout.Type],
    };

    /// <summary>"2h", "30min", "1h 30min" (the seconds are not shown).</summary>
    public static string Duration(RewardTime time)
    {
        string h = time.Hours.ToString(CultureInfo.InvariantCulture) + L10n.t["shortHours"];
        string m = time.Minutes.ToString(CultureInfo.InvariantCulture) + L10n.t["shortMinutes"];
        if (time.Hours > 0) return time.Minutes > 0 ? h + " " + m : h;
        return m;
    }

    /// <summary>A bundle's own name, or what its first payout grants.</summary>
    public static string Title(ShopProduct product)
    {
        string kind = CardName(product.Id);
        if (kind is ShopUIControllerBase.SpecialOfferCardName or ShopUIControllerBase.PremiumCardName)
            return L10n.t[OfferTitlePrefix + SecondPart(product.Id)];
        return product.Payouts.Count > 0 ? Payout(product.Payouts[0]) : product.Id;
    }

    /// <summary>Everything the product grants, one line each.</summary>
    public static string Contents(ShopProduct product) => string.Join("\n", product.Payouts.Select(Payout));

    /// <summary>"35 gems", "10 renovation points"; a store product's price text.</summary>
    public static string Price(ShopProduct product) => product.PaymentMethod switch
    {
        GemPayment g => Format("shopPriceGems", g.Amount),
        PrestigeCurrencyPayment p => Format("shopPricePrestige", p.Amount),
        _ => product.PriceString,
    };

    private static string Format(string key, params object[] values)
    {
        string text = L10n.t[key];
        try { return string.Format(CultureInfo.InvariantCulture, text, values); }
        catch (FormatException) { return text; }
    }
}
