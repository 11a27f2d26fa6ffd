using System.Numerics;
using Dravik.Animation;
using Dravik.BusRewarded;
using Dravik.Controllers.ShopControllers;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Dravik.Services.Localization;
using Keys = Dravik.Controllers.TutorialSaveManager;

namespace Dravik.Controllers;

/// <summary>
/// The narrated tutorial: the first run from the first customer to a running laundry (steps 0 to 12, which
/// end with "MainTutorial" done), then the hub, which starts each side tutorial at its moment, and the
/// completed step once seven of the eight tutorial keys are done.
/// </summary>
[ExecutionOrder(200)]
public sealed class HowToPlayManager : HowToPlayManagerBase
{
    // Narrator clips.
    public const string greeting = "Greeting";
    public const string idle_1 = "Idle_1";
    public const string speech_1 = "Speech_1";
    public const string speech_2 = "Speech_2";
    public const string speech_3 = "Speech_3";

    /// <summary>Where the locker step and the build step glide the camera (the rig's height is kept).</summary>
    public static readonly Vector3 LockerCameraPoint = new(48.4f, 60f, 55f);
    public static readonly Vector3 BuildCameraPoint = new(57f, 60f, 39f);

    /// <summary>The translation keys of the narrator's texts, in the order of <see cref="InitializeTutorialTexts"/>.</summary>
    public static readonly string[] TextKeys =
    [
        "welcomeString1", "welcomeString1_2", "welcomeString2", "entryString", "machineString", "improveUIString1", "improveUIString2",
        "marketingString", "buildString", "buildUIString", "finalSpeakString", "lockerString", "lockerUIString", "managerScript1",
        "managerScript2", "prestigeScript", "prestigeUIstring", "prestigeItemScript", "instantGateScript", "instantMachineScript",
    ];

    // ---- shared presentation parts (set by the builder) ----
    public TextWritingAnimation? TextWritingAnimation;
    public InteractableAreaController? InteractableAreaController;
    public SkeletonGraphic? skeletonGraphic;
    public RectTransform? howtoplayHand;
    /// <summary>The hand's picture, shown and hidden; the hand's point stays.</summary>
    public GameObject? handArt;
    public RectTransform? nonInteractableRect;

    // ---- the tutorial customer ----
    public AgentController? agent;

    // ---- entrance ----
    public RectTransform? EntryCloseButton;

    // ---- area upgrade sheet, phone and tablet ----
    public UpgradeUIPanelController? upgradeUIPanelController, upgradeUIPanelControllerTablet;
    public ButtonHold? EarningUpgradableButton, EarningUpgradableButtonTablet;
    public RectTransform? TabberCloseButton, TabberCloseButtonTablet;
    public RectTransform? ImproveTabButton, ImproveTabButtonTablet;
    public RectTransform? ImproveBuyButtonRectTransform, ImproveBuyButtonRectTransformTablet;
    private UpgradeUIPanelController? currUpgradeUIPanelController;
    private ButtonHold? currEarningUpgradableButton;
    private RectTransform? CurrTabberCloseButton, CurrImproveTabButton, CurrImproveBuyButtonRectTransform;

    // ---- marketing popup ----
    public RectTransform? MarketingUIButton;
    public RectTransform? MarketingUpgradeButton;
    public RectTransform? MarketingExitButton;

    // ---- floor rectangles ----
    public FloorOverlayRect? entryAreaRect, machineAreaRect, managerAreaRect, LockerAreaRect;

    // ---- build popup ----
    public RectTransform? secondBuildingUIContainer;
    public RectTransform? closeManagerUIButton;

    // ---- locker popup ----
    public RectTransform? UpgradeLockerButton;
    public RectTransform? CloseLockerUIButton;

    // ---- renovation window ----
    public PrestigeUIPanelController? prestigeUIPanelController;
    public RectTransform? PrestigeUIButton;
    public RectTransform? PrestigeItemTabButton;
    public PrestigeItemUIController? prestigeItemUIController;

    // ---- side rewards ----
    public RectTransform? rewardedCloseButton;
    private SideRewardUIController? sideRewardUIController;
    private SideRewardManager? sideRewardManager;
    private RewardedBusAgent? rewardedBus;
    private TutorialMainReferences? mainReferences;

    /// <summary>How long the pause after the bus's claim holds the screen at most, whatever the bus does.</summary>
    public float busPauseTimeOut = 20f;
    private float busPauseLeft;

    // ---- run state ----
    private bool isGeneratorBought;
    private float rewardedTimer;
    public float instantGateRewardedWaitTime = 6f;
    public float instantMachineRewardedWaitTime = 4f;

    // ---- narrator texts ----
    private string welcomeString1 = "", welcomeString2 = "", entryString = "", machineString = "", improveUIString1 = "", improveUIString2 = "";
    private string marketingString = "", buildString = "", buildUIString = "", finalSpeakString = "", lockerString = "", lockerUIString = "";
    private string managerScript1 = "", managerScript2 = "", prestigeScript = "", prestigeUIstring = "", prestigeItemScript = "";
    private string instantGateScript = "", instantMachineScript = "";

    // ---- what the steps work on, resolved when the game has loaded ----
    private LaundryContainer? laundry;
    private Gate? gate0;
    private EntryUIController? entryUIController;
    private AgentSpawnerController? agentSpawnerController;
    private CameraSwipeController? cameraSwipeController;
    private CameraResizeController? cameraResizeController;
    private BuildingRoomUIController? buildingRoomUIController;
    private GeneratorManagers? generatorManagers;
    private MarketingUIController? marketingUIController;
    private LockerUIController? lockerUIController;
    private IPanelStacker? panelStacker;
    private PrestigeManager? prestigeManager;
    private Generator[] areas = [];
    private IUpgradable? lockerCount;
    private GameObject? marketingOffice, marketingFocus;
    private RectTransform? pointedAt;
    private Rect pointedRect;
    private bool gameLoadedSubscribed, languageSubscribed, initialised;

    // ---- steps ----
    private TextAndHandState? welcome, entry, entryUI, machine, machineUI, improveUI, marketing, marketingUI, finalSpeak;
    private TextAndHandState? locker, lockerUI, manager, prestige, prestigeUI, prestigeItemTab, prestigeItem, build, buildUI;
    private TextAndHandState? bus, instantGate, instantMachine;
    private ClearInteractableAreaState? clearAfterBus;
    private FollowState? followTillEntry, followTillMachine;
    private DecideTutorialState? decide;
    private HowToPlayCompletedState? completed;

    public bool TutorialPlayActive
    {
        get => tutorialSaveManager?.TutorialPlayActive ?? false;
        set
        {
            if (tutorialSaveManager is not null) tutorialSaveManager.TutorialPlayActive = value;
        }
    }

    public bool IsGeneratorBought => isGeneratorBought;

    public float RewardedTimer => rewardedTimer;

    public ButtonHold? GateUpgradeButton { get; private set; }

    public UpgradeUIPanelController? CurrUpgradeUIPanelController => currUpgradeUIPanelController;

    public string WelcomeText => welcomeString1;

    public TextAndHandState? Step(HowToPlayState id) => stateDict.TryGetValue((int)id, out var s) ? s as TextAndHandState : null;

    protected override void Start()
    {
        if (!Initialize()) return;
        TextWritingAnimation?.Initialize();
        if (skeletonGraphic is not null) skeletonGraphic.Initialize(true);
        DeviceSpesificSetup();
        L10n.LanguageChanged += OnLanguageChanged;
        languageSubscribed = true;
        InitializeTutorialTexts();
        // The game may have loaded in the frames before this start.
        if (Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady) OnGameLoaded();
        else
        {
            GameBase.GameLoaded += OnGameLoaded;
            gameLoadedSubscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (gameLoadedSubscribed) GameBase.GameLoaded -= OnGameLoaded;
        if (languageSubscribed) L10n.LanguageChanged -= OnLanguageChanged;
        if (areas.Length > 1) areas[1].GeneratorBought -= OnGeneratorBought;
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        rewardedTimer -= Time.DeltaTime;
        LogStepChange();
    }

    private IState? loggedStep;

    /// <summary>One line a step, with the game time it was entered at: how a new player's first minute went.</summary>
    private void LogStepChange()
    {
        var now = CurrentState;
        if (now is null || ReferenceEquals(now, loggedStep)) return;
        loggedStep = now;
        Log.Info($"Tutorial: {(HowToPlayState)now.Id} at {Time.TimeSinceStartPrecise:F1} s of game time.");
    }

    /// <summary>The hand and the spotlight go; the host stays, in its last step.</summary>
    public override void DestroyAll()
    {
        if (howtoplayHand is not null) GameObject.Destroy(howtoplayHand.GameObject);
        handArt = null;
        if (InteractableAreaController is not null) GameObject.Destroy(InteractableAreaController.GameObject);
        howtoplayHand = null;
        InteractableAreaController = null;
    }

    private void DeviceSpesificSetup()
    {
        bool tablet = DeviceTypeChecker.GetDeviceType() == DravikDeviceType.Tablet;
        currUpgradeUIPanelController = tablet ? upgradeUIPanelControllerTablet : upgradeUIPanelController;
        currEarningUpgradableButton = tablet ? EarningUpgradableButtonTablet : EarningUpgradableButton;
        CurrTabberCloseButton = tablet ? TabberCloseButtonTablet : TabberCloseButton;
        CurrImproveTabButton = tablet ? ImproveTabButtonTablet : ImproveTabButton;
        CurrImproveBuyButtonRectTransform = tablet ? ImproveBuyButtonRectTransformTablet : ImproveBuyButtonRectTransform;
    }

    private void OnLanguageChanged() => InitializeTutorialTexts();

    public void InitializeTutorialTexts()
    {
        var t = L10n.t;
        welcomeString1 = t["welcomeString1"] + t["welcomeString1_2"];
        welcomeString2 = t["welcomeString2"];
        entryString = t["entryString"];
        machineString = t["machineString"];
        improveUIString1 = t["improveUIString1"];
        improveUIString2 = t["improveUIString2"];
        marketingString = t["marketingString"];
        buildString = t["buildString"];
        buildUIString = t["buildUIString"];
        finalSpeakString = t["finalSpeakString"];
        lockerString = t["lockerString"];
        lockerUIString = t["lockerUIString"];
        managerScript1 = t["managerScript1"];
        managerScript2 = t["managerScript2"];
        prestigeScript = t["prestigeScript"];
        prestigeUIstring = t["prestigeUIstring"];
        prestigeItemScript = t["prestigeItemScript"];
        instantGateScript = t["instantGateScript"];
        instantMachineScript = t["instantMachineScript"];
    }

    private void OnGameLoaded()
    {
        if (gameLoadedSubscribed) GameBase.GameLoaded -= OnGameLoaded;
        gameLoadedSubscribed = false;
        if (initialised) return;
        initialised = true;
        InitStates();
        var store = TutorialSaveManager;
        stateMachine!.SetState(store.IsTutorialCompleted(TutorialSaveManagerBase.MainTutorialKey) ? decide! : welcome!);
    }

    private void OnGeneratorBought(Generator area)
    {
        area.GeneratorBought -= OnGeneratorBought;
        isGeneratorBought = true;
    }

    // ---- what the steps do ----

    /// <summary>Types a narrator text in the speech box.</summary>
    public void SetText(string text, float timePerChar) => TextWritingAnimation?.SetText(text, timePerChar);

    /// <summary>Hides the speech box, dropping what it was still typing.</summary>
    public void HideSpeech() => TextWritingAnimation?.Cancel();

    public bool IsHandShown => handArt is { ActiveSelf: true };

    /// <summary>Hides the hand; its point waits over the money display, where a tap changes nothing.</summary>
    public void HideHand()
    {
        handArt?.SetActive(false);
        pointedAt = null;
        if (howtoplayHand is null) return;
        howtoplayHand.AnchorMin = howtoplayHand.AnchorMax = new Vector2(0.5f, 1f);
        howtoplayHand.AnchoredPosition = new Vector2(0, -100);
    }

    public void ShowHand() => handArt?.SetActive(true);

    public void StopInteractableArea()
    {
        InteractableAreaController?.StopInteractableArea();
        pointedAt = null;
    }

    /// <summary>The spotlight around a rectangle of no size: every tap is held back.</summary>
    public void BlockInput()
    {
        pointedAt = null;
        if (InteractableAreaController is { } spot && nonInteractableRect is { } block) spot.StartInteractableArea(block);
    }

    /// <summary>
    /// Cuts the spotlight around <paramref name="target"/> and shows the hand on it: on a floor object's middle, on
    /// an interface widget just inside its lower edge, so the hand hangs below and leaves the label and the price
    /// readable. A widget that is not on the screen (an offer sliding away, a panel closing, a button a window
    /// too small for its panel cuts off) is not followed: the hand and the spotlight go until it is back.
    /// </summary>
    public void PointAt(RectTransform target)
    {
        var overlay = target.GameObject.GetComponent<FloorOverlayRect>();
        overlay?.Refresh();
        bool floor = overlay is not null;
        var at = target.ScreenRect;
        var spot = InteractableAreaController;
        if (!IsOnScreen(target, at))
        {
            // Nothing to show the player, so nothing held back either: a widget out of reach must not leave a
            // screen that takes no tap.
            if (IsHandShown || pointedAt is not null || spot is { IsWorking: true })
            {
                HideHand();
                StopInteractableArea();
            }
            return;
        }
        // A widget that stays where it is keeps its hole: cutting it again would lay the interface out anew.
        if (ReferenceEquals(target, pointedAt) && at.Equals(pointedRect) && spot is { IsWorking: true } && IsHandShown) return;
        pointedAt = target;
        pointedRect = at;
        spot?.StartInteractableArea(target);
        if (howtoplayHand is null) return;
        float scale = UiFactory.UnitsPerPixel();
        howtoplayHand.AnchorMin = howtoplayHand.AnchorMax = Vector2.Zero;
        howtoplayHand.AnchoredPosition = HandPoint(at, floor) * scale;
        ShowHand();
    }

    /// <summary>
    /// A tab button of a tabbed panel whose page is the one shown (the tabber keeps that button untappable):
    /// pointing at it would ask for a tap that changes nothing.
    /// </summary>
    public static bool IsShownTab(RectTransform target)
    {
        if (target.GameObject.GetComponent<Button>() is not { Interactable: false }) return false;
        var tabber = target.GameObject.GetComponentInParent<Tabber>(includeInactive: true);
        return tabber is not null && ReferenceEquals(target.Parent, tabber.buttonsParent);
    }

    /// <summary>Where the fingertip goes on a target's screen box.</summary>
    public static Vector2 HandPoint(Rect at, bool floorObject)
        => floorObject ? at.Center : new Vector2(at.Center.X, at.YMin + at.Height * HandInset);

    /// <summary>How far up an interface widget the fingertip sits, as a share of its height.</summary>
    public const float HandInset = 0.12f;

    private static bool IsOnScreen(RectTransform target, Rect at)
    {
        if (!target.GameObject.ActiveInHierarchy || at.Width <= 0 && at.Height <= 0) return false;
        var screen = Runtime.Current.Screen;
        return at.XMax > 0 && at.YMax > 0 && at.XMin < screen.Width && at.YMin < screen.Height;
    }

    /// <summary>Whether a tap on <paramref name="target"/> reaches it: a floor object refuses taps while the camera moves.</summary>
    public bool CanTapThrough(RectTransform target)
        => target.GameObject.GetComponent<FloorOverlayRect>() is null || FloorServices.InteractionAllowed();

    public void AnimateNarrator(string firsAnim, bool firtAnimBool, string secondAnim, bool secondAnimbool)
    {
        if (skeletonGraphic is not { IsValid: true } g) return;
        g.AnimationState.SetAnimation(0, firsAnim, firtAnimBool);
        g.AnimationState.AddAnimation(0, secondAnim, secondAnimbool);
    }

    private void DeactivateCamera()
    {
        if (cameraSwipeController is { IsSwipeInteractionsActive: true } swipe) swipe.DeactivateInteractions();
        if (cameraResizeController is { IsResizeInteractionsActive: true } zoom) zoom.DeactivateInteractions();
    }

    private void ActivateCamera()
    {
        if (cameraSwipeController is { IsSwipeInteractionsActive: false } swipe) swipe.ActivateInteractions();
        if (cameraResizeController is { IsResizeInteractionsActive: false } zoom) zoom.ActivateInteractions();
    }

    private static void SetSideRewardSpawners(bool on)
    {
        if (Verfices.Find<NonAgentSideRewardSpawner>() is { } column) column.IsSpawnerActivated = on;
        if (Verfices.Find<FloatingSideRewardSpawner>() is { } bubbles) bubbles.IsSpawnerActivated = on;
    }

    /// <summary>
    /// No machine breaks while the first run holds the player's taps: a broken machine under the hand would take
    /// the tap that should open its sheet, and one elsewhere could not be reached through the spotlight.
    /// </summary>
    private static void HoldBreakdowns(bool held)
    {
        if (Verfices.Find<GameController>() is not { } floor) return;
        foreach (var area in floor.AreaControllers)
            if (area is BasicAreaController basic) basic.BreakdownsHeld = held;
    }

    private void Complete(string key)
    {
        var store = TutorialSaveManager;
        if (!store.IsTutorialCompleted(key)) store.SetTutorialCompleted(key);
    }

    private bool IsDone(string key) => TutorialSaveManager.IsTutorialCompleted(key);

    private ButtonHold? ResolveGateUpgradeButton()
    {
        if (entryUIController is null || gate0 is null) return null;
        return entryUIController.GateId2ContainersDict.TryGetValue(gate0.GateTimeUpgradable.GetIdentifier(), out var row) ? row.upgradeButton : null;
    }

    private static RectTransform? RectOf(Component? c) => c?.Transform as RectTransform;

    private static RectTransform? RectOf(FloorOverlayRect? c) => c?.Transform as RectTransform;

    // ---- the hub's tests ----

    // The shop is not on the panel stack: no side tutorial starts while it is open.
    private static bool ShopOpen => ShopUIControllerBase.Instance is { IsUIActive: true };

    private bool NoPanel => panelStacker is not { IsThereActivePanel: true } && !ShopOpen;

    private bool CameraStill => cameraSwipeController is not { IsCameraMoving: true };

    private double Money => laundry?.MainCurrency.Amount ?? 0;

    private int PlayerLevel => laundry?.LevelManager.Level ?? 0;

    private int PrestigeIndex => prestigeManager?.CurrPrestigeIndex ?? 0;

    public bool LockerTest()
        => !IsDone(Keys.LockerTutorialKey) && isGeneratorBought && buildingRoomUIController is not { IsUIActive: true }
           && CameraStill && NoPanel && lockerCount is not null && Money >= lockerCount.UpgradeCost;

    public bool ManagerTest()
        => !IsDone(Keys.ManagersTutorialKey) && currUpgradeUIPanelController is { IsUIActive: true } && !ShopOpen
           && generatorManagers is { IsUnlocked: true };

    public bool PrestigeTest()
        => !IsDone(Keys.PrestigeTutorialKey) && PlayerLevel == 5 && NoPanel && CameraStill;

    public bool BusTest()
        => !IsDone(Keys.RewardedTutorialKey) && PlayerLevel == 3 && NoPanel && CameraStill && SideRewardButton(0) is not null;

    /// <summary>
    /// The side panel's button for the side-reward service's offer <paramref name="index"/> (0 the bus, 1 the instant
    /// gate, 2 the instant machine); none while that offer is not on the screen.
    /// </summary>
    public RectTransform? SideRewardButton(int index)
    {
        if (sideRewardUIController is null || sideRewardManager is null || index >= sideRewardManager.RewardConfigs.Count || index >= offerIds.Length) return null;
        return sideRewardUIController.RewardId2buttonContainerDict.TryGetValue(OfferId(index), out var button)
               && button.animatedRect is { } rect && rect.GameObject.ActiveInHierarchy ? rect : null;
    }

    // The offers' ids, made again only when their configuration changes (the hub asks every frame).
    private readonly (RewardConfig? Config, RewardType Type, string? Data, string Id)[] offerIds = new (RewardConfig?, RewardType, string?, string)[3];

    private string OfferId(int index)
    {
        var config = sideRewardManager!.RewardConfigs[index];
        ref var cached = ref offerIds[index];
        if (!ReferenceEquals(cached.Config, config) || cached.Type != config.RewardType || !ReferenceEquals(cached.Data, config.Data))
            cached = (config, config.RewardType, config.Data, config.Id);
        return cached.Id;
    }

    /// <summary>The offer's button, then the claim button of the panel it opens; nothing to point at while the offer is not shown.</summary>
    private RectTransform?[] OfferHands(int index) => SideRewardButton(index) is { } button ? [button, rewardedCloseButton] : [];

    /// <summary>
    /// The offer <paramref name="index"/> that <paramref name="step"/> has begun to point at is no longer in the
    /// side column, and neither its info panel nor its video is open: the step has nothing left to show.
    /// </summary>
    private bool OfferLost(TextAndHandState step, int index)
        => step.HandTransformIndex > 0 && SideRewardButton(index) is null && !SideRewardInfoOpen && !AdsManager.IsRewardedWatched;

    /// <summary>The bus claimed in the bus step is on its run.</summary>
    public bool IsBusRunning => rewardedBus is { IsActive: true };

    private bool SideRewardInfoOpen => sideRewardUIController is { IsUIActive: true };

    public bool BuildTest()
        => !IsDone(Keys.BuildTutorialKey) && PrestigeIndex == 1 && NoPanel && CameraStill
           && areas.Length > 1 && !areas[1].IsActive && Money >= areas[1].BuyCost;

    public bool PrestigeItemTest()
    {
        if (IsDone(Keys.PrestigeItemTutorialKey) || PrestigeIndex < 1 || prestigeManager is null || ShopOpen) return false;
        // The first item still for sale: an item bought already (with currency from rewards or the shop) is not the one to show.
        PrestigeItem? first = null;
        var items = prestigeManager.PrestigeItems;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsBought)
            {
                first = items[i];
                break;
            }
        if (first is null)
        {
            // Everything is bought: there is nothing left to teach.
            Complete(Keys.PrestigeItemTutorialKey);
            return false;
        }
        return prestigeManager.PrestigeCurrency.Amount >= first.Cost;
    }

    /// <summary>
    /// The pause after the bus's claim ends once its wait is over and the bus has let its passengers off, or as
    /// soon as no bus is on a run (it finished early or never left), and at the latest after its time-out.
    /// </summary>
    public bool BusPauseOver()
    {
        busPauseLeft -= Time.DeltaTime;
        if (busPauseLeft <= 0) return true;
        return rewardedTimer <= 0 && (!IsBusRunning || rewardedBus!.IsReachedToBusStop);
    }

    public bool CompletedTest() => TutorialSaveManager.AreAllTutorialsCompleted;

    // The hub's tests in their order, with the step each leads to; the first that holds wins.
    private (Func<bool> Test, Helpers.StateMachine.IState? To)[] hubTests = [];

    /// <summary>The step the hub would start now: the first of its tests that holds; none while the player plays on.</summary>
    public HowToPlayState? HubChoice()
    {
        foreach (var (test, to) in hubTests)
            if (to is not null && test()) return (HowToPlayState)to.Id;
        return null;
    }

    // ---- the steps and their order ----

    private void InitStates()
    {
        laundry = Verfices.Request<LaundryContainer>();
        var entrance = laundry.Entry;
        if (entrance.Gates.Count == 0) throw new InvalidOperationException("The tutorial needs an entrance with a gate.");
        gate0 = entrance.Gates[0];
        entryUIController = Verfices.Request<EntryUIController>();
        agentSpawnerController = Verfices.Request<AgentSpawnerController>();
        cameraSwipeController = Verfices.Request<CameraSwipeController>();
        cameraResizeController = Verfices.Request<CameraResizeController>();
        buildingRoomUIController = Verfices.Request<BuildingRoomUIController>();
        generatorManagers = laundry.GeneratorManagers;
        marketingUIController = Verfices.Request<MarketingUIController>();
        lockerUIController = Verfices.Request<LockerUIController>();
        panelStacker = Verfices.Request<IPanelStacker>();
        prestigeManager = (PrestigeManager)Verfices.Request<ReferenceContainerBase>().PrestigeManager!;
        prestigeUIPanelController ??= Verfices.Request<PrestigeUIPanelController>();
        GateUpgradeButton = ResolveGateUpgradeButton();
        sideRewardUIController = Verfices.Find<SideRewardUIController>();
        sideRewardManager = Verfices.Find<SideRewardManager>();
        rewardedBus = Verfices.Find<RewardedBusAgent>();
        rewardedCloseButton ??= sideRewardUIController?.sideRewardInfoPanelContainer?.btnAds?.Transform as RectTransform;
        lockerCount = laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count);

        var entities = laundry.GroupBase!.Entities;
        areas = new Generator[entities.Count];
        for (int i = 0; i < entities.Count; i++)
            areas[i] = entities[i] as Generator ?? throw new InvalidOperationException($"The laundry's entity {i} is not an area.");
        if (areas.Length > 1) areas[1].GeneratorBought += OnGeneratorBought;
        TargetFloorRects();

        // ---- the first run ----
        welcome = new TextAndHandState(HowToPlayState.Welcome, this, [welcomeString1, welcomeString2], null, () =>
        {
            welcome!.texts = [welcomeString1, welcomeString2];
            agentSpawnerController!.stopSpawning = true;
            DeactivateCamera();
            SetSideRewardSpawners(false);
            gate0!.GateTimeUpgradable.Manager.Fire();
            HoldBreakdowns(true);
            AnalyticsController.SendEvent(AnalyticsController.FirebaseEventTutorialBegin, true);
            AnimateNarrator(greeting, false, speech_1, false);
        }, () => agent = agentSpawnerController!.SpawnHowToPlayAgent());
        followTillEntry = new FollowState(HowToPlayState.FollowTillEntry, this);
        entry = new TextAndHandState(HowToPlayState.Entry, this, [entryString], [RectOf(entryAreaRect)], () =>
        {
            entry!.texts = [entryString];
            AnimateNarrator(speech_2, false, idle_1, true);
        }, null, shouldCareAreaClick: false);
        entryUI = new TextAndHandState(HowToPlayState.EntryUI, this, null, [RectOf(GateUpgradeButton), EntryCloseButton], () =>
        {
            // The row may have been rebuilt (a language change, a renovation) since the steps were made.
            GateUpgradeButton = ResolveGateUpgradeButton();
            entryUI!.handTransforms = [RectOf(GateUpgradeButton), EntryCloseButton];
            if (GateUpgradeButton is not null) GateUpgradeButton.Enabled = false;
        }, () =>
        {
            agentSpawnerController!.stopSpawning = false;
            gate0!.GateTimeUpgradable.Manager.Hire();
            if (GateUpgradeButton is not null) GateUpgradeButton.Enabled = true;
        });
        followTillMachine = new FollowState(HowToPlayState.FollowTillMachine, this);
        machine = new TextAndHandState(HowToPlayState.Machine, this, [machineString], [RectOf(machineAreaRect)], () =>
        {
            machine!.texts = [machineString];
            AnimateNarrator(speech_1, false, idle_1, true);
        }, null, shouldCareAreaClick: false);
        machineUI = new TextAndHandState(HowToPlayState.MachineUI, this, null, [RectOf(currEarningUpgradableButton), CurrImproveTabButton],
            () =>
            {
                if (currEarningUpgradableButton is not null) currEarningUpgradableButton.Enabled = false;
            }, () =>
            {
                if (currEarningUpgradableButton is not null) currEarningUpgradableButton.Enabled = true;
            });
        improveUI = new TextAndHandState(HowToPlayState.ImproveUI, this, [improveUIString1, improveUIString2],
            [CurrImproveBuyButtonRectTransform, CurrTabberCloseButton], () =>
            {
                improveUI!.texts = [improveUIString1, improveUIString2];
                AnimateNarrator(speech_2, false, idle_1, true);
            });
        marketing = new TextAndHandState(HowToPlayState.Marketing, this, [marketingString], [MarketingUIButton], () =>
        {
            marketing!.texts = [marketingString];
            // The marketing office is on the floor, not on the screen's edge: the camera brings it into view.
            if (marketingFocus is not null && MarketingUIButton?.GameObject.GetComponent<FloorOverlayRect>() is { } office)
            {
                marketingFocus.Transform.Position = office.WorldCentre;
                cameraSwipeController!.SetLerpTarget(marketingFocus.Transform, Vector3.Zero, 2);
            }
            AnimateNarrator(speech_3, false, idle_1, true);
        });
        marketingUI = new TextAndHandState(HowToPlayState.MarketingUI, this, null, [MarketingUpgradeButton, MarketingExitButton]);
        finalSpeak = new TextAndHandState(HowToPlayState.FinalSpeak, this, [finalSpeakString], null, () =>
        {
            finalSpeak!.texts = [finalSpeakString];
            AnimateNarrator(speech_2, false, idle_1, false);
            ActivateCamera();
            SetSideRewardSpawners(true);
            HoldBreakdowns(false);
        }, MainTutorial.MarkDone);

        // ---- the hub and the side tutorials ----
        decide = new DecideTutorialState(HowToPlayState.DecideTutorial, this);
        locker = new TextAndHandState(HowToPlayState.Locker, this, [lockerString], [RectOf(LockerAreaRect)], () =>
        {
            locker!.texts = [lockerString];
            DeactivateCamera();
            cameraSwipeController!.SetLerpTarget(LockerCameraPoint, 2);
            cameraResizeController!.SetToMaxZoom();
            AnimateNarrator(speech_2, false, idle_1, true);
        }, null, shouldCareAreaClick: false);
        lockerUI = new TextAndHandState(HowToPlayState.LockerUI, this, [lockerUIString], [UpgradeLockerButton, CloseLockerUIButton], () =>
        {
            lockerUI!.texts = [lockerUIString];
            AnimateNarrator(speech_2, false, idle_1, true);
        }, () =>
        {
            Complete(Keys.LockerTutorialKey);
            ActivateCamera();
        });
        build = new TextAndHandState(HowToPlayState.Build, this, [buildString], [RectOf(managerAreaRect)], () =>
        {
            build!.texts = [buildString];
            DeactivateCamera();
            cameraSwipeController!.SetLerpTarget(BuildCameraPoint, 2);
            AnimateNarrator(speech_2, false, idle_1, true);
        }, () =>
        {
            secondBuildingUIContainer = areas.Length > 1 && buildingRoomUIController!.BuyRoomDict.TryGetValue(areas[1].GetIdentifier(), out var card)
                ? RectOf(card.BuyButton) : null;
        }, shouldCareAreaClick: false);
        buildUI = new TextAndHandState(HowToPlayState.BuildUI, this, [buildUIString], [secondBuildingUIContainer, closeManagerUIButton], () =>
        {
            buildUI!.texts = [buildUIString];
            buildUI.handTransforms = [secondBuildingUIContainer, closeManagerUIButton];
            AnimateNarrator(speech_2, false, idle_1, true);
        }, () =>
        {
            Complete(Keys.BuildTutorialKey);
            ActivateCamera();
        });
        prestige = new TextAndHandState(HowToPlayState.Prestige, this, [prestigeScript], [PrestigeUIButton], () =>
        {
            prestige!.texts = [prestigeScript];
            AnimateNarrator(speech_2, false, idle_1, true);
        }, null, shouldCareAreaClick: false);
        prestigeUI = new TextAndHandState(HowToPlayState.PrestigeUI, this, [prestigeUIstring], null, () =>
        {
            prestigeUI!.texts = [prestigeUIstring];
            prestigeUIPanelController?.Tabber?.SetActivePanel(0);
            AnimateNarrator(speech_1, false, idle_1, true);
        }, () => Complete(Keys.PrestigeTutorialKey));
        prestigeItemTab = new TextAndHandState(HowToPlayState.PrestigeItemTab, this, null, [PrestigeUIButton, PrestigeItemTabButton]);
        prestigeItem = new TextAndHandState(HowToPlayState.PrestigeItem, this, [prestigeItemScript], [prestigeItemUIController?.FirstPrestigeItemButton], () =>
        {
            prestigeItem!.texts = [prestigeItemScript];
            prestigeItem.handTransforms = [prestigeItemUIController?.FirstPrestigeItemButton];
            AnimateNarrator(speech_1, false, idle_1, true);
        }, () => Complete(Keys.PrestigeItemTutorialKey));
        manager = new TextAndHandState(HowToPlayState.Manager, this, [managerScript1, managerScript2], null, () =>
        {
            manager!.texts = [managerScript1, managerScript2];
            currUpgradeUIPanelController?.Tabber?.SetActivePanel(2);
            AnimateNarrator(speech_1, false, idle_1, true);
        }, () => Complete(Keys.ManagersTutorialKey));
        bus = new TextAndHandState(HowToPlayState.Bus, this, null, [SideRewardButton(0), rewardedCloseButton], () =>
        {
            DeactivateCamera();
            if (References().BusStopPos is { } stop) cameraSwipeController!.SetLerpTarget(stop, Vector3.Zero, 2);
            bus!.handTransforms = OfferHands(0);
            AnimateNarrator(speech_2, false, idle_1, true);
            Complete(Keys.RewardedTutorialKey);
        }, () =>
        {
            // Without a bus on its way (the offer closed, or a claim that got no video) the bus tutorial ends
            // here: the offer is closed and the player has the camera back.
            if (IsBusRunning) return;
            if (SideRewardInfoOpen) sideRewardUIController!.CloseInfoPanel();
            ActivateCamera();
        });
        clearAfterBus = new ClearInteractableAreaState(HowToPlayState.ClearInteractableAreaAfterBus, this, () =>
        {
            rewardedTimer = instantGateRewardedWaitTime;
            busPauseLeft = busPauseTimeOut;
        });
        instantGate = new TextAndHandState(HowToPlayState.InstantGateReward, this, [instantGateScript], [SideRewardButton(1), rewardedCloseButton], () =>
        {
            if (References().EntryPos is { } gate) cameraSwipeController!.SetLerpTarget(gate, Vector3.Zero, 2);
            instantGate!.texts = [instantGateScript];
            instantGate.handTransforms = OfferHands(1);
            AnimateNarrator(speech_2, false, idle_1, true);
        }, () => rewardedTimer = instantMachineRewardedWaitTime);
        instantMachine = new TextAndHandState(HowToPlayState.InstantMachineReward, this, [instantMachineScript], [SideRewardButton(2), rewardedCloseButton], () =>
        {
            if (References().WashingAreaPos is { } washing) cameraSwipeController!.SetLerpTarget(washing, Vector3.Zero, 2);
            instantMachine!.handTransforms = OfferHands(2);
            AnimateNarrator(speech_2, false, idle_1, true);
        }, ActivateCamera);
        completed = new HowToPlayCompletedState(this);

        foreach (var step in new Helpers.StateMachine.IState[]
                 {
                     welcome, followTillEntry, entry, entryUI, followTillMachine, machine, machineUI, improveUI, marketing, marketingUI, finalSpeak,
                     decide, locker, lockerUI, build, buildUI, prestige, prestigeUI, prestigeItemTab, prestigeItem, manager,
                     bus, clearAfterBus, instantGate, instantMachine, completed,
                 })
            AddState(step);

        AddTransition(welcome, followTillEntry, () => welcome.IsWorkDone);
        AddTransition(followTillEntry, entry, () => agent is null || agent.IsReachedToEntry);
        AddTransition(entry, entryUI, () => entryUIController.IsUIActive);
        AddTransition(entryUI, followTillMachine, () => !entryUIController.IsUIActive);
        AddTransition(followTillMachine, machine, () => agent is null || agent.IsReachedToMachine);
        AddTransition(machine, machineUI, () => currUpgradeUIPanelController is { IsUIActive: true });
        AddTransition(machineUI, improveUI, () => machineUI.IsWorkDone);
        AddTransition(improveUI, marketing, () => currUpgradeUIPanelController is not { IsUIActive: true });
        AddTransition(marketing, marketingUI, () => marketingUIController.IsUIActive);
        AddTransition(marketingUI, finalSpeak, () => !marketingUIController.IsUIActive);
        AddTransition(finalSpeak, decide, () => finalSpeak.IsWorkDone);

        hubTests =
        [
            (LockerTest, locker), (ManagerTest, manager), (PrestigeTest, prestige), (BusTest, bus), (BuildTest, build),
            (PrestigeItemTest, prestigeItemTab), (CompletedTest, completed),
        ];
        foreach (var (test, to) in hubTests)
            if (to is not null) AddTransition(decide, to, test);

        AddTransition(locker, lockerUI, () => lockerUIController.IsUIActive);
        AddTransition(lockerUI, decide, () => !lockerUIController.IsUIActive);
        AddTransition(build, buildUI, () => buildingRoomUIController.IsUIActive);
        AddTransition(buildUI, decide, () => !buildingRoomUIController.IsUIActive);
        AddTransition(prestige, prestigeUI, () => prestigeUIPanelController is { IsUIActive: true });
        AddTransition(prestigeUI, decide, () => prestigeUIPanelController is not { IsUIActive: true });
        AddTransition(prestigeItemTab, prestigeItem, () => prestigeItemTab.IsWorkDone);
        AddTransition(prestigeItem, decide, () => prestigeItem.IsWorkDone);
        AddTransition(manager, decide, () => currUpgradeUIPanelController is not { IsUIActive: true });
        // The bus step goes on only when the claim set a bus on its way; a claim refused or an offer closed
        // ends the bus tutorial, with the camera given back.
        AddTransition(bus, clearAfterBus, () => IsBusRunning);
        AddTransition(bus, decide, () => bus.HandTransformIndex >= 2 && !IsBusRunning
                                         && (!SideRewardInfoOpen || (bus.IsWorkDone && !AdsManager.IsRewardedWatched)));
        // An offer that leaves the side column before it is claimed (its time ran out) ends its step: nothing is
        // left to point at, and the player gets the screen (and, from the bus step, the camera) back.
        AddTransition(bus, decide, () => !IsBusRunning && OfferLost(bus, 0));
        AddTransition(clearAfterBus, instantGate, BusPauseOver);
        AddTransition(instantGate, instantMachine, () => instantGate.IsWorkDone && rewardedTimer <= 0);
        AddTransition(instantGate, instantMachine, () => rewardedTimer <= 0 && OfferLost(instantGate, 1));
        AddTransition(instantMachine, decide, () => instantMachine.IsWorkDone);
        AddTransition(instantMachine, decide, () => OfferLost(instantMachine, 2));
    }

    /// <summary>Where the bus tutorial glides: the scene's references, or ones made from the floor (the bus stop, the entrance, the washing area).</summary>
    private TutorialMainReferences References()
    {
        if (mainReferences is not null) return mainReferences;
        mainReferences = Verfices.Find<TutorialMainReferences>();
        if (mainReferences is not null) return mainReferences;
        var go = new GameObject("TutorialMainReferences");
        mainReferences = go.AddComponent<TutorialMainReferences>();
        Transform Point(string name, Vector3 at)
        {
            var t = new GameObject(name).Transform;
            t.SetParent(go.Transform, false);
            t.Position = at;
            return t;
        }
        if (rewardedBus?.stationNode is { } stop) mainReferences.BusStopPos = Point("BusStop", stop.Transform.Position);
        if (entryAreaRect is not null) mainReferences.EntryPos = Point("Entry", entryAreaRect.WorldCentre);
        if (areas.Length > 0) mainReferences.WashingAreaPos = GeneratorUIController.CameraTargetFor(areas[0]);
        return mainReferences;
    }

    /// <summary>Lays the floor rectangles over the entrance, the first washing machine, the building room and the locker room.</summary>
    private void TargetFloorRects()
    {
        entryAreaRect?.SetTarget(Verfices.Find<EntryManager>()?.GameObject);
        var machines = Verfices.Find<GameController>()?.GeneratorControllerList;
        machineAreaRect?.SetTarget(machines is { Count: > 0 } ? machines[0].GameObject : null);
        managerAreaRect?.SetTarget(GameObject.FindObjectOfType<BuildingRoomController>()?.GameObject);
        LockerAreaRect?.SetTarget(Verfices.Find<LockerRoomController>()?.GameObject);
        marketingOffice = GameObject.FindObjectOfType<MarketingController>()?.GameObject;
        MarketingUIButton?.GameObject.GetComponent<FloorOverlayRect>()?.SetTarget(marketingOffice);
        marketingFocus ??= new GameObject("TutorialMarketingFocus");
    }
}
