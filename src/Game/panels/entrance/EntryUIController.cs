/*
 * Keeps a list of gate rows in step with the Entry model and turns presses on them into upgrades.
 * SetUpOnce subscribes to the gate count, prestige and language, then SetupUI spawns a row per
 * installed gate plus, when allowed, the install row. Rows are found again through a dictionary
 * keyed by each gate's time upgradable, which is how constraint events reach the right button.
 * Installing a gate raises Upgraded, and the handler turns the install row into a gate row and
 * adds a new install row. Prestige and language changes discard the rows and build them anew.
 * Opening stores the camera zoom and closing restores it.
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
/// The entrance sheet: a row per installed gate with its level, how many customers it lets through a minute and
/// a button that buys a faster gate (again and again while held), and a last row that installs the next gate.
/// Before the first renovation the entrance stops at three gates.
/// </summary>
public sealed class EntryUIController : RegisteredUIPanel<EntryUIController>
{
    /// <summary>How much higher the list's bottom edge stands on a tablet (the sheet stands <see cref="UIPanelBase.TabletOffset"/> lower).</summary>
    public const float TabletListRaise = 150f;
    public const float Zoom = 10.0f;
    /// <summary>The first run stops at this many gates.</summary>
    public const int FirstRunGates = 3;
    public const string OpenedEvent = "ui_entry_opened";
    public const string GateUpgradedEvent = "gate_upgraded";
    public const string GateCountUpgradedEvent = "gate_count_upgraded";
    public const string UpgradeIcon = "Images/UI/Entry/Upgrade";
    public const string InstallIcon = "Images/UI/Entry/Install";

    /// <summary>Scene values: the list, the row template and its parent, the sliding content and the close button.</summary>
    public ScrollRect? scrollRect;
    public Template? containerPrefab;
    public Transform? containerParent;
    public GameObject? uiContainer;
    public Button? btnExit;

    /// <summary>The install row, or none when no further gate can be installed.</summary>
    public EntryUpgradableUIContainer? GateInstallContainer;

    private float camSize;
    /// <summary>
    /// The install row is keyed by the gate it will install, so its key is still right once that
    /// gate is in and the row is reused.
    /// </summary>
    private Dictionary<string, EntryUpgradableUIContainer> upgradableContainersDict = new(StringComparer.Ordinal);
    private CameraResizeController? cameraResizeController;
    private Entry? entry;
    private IPrestigeManagerBase? prestigeManager;
    /// <summary>
    /// The first two handlers are attached to each installed gate and change with the rows; the
    /// last two sit on the gate count from SetUpOnce to TearDown.
    /// </summary>
    private readonly ConstraintHandler upgradeStateChanged;
    private readonly ConstraintHandler levelMaxed;
    private readonly ConstraintHandler gateUpgradeStateChanged;
    private readonly UpgradeHandler gateCountUpgraded;

    public EntryUIController() : base(PanelMotion.Sheet, OpenedEvent)
    {
        upgradeStateChanged = OnUpgradeStateChanged;
        levelMaxed = OnLevelMaxed;
        gateUpgradeStateChanged = OnGateUpgradeStateChanged;
        gateCountUpgraded = OnGateCountUpgraded;
    }

    /// <summary>Every row by the identifier of its gate's time upgradable (the install row by the gate it will install).</summary>
    public IReadOnlyDictionary<string, EntryUpgradableUIContainer> GateId2ContainersDict => upgradableContainersDict;

    /// <summary>The camera size that closing the sheet gives back.</summary>
    public float CamSize => camSize;

    protected override GameObject? Content => uiContainer;

    protected override void SetUpOnce()
    {
        upgradableContainersDict = new Dictionary<string, EntryUpgradableUIContainer>(StringComparer.Ordinal);
        cameraResizeController = Verfices.Find<CameraResizeController>();
        entry = Verfices.Request<Entry>();
        entry.GateCountUpgradable.Upgraded += gateCountUpgraded;
        entry.GateCountUpgradable.UpgradeConstraint.SatisfiedStateChanged += gateUpgradeStateChanged;
        // Must be set before SetupUI, since SetupInstallContainer reads the prestige index to
        // decide on the install row.
        prestigeManager = entry.Container?.PrestigeManager ?? Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager!.Prestiged += OnPrestiged;
        SetupUI();
        // Kept out of SetupUI because it adds to the current bottom edge: repeated on each
        // rebuild, it would raise the list by 150 every time.
        DeviceSpesificSetup();
        btnExit?.OnClick.AddListener(ClosePanel);
        L10n.LanguageChanged += OnLanguageChanged;
    }

    /// <summary>On a tablet the list's bottom edge stands 150 higher, over the part of the sheet that stays below the screen.</summary>
    private void DeviceSpesificSetup()
    {
        if (DeviceTypeChecker.GetDeviceType() != DravikDeviceType.Tablet || scrollRect?.Transform is not RectTransform list) return;
        list.SetBottom(list.GetBottom() + TabletListRaise);
    }

    /// <summary>
    /// Relies on SetUpOnce having run, as entry and prestigeManager are used without a null check.
    /// </summary>
    protected override void TearDown()
    {
        entry!.GateCountUpgradable.Upgraded -= gateCountUpgraded;
        entry.GateCountUpgradable.UpgradeConstraint.SatisfiedStateChanged -= gateUpgradeStateChanged;
        prestigeManager!.Prestiged -= OnPrestiged;
        L10n.LanguageChanged -= OnLanguageChanged;
        UnsubscribeGates();
    }

    // ---- open and close ----

    protected override void OnOpening() => Verfices.Find<EntranceNotificationController>()?.RemoveNotifications();

    /// <summary>On the stack: an interstitial's chance, the zoom in, the list at its bottom (the install row), then the event.</summary>
    protected override void OnOpened()
    {
        InterstitialsManager.Try2ShowInterstitialAd();
        // Read before SetZoom, or closing would restore the sheet's own zoom of 10. Without a
        // camera controller the value is 0, but it is then not applied on closing either.
        camSize = cameraResizeController?.CurrentZoom ?? 0f;
        cameraResizeController?.SetZoom(Zoom);
        if (scrollRect is not null)
        {
            // The scroll position is a fraction of the content's height, so the layout has to be
            // up to date before it is set.
            UiSystem.For(Runtime.Current).EnsureLayout();
            scrollRect.VerticalNormalizedPosition = 0f;
        }
        SendOpenedEvent();
    }

    /// <summary>As a tap on the entrance: the sheet opens, the camera glides to the first gate, the pop-up sound plays.</summary>
    public void OpenPanelWithFocus() => Verfices.Request<IEntranceFloor>().TapEntrance();

    protected override void OnClosed()
    {
        cameraResizeController?.SetZoom(camSize);
        base.OnClosed();
    }

    // ---- rows ----

    private void SetupUI()
    {
        var gates = entry!.Gates;
        int count = entry.GateCountUpgradable.Count;
        // Bounded by both the installed count and the gate list. With 3 installed of 5, gates 0 to
        // 2 get rows and gate 3 is left for the install row.
        for (int i = 0; i < count && i < gates.Count; i++)
        {
            // No row means no usable template, so the install row is not tried either.
            if (SpawnRow() is not { } row) return;
            SetupUpgradableContainer(gates[i], row);
            upgradableContainersDict[gates[i].GateTimeUpgradable.GetIdentifier()] = row;
        }
        SetupInstallContainer();
    }

    /// <summary>
    /// Returns null when the template is unset or carries no row component; callers then stop
    /// adding rows.
    /// </summary>
    private EntryUpgradableUIContainer? SpawnRow()
        => containerPrefab is null ? null : SimplePool.Spawn(containerPrefab, Vector3.Zero, Quaternion.Identity).GetComponent<EntryUpgradableUIContainer>();

    /// <summary>
    /// Serves fresh rows and the former install row alike, so it sets every panel, text, colour and
    /// listener that SetupInstallContainer may have left different. It subscribes on each call, so
    /// a gate must not pass through twice without UnsubscribeGates in between, or its handlers
    /// would run twice.
    /// </summary>
    private void SetupUpgradableContainer(Gate gate, EntryUpgradableUIContainer row)
    {
        var time = gate.GateTimeUpgradable;
        // Old listeners go first: a reused install row would otherwise install a gate as well as
        // upgrade this one.
        if (row.Button is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => UpgradeGate(gate, row));
        }
        if (row.upgradeButton is { } hold)
        {
            hold.Holding.RemoveAllListeners();
            hold.Holding.AddListener(() => UpgradeGate(gate, row));
        }
        row.infoGO?.SetActive(true);
        row.levelGO?.SetActive(true);
        if (row.buttonText is not null) row.buttonText.Text = L10n.t["upgrade"];
        if (row.nameText is not null) row.nameText.Text = L10n.t["upgradeEntrance"];
        SetColors(row, row.upgradeButtonNormalColor, row.upgradeButtonHighlightColor, row.upgradeButtonPressedColor,
            row.upgradeButtonSelectedColor, row.upgradeButtonDisabledColor);
        SpriteLoader.LoadSpriteResource(UpgradeIcon, row.icon);
        UpdateUpgradable(gate, row);
        Place(row);
        time.UpgradeConstraint.SatisfiedStateChanged += upgradeStateChanged;
        time.LevelMaxedConstraint.SatisfiedStateChanged += levelMaxed;
        // OnLevelMaxed reacts only to a change, so a gate already at its top level has to be shown
        // as maxed here.
        bool maxed = time.LevelMaxedConstraint.Satisfied;
        row.maxedGO?.SetActive(maxed);
        row.upgradeInstallGO?.SetActive(!maxed);
    }

    private void Place(EntryUpgradableUIContainer row)
    {
        // Being placed last makes call order the order on screen: a converted install row stays at
        // the end until the new install row is placed after it.
        row.Transform.SetParent(containerParent, false);
        row.Transform.SetAsLastSibling();
        row.GameObject.SetActive(true);
    }

    private static void SetColors(EntryUpgradableUIContainer row, Color normal, Color highlighted, Color pressed, Color selected, Color disabled)
    {
        if (row.Button is not { } button) return;
        // Only the five state colours are replaced; the multiplier and fade time are carried over
        // from the button.
        var old = button.Colors;
        button.Colors = new ColorBlock(normal, highlighted, pressed, selected, disabled, old.ColorMultiplier, old.FadeDuration);
    }

    public void UpdateUpgradable(Gate gate, EntryUpgradableUIContainer row)
    {
        var time = gate.GateTimeUpgradable;
        if (row.costText is not null) row.costText.Text = "$" + time.UpgradeCost.FormatCurrency(1);
        if (row.levelText is not null) row.levelText.Text = L10n.t["shorterLevel"] + time.Level.ToString(CultureInfo.InvariantCulture);
        // A time below 0.001, such as 0.0005, shows the "tooMany" text in place of the figure from
        // GetDisplayInfo.
        if (row.infoText is not null) row.infoText.Text = time.Time < 0.001f ? L10n.t["tooMany"] + " :)" : time.GetDisplayInfo();
        if (row.Button is { } button) button.Interactable = time.UpgradeConstraint.Satisfied;
    }

    private void UpgradeGate(Gate gate, EntryUpgradableUIContainer row)
    {
        gate.GateTimeUpgradable.Upgrade();
        // Has to follow Upgrade to read the new level and cost. The constraint handlers change
        // only the button and the maxed panels, so without this call the texts would stay old.
        UpdateUpgradable(gate, row);
        if (MainTutorial.IsDone) AnalyticsController.SendEvent(GateUpgradedEvent, true);
        ClickBurst(row);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    /// <summary>The row that installs the next gate, while one may be installed (three at most before the first renovation).</summary>
    private void SetupInstallContainer()
    {
        var count = entry!.GateCountUpgradable;
        // All three must hold: the count is not maxed, the first-run stop does not apply, and a
        // further gate exists. At prestige index 0, a count of 2 offers the third gate and a count
        // of 3 offers none; at index 1, a count of 3 offers the fourth if the list has one.
        bool allowed = !count.LevelMaxedConstraint.Satisfied
                       && (prestigeManager!.CurrPrestigeIndex > 0 || count.Count != FirstRunGates)
                       && count.Count < entry.Gates.Count;
        // SpawnRow runs only when an install is allowed, so a refusal takes no row from the pool.
        // Clearing the field keeps OnGateUpgradeStateChanged from driving a row that has become a
        // gate's.
        if (!allowed || SpawnRow() is not { } row)
        {
            GateInstallContainer = null;
            return;
        }
        // The number of installed gates is also the index of the next one; the check above keeps
        // it in range.
        var next = entry.Gates[count.Count];
        row.levelGO?.SetActive(false);
        row.infoGO?.SetActive(false);
        if (row.buttonText is not null) row.buttonText.Text = L10n.t["install"];
        if (row.costText is not null) row.costText.Text = "$" + count.UpgradeCost.FormatCurrency(1);
        if (row.nameText is not null) row.nameText.Text = L10n.t["installGate"];
        row.upgradeInstallGO?.SetActive(true);
        row.maxedGO?.SetActive(false);
        SetColors(row, row.installButtonNormalColor, row.installButtonHighlightColor, row.installButtonPressedColor,
            row.installButtonSelectedColor, row.installButtonDisabledColor);
        if (row.Button is { } button) button.Interactable = count.UpgradeConstraint.Satisfied;
        SpriteLoader.LoadSpriteResource(InstallIcon, row.icon);
        // A pooled row may still carry a gate's hold listener. None is added here, so installing
        // takes a click and holding does nothing.
        row.upgradeButton?.Holding.RemoveAllListeners();
        if (row.Button is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() =>
            {
                // The row is not converted here: that is left to OnGateCountUpgraded, which hears
                // the count's Upgraded event.
                count.Upgrade();
                AnalyticsController.SendEvent(GateCountUpgradedEvent, true);
                InterstitialsManager.Try2ShowInterstitialAd();
            });
        }
        GateInstallContainer = row;
        upgradableContainersDict[next.GateTimeUpgradable.GetIdentifier()] = row;
        Place(row);
    }

    // ---- handlers ----

    /// <summary>A gate was installed: the install row becomes its row, and a new install row follows when one is allowed.</summary>
    private void OnGateCountUpgraded(IUpgradable upgradable)
    {
        int count = entry!.GateCountUpgradable.Count;
        // The count already includes the new gate, so its index is count - 1: going from 2 to 3
        // gives the row to gate 2. Nothing happens without an install row or when that index lies
        // past the list.
        if (GateInstallContainer is not { } row || count - 1 >= entry.Gates.Count) return;
        SetupUpgradableContainer(entry.Gates[count - 1], row);
        // Runs after the conversion because it overwrites GateInstallContainer, with a new row or
        // with null.
        SetupInstallContainer();
    }

    private void OnUpgradeStateChanged(IConstraintable owner, bool satisfied)
    {
        // The owner's identifier is the dictionary key; an owner without a row is ignored.
        if (owner is IUpgradable u && upgradableContainersDict.TryGetValue(u.GetIdentifier(), out var row) && row.Button is { } button)
            button.Interactable = satisfied;
    }

    private void OnLevelMaxed(IConstraintable owner, bool satisfied)
    {
        if (owner is not IUpgradable u || !upgradableContainersDict.TryGetValue(u.GetIdentifier(), out var row)) return;
        // The upgrade part is shown again only when the row is set up anew, as after a prestige.
        row.upgradeInstallGO?.SetActive(false);
        row.maxedGO?.SetActive(true);
    }

    private void OnGateUpgradeStateChanged(IConstraintable owner, bool satisfied)
    {
        // This constraint belongs to the gate count, so it concerns the install row's button and
        // no gate's.
        if (GateInstallContainer?.Button is { } button) button.Interactable = satisfied;
    }

    private void OnPrestiged() => Rebuild();

    private void OnLanguageChanged() => Rebuild();

    private void Rebuild()
    {
        // Clearing comes first, or the old rows would stay beside the new ones and the gates would
        // be subscribed twice.
        ClearUI();
        SetupUI();
    }

    private void ClearUI()
    {
        // The install row is in the dictionary too, so it goes back to the pool with the others.
        foreach (var row in upgradableContainersDict.Values)
            if (row.GameObject.ActiveSelf) SimplePool.Despawn(row.GameObject);
        UnsubscribeGates();
        upgradableContainersDict.Clear();
        GateInstallContainer = null;
    }

    private void UnsubscribeGates()
    {
        // Walks all gates, installed or not; removing a handler that was never attached has no
        // effect.
        foreach (var gate in entry!.Gates)
        {
            gate.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged -= upgradeStateChanged;
            gate.GateTimeUpgradable.LevelMaxedConstraint.SatisfiedStateChanged -= levelMaxed;
        }
    }

    private static void ClickBurst(EntryUpgradableUIContainer row)
    {
        // The animation service is optional: with none registered the click simply has no burst.
        if (row.Button is { } button && Verfices.GetServicesCount<ButtonClickAnimationController>() > 0)
            Verfices.Request<ButtonClickAnimationController>().Spawn(button.Transform.Position);
    }
}
