using System.Numerics;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Audio;

namespace Dravik.Controllers;

/// <summary>What the game controller calls on each area's scene controller at start, with its place in scene order.</summary>
public interface IAreaController : IService, IEndTouchHandler
{
    void SetupArea(int index);
}

/// <summary>Small look-ups the floor's controllers share.</summary>
internal static class FloorServices
{
    /// <summary>The first registered <typeparamref name="T"/>, or null when none is (a floor without its camera, a test).</summary>
    public static T? Find<T>() where T : class, IService => Verfices.GetServicesCount<T>() > 0 ? Verfices.Request<T>() : null;

    /// <summary>The laundry's prestige manager: layout 1 from the first renovation on.</summary>
    public static int CurrentLayout(IPrestigeManagerBase? prestigeManager) => prestigeManager is { CurrPrestigeIndex: > 0 } ? 1 : 0;

    /// <summary>The camera that looks at the floor (the rig's, else the main one).</summary>
    public static Camera? FloorCamera() => Find<CameraController>()?.CurrCamera ?? Camera.Main;

    /// <summary>Taps on the floor count only while the camera lets the player interact.</summary>
    public static bool InteractionAllowed() => Find<CameraController>() is not { IsInteractionActive: false };

    public static void PlayPopup() => AudioController.Instance?.Play(nameof(SoundType.Popup));

    /// <summary>Turns a billboard (label, widget, effect) to the floor's camera.</summary>
    public static void FaceCamera(Transform t)
    {
        if (FloorCamera() is { } cam) t.LookAt(cam.Transform.Position, Vec.Up);
    }
}

/// <summary>
/// The entrance's scene component: child 0 holds the gates of the first floor layout, child 1 those of
/// the renovated one. It keeps the gate controllers of both layouts, installs the next gate when the gate
/// count grows, shows the plus marker on the gate that can be bought next and opens the entrance panel
/// when tapped.
/// </summary>
public sealed class EntryManager : Behaviour, IService, IEndTouchHandler
{
    /// <summary>How far in front of the first gate the camera stops when the entrance is tapped.</summary>
    public static readonly Vector3 TapCameraOffset = new(0, 0, -13);

    private readonly List<List<GateController>> gateControllers = new();
    private Entry? entry;
    private IPrestigeManagerBase? prestigeManager;
    private BoxCollider[] colliders = [];
    private bool registered;

    /// <summary>The gate controllers of the current layout, in scene order.</summary>
    public IReadOnlyList<GateController> GateControllers => GatesOf(FloorServices.CurrentLayout(prestigeManager ?? FindPrestigeManager()));

    public bool IsGatesInited => gateControllers.Count > 0;

    /// <summary>The gate controllers of a layout, in the order they were paired with the entrance's gates.</summary>
    public IReadOnlyList<GateController> GatesOf(int layout)
        => layout >= 0 && layout < gateControllers.Count ? gateControllers[layout] : Array.Empty<GateController>();

    /// <summary>The tap boxes, one per layout; the current layout's is on.</summary>
    public IReadOnlyList<BoxCollider> Colliders => colliders;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        entry = Verfices.Request<Entry>();
        entry.GateCountUpgradable.Upgraded += OnUpgraded;
        prestigeManager = FindPrestigeManager();
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        colliders = GameObject.GetComponents<BoxCollider>();
        EnableCollider(FloorServices.CurrentLayout(prestigeManager));
    }

    private static IPrestigeManagerBase? FindPrestigeManager() => FloorServices.Find<LaundryContainer>()?.PrestigeManager;

    public void AddGate(int areaIndex, GateController gateController)
    {
        while (gateControllers.Count <= areaIndex) gateControllers.Add(new List<GateController>());
        gateControllers[areaIndex].Add(gateController);
    }

    private void EnableCollider(int layout)
    {
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = i == layout;
    }

    /// <summary>The gate count rose to n: gate n − 1 is installed and the next one is offered.</summary>
    private void OnUpgraded(IUpgradable upgradable)
    {
        int n = entry!.GateCountUpgradable.Count;
        int layout = FloorServices.CurrentLayout(prestigeManager);
        var list = GatesOf(layout);
        if (n - 1 < list.Count && list[n - 1].Gate is { } bought)
        {
            list[n - 1].ChangeActive(true);
            bought.Save(bought);
        }
        bool offer = layout == 0 ? n <= 2 : !entry.GateCountUpgradable.LevelMaxedConstraint.Satisfied;
        if (offer && n < list.Count) list[n].plusObj?.SetActive(true);
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed()) return;
        FloorPanels.OpenEntrance();
        var gates = GateControllers;
        if (gates.Count > 0) FloorServices.Find<CameraSwipeController>()?.SetLerpTarget(gates[0].Transform, TapCameraOffset, 2f);
        FloorServices.PlayPopup();
    }

    /// <summary>After the gate models were reset: the renovated entrance, its marker after the gates bought again.</summary>
    private void OnPrestiged()
    {
        var list = GatesOf(1);
        foreach (var g in list) g.plusObj?.SetActive(false);
        int n = entry!.GateCountUpgradable.Count;
        if (n < list.Count) list[n].plusObj?.SetActive(true);
        var t = Transform;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(false);
        if (t.ChildCount > 1) t.GetChild(1).GameObject.SetActive(true);
        EnableCollider(1);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (entry is not null) entry.GateCountUpgradable.Upgraded -= OnUpgraded;
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}

/// <summary>
/// One gate in the scene: its 5-place waiting line, its countdown bar, its turnstile and its instant
/// mode. The head of the line lets the gate's timer run; each completed cycle swings the turnstile and
/// lets one customer through.
/// </summary>
public sealed class GateController : Behaviour
{
    public const int QueueCapacity = 5;
    public static readonly Vector3 OpenAngles = new(0, -90, 0);

    /// <summary>The countdown bar and its fill.</summary>
    public GameObject? timeInfo;
    public Image? timeFillerImage;
    /// <summary>The turnstile's arm, on its hinge.</summary>
    public GameObject? tourniquet;
    /// <summary>The marker of the next gate to buy; it belongs to the not-bought look.</summary>
    public GameObject? plusObj;
    public GameObject? activeGateObject;
    public GameObject? inactiveGateObject;

    private Gate? gate;
    private GateTimeUpgradable? gateTimeUpgr;
    private QueueManager? queueManager;
    private IPrestigeManagerBase? prestigeManager;

    public Gate? Gate => gate;

    public QueueManager QueueManager => queueManager ?? throw new InvalidOperationException($"{Name} was not paired with a gate.");

    public bool IsInstantGateActive { get; set; }

    public void InitGate(Gate gate)
    {
        this.gate = gate;
        gateTimeUpgr = gate.GateTimeUpgradable;
        queueManager = GetComponentInChildren<QueueManager>(includeInactive: true);
        timeInfo?.SetActive(false);
        plusObj?.SetActive(false);
        prestigeManager = FloorServices.Find<LaundryContainer>()?.PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        gateTimeUpgr.Manager.Managed += OnManaged;
        if (queueManager is not null)
        {
            queueManager.InitQueueNodes(QueueCapacity);
            if (prestigeManager is not null) prestigeManager.Prestiged += queueManager.OnPrestiged;
        }
        ChangeActive(gate.IsActive);
    }

    /// <summary>Shows the bought or the not-bought look.</summary>
    public void ChangeActive(bool isActive)
    {
        activeGateObject?.SetActive(isActive);
        inactiveGateObject?.SetActive(!isActive);
    }

    protected override void Update()
    {
        if (gateTimeUpgr is not { ShouldUpdate: true } timer) return;
        if (timeInfo is { ActiveSelf: false }) timeInfo.SetActive(true);
        if (timeFillerImage is not null) timeFillerImage.FillAmount = timer.GetTimeAsPercent();
    }

    private void OnManaged()
    {
        timeInfo?.SetActive(false);
        if (IsInstantGateActive) return;
        CancelGateAnimation();
        OpenGate();
        CloseGate(1f);
    }

    public void OpenGate()
    {
        if (tourniquet is null) return;
        AnimationsManagerBase.RotateLocal(tourniquet, OpenAngles, 0.3f).SetEase(AnimTweenType.easeInCubic);
    }

    public void CloseGate(float delay = 0f)
    {
        if (tourniquet is null) return;
        AnimationsManagerBase.RotateLocal(tourniquet, Vector3.Zero, 1f).SetEase(AnimTweenType.easeOutBounce).SetDelay(delay);
    }

    public void CancelGateAnimation()
    {
        if (tourniquet is not null) AnimationsManagerBase.CancelAnimation(tourniquet);
    }

    /// <summary>The instant-gate booster: the turnstile stays open and the gate's time all but vanishes.</summary>
    public void SetActiveInstantGate(bool active)
    {
        IsInstantGateActive = active;
        CancelGateAnimation();
        if (active) OpenGate();
        else CloseGate(0f);
        gateTimeUpgr?.SetActivateInstantGate(active);
    }

    private void OnPrestiged()
    {
        if (gate is not null) ChangeActive(gate.IsActive);
        timeInfo?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null)
        {
            prestigeManager.Prestiged -= OnPrestiged;
            if (queueManager is not null) prestigeManager.Prestiged -= queueManager.OnPrestiged;
        }
        if (gateTimeUpgr is not null) gateTimeUpgr.Manager.Managed -= OnManaged;
    }
}

/// <summary>
/// The locker room: a first-in-first-out queue of free lockers, the ordered list of areas a locker
/// customer visits, the sign with the number of free lockers, and the locker panel on a tap.
/// </summary>
public sealed class LockerRoomController : Behaviour, IService, IEndTouchHandler
{
    /// <summary>The number of free lockers.</summary>
    public Label? freeLockerCountText;
    /// <summary>What is shown exactly while the room is open (the sign holding the text; the text itself when unset).</summary>
    public GameObject? freeLockerCountObject;

    private LockerRoom? lockerRoom;
    private LockerController[] lockers = [];
    private CountUpgradable? countUpg;
    private Queue<LockerController> activeLockers = new();
    private List<Generator> currGenerators = new();
    private IPrestigeManagerBase? prestigeManager;
    private readonly List<Generator> boughtSubscriptions = new();
    private bool registered;

    public bool IsSetUp { get; private set; }

    /// <summary>The areas a locker customer visits, in order.</summary>
    public IReadOnlyList<Generator> CurrentGenerators => currGenerators;

    /// <summary>No locker is free (also while the room is closed).</summary>
    public bool IsFull => activeLockers.Count == 0;

    public IReadOnlyList<LockerController> Lockers => lockers;

    public int FreeLockerCount => activeLockers.Count;

    private GameObject? CountObject => freeLockerCountObject ?? freeLockerCountText?.GameObject;

    protected override void Awake()
    {
        Verfices.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        var laundry = Verfices.Request<LaundryContainer>();
        lockerRoom = laundry.LockerRoom;
        activeLockers = new Queue<LockerController>();
        prestigeManager = laundry.PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        countUpg = lockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count) as CountUpgradable
            ?? throw new InvalidOperationException("The locker room needs a \"Count\" upgradable.");
        countUpg.Upgraded += OnUpgraded;
        foreach (var box in GameObject.GetComponents<BoxCollider>()) box.Enabled = true;
    }

    public void SetupLockerRoom()
    {
        lockers = GetComponentsInChildren<LockerController>(includeInactive: true);
        currGenerators = new List<Generator>();
        for (int i = 0; i < lockers.Length; i++) lockers[i].Setup(i);
        var room = lockerRoom!;
        if (room.IsActive)
            for (int i = 0; i < countUpg!.Count && i < lockers.Length; i++)
            {
                lockers[i].Activate();
                activeLockers.Enqueue(lockers[i]);
            }
        room.Activated += OnLockerRoomActivated;
        CountObject?.SetActive(room.IsActive);
        foreach (var entity in Verfices.Request<LaundryContainer>().GroupBase!.Entities)
        {
            var area = (Generator)entity;
            if (!area.ShouldAddToLocker) continue;
            if (area.IsActive) currGenerators.Add(area);
            area.GeneratorBought += OnGeneratorBought;
            boughtSubscriptions.Add(area);
        }
        UpdateFreeLockerCountText();
        IsSetUp = true;
    }

    /// <summary>Takes the head of the free-locker queue.</summary>
    public bool RequestLocker(out LockerController? lockerController)
    {
        bool got = activeLockers.TryDequeue(out lockerController);
        UpdateFreeLockerCountText();
        return got;
    }

    public void FreeLocker(LockerController lockerController)
    {
        activeLockers.Enqueue(lockerController);
        UpdateFreeLockerCountText();
    }

    private void UpdateFreeLockerCountText()
    {
        if (freeLockerCountText is not null) freeLockerCountText.Text = activeLockers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void OnGeneratorBought(Generator area)
    {
        if (!area.ShouldAddToLocker) return;
        currGenerators.Add(area);
        if (!lockerRoom!.IsActive) lockerRoom.Activate();
    }

    private void OnLockerRoomActivated()
    {
        if (lockers.Length == 0) return;
        lockers[0].Activate();
        activeLockers.Enqueue(lockers[0]);
        CountObject?.SetActive(true);
        UpdateFreeLockerCountText();
    }

    /// <summary>The locker count rose to n: locker n − 1 comes into use.</summary>
    private void OnUpgraded(IUpgradable upgradable)
    {
        int n = countUpg!.Count;
        if (n - 1 < 0 || n - 1 >= lockers.Length) return;
        lockers[n - 1].Activate();
        activeLockers.Enqueue(lockers[n - 1]);
        UpdateFreeLockerCountText();
    }

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (!FloorServices.InteractionAllowed() || lockerRoom is not { IsActive: true }) return;
        FloorPanels.OpenLockers();
        FloorServices.PlayPopup();
    }

    private void OnPrestiged()
    {
        activeLockers.Clear();
        currGenerators.Clear();
        currGenerators.Add((Generator)Verfices.Request<LaundryContainer>().GroupBase!.Entities[0]);
        CountObject?.SetActive(lockerRoom!.IsActive);
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister(this);
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (countUpg is not null) countUpg.Upgraded -= OnUpgraded;
        if (lockerRoom is not null) lockerRoom.Activated -= OnLockerRoomActivated;
        foreach (var area in boughtSubscriptions) area.GeneratorBought -= OnGeneratorBought;
    }
}

/// <summary>Base of every machine's scene component: the area model it works for, and the tap.</summary>
public abstract class GeneratorControllerBase : Behaviour, IEndTouchHandler
{
    protected IGeneratorBase? generatorBase;

    private sealed class GameLocal
    {
        public Action<GeneratorControllerBase>? Clicked;
    }

    /// <summary>When set, a tap on any machine of the running game calls it with that machine (nothing in the game sets it).</summary>
    public static Action<GeneratorControllerBase>? Clicked
    {
        get => PerRuntime<GameLocal>.PeekCurrent()?.Clicked;
        set => Runtime.Current.Local<GameLocal>().Clicked = value;
    }

    public IGeneratorBase? GeneratorBase => generatorBase;

    /// <summary>The tap: the hook, then the area model's click (the settings vibrate on it).</summary>
    public virtual void OnTouchEnded(Vector2 screenPos)
    {
        Clicked?.Invoke(this);
        generatorBase?.Click();
    }

    public virtual void SetGenerator(IGeneratorBase generatorBase) => this.generatorBase = generatorBase;

    public abstract void ActivateGenerator();
}
