using System.Globalization;
using System.Numerics;
using System.Text;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The Improve page of the area sheet: the current area's earning, machine-count and time rows, bought with a
/// tap or again and again while the button is held, or with a rewarded ad when a level costs two minutes of
/// income or more and the money does not reach. Opening the page zooms in and glides the camera to the area;
/// the previous and next buttons step through the bought areas. The current area is shared with the sheet's
/// other pages.
/// </summary>
public sealed class GeneratorUIController : Behaviour, IUIPanel, ITabberPage, IService
{
    /// <summary>A level that costs at least this many seconds of income may be had for a rewarded ad.</summary>
    public const float RewardedAdThresholdTime = 120.0f;
    /// <summary>The camera size while the page shows.</summary>
    public const float PageZoom = 19.0f;
    public const string ImagesPath = "Images/UI/UpgradeIcons/";
    public const string MachinesPath = "Images/UI/Machines/";
    public const string EffectIconsPath = "Images/UI/UpgradeIcons/EffectIcon/";
    public const string AreaClickedEvent = "ui_generator_area_clicked";
    public const string RewardedEvent = "generator_upgrade_rewarded";

    /// <summary>The time row's keys in the order they are looked for, each with its bought-level event suffix.</summary>
    public static readonly (string Key, string EventSuffix)[] TimeRows =
    [
        (UpgradableType.ProductionRate, "_production_rate_upgraded"),
        (UpgradableType.RailSpeed, "_rail_speed_upgraded"),
        (UpgradableType.ExpressLaundryTime, "_rail_speed_upgraded"),
    ];

    public Vector3 generatorTargetOffset;
    public GeneratorUIContainer? generatorUIContainer;
    public UpgradeUIPanelController? upgradeUIPanelController;
    public Button? prevButton;
    public Button? nextButton;
    public Label? areaNameText;
    public Image? bannerImage;
    public Image? headerBGImage;
    public NavigateGeneratorController? navigateGeneratorController;
    public UpgradeUIColors[] colors = [];

    private bool isUIActive;
    private Generator? currentGenerator;
    private Dictionary<string, UpgradableUIContainer> upgradableContainerDict = new(StringComparer.Ordinal);
    private GameController? gameController;
    private StringBuilder stringBuilder = new();
    private List<IUpgradable> upgradables = new();
    private LaundryContainer? laundryContainer;
    private readonly ConstraintHandler stateChanged;
    private bool _registered;

    public GeneratorUIController() => stateChanged = OnUpgradeStateChanged;

    public bool IsUIActive => isUIActive;

    public Generator? CurrentGenerator
    {
        get => currentGenerator;
        set => currentGenerator = value;
    }

    /// <summary>The row showing each upgradable, by its identifier.</summary>
    public IReadOnlyDictionary<string, UpgradableUIContainer> Rows => upgradableContainerDict;

    protected override void Start() => DeviceSpecificSetup();

    protected override void OnDestroy()
    {
        if (_registered) Verfices.Unregister(this);
        Unsubscribe();
    }

    /// <summary>
    /// Where the glide leaves the area: a phone's camera steps forward along its view, which brings the area
    /// a little lower on the screen; a tablet's sheet sits lower and needs none. The areas' camera targets are
    /// placed so that their machines stand in the band the open sheet leaves free at the page's zoom.
    /// </summary>
    public static readonly Vector3 PhoneTargetOffset = new(0, 0, 5);
    public static readonly Vector3 TabletTargetOffset = new(0, 0, 0);

    public void DeviceSpecificSetup()
    {
        switch (DeviceTypeChecker.GetDeviceType())
        {
            case DravikDeviceType.Phone: generatorTargetOffset = PhoneTargetOffset; break;
            case DravikDeviceType.Tablet: generatorTargetOffset = TabletTargetOffset; break;
        }
    }

    public void Setup()
    {
        Verfices.Register(this);
        _registered = true;
        stringBuilder = new StringBuilder();
        upgradableContainerDict = new Dictionary<string, UpgradableUIContainer>(StringComparer.Ordinal);
        upgradables = new List<IUpgradable>();
        gameController = Verfices.Request<GameController>();
        laundryContainer = Verfices.Request<LaundryContainer>();
        // The page is set up at creation and may open before its first frame: the offset must be known by then.
        DeviceSpecificSetup();
        currentGenerator = FirstArea;
        SetupGeneratorUI(currentGenerator);
        if (navigateGeneratorController is not null) navigateGeneratorController.OnNavigation += OnNavigation;
    }

    public void OpenPanel()
    {
        isUIActive = true;
        if (Verfices.GetServicesCount<UpgradePanelNotificationController>() > 0)
            Verfices.Request<UpgradePanelNotificationController>().RemoveNotifications();
        InterstitialsManager.Try2ShowInterstitialAd();
        if (currentGenerator is not { IsActive: true }) currentGenerator = FirstArea;
        SetupGeneratorUI(currentGenerator);
        SetCamera();
    }

    /// <summary>The sheet gives the camera its size back when it closes (not the page: a tab switch keeps the zoom).</summary>
    public void ClosePanel()
    {
        isUIActive = false;
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    /// <summary>The tapped area becomes the sheet's area; opening the sheet is the caller's next step.</summary>
    public void OnAreaClicked(IGeneratorBase area)
    {
        if (area is Generator generator) currentGenerator = generator;
        AnalyticsController.SendEvent(AreaClickedEvent, true);
    }

    public void OnNavigation(Generator area)
    {
        SetupGeneratorUI(area);
        SetCamera();
    }

    private Generator FirstArea => (Generator)laundryContainer!.GroupBase!.Entities[0];

    // ---- rows ----

    public void SetupGeneratorUI(Generator area)
    {
        currentGenerator = area;
        upgradableContainerDict.Clear();
        Unsubscribe();
        upgradables.Clear();

        var rows = generatorUIContainer;
        var container = area.UpgradableContainer;
        if (rows?.earningContainer is { } earning && container.GetUpgradable(UpgradableType.Earning) is { } e)
            AddRow(area, e, earning, "_earning_upgraded");
        if (rows?.generatorCountContainer is { } count && container.GetUpgradable(UpgradableType.Count) is { } c)
            AddRow(area, c, count, "_generator_count_upgraded");
        if (rows?.timeContainer is { } time)
            foreach (var (key, suffix) in TimeRows)
                if (container.HasUpgradable(key) && container.GetUpgradable(key) is { } t)
                    AddRow(area, t, time, suffix);

        if (areaNameText is not null) areaNameText.Text = area.LocalizedName;
        SpriteLoader.LoadSpriteResource(ImagesPath + area.Name + "/Banner", bannerImage);
        navigateGeneratorController?.SetupPrevNextButtons(area);
    }

    /// <summary>A page's header for an area: the area's header colour and its banner.</summary>
    public void DressHeader(Generator area, Image? header, Image? banner)
    {
        if (header is not null && area.Index >= 0 && area.Index < colors.Length) header.Color = colors[area.Index].headerColor;
        SpriteLoader.LoadSpriteResource(ImagesPath + area.Name + "/Banner", banner);
    }

    private void AddRow(Generator area, IUpgradable upgradable, UpgradableUIContainer row, string eventSuffix)
    {
        upgradableContainerDict[upgradable.GetIdentifier()] = row;
        string eventName = area.Name + eventSuffix;
        SetupUpgradable(area, upgradable, row, () => AnalyticsController.SendEvent(eventName, true));
    }

    private void SetupUpgradable(Generator area, IUpgradable upgradable, UpgradableUIContainer row, Action boughtAction)
    {
        string type = upgradable.Config.staticConfig.UpgradableType;
        if (row.UpgradeRewardedButton is { } rewarded)
        {
            rewarded.From = area.Name + "_" + type;
            rewarded.AdRewarded.RemoveAllListeners();
            rewarded.AdRewarded.AddListener(() => OnRewarded(upgradable, row));
        }
        if (row.UpgradeButton is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnTap(upgradable, row, boughtAction));
        }
        if (row.HoldToUpgradeButton is { } hold)
        {
            hold.Holding.RemoveAllListeners();
            hold.Holding.AddListener(() => OnHold(upgradable, row, boughtAction));
        }
        SpriteLoader.LoadSpriteResource(ImagesPath + area.Name + "/" + type, row.IconImage);
        if (row.NameText is not null) row.NameText.Text = L10n.t[upgradable.Config.staticConfig.UpgradableName];
        ApplyColors(area, row);
        UpdateUpgradable(upgradable, row);
        UpdateUpgradeRewardedButtonState(upgradable, row);
        if (row.UpgradeButton is not null) row.UpgradeButton.Interactable = upgradable.UpgradeConstraint.Satisfied;
        upgradable.UpgradeConstraint.SatisfiedStateChanged += stateChanged;
        upgradables.Add(upgradable);
    }

    private void ApplyColors(Generator area, UpgradableUIContainer row)
    {
        if (area.Index >= colors.Length)
        {
            Log.Error("You forgot to pick UI color for " + area.LocalizedName);
            return;
        }
        var c = colors[area.Index];
        if (headerBGImage is not null) headerBGImage.Color = c.headerColor;
        if (row.FillerImage is not null) row.FillerImage.Color = c.progressBarColor;
        if (row.maxedImage is not null) row.maxedImage.Color = c.buttonPressedColor;
        if (row.UpgradeButton is { } button)
        {
            var old = button.Colors;
            button.Colors = new ColorBlock(c.buttonNormalColor, c.buttonHighlightColor, c.buttonPressedColor,
                c.buttonSelectedColor, c.buttonDisabledColor, old.ColorMultiplier, old.FadeDuration);
        }
    }

    private void Unsubscribe()
    {
        foreach (var u in upgradables) u.UpgradeConstraint.SatisfiedStateChanged -= stateChanged;
    }

    // ---- buying ----

    private void OnTap(IUpgradable upgradable, UpgradableUIContainer row, Action boughtAction)
    {
        upgradable.Upgrade();
        UpdateUpgradable(upgradable, row);
        UpdateUpgradeRewardedButtonState(upgradable, row);
        AfterBoughtLevel(row, boughtAction);
    }

    private void OnHold(IUpgradable upgradable, UpgradableUIContainer row, Action boughtAction)
    {
        upgradable.Upgrade();
        UpdateUpgradable(upgradable, row);
        AfterBoughtLevel(row, boughtAction);
    }

    private void AfterBoughtLevel(UpgradableUIContainer row, Action boughtAction)
    {
        if (MainTutorialDone) boughtAction();
        ClickBurst(row);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    private void OnRewarded(IUpgradable upgradable, UpgradableUIContainer row)
    {
        upgradable.UpgradeRewarded();
        UpdateUpgradable(upgradable, row);
        UpdateUpgradeRewardedButtonState(upgradable, row);
        AnalyticsController.SendEvent(RewardedEvent, true);
        ClickBurst(row);
    }

    private static bool MainTutorialDone
        => TutorialProgress.IsMainTutorialDone;

    private static void ClickBurst(UpgradableUIContainer row)
    {
        if (row.UpgradeButton is { } button && Verfices.GetServicesCount<ButtonClickAnimationController>() > 0)
            Verfices.Request<ButtonClickAnimationController>().Spawn(button.Transform.Position);
    }

    // ---- refreshing ----

    public void UpdateUpgradable(IUpgradable upgradable, UpgradableUIContainer row)
    {
        int level = upgradable.Level;
        string type = upgradable.Config.staticConfig.UpgradableType;
        if (row.InfoText is not null) row.InfoText.Text = L10n.t["level"] + string.Format(CultureInfo.InvariantCulture, " {0}", level);
        if (row.CostText is not null) row.CostText.Text = "$" + upgradable.UpgradeCost.FormatCurrency(1);

        stringBuilder.Clear();
        if (currentGenerator is { } area && ReferenceEquals(upgradable, area.EarningUpgradable))
        {
            // A new machine picture every ten levels, up to the area's last one.
            int tier = Math.Min(level / 10 + 1, area.MaxModelCount);
            SpriteLoader.LoadSpriteResource(MachinesPath + area.Name + tier.ToString(CultureInfo.InvariantCulture), row.IconImage);
            stringBuilder.Append(level).Append('/').Append(level / 10 * 10 + 10);
        }
        else
        {
            stringBuilder.Append(level).Append('/').Append(upgradable.MaxLevel);
        }
        if (row.ProgressText is not null) row.ProgressText.Text = stringBuilder.ToString();
        if (row.FillerImage is not null) row.FillerImage.FillAmount = upgradable.GetProgressAmount();

        if (row.EffectIcon is { } effect)
            effect.GameObject.SetActive(SpriteLoader.LoadSpriteResource(EffectIconsPath + type, effect));
        if (row.EffectText is not null) row.EffectText.Text = upgradable.GetDisplayInfo();

        bool maxed = upgradable.LevelMaxedConstraint.Satisfied;
        row.UpgradeButton?.GameObject.SetActive(!maxed);
        row.maxedGO?.SetActive(maxed);
        if (level == upgradable.MaxLevel)
        {
            if (row.FillerImage is not null) row.FillerImage.FillAmount = 1f;
            if (row.ProgressText is not null)
                row.ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", upgradable.MaxLevel, upgradable.MaxLevel);
        }
    }

    /// <summary>The offer shows for a level the money does not reach and that costs two minutes of income or more.</summary>
    public void UpdateUpgradeRewardedButtonState(IUpgradable upgradable, UpgradableUIContainer row)
    {
        if (row.UpgradeRewardedButton is not { } rewarded) return;
        rewarded.GameObject.SetActive(ShouldOfferRewarded(upgradable));
    }

    private static bool ShouldOfferRewarded(IUpgradable upgradable)
    {
        if (Verfices.Request<AdsManager>().IsAdsRemoved) return false;
        if (upgradable.LevelMaxedConstraint.Satisfied) return false;
        if (upgradable.UpgradeConstraint.Satisfied) return false;
        double ips = Verfices.Request<ReferenceContainerBase>().Statistics?.Ips ?? 0;
        return upgradable.UpgradeCost >= ips * RewardedAdThresholdTime;
    }

    private void OnUpgradeStateChanged(IConstraintable owner, bool satisfied)
    {
        if (owner is not IUpgradable upgradable || !upgradableContainerDict.TryGetValue(upgradable.GetIdentifier(), out var row)) return;
        if (row.UpgradeButton is not null) row.UpgradeButton.Interactable = satisfied;
        UpdateUpgradeRewardedButtonState(upgradable, row);
    }

    // ---- camera ----

    public void SetCamera()
    {
        if (currentGenerator is not { } area || gameController is null) return;
        if (Verfices.GetServicesCount<CameraResizeController>() > 0) Verfices.Request<CameraResizeController>().SetZoom(PageZoom);
        if (CameraTargetFor(area) is not { } target) return;
        if (Verfices.GetServicesCount<CameraSwipeController>() > 0)
            Verfices.Request<CameraSwipeController>().SetLerpTarget(target, generatorTargetOffset, 2.0f);
    }

    /// <summary>
    /// Where the camera looks at an area: its target on the floor, the starter laundry's own for the washing area
    /// before the first renovation; none (with an error) for an area the floor has no target for. The sheet's
    /// other pages go to the same place.
    /// </summary>
    public static Transform? CameraTargetFor(Generator area)
    {
        if (Verfices.GetServicesCount<GameController>() == 0) return null;
        var gameController = Verfices.Request<GameController>();
        int renovations = Verfices.Request<ReferenceContainerBase>().PrestigeManager?.CurrPrestigeIndex ?? 0;
        var targets = gameController.AreaTargetTransforms;
        var target = area.Index < 0 || area.Index >= targets.Length ? null
            : renovations > 0 || area.Index != 0 ? targets[area.Index] : gameController.WashingTargetTransformBeforePrestige;
        if (target is null) Log.Error("You forgot to assing CameraLerpTargetTransforms for " + area.LocalizedName);
        return target;
    }
}
