using System.Globalization;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The Managers tab of the area sheet: the current area's manager with the buttons that fire it and that open
/// the manager picker. It stays locked until the player reaches the managers' level, and it is what unlocks
/// them for good at the first level-up there. Opening it zooms in and glides the camera to the area, to the
/// same place the Improve page does.
/// </summary>
public sealed class GeneratorManagerUIController : Behaviour, IUIPanel, ITabberPage, IService
{
    public const float PageZoom = 14.0f;
    public const string OpenedEvent = "ui_manager_opened";
    public const string PersonIcon = "Images/UI/_Common/Icons/Person";
    public static readonly Color NoManagerTint = Color.Html("#989898");

    public NavigateGeneratorController? navigateGeneratorController;
    public GeneratorManagerUIContainer? uiContainer;
    public GameObject? tabLockPanel;
    public GameObject? lockPanel;
    public Label? managerTextOnTab;
    public Label? lockInfoText;
    public Label? roomNameText;
    public Image? bannerImage;
    public Image? lockImage;
    /// <summary>The header band, in the area's colour as on the Improve page.</summary>
    public Image? headerBGImage;

    private GeneratorManager? currManager;
    private Generator? shownArea;
    private GeneratorManagers? generatorManagers;
    private ReferenceContainerBase? container;
    private LevelManager? levelManager;
    private GeneratorUIController? improvePage;
    private bool registered;
    private bool listeningForLevel;
    private readonly Action<GeneratorManager, Generator> managerFired;
    private readonly Action<int> leveledUp;
    private readonly Action managersUnlocked;

    public GeneratorManagerUIController()
    {
        managerFired = OnManagerFired;
        leveledUp = OnLeveledUp;
        managersUnlocked = OnManagersUnlocked;
    }

    /// <summary>The manager shown, none when the area has none.</summary>
    public GeneratorManager? CurrentManager => currManager;

    protected override void Awake() => EnsureRegistered();

    // The sheet sets its pages up as it wakes, which may come before this page's own wake.
    private void EnsureRegistered()
    {
        if (registered) return;
        Verfices.Register(this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (currManager is not null) currManager.ManagerFired -= managerFired;
        if (listeningForLevel)
        {
            if (levelManager is not null) levelManager.LeveledUp -= leveledUp;
            if (generatorManagers is not null) generatorManagers.ManagersUnlocked -= managersUnlocked;
        }
        if (container?.PrestigeManager is { } prestige) prestige.Prestiged -= OnPrestiged;
        if (container is not null) L10n.LanguageChanged -= OnLanguageChanged;
    }

    public void Setup()
    {
        EnsureRegistered();
        var laundry = Verfices.Request<LaundryContainer>();
        container = Verfices.Request<ReferenceContainerBase>();
        generatorManagers = Verfices.Request<GeneratorManagers>();
        improvePage = Verfices.Find<GeneratorUIController>();
        SetupManager((Generator)laundry.GroupBase!.Entities[0]);
        SetupPanelLockState();
        if (navigateGeneratorController is not null) navigateGeneratorController.OnNavigation += OnNavigation;
        if (container.PrestigeManager is { } prestige) prestige.Prestiged += OnPrestiged;
        L10n.LanguageChanged += OnLanguageChanged;
    }

    /// <summary>The lock's condition and the shown manager's texts in the new language.</summary>
    private void OnLanguageChanged()
    {
        if (listeningForLevel) WriteLockInfo();
        if (shownArea is not null) SetupManager(shownArea);
    }

    private Generator? CurrentArea => improvePage?.CurrentGenerator;

    public void OpenPanel()
    {
        if (CurrentArea is not { } area) return;
        SetupManager(area);
        SetCamera(area);
        AnalyticsController.SendEvent(OpenedEvent, true);
    }

    /// <summary>The sheet gives the camera its size back when it closes.</summary>
    public void ClosePanel() => InterstitialsManager.Try2ShowInterstitialAd();

    public void OnNavigation(Generator area)
    {
        if (improvePage is not null) improvePage.CurrentGenerator = area;
        SetupManager(area);
        SetCamera(area);
    }

    /// <summary>The picker assigned a manager to the sheet's area.</summary>
    public void OnManagerHired()
    {
        if (CurrentArea is { } area) SetupManager(area);
    }

    private void OnManagerFired(GeneratorManager manager, Generator area) => SetupManager(area);

    private void OnLeveledUp(int level)
    {
        if (generatorManagers is not { IsLevelConstraintSatisfied: true } roster) return;
        if (levelManager is not null) levelManager.LeveledUp -= leveledUp;
        roster.Unlock();
    }

    private void OnManagersUnlocked()
    {
        tabLockPanel?.SetActive(false);
        lockPanel?.SetActive(false);
        managerTextOnTab?.GameObject.SetActive(true);
        if (generatorManagers is not null) generatorManagers.ManagersUnlocked -= managersUnlocked;
        listeningForLevel = false;
    }

    private void OnPrestiged()
    {
        if (currManager is null) return;
        currManager.ManagerFired -= managerFired;
        currManager = null;
    }

    // ---- the area's manager ----

    public void SetupManager(Generator area)
    {
        var manager = area.GetAssignedManager();
        if (roomNameText is not null) roomNameText.Text = area.LocalizedName;
        improvePage?.DressHeader(area, headerBGImage, bannerImage);
        if (currManager is not null) currManager.ManagerFired -= managerFired;

        var ui = uiContainer;
        if (manager is not null)
        {
            if (ui?.NameText is not null) ui.NameText.Text = manager.Config.Name;
            if (ui?.EffectText is not null) ui.EffectText.Text = manager.EffectInfo;
            if (ui?.IconImage is { } icon)
            {
                SpriteLoader.LoadSpriteResource(manager.Config.ManagerIcon, icon);
                icon.Color = Color.White;
            }
            if (ui?.FireButton is { } fire)
            {
                fire.OnClick.RemoveAllListeners();
                fire.OnClick.AddListener(area.FireManager);
                fire.GameObject.SetActive(true);
            }
            manager.ManagerFired += managerFired;
        }
        else
        {
            if (ui?.NameText is not null) ui.NameText.Text = L10n.t["assignManager"];
            if (ui?.EffectText is not null) ui.EffectText.Text = "";
            if (ui?.IconImage is { } icon)
            {
                SpriteLoader.LoadSpriteResource(PersonIcon, icon);
                icon.Color = NoManagerTint;
            }
            ui?.FireButton?.GameObject.SetActive(false);
        }
        if (ui?.HireButton is { } hire)
        {
            hire.OnClick.RemoveAllListeners();
            hire.OnClick.AddListener(() =>
            {
                if (Verfices.GetServicesCount<ManagerPickerUIController>() == 0) return;
                var picker = Verfices.Request<ManagerPickerUIController>();
                picker.CurrSelectedGenerator = area;
                picker.OpenPanel();
            });
        }
        navigateGeneratorController?.SetupPrevNextButtons(area);
        currManager = manager;
        shownArea = area;
    }

    /// <summary>
    /// Zooms in and glides to where the Improve page takes the area: the same target (the starter laundry's
    /// washing included) and the same device offset, which the floor's targets are placed for.
    /// </summary>
    public void SetCamera(Generator area)
    {
        if (Verfices.GetServicesCount<CameraResizeController>() > 0) Verfices.Request<CameraResizeController>().SetZoom(PageZoom);
        if (GeneratorUIController.CameraTargetFor(area) is { } target && Verfices.GetServicesCount<CameraSwipeController>() > 0)
            Verfices.Request<CameraSwipeController>().SetLerpTarget(target, improvePage?.generatorTargetOffset ?? System.Numerics.Vector3.Zero, 2.0f);
    }

    // ---- the lock ----

    private void WriteLockInfo()
    {
        if (lockInfoText is not null && generatorManagers is { } roster)
            lockInfoText.Text = L10n.t["reachLevel"] + string.Format(CultureInfo.InvariantCulture, " {0} ", roster.UnlockLevel) + L10n.t["toUnlock"];
    }

    private void SetupPanelLockState()
    {
        levelManager = Verfices.Request<LevelManager>();
        if (generatorManagers is not { } roster) return;
        if (roster.IsUnlocked)
        {
            tabLockPanel?.SetActive(false);
            lockPanel?.SetActive(false);
            managerTextOnTab?.GameObject.SetActive(true);
            return;
        }
        WriteLockInfo();
        lockImage?.GameObject.SetActive(true);
        levelManager.LeveledUp += leveledUp;
        roster.ManagersUnlocked += managersUnlocked;
        listeningForLevel = true;
        tabLockPanel?.SetActive(true);
        lockPanel?.SetActive(true);
        managerTextOnTab?.GameObject.SetActive(false);
    }
}
