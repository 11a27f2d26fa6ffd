using System.Globalization;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Models.Shop;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers.ShopControllers;

/// <summary>
/// The shop panel: a card for each of the game's products (bought with gems or prestige currency), in the
/// sections of their card kind, in display order. It ticks the shop's products every frame; they tick only
/// while it is open. A press on a card asks for confirmation when the player can afford the product and
/// otherwise scrolls to the prestige currency ("PC") section. Offers that run out lose their card, and a
/// section its last card takes with it. The shop takes its place in the panel stack (without a dim), so the
/// back key closes it and it counts as an open panel.
/// </summary>
public abstract class ShopUIControllerBase : SingletonBehaviour<ShopUIControllerBase>, IUIPanel
{
    public const string PrestigeSectionName = "PC";
    public const string SpecialOfferCardName = "SpecialOffer";
    public const string PremiumCardName = "Premium";
    public const float PopupTime = 0.5f;
    public const float FadeTime = 0.3f;
    public const float ScrollTime = 1.0f;

    /// <summary>Scene values: the panel's content (active while open), the object that pops up and fades, the sections in display order, the confirmation, the background animation.</summary>
    public GameObject? panelContainerGO;
    public GameObject? canvas;
    /// <summary>Scene values the panel itself never touches: the buttons that open it (the heads-up display's, and one at the top).</summary>
    public GameObject? shopButtonGO;
    public GameObject? topShopButtonGo;
    public ProductUICreationInfo[] productUICreationInfos = [];
    public PurchaseApproveUIController? approveUIContainer;
    public SkeletonGraphic? backgroundAnimation;
    /// <summary>Switches off the insides of the cards far out of the list's sight.</summary>
    public ScrollViewCulling? cardCulling;

    protected ScrollRect? scrollRect;
    protected Dictionary<string, ProductUICreationInfo> productUICreationInfoDict = new(StringComparer.Ordinal);
    protected Dictionary<string, GameObject> productCardDict = new(StringComparer.Ordinal);
    protected ShopManager shopManager = null!;
    protected bool isUIActive;

    private readonly List<ExpirableShopProduct> expiredScratch = new();
    private bool created;
    private bool stacked;

    public bool IsUIActive => isUIActive;

    /// <summary>The product list is complete (the banner rules wait for it).</summary>
    public bool IsStoreProductsLoaded { get; set; }

    public event Action? StoreProductsLoaded;

    public ScrollRect? ScrollRect => scrollRect;

    /// <summary>The cards by product id.</summary>
    public IReadOnlyDictionary<string, GameObject> Cards => productCardDict;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        shopManager = ShopManager.Instance;
        scrollRect = panelContainerGO?.GetComponentInChildren<ScrollRect>(true) ?? GetComponentInChildren<ScrollRect>(true);
        productUICreationInfoDict = new Dictionary<string, ProductUICreationInfo>(StringComparer.Ordinal);
        foreach (var info in productUICreationInfos) productUICreationInfoDict.Add(info.ProductCardName, info);
        L10n.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        L10n.LanguageChanged -= OnLanguageChanged;
    }

    protected override void Update() => shopManager?.UpdatableManager.Update(Time.DeltaTime);

    public void CreateAllProducts()
    {
        if (created) return;
        created = true;
        CreateNonStoreProducts();
        RemoveContainersIfEmpty();
        IsStoreProductsLoaded = true;
        StoreProductsLoaded?.Invoke();
    }

    public void CreateNonStoreProducts()
    {
        foreach (var product in shopManager.NonStoreProductCatalog)
        {
            // Mended: an offer that has run out, or a purchase kept for good that is the player's, is not sold again.
            if (product is ExpirableShopProduct { ExpireState: ExpireState.Expired }) continue;
            if (product.IsKeptForGood && shopManager.IsOwned(product.Id)) continue;
            string cardName = ShopTexts.CardName(product.Id);
            if (!productUICreationInfoDict.TryGetValue(cardName, out var info) || info.Prefab is null || info.Content is null)
            {
                Log.Error("ShopUIController::CreateNonStoreProducts(): UI of " + cardName + " is not exist yet.");
                continue;
            }
            NameProduct(product);
            var card = GameObject.Instantiate(info.Prefab, info.Content);
            card.GetComponent<IProductUI>()?.SetProduct(product, OnBuyPressed);
            productCardDict[product.Id] = card;
            cardCulling?.Add((RectTransform)card.Transform);
        }
    }

    /// <summary>The game's own products carry their price, title and contents in the player's language.</summary>
    private static void NameProduct(ShopProduct product)
    {
        if (product.PaymentMethod is { } payment) product.PriceString = payment.Amount.ToString(CultureInfo.InvariantCulture);
        product.Title = ShopTexts.Title(product);
        product.Description = ShopTexts.Contents(product);
    }

    /// <summary>A press on a card: the confirmation when the player can pay, else the prestige currency section comes into view.</summary>
    protected virtual void OnBuyPressed(string productId)
    {
        if (shopManager.GetNonStoreProduct(productId) is not { } product) return;
        if (product.CanUse())
        {
            if (approveUIContainer is null) Buy(product);
            else approveUIContainer.Setup(product.Title, ShopTexts.Price(product), () => Buy(product));
            return;
        }
        if (!product.IsOnSale(out var reason))
        {
            Log.Warning($"Shop: {productId} is not for sale ({reason}).");
            return;
        }
        ScrollToSection(PrestigeSectionName);
    }

    protected virtual void Buy(ShopProduct product)
    {
        if (!product.Use(true)) return;
        if (product.IsKeptForGood) RemoveProductUI(product.Id);
    }

    public void ScrollToSection(string cardName)
    {
        if (scrollRect is null || !productUICreationInfoDict.TryGetValue(cardName, out var info)) return;
        if (info.Content?.Parent is RectTransform section && !section.GameObject.IsDestroyed)
            AnimationsManagerBase.ScrollTo(scrollRect, section, ScrollTime);
    }

    /// <summary>Registers a card placed in the scene in advance.</summary>
    public void AddProduct(string productId, GameObject productUIGO)
    {
        if (!productCardDict.TryAdd(productId, productUIGO)) Log.Error(productId + " is already contained in dictionary?");
    }

    public void RemoveContainersIfEmpty()
    {
        foreach (var info in productUICreationInfos)
        {
            if (info.Content is not { } content || content.Children.Count > 0) continue;
            if (content.Parent is { } section) GameObject.Destroy(section.GameObject);
        }
    }

    public void RemoveProductUI(string productId)
    {
        if (!productCardDict.Remove(productId, out var card)) return;
        card.GetComponent<IProductUI>()?.RemoveProduct();
    }

    public void OverrideProductActionBehaviour(ShopProduct product, Action<string> action)
    {
        if (productCardDict.TryGetValue(product.Id, out var card)) card.GetComponent<IProductUI>()?.SetProduct(product, action);
    }

    public virtual void OpenPanel()
    {
        if (isUIActive) return;
        panelContainerGO?.SetActive(true);
        // Mended: the time the shop stood closed counts, so an offer that ran out meanwhile goes before anyone sees it.
        RefreshExpiries();
        if (scrollRect is not null) scrollRect.Enabled = false;
        if (backgroundAnimation is not null) backgroundAnimation.Enabled = true;
        if (canvas is not null)
            AnimationsManagerBase.Popup(canvas, AnimationCancelType.CancelIfPlaying, PopupTime).AddOnComplete(() =>
            {
                if (scrollRect is not null) scrollRect.Enabled = true;
            });
        else if (scrollRect is not null) scrollRect.Enabled = true;
        shopManager.UpdatableManager.ResumeAll();
        isUIActive = true;
        // Mended: the shop joins the panel stack, without a dim of its own, so the back key closes it.
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0f, false, false);
        stacked = true;
    }

    public virtual void ClosePanel()
    {
        if (!isUIActive) return;
        if (backgroundAnimation is not null) backgroundAnimation.Enabled = false;
        if (canvas is not null)
            AnimationsManagerBase.FadeOut(canvas, AnimationCancelType.DontCancel, FadeTime).AddOnComplete(() =>
            {
                if (!isUIActive) panelContainerGO?.SetActive(false);
            });
        else panelContainerGO?.SetActive(false);
        shopManager.UpdatableManager.PauseAll();
        isUIActive = false;
        if (stacked)
        {
            stacked = false;
            Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        }
    }

    /// <summary>Back from the background with the shop open: the countdowns skip the time spent away.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && isUIActive) RefreshExpiries();
    }

    /// <summary>Every expiring product worked out again from the clock; those that ran out lose their card.</summary>
    public void RefreshExpiries()
    {
        expiredScratch.Clear();
        shopManager.RefreshExpiries(expiredScratch);
        foreach (var product in expiredScratch) RemoveProductUI(product.Id);
        expiredScratch.Clear();
    }

    private void OnLanguageChanged()
    {
        foreach (var (id, card) in productCardDict)
        {
            if (shopManager.NonStoreProductCatalog.FirstOrDefault(p => p.Id == id) is not { } product) continue;
            NameProduct(product);
            card.GetComponent<IProductUI>()?.SetProduct(product, OnBuyPressed);
        }
    }
}
