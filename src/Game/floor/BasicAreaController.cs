using System.Numerics;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The scene controller of a basic area (washing or ironing): it binds the area's machines to the area
/// model, keeps the idle machines in a first-in-first-out queue that the head of its 4-place line takes in
/// turn, brings one more machine into use with every machine-count upgrade, breaks one machine at a time
/// at random intervals and opens the area's panels when the area is tapped.
/// </summary>
public abstract class BasicAreaController : Behaviour, IAreaController, IInstantRewardTarget
{
    public const int QueueCapacity = 4;
    public const float MinBreakFreqTime = 10.0f;
    public const float MaxBreakFreqTime = 20.0f;
    public const float MinRepairTime = 30f, MaxRepairTime = 60f;
    public const float TapGuardTime = 0.5f;
    public const string MoreMachinesError = "We need more machines or less upgrades for this";
    public const string UnlockedEvent = "ironing_area_unlocked";
    public const string HelpRequiredEvent = "GD_HelpRequired";

    /// <summary>1 when a game starts; multiplies every drawn breakdown interval of both basic areas (the renovation's <see cref="PrestigeManager.BreakFreqMultiplier"/>).</summary>
    public static float BreakFreqMultiplier => PrestigeManager.Current?.BreakFreqMultiplier ?? 1f;

    /// <summary>The waiting lines found among the area's active children when it starts.</summary>
    public QueueManager[] queueManagers = [];
    public BasicGeneratorController[] generatorControllers = [];

    /// <summary>Scene values: the repair widget's template and the parent widgets go under.</summary>
    public Template? generatorBreakTemplate;
    public Transform? generatorBreakContainer;

    protected IGeneratorBase? generatorBase;
    protected CountUpgradable? generatorCountUpgradable;
    protected Queue<BasicGeneratorController> generatorQueue = new();
    protected CameraController? cameraController;
    protected IPrestigeManagerBase? prestigeManager;
    protected GameController? gameController;
    protected float preventClickingTime;
    protected bool preventClicking;
    protected float waitForBreakTime;
    protected float breakInterval;
    protected bool isReadyToBreakdown;
    protected bool isAnyGeneratorBroken;
    protected BasicGeneratorController? generatorToBreak;
    protected GeneratorBreakController? currGeneratorBreakController;
    protected bool isInstantRewardActive;

    private bool started;
    private bool boosterSubscribed;
    private Action<BasicGeneratorController>? startedWorking;
    private Action? generatorRepaired;
    private Action<Generator>? generatorBought;
    private UpgradeHandler? countChanged;

    /// <summary>A machine has become free.</summary>
    public event Action? GeneratorReady;

    /// <summary>The area's 4-place waiting line.</summary>
    public abstract QueueManager QueueManager { get; }

    public GeneratorBreakController? CurrGeneratorBreakController => currGeneratorBreakController;
    public IGeneratorBase? GeneratorBase => generatorBase;
    public int IdleMachineCount => generatorQueue.Count;
    public IReadOnlyCollection<BasicGeneratorController> IdleMachines => generatorQueue;
    public bool IsReadyToBreakdown => isReadyToBreakdown;
    public bool IsAnyGeneratorBroken => isAnyGeneratorBroken;
    public BasicGeneratorController? GeneratorToBreak => generatorToBreak;
    public float WaitForBreakTime => waitForBreakTime;
    public float BreakInterval => breakInterval;
    public bool IsPreventingClicks => preventClicking;

    /// <summary>
    /// While set no breakdown comes: the interval is not counted and a chosen machine is let go (a broken one
    /// stays broken). The first-run tutorial sets it while its spotlight holds every other tap back, so a
    /// machine never breaks where the player cannot reach it.
    /// </summary>
    public bool BreakdownsHeld { get; set; }

    protected override void Start() => StartStep();

    /// <summary>The idle queue, the camera, the waiting lines, the prestige manager and the booster.</summary>
    protected virtual void StartStep()
    {
        if (started) return;
        started = true;
        generatorQueue = new Queue<BasicGeneratorController>();
        cameraController = Verfices.Find<CameraController>();
        queueManagers = GetComponentsInChildren<QueueManager>();
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        if (!boosterSubscribed)
        {
            BoosterBase.AnyStateChanged += OnBoosterStateChanged;
            boosterSubscribed = true;
        }
    }

    /// <summary>Makes the line's places once and lets a renovation empty them.</summary>
    protected void InitQueue(QueueManager? queue)
    {
        if (queue is null || queue.IsInited) return;
        queue.InitQueueNodes(QueueCapacity);
        if (prestigeManager is not null) prestigeManager.Prestiged += queue.OnPrestiged;
    }

    public virtual void SetupArea(int index)
    {
        StartStep();
        gameController = Verfices.Request<GameController>();
        generatorControllers = GetComponentsInChildren<BasicGeneratorController>(includeInactive: true);
        // Before the machines subscribe theirs: on a renovation the area's handler runs first.
        prestigeManager!.Prestiged += OnPrestiged;
        var laundry = (IGroupContainerBase)Verfices.Request<IGameBase>().GroupContainer.GroupContainers[0];
        generatorBase = (IGeneratorBase)laundry.GroupBase!.Entities[index];
        var area = (Generator)generatorBase;
        generatorCountUpgradable = area.CountUpgradable;
        for (int i = 0; i < generatorControllers.Length; i++)
        {
            var m = generatorControllers[i];
            m.Index = i;
            m.SetGenerator(generatorBase);
            gameController.GeneratorControllerList.Add(m);
        }
        if (area.IsActive)
            for (int i = 0; i < generatorCountUpgradable.Count && i < generatorControllers.Length; i++)
                PutToUse(generatorControllers[i]);
        generatorBought ??= OnGeneratorBought;
        countChanged ??= OnGeneratorCountChanged;
        area.GeneratorBought += generatorBought;
        generatorCountUpgradable.Upgraded += countChanged;
    }

    /// <summary>A machine comes into use: idle at the end of the queue, watched for breakdowns.</summary>
    private void PutToUse(BasicGeneratorController machine)
    {
        generatorQueue.Enqueue(machine);
        startedWorking ??= OnGeneratorStartedWorking;
        machine.StartedWorking -= startedWorking;
        machine.StartedWorking += startedWorking;
        machine.ActivateGenerator();
    }

    public void ActivateFirstGenerator()
    {
        if (generatorControllers.Length > 0) PutToUse(generatorControllers[0]);
    }

    private void OnGeneratorBought(Generator area)
    {
        ActivateFirstGenerator();
        AnalyticsController.SendEvent(UnlockedEvent);
    }

    /// <summary>The machine count rose: machine count − 1 comes into use, and a waiting customer may take it.</summary>
    private void OnGeneratorCountChanged(IUpgradable upgradable)
    {
        int count = generatorCountUpgradable!.Count;
        if (generatorControllers.Length < count)
        {
            Log.Error(MoreMachinesError);
            return;
        }
        PutToUse(generatorControllers[count - 1]);
        GeneratorReady?.Invoke();
    }

    /// <summary>The head of the idle queue, or none.</summary>
    public BasicGeneratorController? GetNextGenerator() => generatorQueue.TryDequeue(out var m) ? m : null;

    /// <summary>The customer has left the machine with its clothes: the machine is free again.</summary>
    public void NotifyGeneratorReady(BasicGeneratorController generatorController)
    {
        generatorQueue.Enqueue(generatorController);
        GeneratorReady?.Invoke();
    }

    // ---- breakdowns ----

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (preventClicking)
        {
            preventClickingTime -= dt;
            if (preventClickingTime <= 0) preventClicking = false;
        }
        if (isAnyGeneratorBroken) return;
        if (isInstantRewardActive || BreakdownsHeld)
        {
            generatorToBreak = null;
            return;
        }
        if (!isReadyToBreakdown)
        {
            if (breakInterval <= 0) breakInterval = Rng.Range(MinBreakFreqTime, MaxBreakFreqTime) * BreakFreqMultiplier;
            breakInterval -= dt;
            if (breakInterval <= 0) isReadyToBreakdown = true;
        }
        if (generatorToBreak is null) return;
        // A machine whose cycle ended before its breakdown came is not broken; the next one to start is chosen.
        if (!generatorToBreak.IsCurrentlyWorking)
        {
            generatorToBreak = null;
            return;
        }
        waitForBreakTime -= dt;
        if (waitForBreakTime <= 0) BreakDown(generatorToBreak);
    }

    /// <summary>
    /// The next machine that starts a cycle once the area is ready is the one to break, within that cycle:
    /// 1 s to the cycle's length after its start, or from half the cycle on when a cycle is shorter than 1 s.
    /// </summary>
    private void OnGeneratorStartedWorking(BasicGeneratorController machine)
    {
        if (!isReadyToBreakdown || generatorToBreak is not null) return;
        waitForBreakTime = BreakWait(machine.CycleTime);
        generatorToBreak = machine;
    }

    /// <summary>The wait from a cycle's start to its machine's breakdown, inside that cycle.</summary>
    public static float BreakWait(float cycleTime)
    {
        float from = cycleTime >= 1f ? 1f : cycleTime * 0.5f;
        return Rng.Range(from, cycleTime);
    }

    private void BreakDown(BasicGeneratorController machine)
    {
        var anchor = machine.TimeInfoReference?.Position ?? machine.Transform.Position;
        var widget = generatorBreakTemplate is null ? null : SimplePool.Spawn(generatorBreakTemplate, anchor + new Vector3(0, 1, 0), Quaternion.Identity);
        machine.OnMachineBroken();
        currGeneratorBreakController = widget?.GetComponent<GeneratorBreakController>();
        currGeneratorBreakController?.Break(Rng.Range(MinRepairTime, MaxRepairTime));
        if (widget is not null)
        {
            widget.Transform.SetParent(generatorBreakContainer, true);
            FloorServices.FaceCamera(widget.Transform);
            widget.SetActive(true);
        }
        isAnyGeneratorBroken = true;
        if (currGeneratorBreakController is not null)
        {
            generatorRepaired ??= OnGeneratorRepaired;
            currGeneratorBreakController.GeneratorRepaired += generatorRepaired;
        }
    }

    private void OnGeneratorRepaired()
    {
        var machine = generatorToBreak;
        machine?.OnMachineRepaired();
        AnalyticsController.SendEventWithParam(HelpRequiredEvent,
            ("Area", generatorBase?.Name ?? ""),
            ("ItemNo", machine?.Index ?? -1),
            ("NumberofClicks", currGeneratorBreakController?.ClickCount ?? 0));
        generatorToBreak = null;
        isReadyToBreakdown = false;
        isAnyGeneratorBroken = false;
        preventClicking = true;
        preventClickingTime = TapGuardTime;
        if (currGeneratorBreakController is not null) currGeneratorBreakController.GeneratorRepaired -= generatorRepaired;
    }

    // ---- taps, booster ----

    public void OnTouchEnded(Vector2 screenPos)
    {
        if (cameraController is { IsInteractionActive: false } || preventClicking || generatorBase is not Generator area) return;
        if (area.IsActive)
        {
            FloorServices.PlayPopup();
            FloorPanels.OpenAreaSheet(area);
        }
        else
        {
            FloorPanels.OpenBuildRoom(area);
        }
    }

    private void OnBoosterStateChanged(string type, BoosterState state)
    {
        if (!type.Contains(BasicGeneratorController.InstantMachineKey, StringComparison.Ordinal)) return;
        if (state == BoosterState.Using) ActivateInstantReward();
        else if (state == BoosterState.Ended) DeactivateInstantReward();
    }

    public void ActivateInstantReward() => isInstantRewardActive = true;

    public void DeactivateInstantReward() => isInstantRewardActive = false;

    /// <summary>Every machine out of use (washing keeps its first), no breakdown, a fresh interval.</summary>
    protected virtual void OnPrestiged()
    {
        generatorQueue.Clear();
        if (startedWorking is not null)
            foreach (var m in generatorControllers) m.StartedWorking -= startedWorking;
        if (generatorBase?.Index == 0) ActivateFirstGenerator();
        preventClicking = false;
        isReadyToBreakdown = false;
        isAnyGeneratorBroken = false;
        generatorToBreak = null;
        breakInterval = 0;
        if (currGeneratorBreakController is { } widget)
        {
            if (generatorRepaired is not null) widget.GeneratorRepaired -= generatorRepaired;
            if (widget.GameObject.ActiveSelf) SimplePool.Despawn(widget.GameObject);
            currGeneratorBreakController = null;
        }
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (boosterSubscribed) BoosterBase.AnyStateChanged -= OnBoosterStateChanged;
        if (generatorBase is Generator area)
        {
            if (generatorBought is not null) area.GeneratorBought -= generatorBought;
            if (countChanged is not null) area.CountUpgradable.Upgraded -= countChanged;
        }
    }
}

/// <summary>The washing area: a waiting line and a tap box per floor layout.</summary>
public sealed class WashingAreaController : BasicAreaController
{
    private BoxCollider[] colliders = [];

    public override QueueManager QueueManager => queueManagers[Math.Min(FloorServices.CurrentLayout(prestigeManager), queueManagers.Length - 1)];

    public IReadOnlyList<BoxCollider> Colliders => colliders;

    protected override void StartStep()
    {
        base.StartStep();
        InitQueue(QueueManager);
    }

    public override void SetupArea(int index)
    {
        base.SetupArea(index);
        colliders = GameObject.GetComponents<BoxCollider>();
        int layout = FloorServices.CurrentLayout(prestigeManager);
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = i == layout;
    }

    protected override void OnPrestiged()
    {
        base.OnPrestiged();
        if (colliders.Length > 0) colliders[0].Enabled = false;
        if (colliders.Length > 1) colliders[1].Enabled = true;
        InitQueue(QueueManager);
    }
}

/// <summary>The ironing area: one waiting line, and a marker that pulses while the area is affordable and not bought.</summary>
public sealed class IroningAreaController : BasicAreaController
{
    public static readonly Vector3 PulseScale = new(1.2f, 1.2f, 1f);

    /// <summary>Scene values: the marker and the shape of its pulse.</summary>
    public GameObject? indicator;
    public Engine.Animation.AnimationCurve? curve;

    private Generator? generator;
    private int pulseId = -1;
    private Dravik.Models.Constraint.ConstraintHandler? satisfiedChanged;

    public override QueueManager QueueManager => queueManagers[0];

    public bool IsPulsing => pulseId >= 0 && indicator is not null && Animation.AnimationsManagerBase.IsTweening(indicator);

    protected override void StartStep()
    {
        base.StartStep();
        InitQueue(QueueManager);
        generator = (Generator)Verfices.Request<LaundryContainer>().GroupBase!.Entities[1];
        satisfiedChanged ??= OnSatisifedStateChanged;
        generator.BuyConstraint.SatisfiedStateChanged += satisfiedChanged;
        OnSatisifedStateChanged(generator, generator.BuyConstraint.Satisfied);
    }

    private void OnSatisifedStateChanged(Dravik.Models.Constraint.IConstraintable constraintable, bool state)
    {
        if (indicator is null || generator is null) return;
        if (generator.IsActive || !state)
        {
            StopPulse();
            return;
        }
        if (pulseId < 0) pulseId = Models.Animation.AnimationsManager.ScalePingPong(indicator.Transform, PulseScale, curve);
    }

    private void StopPulse()
    {
        if (pulseId < 0) return;
        Animation.AnimationsManagerBase.CancelAnimation(pulseId);
        Animation.AnimationsManagerBase.CancelAnimation(indicator!);
        indicator!.Transform.LocalScale = Vector3.One;
        pulseId = -1;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (generator is not null && satisfiedChanged is not null) generator.BuyConstraint.SatisfiedStateChanged -= satisfiedChanged;
    }
}
