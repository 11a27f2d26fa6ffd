/*
 * Keeps one pooled card per unbought prestige item in step with that item through its events.
 * Setup must run first: it fetches the manager and the card template, then SetupUI spawns the
 * cards. The dictionary finds a card by item identifier, and the subscribed list holds the items
 * that carry handlers, so a purchase or a rebuild has to update both. A language change rebuilds
 * the cards, because their texts are written only when a card is made.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The prestige item page: a card for every item not bought yet, with its icon, effect, price and buy button.
/// A bought item's card goes; the others follow the prestige currency as it comes and goes.
/// </summary>
public sealed class PrestigeItemUIController : Behaviour, IUIPanel, ITabberPage, IService
{
    public const string CardTemplatePath = "Prefabs/UI/PrestigeItem";
    public const string IconPath = "Images/UI/Prestige/";
    public const string OpenedEvent = "ui_prestige_item_tab_opened";

    /// <summary>Scene value: the cards' parent.</summary>
    public Transform? itemContent;

    private PrestigeManager? prestigeManager;
    private Template? prestigeItemPrefab;
    private Dictionary<string, PrestigeItemUIContainer> prestigeItemContainerDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Items that carry this page's two handlers now; ClearUI and OnDestroy walk it to detach them.
    /// </summary>
    private readonly List<PrestigeItem> subscribed = new();
    private readonly Action<PrestigeItem> itemBought;
    private readonly ConstraintHandler buyStateChanged;
    private bool registered;

    public PrestigeItemUIController()
    {
        // One delegate per event serves all items, so what Unsubscribe removes matches what
        // SetupPrestigeItem added.
        itemBought = OnPrestigeItemBought;
        buyStateChanged = OnPrestigeItemBuyStateChanged;
    }

    /// <summary>The buy button of the first item not bought yet (the tutorial points at it); none when all are bought.</summary>
    public RectTransform? FirstPrestigeItemButton { get; set; }

    /// <summary>The cards shown, by their item's identifier.</summary>
    public IReadOnlyDictionary<string, PrestigeItemUIContainer> Cards => prestigeItemContainerDict;

    public bool IsUIActive { get; set; }

    public void Setup()
    {
        Verfices.Register(this);
        registered = true;
        prestigeManager = (PrestigeManager)Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeItemPrefab = Resources.Load<Template>(CardTemplatePath);
        prestigeItemContainerDict = new Dictionary<string, PrestigeItemUIContainer>(StringComparer.Ordinal);
        L10n.LanguageChanged += OnLanguageChanged;
        // Comes last because it reads the manager, the template and the empty dictionary set
        // above.
        SetupUI();
    }

    private void SetupUI()
    {
        foreach (var item in prestigeManager!.PrestigeItems)
            if (!item.IsBought) SetupPrestigeItem(item);
        PointAtFirstItem();
    }

    /// <summary>The first item in list order that still has a card; a bought item's card is back in its pool.</summary>
    private void PointAtFirstItem()
    {
        // Cleared first, so it stays null when no item has a card.
        FirstPrestigeItemButton = null;
        // Asks the dictionary, not IsBought, so a bought item's entry must be removed before this
        // runs. With items A, B and C and A just removed, it points at B.
        foreach (var item in prestigeManager!.PrestigeItems)
            if (prestigeItemContainerDict.TryGetValue(item.GetIdentifier(), out var card))
            {
                FirstPrestigeItemButton = card.BuyButton?.Transform as RectTransform;
                return;
            }
    }

    private void SetupPrestigeItem(PrestigeItem item)
    {
        // Without a template there is no card and no subscription, so the page stays empty.
        if (prestigeItemPrefab is null) return;
        var go = SimplePool.Spawn(prestigeItemPrefab, Vector3.Zero, Quaternion.Identity);
        go.Transform.SetParent(itemContent, false);
        go.Transform.SetAsLastSibling();
        var card = go.GetComponent<PrestigeItemUIContainer>()!;
        prestigeItemContainerDict[item.GetIdentifier()] = card;
        SpriteLoader.LoadSpriteResource(IconPath + item.Config.Type, card.IconImage);
        if (card.BuyButton is { } button)
        {
            // The event below reports only changes, so the starting state is read here.
            button.Interactable = item.BuyConstraint.Satisfied;
            // A card from the pool can still carry its previous item's listener, and one click
            // would then buy that item too.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(item.Buy);
        }
        if (card.DescriptionText is not null) card.DescriptionText.Text = item.GetEffectText();
        if (card.CostText is not null) card.CostText.Text = item.Cost.FormatCurrency();
        // Both subscriptions and the list entry belong together; Unsubscribe is their counterpart.
        item.Bought += itemBought;
        item.BuyConstraint.SatisfiedStateChanged += buyStateChanged;
        subscribed.Add(item);
        go.SetActive(true);
    }

    private void OnPrestigeItemBought(PrestigeItem item)
    {
        // Detaches the handlers before the card returns to the pool, where another item may take
        // it.
        Unsubscribe(item);
        subscribed.Remove(item);
        if (prestigeItemContainerDict.Remove(item.GetIdentifier(), out var card)) SimplePool.Despawn(card.GameObject);
        PointAtFirstItem();
    }

    private void OnPrestigeItemBuyStateChanged(IConstraintable constraintable, bool satisfied)
    {
        // The event passes its owner as a general interface; an item without a card or a buy
        // button is skipped.
        if (constraintable is PrestigeItem item && prestigeItemContainerDict.TryGetValue(item.GetIdentifier(), out var card)
            && card.BuyButton is { } button)
            button.Interactable = satisfied;
    }

    private void ClearUI()
    {
        // The handlers come off while the list still names their items; the rebuild would
        // otherwise attach them twice.
        foreach (var item in subscribed) Unsubscribe(item);
        subscribed.Clear();
        foreach (var card in prestigeItemContainerDict.Values)
            if (card.GameObject.ActiveSelf) SimplePool.Despawn(card.GameObject);
        prestigeItemContainerDict.Clear();
    }

    private void Unsubscribe(PrestigeItem item)
    {
        item.Bought -= itemBought;
        item.BuyConstraint.SatisfiedStateChanged -= buyStateChanged;
    }

    private void OnLanguageChanged()
    {
        ClearUI();
        SetupUI();
    }

    public void OpenPanel()
    {
        // A repeated call while open sends no second event. Setup must have run, since the amount
        // comes from the manager.
        if (IsUIActive) return;
        IsUIActive = true;
        AnalyticsController.SendEventWithParam(OpenedEvent, (AnalyticsController.PrestigeCurrency, prestigeManager!.PrestigeCurrency.Amount));
    }

    public void ClosePanel() => IsUIActive = false;

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        // A null manager means Setup never got as far as subscribing, so there is nothing to
        // detach.
        if (prestigeManager is null) return;
        L10n.LanguageChanged -= OnLanguageChanged;
        foreach (var item in subscribed) Unsubscribe(item);
    }
}
