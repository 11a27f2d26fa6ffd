/*
 * Builds one card for each manager on the roster during one-time setup and keeps those cards for
 * the panel's life, so later changes rewrite a card instead of creating it again. UpdateManager
 * writes a whole card from the manager's current state; the handlers for purchase, prestige and
 * language changes go through it, while those for firing and affordability touch only the part
 * that changed. Handlers find their card by manager identifier in cardUIContainerDict.
 * CurrSelectedGenerator must be set before a card is tapped, because that area receives the
 * manager.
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
/// The manager picker: a popup with a card per manager of the roster. A manager not bought yet is bought with
/// the prestige currency (its button opens the renovation window, where that currency is earned, while the
/// player cannot pay); a bought one is assigned with a tap to the area the picker was opened for, leaving the
/// area it worked at. The area's own manager has no card while the picker is open for it.
/// </summary>
public sealed class ManagerPickerUIController : RegisteredUIPanel<ManagerPickerUIController>
{
    public const string OpenedEvent = "ui_manager_picker_opened";

    public GameObject? containerGo;
    public Template? cardPrefab;
    public Transform? cardContent;
    public ScrollRect? scrollRect;

    /// <summary>
    /// The one card hidden by CurrSelectedGenerator, or null. Only that setter writes it, so at
    /// most one card is hidden this way at a time.
    /// </summary>
    private ManagerCardUIContainer? deactivatedCardUIContainer;
    private Generator? currSelectedGenerator;
    private Dictionary<string, ManagerCardUIContainer> cardUIContainerDict = new(StringComparer.Ordinal);
    private GeneratorManagers? generatorManagers;
    private IPrestigeManagerBase? prestigeManager;
    /// <summary>
    /// These three delegates are created once in the constructor and shared by the whole roster, so
    /// TearDown removes the very instances that Setup added.
    /// </summary>
    private readonly Action<GeneratorManager, Generator> managerFired;
    private readonly Action<GeneratorManager> managerBuyed;
    private readonly ConstraintHandler buyStateChanged;

    public ManagerPickerUIController() : base(PanelMotion.Popup, OpenedEvent)
    {
        managerFired = OnManagerFired;
        managerBuyed = OnManagerBuyed;
        buyStateChanged = OnManagerBuyStateChanged;
    }

    /// <summary>The cards, by the manager's identifier.</summary>
    public IReadOnlyDictionary<string, ManagerCardUIContainer> Cards => cardUIContainerDict;

    /// <summary>The area the picker assigns to. Setting it hides that area's own manager's card (and shows the one hidden before).</summary>
    public Generator? CurrSelectedGenerator
    {
        get => currSelectedGenerator;
        // The previously hidden card is shown before the new one is looked up. Going from an area
        // run by A to one run by B shows A's card and hides B's; null, or an area without a
        // manager, only shows A's. The manager is read at the moment of setting, and nothing is
        // hidden while the cards are not built yet.
        set
        {
            currSelectedGenerator = value;
            deactivatedCardUIContainer?.GameObject.SetActive(true);
            deactivatedCardUIContainer = null;
            if (value?.GetAssignedManager() is { } own && cardUIContainerDict.TryGetValue(own.GetIdentifier(), out var card))
            {
                card.GameObject.SetActive(false);
                deactivatedCardUIContainer = card;
            }
        }
    }

    protected override GameObject? Content => containerGo;

    protected override ScrollRect? PopupScroll => scrollRect;

    protected override void SetUpOnce()
    {
        // Must come before Setup, which builds nothing while the roster is null.
        generatorManagers = Verfices.Request<GeneratorManagers>();
        cardUIContainerDict = new Dictionary<string, ManagerCardUIContainer>(StringComparer.Ordinal);
        Setup();
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        L10n.LanguageChanged += OnLanguageChanged;
    }

    protected override void TearDown()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        L10n.LanguageChanged -= OnLanguageChanged;
        // The empty fallback lets teardown run when setup never fetched the roster. Removing a
        // handler that was never added does nothing, so a Setup that returned early needs no
        // special case.
        foreach (var manager in generatorManagers?.Managers ?? [])
        {
            manager.ManagerFired -= managerFired;
            manager.ManagerBuyed -= managerBuyed;
            manager.BuyConstraint.SatisfiedStateChanged -= buyStateChanged;
        }
    }

    // ---- the cards ----

    private void Setup()
    {
        if (generatorManagers is null || cardPrefab is null) return;
        foreach (var manager in generatorManagers.Managers)
        {
            manager.ManagerFired += managerFired;
            manager.ManagerBuyed += managerBuyed;
            var go = GameObject.Instantiate(cardPrefab, Vector3.Zero, Quaternion.Identity);
            go.Transform.SetParent(cardContent, false);
            var card = go.GetComponent<ManagerCardUIContainer>()!;
            UpdateManager(manager, card);
            // The handlers look cards up here, so a manager without an entry is skipped by them.
            // Assigning through the indexer means a repeated identifier would replace the earlier
            // card rather than throw.
            cardUIContainerDict[manager.GetIdentifier()] = card;
            manager.BuyConstraint.SatisfiedStateChanged += buyStateChanged;
            go.SetActive(true);
        }
    }

    /// <summary>
    /// Puts the card in one of three states: not bought (cover shown, card not tappable), bought
    /// and idle (assign panel), or bought and working (area panel). Each branch sets all three
    /// panels, because the card may come from any other state.
    /// </summary>
    public void UpdateManager(GeneratorManager manager, ManagerCardUIContainer card)
    {
        if (card.NameText is not null) card.NameText.Text = manager.Name;
        if (card.EffectText is not null) card.EffectText.Text = manager.EffectInfo;
        if (card.CostText is not null) card.CostText.Text = manager.Cost.FormatCurrency(1);
        SpriteLoader.LoadSpriteResource(manager.Config.ManagerIcon, card.IconImage);
        SpriteLoader.LoadSpriteResource(manager.Config.ManagerEffectIcon, card.EffectImage);
        if (manager.Bought)
        {
            if (manager.GetGenerator() is { } area)
            {
                if (card.GeneratorInfoText is not null) card.GeneratorInfoText.Text = L10n.t["workingAt"] + area.LocalizedName;
                card.GeneratorInfoPanel?.SetActive(true);
                card.AssignButtonPanel?.SetActive(false);
                // Brings working managers to the front of the list. Each call moves its card ahead
                // of the rest, so when A and then B are refreshed and both work, B ends up before
                // A.
                card.Transform.SetAsFirstSibling();
            }
            else
            {
                card.GeneratorInfoPanel?.SetActive(false);
                card.AssignButtonPanel?.SetActive(true);
            }
            card.LockedCoverPanel?.SetActive(false);
            if (card.CardButton is not null) card.CardButton.Interactable = true;
        }
        else
        {
            card.LockedCoverPanel?.SetActive(true);
            card.GeneratorInfoPanel?.SetActive(false);
            card.AssignButtonPanel?.SetActive(false);
            if (card.CardButton is not null) card.CardButton.Interactable = false;
        }
        SetBuyAction(manager, card, manager.BuyConstraint.Satisfied);
        if (card.CardButton is { } cardButton)
        {
            // UpdateManager runs many times on the same card. Without clearing first, listeners
            // would pile up and one tap would hire repeatedly.
            cardButton.OnClick.RemoveAllListeners();
            cardButton.OnClick.AddListener(() =>
            {
                // The hire comes first so that the Managers page, told next if it is registered,
                // reads the new assignment; the picker closes last.
                OnCardButtonClicked(manager);
                if (Verfices.GetServicesCount<GeneratorManagerUIController>() > 0) Verfices.Request<GeneratorManagerUIController>().OnManagerHired();
                ClosePanel();
            });
        }
    }

    /// <summary>The buy button buys when the prestige currency pays, else opens the renovation window where it is earned.</summary>
    private static void SetBuyAction(GeneratorManager manager, ManagerCardUIContainer card, bool satisfied)
    {
        // Replaces the listener instead of testing affordability at tap time, so it has to run
        // again whenever the buy constraint flips; OnManagerBuyStateChanged does that.
        if (card.BuyButton is not { } buy) return;
        buy.OnClick.RemoveAllListeners();
        if (satisfied) buy.OnClick.AddListener(manager.Buy);
        else buy.OnClick.AddListener(OpenRenovationWindow);
    }

    private static void OpenRenovationWindow()
    {
        if (Verfices.GetServicesCount<PrestigeUIPanelController>() > 0) Verfices.Request<PrestigeUIPanelController>().OpenPanel();
    }

    public void OnCardButtonClicked(GeneratorManager manager)
    {
        // With no area selected nobody is hired, though the card's listener still goes on to close
        // the picker.
        if (currSelectedGenerator is null) return;
        currSelectedGenerator.HireManager(manager);
        if (cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) UpdateManager(manager, card);
    }

    /// <summary>
    /// Switches the two panels directly, without asking the manager for its area. The card keeps
    /// its place in the list and its old area text, which is hidden with the panel.
    /// </summary>
    private void OnManagerFired(GeneratorManager manager, Generator area)
    {
        if (!cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) return;
        card.GeneratorInfoPanel?.SetActive(false);
        card.AssignButtonPanel?.SetActive(true);
    }

    private void OnManagerBuyStateChanged(IConstraintable owner, bool satisfied)
    {
        // Only the buy button's action depends on affordability, so the rest of the card is left
        // alone.
        if (owner is GeneratorManager manager && cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card))
            SetBuyAction(manager, card, satisfied);
    }

    private void OnManagerBuyed(GeneratorManager manager)
    {
        if (cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) UpdateManager(manager, card);
    }

    /// <summary>
    /// Labels hold text copied at the last update, so a language change shows only once each card
    /// is written again.
    /// </summary>
    private void RefreshAll()
    {
        foreach (var manager in generatorManagers?.Managers ?? [])
            if (cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) UpdateManager(manager, card);
    }

    private void OnPrestiged() => RefreshAll();

    private void OnLanguageChanged() => RefreshAll();
}
