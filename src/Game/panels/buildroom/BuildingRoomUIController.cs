using System.Globalization;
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
/// The build-room popup: one card per area with its picture, name and price. Areas are bought in order, and
/// area i only after i renovations; a card shows what stands in the way. Opened from a tap on a room not bought
/// yet it scrolls to that room's card once it has popped up; <see cref="PanelClosed"/> lets the floor move the
/// camera to a room bought meanwhile.
/// </summary>
public sealed class BuildingRoomUIController : RegisteredUIPanel<BuildingRoomUIController>
{
    public const float ScrollTime = 0.5f;
    /// <summary>The popup shares the Managers page's event name; analytics readers rely on it.</summary>
    public const string OpenedEvent = "ui_manager_opened";
    public const string BuildRoomImagesPath = "Images/UI/Build_Room/";
    public const string ManagerRoomImagesPath = "Images/UI/Manager_Room/";
    public const string RenovationKey = "renovation";
    public const string OrderInfoKey = "buildButtonInfo";

    /// <summary>Scene values: the card template, the popup's content, the cards' parent, the list, a colour set per area index.</summary>
    public Template? buyRoomPrefab;
    public GameObject? container;
    public Transform? buyRoomButtonContent;
    public ScrollRect? scrollRect;
    public BuildingUIColor[] colors = [];

    /// <summary>The area whose card the popup scrolls to once it has opened; cleared after that scroll.</summary>
    public Generator? SelectedGenerator;

    private Dictionary<string, BuyRoomUIContainer> buyRoomDict = new(StringComparer.Ordinal);
    private LaundryContainer? laundryContainer;
    private IPrestigeManagerBase? prestigeManager;
    private readonly List<Generator> subscribed = new();
    private readonly Action<Generator> generatorBought;
    private readonly ConstraintHandler buyConstraintChanged;

    public BuildingRoomUIController() : base(PanelMotion.Popup, OpenedEvent)
    {
        generatorBought = OnGeneratorBought;
        buyConstraintChanged = OnBuyConstraintChanged;
    }

    /// <summary>The card of each area, by the area's identifier.</summary>
    public IReadOnlyDictionary<string, BuyRoomUIContainer> BuyRoomDict => buyRoomDict;

    /// <summary>Raised after every close.</summary>
    public event Action? PanelClosed;

    protected override GameObject? Content => container;

    protected override ScrollRect? PopupScroll => scrollRect;

    /// <summary>The cards.</summary>
    protected override void SetUpOnce()
    {
        buyRoomDict = new Dictionary<string, BuyRoomUIContainer>(StringComparer.Ordinal);
        laundryContainer = Verfices.Request<LaundryContainer>();
        prestigeManager = laundryContainer.PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        L10n.LanguageChanged += OnLanguageChanged;
        Setup();
    }

    protected override void TearDown()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        L10n.LanguageChanged -= OnLanguageChanged;
        Unsubscribe();
    }

    private IReadOnlyList<IEntity> Areas => laundryContainer!.GroupBase!.Entities;

    // ---- open and close ----

    protected override void OnOpening() => Verfices.Find<BuildingUINotificationController>()?.RemoveNotification();

    /// <summary>Popped up: the list scrolls to the card of the room the player tapped, if any.</summary>
    protected override void OnShown()
    {
        if (SelectedGenerator is not { } area || scrollRect is null
            || !buyRoomDict.TryGetValue(area.GetIdentifier(), out var card)) return;
        AnimationsManagerBase.ScrollTo(scrollRect, (RectTransform)card.Transform, ScrollTime)
            .AddOnComplete(() => SelectedGenerator = null);
    }

    /// <summary>A close tries no interstitial; it tells the floor, which may move the camera to a room bought meanwhile.</summary>
    protected override void OnClosed() => PanelClosed?.Invoke();

    // ---- the cards ----

    private void Setup()
    {
        foreach (var entity in Areas)
            if (entity is Generator area) SetupBuyButton(area);
    }

    private void SetupBuyButton(Generator area)
    {
        if (buyRoomPrefab is null) return;
        var go = SimplePool.Spawn(buyRoomPrefab, Vector3.Zero, Quaternion.Identity);
        go.Transform.SetParent(buyRoomButtonContent, false);
        go.Transform.SetAsLastSibling();
        var card = go.GetComponent<BuyRoomUIContainer>()!;
        buyRoomDict[area.GetIdentifier()] = card;

        if (card.RoomNameText is not null) card.RoomNameText.Text = area.LocalizedName;
        SpriteLoader.LoadSpriteResource(BuildRoomImagesPath + area.Name, card.RoomArt);
        SpriteLoader.LoadSpriteResource(ManagerRoomImagesPath + area.Name, card.RoomArt);
        if (area.IsActive)
        {
            card.BoughtPanel?.SetActive(true);
            card.BuyButton?.GameObject.SetActive(false);
            card.RequiredPrestigePanel?.SetActive(false);
        }
        else
        {
            card.BoughtPanel?.SetActive(false);
            UpdateConstraintRelatedUI(area);
        }
        if (card.BuyButton is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnGeneratorBuyButtonClicked(area));
        }
        if (card.CostText is not null) card.CostText.Text = area.BuyCost.FormatCurrency(1);
        ApplyColors(area, card);
        area.GeneratorBought += generatorBought;
        area.BuyConstraint.SatisfiedStateChanged += buyConstraintChanged;
        subscribed.Add(area);
        go.SetActive(true);
    }

    private void ApplyColors(Generator area, BuyRoomUIContainer card)
    {
        if (area.Index < 0 || area.Index >= colors.Length)
        {
            Log.Error("You forgot to pick a build-room colour for " + area.LocalizedName);
            return;
        }
        var c = colors[area.Index];
        if (card.BuyButton is { } button)
        {
            var old = button.Colors;
            button.Colors = new ColorBlock(c.buttonNormalColor, c.buttonNormalColor, c.buttonPressedColor,
                c.buttonNormalColor, c.buttonDisabledColor, old.ColorMultiplier, old.FadeDuration);
        }
        if (card.PlacedImage is not null) card.PlacedImage.Color = c.buttonNormalColor;
        if (card.PlacedTick is not null) card.PlacedTick.Color = c.buttonPressedColor;
        if (card.RoomNameBGImage is not null) card.RoomNameBGImage.Color = c.buttonNormalColor;
    }

    /// <summary>What a card of an area not bought offers: nothing for the first area, the purchase once the renovations allow it, else the requirement.</summary>
    private void UpdateConstraintRelatedUI(Generator area)
    {
        if (!buyRoomDict.TryGetValue(area.GetIdentifier(), out var card)) return;
        if (area.Index == 0)
        {
            card.BuyButton?.GameObject.SetActive(false);
            card.RequiredPrestigePanel?.SetActive(false);
            return;
        }
        if ((prestigeManager?.CurrPrestigeIndex ?? 0) >= area.Index)
        {
            card.BuyButton?.GameObject.SetActive(true);
            card.RequiredPrestigePanel?.SetActive(false);
            if (card.BuyButton is not null) card.BuyButton.Interactable = area.BuyConstraint.Satisfied;
            return;
        }
        card.BuyButton?.GameObject.SetActive(false);
        card.RequiredPrestigePanel?.SetActive(true);
        if (card.RequiredPrestigeText is not null)
            card.RequiredPrestigeText.Text = L10n.t[RenovationKey] + string.Format(CultureInfo.InvariantCulture, " {0}", area.Index);
    }

    /// <summary>Areas are bought in order: with the previous area not bought the toast says so and nothing is bought.</summary>
    public void OnGeneratorBuyButtonClicked(Generator area)
    {
        var areas = Areas;
        bool previousBought = area.Index <= 0 || (area.Index - 1 < areas.Count && areas[area.Index - 1] is Generator { IsActive: true });
        if (previousBought)
        {
            area.Buy();
            return;
        }
        if (Verfices.GetServicesCount<QuickInfoController>() > 0)
            Verfices.Request<QuickInfoController>().ShowInfo(L10n.t[OrderInfoKey]);
    }

    private void OnGeneratorBought(Generator area)
    {
        if (buyRoomDict.TryGetValue(area.GetIdentifier(), out var card)) ShowBought(card);
    }

    private static void ShowBought(BuyRoomUIContainer card)
    {
        card.BoughtPanel?.SetActive(true);
        card.BuyButton?.GameObject.SetActive(false);
        card.RequiredPrestigePanel?.SetActive(false);
    }

    /// <summary>
    /// A bought area's card keeps its bought look: its price no longer matters (paying for the area itself flips
    /// the constraint, which would otherwise bring its buy button back).
    /// </summary>
    private void OnBuyConstraintChanged(IConstraintable owner, bool satisfied)
    {
        if (owner is not Generator area || area.IsActive) return;
        UpdateConstraintRelatedUI(area);
    }

    private void OnPrestiged() => Rebuild();

    private void OnLanguageChanged() => Rebuild();

    private void Rebuild()
    {
        Clear();
        Setup();
    }

    private void Clear()
    {
        Unsubscribe();
        foreach (var card in buyRoomDict.Values)
            if (card.GameObject.ActiveSelf) SimplePool.Despawn(card.GameObject);
        buyRoomDict.Clear();
    }

    private void Unsubscribe()
    {
        foreach (var area in subscribed)
        {
            area.GeneratorBought -= generatorBought;
            area.BuyConstraint.SatisfiedStateChanged -= buyConstraintChanged;
        }
        subscribed.Clear();
    }
}
