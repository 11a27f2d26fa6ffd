/*
 * Builds the list of decoration cells for one area and sells steps of the selected one through a
 * details pane. Setup has to run first: it fetches the manager and the GeneratorUIController,
 * whose CurrentGenerator decides the area shown, and until then OpenPanel returns at once. Opening
 * and navigating both go through SetupConsumablesForArea, which empties the list, spawns a pooled
 * cell per decoration and selects the first. A selection listens to its decoration's
 * ConsumeConstraint to keep the buy button current, so selecting and cancelling must stay paired.
 * A purchase repaints the details, the cell and the area's marks.
 */
using System.Globalization;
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
/// The decorations tab of the area sheet: a cell per decoration of the current area (its steps bought over all
/// steps; locked while the area lacks the machine it belongs to), the selected decoration's details with the
/// buy button, and the marks of the area's doubled earning and speed. Selecting a decoration tells the floor,
/// which shows its next step and moves the camera there. Closing the sheet gives the player's zoom back
/// (the sheet keeps it), whichever page it closed from.
/// </summary>
public sealed class ConsumableUIController : Behaviour, IUIPanel, ITabberPage, IService
{
    public const float PageZoom = 10f;
    public const string ImagesPath = "Images/UI/Consumables/";
    public const string OpenedEvent = "ui_consumable_opened";
    public const string NeedsMachinesKey = "decorationNeedsMachines";
    public static readonly Color SelectedStroke = Color.Html("#3049FA");
    public static readonly Color IdleStroke = Color.Html("#DDDDDD");
    /// <summary>How far up a tablet's list stands: the tablet's sheet reaches 150 units below the screen.</summary>
    public const float TabletListLift = 150f;

    public ConsumableManagerUIContainer? uiContainer;
    public Template? consumablePrefab;
    public Transform? contentTransform;
    public NavigateGeneratorController? navigateGeneratorController;
    public Label? areaNameText;
    public GameObject? earningX2Active;
    public GameObject? speedX2Active;
    public ScrollRect? scrollRect;
    /// <summary>The header band and its banner, in the area's colours as on the Improve page.</summary>
    public Image? headerBGImage;
    public Image? bannerImage;

    /// <summary>
    /// Finds a cell by its decoration's GetIdentifier(). SetupConsumable adds each cell both here
    /// and to consumableUIContainerList, and ClearConsumableUI empties both, so they must change
    /// together.
    /// </summary>
    private Dictionary<string, ConsumableUIContainer> consumableUIContainerDict = new(StringComparer.Ordinal);
    private ConsumableManager? consumableManager;
    /// <summary>
    /// Cancelling a selection does not clear this field: after ClosePanel it still holds the last
    /// decoration, though its constraint is no longer listened to.
    /// </summary>
    private ConsumableBase? selectedConsumable;
    private List<ConsumableUIContainer> consumableUIContainerList = new();
    private GeneratorUIController? generatorUIController;
    private bool isUIActive;
    private bool registered;
    private bool tabletLifted;
    /// <summary>
    /// One delegate serves for adding and removing the handler. It is made in the constructor
    /// because a field initialiser cannot refer to an instance method.
    /// </summary>
    private readonly ConstraintHandler stateChanged;

    public ConsumableUIController() => stateChanged = OnConsumableStateChanged;

    public bool IsUIActive => isUIActive;

    public ConsumableBase? SelectedConsumable => selectedConsumable;

    /// <summary>The cells of the area shown, in creation order.</summary>
    public IReadOnlyList<ConsumableUIContainer> Cells => consumableUIContainerList;

    /// <summary>
    /// Raised by OnConsumableSelected and once more at the end of OpenPanel's set-up, so listeners
    /// must accept the same decoration twice in a row.
    /// </summary>
    public event Action<ConsumableBase>? ConsumableSelected;

    /// <summary>
    /// Also raised for the first decoration of a new list just before it is selected, because
    /// SetupConsumablesForArea stores it first and OnConsumableSelected cancels whatever is stored.
    /// </summary>
    public event Action<ConsumableBase>? ConsumableSelectionCanceled;

    protected override void Start() => LiftListOnTablet();

    /// <summary>On a tablet the list keeps clear of the sheet's part below the screen.</summary>
    private void LiftListOnTablet()
    {
        // Both Start and Setup call this, in either order, and the flag keeps the lift from being
        // added twice: a bottom of 20 becomes 170, not 320. If the scroll rect is missing the flag
        // stays false.
        if (tabletLifted || DeviceTypeChecker.GetDeviceType() != DravikDeviceType.Tablet || scrollRect?.Transform is not RectTransform rect) return;
        tabletLifted = true;
        rect.SetBottom(rect.GetBottom() + TabletListLift);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        // A handler left on the constraint would keep this page referenced and go on being called
        // after its destruction.
        if (selectedConsumable is not null) selectedConsumable.ConsumeConstraint.SatisfiedStateChanged -= stateChanged;
    }

    /// <summary>
    /// Meant to be called once: a second call would subscribe OnNavigation again, and each
    /// navigation would then rebuild the list twice.
    /// </summary>
    public void Setup()
    {
        Verfices.Register(this);
        registered = true;
        consumableUIContainerDict = new Dictionary<string, ConsumableUIContainer>(StringComparer.Ordinal);
        consumableUIContainerList = new List<ConsumableUIContainer>();
        consumableManager = Verfices.Request<ConsumableManager>();
        generatorUIController = Verfices.Request<GeneratorUIController>();
        if (navigateGeneratorController is not null) navigateGeneratorController.OnNavigation += OnNavigation;
        // The page may open before its first frame.
        LiftListOnTablet();
    }

    private Generator? CurrentArea => generatorUIController?.CurrentGenerator;

    public void OpenPanel()
    {
        // An open page is left as it is, and without a current area there is nothing to list, so
        // neither the zoom nor the notifications are touched.
        if (isUIActive || CurrentArea is not { } area) return;
        isUIActive = true;
        if (Verfices.GetServicesCount<CameraResizeController>() > 0) Verfices.Request<CameraResizeController>().SetZoom(PageZoom);
        if (Verfices.GetServicesCount<ConsumablePanelNotificationController>() > 0)
            Verfices.Request<ConsumablePanelNotificationController>().RemoveNotifications();
        AnalyticsController.SendEvent(OpenedEvent, true);
        SetupConsumablesForArea(area.Index);
        if (selectedConsumable is not null) ConsumableSelected?.Invoke(selectedConsumable);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    /// <summary>The sheet gives the camera its size back when it closes; the page only lets go of its selection.</summary>
    public void ClosePanel()
    {
        isUIActive = false;
        // Takes the handler off the constraint, so a closed page no longer reacts to it.
        if (selectedConsumable is not null) CancelConsumableSelection(selectedConsumable);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    public void OnNavigation(Generator area)
    {
        // The shared current area has to change before the cells are built, because
        // SetupConsumable checks the machine count of CurrentArea and the header is dressed from
        // it.
        if (generatorUIController is not null) generatorUIController.CurrentGenerator = area;
        // Must come before the rebuild, which overwrites selectedConsumable: the old decoration's
        // constraint would otherwise keep its handler and go on switching the buy button for the
        // new area.
        if (selectedConsumable is not null) CancelConsumableSelection(selectedConsumable);
        SetupConsumablesForArea(area.Index);
    }

    // ---- the cells ----

    public void SetupConsumablesForArea(int generatorIndex)
    {
        ClearConsumableUI();
        // The old cells are already gone at this point, so an index outside the manager's lists
        // leaves an empty list, with the header and marks unchanged.
        if (consumableManager is null || generatorIndex < 0 || generatorIndex >= consumableManager.ListOfConsumableList.Count) return;
        var list = consumableManager.ListOfConsumableList[generatorIndex];
        foreach (var consumable in list) SetupConsumable(consumable);
        if (list.Count > 0)
        {
            selectedConsumable = list[0];
            OnConsumableSelected(list[0]);
            SetStrokeToConsumable(list[0]);
        }
        if (CurrentArea is { } area)
        {
            navigateGeneratorController?.SetupPrevNextButtons(area);
            if (areaNameText is not null) areaNameText.Text = area.LocalizedName;
            generatorUIController?.DressHeader(area, headerBGImage, bannerImage);
        }
        UpdateMarks(generatorIndex);
    }

    public void SetupConsumable(ConsumableBase consumable)
    {
        if (consumablePrefab is null) return;
        var go = SimplePool.Spawn(consumablePrefab, Vector3.Zero, Quaternion.Identity);
        go.Transform.SetParent(contentTransform, false);
        go.Transform.SiblingIndex = consumable.Index;
        var cell = go.GetComponent<ConsumableUIContainer>()!;
        consumableUIContainerDict[consumable.GetIdentifier()] = cell;
        consumableUIContainerList.Add(cell);
        // Pooled cells keep the listeners of the decoration they showed before. They are removed
        // even when the new one is locked, so a locked cell has no tap action.
        cell.Button?.OnClick.RemoveAllListeners();

        // A decoration belongs to one of its area's machines: it waits until the area has that machine.
        bool open = consumable is not Consumable c || CurrentArea is not { } area || c.GeneratorControllerIndex < area.CountUpgradable.Count;
        if (cell.Button is { } button)
        {
            // The machine index counts from zero: with 2 machines, indexes 0 and 1 are open, while
            // index 2 fails 2 < 2 and is locked. Decorations that are not a Consumable are open in
            // any case.
            button.Interactable = open;
            if (open) button.OnClick.AddListener(() => OnConsumableSelected(consumable));
        }
        // Has to be set before RefreshCell, which reads the lock's own active flag to decide
        // whether to show the count and the plus.
        cell.LockedGO?.SetActive(!open);
        // One is added to turn the index into a number of machines: index 2 asks for 3.
        if (!open && cell.LockedText is not null && consumable is Consumable locked)
            cell.LockedText.Text = string.Format(CultureInfo.InvariantCulture, L10n.t[NeedsMachinesKey], locked.GeneratorControllerIndex + 1);
        SpriteLoader.LoadSpriteResource(ImagesPath + consumable.Name, cell.IconImage);
        RefreshCell(consumable, cell);
        go.SetActive(true);
    }

    private static void RefreshCell(ConsumableBase consumable, ConsumableUIContainer cell)
    {
        // A locked cell says what it waits for: no count under its lock, and no "+" for a piece it cannot sell yet.
        bool locked = cell.LockedGO is { ActiveSelf: true };
        cell.AddGO?.SetActive(!consumable.FullyConsumed && !locked);
        cell.DoneGO?.SetActive(consumable.FullyConsumed);
        if (cell.CountText is not null)
        {
            cell.CountText.Text = consumable.BoughtCount.ToString(CultureInfo.InvariantCulture) + "/" + consumable.Count.ToString(CultureInfo.InvariantCulture);
            cell.CountText.GameObject.SetActive(!locked);
        }
    }

    public void ClearConsumableUI()
    {
        foreach (var cell in consumableUIContainerList)
        {
            // The cell goes back to the pool, so the selected stroke is wiped here or it would
            // turn up on another decoration.
            if (cell.StrokeImage is not null) cell.StrokeImage.Color = IdleStroke;
            SimplePool.Despawn(cell.GameObject);
        }
        consumableUIContainerList.Clear();
        consumableUIContainerDict.Clear();
    }

    // ---- selection ----

    public void OnConsumableSelected(ConsumableBase consumable)
    {
        // Selecting the same decoration again passes through here too: its handler is removed and
        // added back, so it stays subscribed once.
        if (selectedConsumable is not null) CancelConsumableSelection(selectedConsumable);
        selectedConsumable = consumable;
        SetStrokeToConsumable(consumable);
        UpdateSelectedConsumable(consumable);
        // The button's starting state was set by UpdateSelectedConsumable just above; from here on
        // the constraint reports the changes.
        consumable.ConsumeConstraint.SatisfiedStateChanged += stateChanged;
        ConsumableSelected?.Invoke(consumable);
    }

    public void CancelConsumableSelection(ConsumableBase consumable)
    {
        consumable.ConsumeConstraint.SatisfiedStateChanged -= stateChanged;
        ConsumableSelectionCanceled?.Invoke(consumable);
        // The lookup may find nothing, for example when the decoration's cells have been cleared;
        // the handler is removed and the event raised all the same.
        if (consumableUIContainerDict.TryGetValue(consumable.GetIdentifier(), out var cell) && cell.StrokeImage is not null)
            cell.StrokeImage.Color = IdleStroke;
    }

    public void SetStrokeToConsumable(ConsumableBase consumable)
    {
        if (consumableUIContainerDict.TryGetValue(consumable.GetIdentifier(), out var cell) && cell.StrokeImage is not null)
            cell.StrokeImage.Color = SelectedStroke;
    }

    public void UpdateSelectedConsumable(ConsumableBase consumable)
    {
        if (uiContainer is not { } details) return;
        if (details.NameText is not null) details.NameText.Text = consumable.LocalizedName;
        if (details.Description is not null) details.Description.Text = consumable.Description;
        if (details.CostText is not null) details.CostText.Text = consumable.FullyConsumed ? L10n.t["max"] : consumable.CurrCost.FormatCurrency(1);
        // Keeps the cell in step with the details, which matters after a purchase, when the count
        // or the done mark has changed.
        if (consumableUIContainerDict.TryGetValue(consumable.GetIdentifier(), out var cell)) RefreshCell(consumable, cell);
        SpriteLoader.LoadSpriteResource(ImagesPath + consumable.Name, details.IconImage);
        if (details.BuyButton is { } buy)
        {
            // The one buy button serves whichever decoration is selected, so the previous handler
            // must go, or a tap would buy for both.
            buy.OnClick.RemoveAllListeners();
            buy.OnClick.AddListener(() => OnConsumableConsumed(consumable));
            buy.Interactable = !consumable.FullyConsumed && consumable.ConsumeConstraint.Satisfied;
        }
    }

    private void OnConsumableStateChanged(IConstraintable constraintable, bool isSatisfied)
    {
        // Touches only the button, so a change in the constraint does not reload texts and icons.
        if (uiContainer?.BuyButton is { } buy) buy.Interactable = isSatisfied;
    }

    // ---- buying ----

    private void OnConsumableConsumed(ConsumableBase consumable)
    {
        // Consuming comes first so that the repaint reads the new count, the next cost and the new
        // constraint state.
        consumable.Consume();
        UpdateSelectedConsumable(consumable);
        // Purchases made before the main tutorial is done are not reported.
        if (MainTutorial.IsDone) AnalyticsController.SendEvent("decoration_" + consumable.Name + "_bought", true);
        UpdateMarks(consumable.GeneratorIndex);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    private void UpdateMarks(int generatorIndex)
    {
        if (consumableManager is null) return;
        // Both marks are asked of the manager afresh, so they are right after a purchase as well
        // as after a change of area.
        speedX2Active?.SetActive(consumableManager.CheckIfGeneratorHasX2Speed(generatorIndex));
        earningX2Active?.SetActive(consumableManager.CheckIfGeneratorHasX2Earning(generatorIndex));
    }
}
