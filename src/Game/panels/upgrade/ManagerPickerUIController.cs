using System.Numerics;
using Dravik.Animation;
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
public sealed class ManagerPickerUIController : Behaviour, IUIPanel, IService
{
    public const float PopupTime = 0.5f;
    public const float FadeTime = 0.3f;
    public const string OpenedEvent = "ui_manager_picker_opened";

    public GameObject? containerGo;
    public Template? cardPrefab;
    public Transform? cardContent;
    public ScrollRect? scrollRect;

    private ManagerCardUIContainer? deactivatedCardUIContainer;
    private Generator? currSelectedGenerator;
    private Dictionary<string, ManagerCardUIContainer> cardUIContainerDict = new(StringComparer.Ordinal);
    private GeneratorManagers? generatorManagers;
    private IPrestigeManagerBase? prestigeManager;
    private bool registered;
    private bool isSetUp;
    private readonly Action<GeneratorManager, Generator> managerFired;
    private readonly Action<GeneratorManager> managerBuyed;
    private readonly ConstraintHandler buyStateChanged;

    public ManagerPickerUIController()
    {
        managerFired = OnManagerFired;
        managerBuyed = OnManagerBuyed;
        buyStateChanged = OnManagerBuyStateChanged;
    }

    public bool IsUIActive { get; set; }

    /// <summary>The cards, by the manager's identifier.</summary>
    public IReadOnlyDictionary<string, ManagerCardUIContainer> Cards => cardUIContainerDict;

    /// <summary>The area the picker assigns to. Setting it hides that area's own manager's card (and shows the one hidden before).</summary>
    public Generator? CurrSelectedGenerator
    {
        get => currSelectedGenerator;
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

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
        containerGo?.SetActive(false);
    }

    protected override void Start() => EnsureSetUp();

    private void EnsureSetUp()
    {
        if (isSetUp) return;
        isSetUp = true;
        generatorManagers = Verfices.Request<GeneratorManagers>();
        cardUIContainerDict = new Dictionary<string, ManagerCardUIContainer>(StringComparer.Ordinal);
        Setup();
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        L10n.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (!isSetUp) return;
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        L10n.LanguageChanged -= OnLanguageChanged;
        foreach (var manager in generatorManagers?.Managers ?? [])
        {
            manager.ManagerFired -= managerFired;
            manager.ManagerBuyed -= managerBuyed;
            manager.BuyConstraint.SatisfiedStateChanged -= buyStateChanged;
        }
    }

    // ---- open and close ----

    public void OpenPanel()
    {
        if (IsUIActive || containerGo is null) return;
        EnsureSetUp();
        IsUIActive = true;
        var scroll = scrollRect;
        AnimationsManagerBase.Popup(containerGo, AnimationCancelType.CancelIfPlaying, PopupTime)
            .AddOnStart(() =>
            {
                if (scroll is not null) scroll.Enabled = false;
            })
            .AddOnComplete(() =>
            {
                if (scroll is not null) scroll.Enabled = true;
            });
        Verfices.Request<IPanelStacker>().AttachDimPanel(this, Transform, 0.5f, false, true);
        AnalyticsController.SendEvent(OpenedEvent, true);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    public void ClosePanel()
    {
        if (!IsUIActive || containerGo is null) return;
        IsUIActive = false;
        AnimationsManagerBase.FadeOut(containerGo, AnimationCancelType.DontCancel, FadeTime);
        Verfices.Request<IPanelStacker>().DetachDimPanel(false);
        InterstitialsManager.Try2ShowInterstitialAd();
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
            cardUIContainerDict[manager.GetIdentifier()] = card;
            manager.BuyConstraint.SatisfiedStateChanged += buyStateChanged;
            go.SetActive(true);
        }
    }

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
            cardButton.OnClick.RemoveAllListeners();
            cardButton.OnClick.AddListener(() =>
            {
                OnCardButtonClicked(manager);
                if (Verfices.GetServicesCount<GeneratorManagerUIController>() > 0) Verfices.Request<GeneratorManagerUIController>().OnManagerHired();
                ClosePanel();
            });
        }
    }

    /// <summary>The buy button buys when the prestige currency pays, else opens the renovation window where it is earned.</summary>
    private static void SetBuyAction(GeneratorManager manager, ManagerCardUIContainer card, bool satisfied)
    {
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
        if (currSelectedGenerator is null) return;
        currSelectedGenerator.HireManager(manager);
        if (cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) UpdateManager(manager, card);
    }

    private void OnManagerFired(GeneratorManager manager, Generator area)
    {
        if (!cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) return;
        card.GeneratorInfoPanel?.SetActive(false);
        card.AssignButtonPanel?.SetActive(true);
    }

    private void OnManagerBuyStateChanged(IConstraintable owner, bool satisfied)
    {
        if (owner is GeneratorManager manager && cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card))
            SetBuyAction(manager, card, satisfied);
    }

    private void OnManagerBuyed(GeneratorManager manager)
    {
        if (cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) UpdateManager(manager, card);
    }

    private void RefreshAll()
    {
        foreach (var manager in generatorManagers?.Managers ?? [])
            if (cardUIContainerDict.TryGetValue(manager.GetIdentifier(), out var card)) UpdateManager(manager, card);
    }

    private void OnPrestiged() => RefreshAll();

    private void OnLanguageChanged() => RefreshAll();
}
