using System.Globalization;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models.Shop;
using Dravik.Services.Localization;

namespace Dravik.Controllers.ShopControllers;

/// <summary>A product's card in a section of the shop.</summary>
public interface IProductUI
{
    /// <summary>Shows the product and makes <paramref name="buttonAction"/> (given the product id) what a press on the card's button does.</summary>
    void SetProduct(ShopProduct product, Action<string> buttonAction);

    /// <summary>Takes the card away, and its section with it when it was the section's last card.</summary>
    void RemoveProduct();
}

/// <summary>What every card kind has: the price, the buy button, the product it shows and the action of its button.</summary>
public abstract class ProductCardUI : Behaviour, IProductUI
{
    public const string GemPriceIcon = "Images/UI/Rewards/Gem-0";
    public const string PrestigePriceIcon = "Images/UI/Rewards/PrestigeCurrency/PC-1";

    public Label? txtProductPrice;
    public Button? btnPurchase;
    /// <summary>The currency of the price beside its amount.</summary>
    public Image? imgPriceIcon;

    protected string productId = "";
    protected Action<string>? purchaseAction;

    public string ProductId => productId;

    public void SetProduct(ShopProduct product, Action<string> buttonAction)
    {
        bool actionable = Fill(product);
        ShowPriceIcon(product);
        productId = product.Id;
        purchaseAction = actionable ? buttonAction : null;
        if (btnPurchase is null) return;
        // Earlier listeners go, so a card bound twice still acts once a press.
        btnPurchase.OnClick.RemoveAllListeners();
        btnPurchase.OnClick.AddListener(PurchaseButtonClick);
    }

    /// <summary>Fills the kind's own widgets; false when the product cannot be shown well enough to be bought from this card.</summary>
    protected abstract bool Fill(ShopProduct product);

    public void PurchaseButtonClick()
    {
        if (string.IsNullOrEmpty(productId)) return;
        purchaseAction?.Invoke(productId);
    }

    public void RemoveProduct()
    {
        OnRemoved();
        var parent = Transform.Parent;
        // A card already on its way out (destroyed this frame) no longer counts as one of the section's cards.
        GameObject.SetActive(false);
        if (parent is not null && ActiveChildren(parent) == 0 && parent.Parent is { } section) GameObject.Destroy(section.GameObject);
        else GameObject.Destroy(GameObject);
    }

    protected virtual void OnRemoved()
    {
    }

    protected static int ActiveChildren(Transform parent)
    {
        int n = 0;
        foreach (var child in parent.Children) if (child.GameObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>A pack of a currency: the price text, the first payout's data as the amount, the picture by the product id.</summary>
    protected bool FillPack(ShopProduct product, Label? amount, Image? icon, string iconFolder)
    {
        SetPrice(product.PriceString);
        SetText(amount, FirstPayoutData(product));
        if (icon is not null) SpriteLoader.LoadSpriteResource(iconFolder + product.Id, icon);
        return true;
    }

    protected void SetPrice(string text)
    {
        if (txtProductPrice is not null) txtProductPrice.Text = text;
    }

    protected static string AmountText(ShopProduct product) => product.PaymentMethod?.Amount.ToString(CultureInfo.InvariantCulture) ?? product.PriceString;

    protected static string FirstPayoutData(ShopProduct product) => product.Payouts.Count > 0 ? product.Payouts[0].Data : "";

    private void ShowPriceIcon(ShopProduct product)
    {
        if (imgPriceIcon is null) return;
        string? path = product.PaymentMethod switch
        {
            GemPayment => GemPriceIcon,
            PrestigeCurrencyPayment => PrestigePriceIcon,
            _ => null,
        };
        imgPriceIcon.GameObject.SetActive(path is not null);
        if (path is not null) SpriteLoader.LoadSpriteResource(path, imgPriceIcon);
    }

    protected static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

/// <summary>A pack of gems: its picture by the product id, and how many.</summary>
public sealed class GemCardUI : ProductCardUI
{
    public const string IconFolder = "Images/UI/Rewards/";

    public Label? txtGemAmount;
    public Image? imgGem;

    protected override bool Fill(ShopProduct product) => FillPack(product, txtGemAmount, imgGem, IconFolder);
}

/// <summary>A pack of prestige currency: its picture by the product id, and how much.</summary>
public sealed class PrestigeCurrencyCardUI : ProductCardUI
{
    public const string IconFolder = "Images/UI/Rewards/PrestigeCurrency/";

    public Label? txtCurrencyAmount;
    public Image? currencyIcon;

    protected override bool Fill(ShopProduct product) => FillPack(product, txtCurrencyAmount, currencyIcon, IconFolder);
}

/// <summary>An amount of money, shown short ("1.5M").</summary>
public sealed class MoneyCardUI : ProductCardUI
{
    public const string IconFolder = "Images/UI/Rewards/MainCurrency/";

    public Label? txtProductAmount;
    public Image? currencyIcon;
    public ShopProduct? product;

    protected override bool Fill(ShopProduct product)
    {
        this.product = product;
        SetPrice(AmountText(product));
        string data = FirstPayoutData(product);
        if (!double.TryParse(data, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !double.IsFinite(amount))
        {
            Log.Error("The value is not a double " + product.Id + " : " + data);
            return false;
        }
        SetText(txtProductAmount, amount.FormatCurrency(1));
        if (currencyIcon is not null) SpriteLoader.LoadSpriteResource(IconFolder + product.Id, currencyIcon);
        return true;
    }
}

/// <summary>A time jump: its time ("2h", "30min") and what it pays now, refreshed as its product says.</summary>
public sealed class TimeJumpCardUI : ProductCardUI
{
    public Label? txtProductAmount;
    public Label? txtTime;
    public Image? imgTime;
    public ShopProduct? product;

    private readonly Action<ShopProduct> onUpdated;
    private double shownIncome = -1;
    private bool languageSubscribed;

    public TimeJumpCardUI() => onUpdated = OnUpdated;

    protected override bool Fill(ShopProduct product)
    {
        this.product = product;
        SetPrice(AmountText(product));
        UpdateTimeInfo();
        if (product.Updated is null) product.Updated = onUpdated;
        if (!languageSubscribed)
        {
            L10n.LanguageChanged += OnLanguageChanged;
            languageSubscribed = true;
        }
        return true;
    }

    public void UpdateTimeInfo()
    {
        if (txtTime is null || product is null) return;
        string data = FirstPayoutData(product);
        try
        {
            data.ParseTime(out int hours, out int minutes, out _);
            txtTime.Text = hours != 0
                ? hours.ToString(CultureInfo.InvariantCulture) + L10n.t["shortHours"]
                : minutes.ToString(CultureInfo.InvariantCulture) + L10n.t["shortMinutes"];
        }
        catch (FormatException)
        {
            Log.Error($"The time of {product.Id} does not read: \"{data}\".");
        }
    }

    /// <summary>The jump's pay now; the text is made again only when the amount changed.</summary>
    public void OnUpdated(ShopProduct updated)
    {
        if (updated.Payouts.Count == 0 || updated.Payouts[0] is not TimeJumpPayout jump) return;
        double income = jump.GetIncome();
        if (income == shownIncome) return;
        shownIncome = income;
        SetText(txtProductAmount, income.FormatCurrency(1));
    }

    private void OnLanguageChanged() => UpdateTimeInfo();

    protected override void OnRemoved()
    {
        if (product?.Updated == onUpdated) product.Updated = null;
    }

    protected override void OnDestroy()
    {
        if (languageSubscribed) L10n.LanguageChanged -= OnLanguageChanged;
        if (product?.Updated == onUpdated) product.Updated = null;
    }
}

/// <summary>A timed income boost: its factor ("2X") and its duration.</summary>
public sealed class MultiplierCardUI : ProductCardUI
{
    public Label? txtProductAmount;
    public Label? txtMultiplier;
    public Image? imgMultiplier;
    public int hours;
    public string[] data = [];

    private bool languageSubscribed;

    protected override bool Fill(ShopProduct product)
    {
        SetPrice(AmountText(product));
        data = FirstPayoutData(product).Split('-');
        if (data.Length > 1) SetText(txtMultiplier, data[1] + "X");
        ShowDuration();
        if (txtProductAmount is not null && !languageSubscribed)
        {
            L10n.LanguageChanged += OnLanguageChanged;
            languageSubscribed = true;
        }
        return true;
    }

    private void ShowDuration()
    {
        try
        {
            data[0].ParseTime(out hours, out int minutes, out int secs);
            SetTime(hours, minutes, secs);
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
        {
            SetTime(0, 0, 0);
        }
    }

    /// <summary>"2h 30min " style: the hours and the minutes that are not 0, each followed by a space; seconds are not shown.</summary>
    public void SetTime(int hours, int minutes, int secs)
    {
        if (txtProductAmount is null) return;
        string text = "";
        if (hours > 0) text += string.Format(CultureInfo.InvariantCulture, "{0}{1} ", hours, L10n.t["shortHours"]);
        if (minutes > 0) text += string.Format(CultureInfo.InvariantCulture, "{0}{1} ", minutes, L10n.t["shortMinutes"]);
        txtProductAmount.Text = text;
    }

    private void OnLanguageChanged() => ShowDuration();

    protected override void OnDestroy()
    {
        if (languageSubscribed) L10n.LanguageChanged -= OnLanguageChanged;
    }
}

/// <summary>
/// A bundle: its title, what it holds, its picture by the part of the id after the first '-', and, while it is
/// counting down, the time left; when it runs out its card (and its section, if it was the last) goes.
/// </summary>
public sealed class SpecialOfferCardUI : ProductCardUI
{
    public const string BackgroundFolder = "Images/UI/Rewards/Bundles/";

    public Label? txtTitle;
    /// <summary>What the bundle holds, one line each.</summary>
    public Label? txtContents;
    public CountdownText? txtExpireDateTimer;
    public Image? imgBackground;
    public ShopProduct? product;

    private readonly Action<ShopProduct> onUpdated;

    public SpecialOfferCardUI() => onUpdated = OnUpdated;

    protected override bool Fill(ShopProduct product)
    {
        this.product = product;
        SetPrice(product.PriceString);
        SetText(txtTitle, product.Title);
        SetText(txtContents, product.Description);
        if (imgBackground is not null) SpriteLoader.LoadSpriteResource(BackgroundFolder + ShopTexts.SecondPart(product.Id), imgBackground);
        var holder = txtExpireDateTimer?.Transform.Parent?.GameObject;
        if (product is ExpirableShopProduct offer)
        {
            bool counting = offer.ExpireState == ExpireState.NonExpired;
            holder?.SetActive(counting);
            if (counting) txtExpireDateTimer!.Show(WholeSeconds(offer.CurrentTime));
            if (product.Updated is null) product.Updated = onUpdated;
        }
        else holder?.SetActive(false);
        return true;
    }

    public void OnUpdated(ShopProduct updated)
    {
        if (updated is not ExpirableShopProduct offer) return;
        if (offer.ExpireState == ExpireState.Expired)
        {
            if (offer.Updated == onUpdated) offer.Updated = null;
            ShopUIControllerBase.Instance?.RemoveProductUI(offer.Id);
            return;
        }
        txtExpireDateTimer?.Show(WholeSeconds(offer.CurrentTime));
    }

    /// <summary>The whole seconds left, as the timer format shows them.</summary>
    public static int WholeSeconds(double seconds) => seconds >= int.MaxValue ? int.MaxValue : seconds > 0 ? (int)seconds : 0;

    protected override void OnRemoved()
    {
        if (product?.Updated == onUpdated) product.Updated = null;
    }

    protected override void OnDestroy()
    {
        if (product?.Updated == onUpdated) product.Updated = null;
    }
}
