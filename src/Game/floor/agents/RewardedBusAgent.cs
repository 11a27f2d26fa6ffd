using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Dravik.BusRewarded;

/// <summary>
/// The reward bus: it drives from its start node to the bus station of the current layout, lets its
/// passengers off a few at a time (one at each unloading node every <see cref="passengerSpawnTime"/> seconds;
/// each becomes an ordinary customer walking to the entrance), drives on to its finish and is hidden.
/// A bus reward that comes while the bus is out is never lost: on the way to the station or while unloading
/// its passengers join the run, on the way out they make the next run, which starts when the bus has left.
/// </summary>
public sealed class RewardedBusAgent : AgentBase, IService, IPrestigable, IRewardBus
{
    /// <summary>More passengers than this must have got off for the stop to count as reached.</summary>
    public const int PassengersForBusStop = 6;
    public const float BusSpeed = 7f;
    public const float PassengerSpeed = 1.7f;

    /// <summary>The bus drives on the first graph.</summary>
    public Graph[] graphs = [];
    /// <summary>Per layout: the customer-graph nodes where passengers get off.</summary>
    public NodeListsForGraphs[] spawnNodeLists = [];
    public AgentsListConfig agentsListConfig = new();
    public MonoNode? startNode;
    public MonoNode[] stationNodes = [];
    public MonoNode[] finishNodes = [];
    public float passengerSpawnTime = 1f;

    private int passengerCount;
    private int queuedPassengers;
    private StateMachine? stateMachine;
    private BusGoToStationState? goToStation;
    private BusWaitForDismountState? waitForDismount;
    private GraphSolver? solver;
    private IPrestigeManagerBase? prestigeManager;
    private bool isInited;
    private bool registered;

    public event Action<bool>? BusActiveStateChanged;

    /// <summary>Every passenger of the run has got off.</summary>
    public bool JobDone { get; set; }

    /// <summary>The bus is out on a run.</summary>
    public bool IsActive { get; private set; }

    /// <summary>More than <see cref="PassengersForBusStop"/> passengers have got off during the current unloading.</summary>
    public bool IsReachedToBusStop { get; set; }

    public int PassengerCount => passengerCount;

    /// <summary>Passengers of rewards that came while the bus was leaving: the next run's.</summary>
    public int QueuedPassengers => queuedPassengers;

    public RewardBusState? CurrentState => stateMachine?.CurrentState is { } s ? (RewardBusState)s.Id : null;

    private int Layout => FloorServices.CurrentLayout(prestigeManager);

    private static T At<T>(T[] perLayout, int layout) => perLayout[Math.Min(layout, perLayout.Length - 1)];

    public IReadOnlyList<MonoNode> spawnNodes => spawnNodeLists.Length == 0 ? [] : At(spawnNodeLists, Layout).Nodes;
    public IReadOnlyList<Template> PassengerTemplates => agentsListConfig.AgentTemplates;
    public MonoNode stationNode => At(stationNodes, Layout);
    public MonoNode finishNode => At(finishNodes, Layout);

    public override float AgentSpeed
    {
        get => base.AgentSpeed;
        set => base.AgentSpeed = value;
    }

    protected override void Awake()
    {
        Verfices.Register(this);
        Verfices.Register<IRewardBus>(this);
        registered = true;
    }

    protected override void Start()
    {
        base.Start();
        BindRenovation();
        InitAgent();
    }

    private void BindRenovation()
    {
        if (prestigeManager is not null || Verfices.GetServicesCount<LaundryContainer>() == 0) return;
        prestigeManager = Verfices.Request<LaundryContainer>().Container?.PrestigeManager;
        prestigeManager?.AddPrestigable(this);
    }

    /// <summary>Once: the first graph's solver, the bus's speed and start, and its state machine, idle and hidden.</summary>
    public void InitAgent()
    {
        if (isInited) return;
        isInited = true;
        BindRenovation();
        solver = new GraphSolver(graphs[0]);
        graphSolver = solver;
        AgentSpeed = BusSpeed;
        if (startNode is not null) SetCurrentNode(startNode);

        stateMachine = new StateMachine();
        goToStation = new BusGoToStationState(this);
        waitForDismount = new BusWaitForDismountState(this, passengerSpawnTime);
        var goToFinish = new BusGoToFinishState(this);
        var waitSpawn = new WaitSpawnState(this);
        bool Reached() => AgentState == AgentState.ReachedToTarget;
        stateMachine.AddTransition(goToStation, waitForDismount, () => Reached() && !JobDone);
        stateMachine.AddTransition(waitForDismount, goToFinish, () => JobDone);
        stateMachine.AddTransition(goToFinish, waitSpawn, Reached);
        stateMachine.AddTransition(waitSpawn, goToStation, () => IsActive);
        stateMachine.SetState(waitSpawn);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        FollowPath(dt);
        stateMachine?.Tick(dt);
    }

    /// <summary>
    /// Sends the bus with <paramref name="passengerCount"/> passengers. While a run is going on they join it
    /// (or, once the bus is leaving, make the next run), so a second reward is never lost.
    /// </summary>
    public void Activate(int passengerCount)
    {
        InitAgent();
        passengerCount = Math.Max(0, passengerCount);
        if (IsActive)
        {
            Join(passengerCount);
            return;
        }
        this.passengerCount = passengerCount;
        IsActive = true;
        ResetToStart();
        GameObject.SetActive(true);
        BusActiveStateChanged?.Invoke(true);
    }

    private void Join(int passengers)
    {
        switch (CurrentState)
        {
            case RewardBusState.GoToFinish:
                queuedPassengers += passengers;
                Log.Info($"The reward bus is leaving; its next run brings {queuedPassengers} passengers.");
                break;
            case RewardBusState.WaitForDismount:
                passengerCount += passengers;
                waitForDismount!.AddPassengers(passengers);
                break;
            default:
                passengerCount += passengers;
                break;
        }
    }

    private void ResetToStart()
    {
        if (startNode is null) return;
        SetCurrentNode(startNode);
        Transform.SetPositionAndRotation(startNode.Position, startNode.Transform.Rotation);
        LookDirection = startNode.Transform.Forward;
    }

    /// <summary>At the finish: the queued run starts from the start node, or the bus hides.</summary>
    internal void OnFinished()
    {
        if (queuedPassengers > 0)
        {
            passengerCount = queuedPassengers;
            queuedPassengers = 0;
            ResetToStart();
            return;
        }
        Deactivate();
    }

    public void Deactivate()
    {
        IsActive = false;
        GameObject.SetActive(false);
        BusActiveStateChanged?.Invoke(false);
    }

    public void GoToStationNode()
    {
        if (goToStation is not null) stateMachine?.SetState(goToStation);
    }

    /// <summary>Heads for the current layout's station, going on from the segment it is on rather than turning back.</summary>
    internal void HeadForStation()
    {
        var station = stationNode;
        if (AgentState == AgentState.MovingToTarget && currentNode is MonoNode && nextNode is MonoNode next && next != station)
            SetTarget(currentNode, next, station);
        else SetTarget(station);
    }

    /// <summary>One passenger off at <paramref name="node"/>: a customer like any other, from the customers' pool.</summary>
    internal void ReleasePassenger(MonoNode node)
    {
        var templates = agentsListConfig.AgentTemplates;
        if (templates.Length == 0 || Verfices.GetServicesCount<AgentSpawnerController>() == 0) return;
        var template = templates[Rng.Range(0, templates.Length)];
        Verfices.Request<AgentSpawnerController>().SpawnAgent(template, node, PassengerSpeed);
    }

    /// <summary>A camera move nothing in the game asks for: the camera glides to the station and the player's pan and zoom wait for it.</summary>
    public void LookAtBusStation()
    {
        if (Verfices.GetServicesCount<CameraSwipeController>() == 0) return;
        var swipe = Verfices.Request<CameraSwipeController>();
        var resize = Verfices.Find<CameraResizeController>();
        resize?.DeactivateInteractions();
        swipe.DeactivateInteractions();
        swipe.SetLerpTarget(stationNode.Transform, default, 2f);
        Engine.Animation.Tweens.DelayedCall(2f, () =>
        {
            resize?.ActivateInteractions();
            swipe.ActivateInteractions();
        }, GameObject);
    }

    /// <summary>A renovation while the bus drives to the station or unloads sends it to the renovated layout's station.</summary>
    public void OnPrestige()
    {
        if (GameObject.ActiveSelf && stateMachine?.CurrentState is IPrestigable state) state.OnPrestige();
    }

    protected override void OnDestroy()
    {
        if (!registered) return;
        Verfices.Unregister(this);
        Verfices.Unregister<IRewardBus>(this);
    }
}
