using System.Numerics;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Helpers;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.Models.ExpressLaundry.CarAgent;
using WaitForSpawnState = Dravik.Models.ExpressLaundry.CarAgent.WaitForSpawnState;
using GotoState = Dravik.Models.ExpressLaundry.CarAgent.GotoState;
using Dravik.Services;

namespace Dravik.Controllers.ExpressLaundry.CarAgent;

/// <summary>
/// An express customer's car: from the spawn node to the decision node, into the line of the set with the
/// fewest reservations (or straight out, angry, when every line is full), a basket handed in at the head,
/// the clean basket collected and paid for, and out to the exit, where it goes back to the pool. A renovation
/// sends it back to the pool from wherever it is.
/// </summary>
public sealed class ExpressLaundryCarAgentController : AgentBase, IPrestigable
{
    /// <summary>Template: the upper bound of the random speed.</summary>
    public float MaxSpeed = 10f;

    private float yLenght = 1f;
    private StateMachine? stateMachine;
    private WaitForSpawnState? waitForSpawnState;
    private GotoState? gotoDecisionState;
    private bool isInitied;
    private bool started;
    private ExpressLaundryAreaController? expressLaundryAreaController;
    private ExpressLaundryAgentSpawnerController? agentSpawnerController;
    private IPrestigeManagerBase? prestigeManager;
    private readonly Stack<INode> placePath = new();
    private readonly List<IState> states = new();

    /// <summary>The set whose line the car reserved a place in; none before the decision or when it found none.</summary>
    public ExpressLaundryController? ExpressLaundryController { get; set; }
    /// <summary>0-based place in that line; 0 is the head.</summary>
    public int PlaceInQueue { get; set; }
    /// <summary>The decision found no line.</summary>
    public bool LeaveArea { get; set; }

    public bool IsInitialized => isInitied;
    private readonly EmojiBubble emoji = new();
    public bool IsShowingEmoji => emoji.IsShowing;
    public GameObject? EmojiObject => emoji.Object;
    /// <summary>The height the emoji floats at: the body's height plus 1.</summary>
    public float EmojiHeight => yLenght;
    public StateMachine? StateMachine => stateMachine;
    public ExpressCarAgentStates? CurrentStateId => stateMachine?.CurrentState is { } s ? (ExpressCarAgentStates)s.Id : null;
    /// <summary>The six states in the order of their ids.</summary>
    public IReadOnlyList<IState> States => states;
    public ExpressLaundryAreaController Area => expressLaundryAreaController ?? throw new InvalidOperationException($"{Name} was never initialised.");
    public ExpressLaundryAgentSpawnerController Spawner => agentSpawnerController ?? throw new InvalidOperationException($"{Name} was never initialised.");
    /// <summary>How often the pool handed this car out.</summary>
    public int UseCount { get; private set; }

    /// <summary>First use of a pooled car.</summary>
    public void InitAgent(INode startNode, float agentSpeed)
    {
        if (isInitied) return;
        SetCurrentNode(startNode);
        isInitied = true;
        UseCount++;
        expressLaundryAreaController = Verfices.Request<ExpressLaundryAreaController>();
        agentSpawnerController = Verfices.Request<ExpressLaundryAgentSpawnerController>();
        AgentSpeed = agentSpeed;
        graphSolver = agentSpawnerController.GraphSolver;
        InitStateMachine();
        ListenForRenovation();
    }

    /// <summary>Every later use: back at the spawn node with a new speed, on its way to the decision node.</summary>
    public void ResetAgent(INode startNode, float agentSpeed)
    {
        UseCount++;
        SetCurrentNode(startNode);
        AgentSpeed = agentSpeed;
        stateMachine!.SetState(gotoDecisionState!);
    }

    private void InitStateMachine()
    {
        stateMachine = new StateMachine();
        var area = Area;
        var waitForSpawn = waitForSpawnState = new WaitForSpawnState(this);
        var gotoSelected = new GotoSelectedExpressLaundry(this);
        var decide = new ExpressLaundryDecisionState(this);
        var queue = new ExpressLaundryQueueState(this);
        var gotoDecision = gotoDecisionState = new GotoState(this, ExpressCarAgentStates.GotoDesicion, area.DesicionNode);
        var gotoExit = new GotoState(this, ExpressCarAgentStates.GotoExit, area.ExitNode);
        states.Clear();
        states.AddRange([waitForSpawn, gotoSelected, decide, queue, gotoDecision, gotoExit]);

        var m = stateMachine;
        bool Reached() => agentState == AgentState.ReachedToTarget;
        m.AddTransition(gotoDecision, decide, Reached);                                  // 1
        m.AddTransition(decide, gotoSelected, () => ExpressLaundryController is not null); // 2
        m.AddTransition(decide, gotoExit, () => LeaveArea);                              // 3
        m.AddTransition(gotoSelected, queue, Reached);                                   // 4
        m.AddTransition(queue, gotoExit, () => queue.QueueDone);                         // 5
        m.AddTransition(gotoExit, waitForSpawn, Reached);                                // 6
        m.AddTransition(waitForSpawn, gotoDecision, () => true);                         // 7
        m.SetState(gotoDecision);
    }

    protected override void Start()
    {
        base.Start();
        if (started) return;
        started = true;
        var body = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        yLenght = (body?.BoundsHeight ?? 0f) + 1f;
        ListenForRenovation();
    }

    /// <summary>Once per car, whether it first starts or is first set on its way (a car made in the frame before a renovation goes back too).</summary>
    private void ListenForRenovation()
    {
        if (prestigeManager is not null) return;
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is null) return;
        prestigeManager.Prestiged += OnPrestiged;
        prestigeManager.AddPrestigable(this);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        FollowPath(dt);
        stateMachine?.Tick(dt);
        emoji.Follow(EmojiPoint);
    }

    /// <summary>Drives straight to its place in <paramref name="queue"/> (queue places are no graph nodes).</summary>
    internal void DriveToPlace(QueueManager queue)
    {
        if (queue.GetNodeByQueuePlace(PlaceInQueue) is not { } place) return;
        placePath.Clear();
        placePath.Push(place);
        SetDynamicTarget(placePath, place);
    }

    // ---- emoji ----

    /// <summary>A bubble over the car; a second one replaces the first.</summary>
    public void ShowEmoji(string emojiName) => emoji.Show(emojiName, EmojiPoint);

    private Vector3 EmojiPoint { get { var p = Transform.Position; return new Vector3(p.X, yLenght, p.Z); } }

    /// <summary>Now and then a car waiting behind others gets bored.</summary>
    public void MightBeBored()
    {
        if (!emoji.IsShowing && Rng.Value > 0.8f && PlaceInQueue != 0) ShowEmoji("Bored");
    }

    // ---- renovation ----

    /// <summary>Before the renovation: a deciding or queueing car drops what it holds.</summary>
    public void OnPrestige()
    {
        if (GameObject.ActiveSelf && stateMachine?.CurrentState is IPrestigable state) state.OnPrestige();
    }

    /// <summary>After it: a car on the floor leaves its line and goes back to the pool; every car forgets its set.</summary>
    public void OnPrestiged()
    {
        if (GameObject.ActiveSelf && waitForSpawnState is not null) stateMachine?.SetState(waitForSpawnState);
        ExpressLaundryController = null;
        LeaveArea = false;
    }

    protected override void OnDisable()
    {
        if (emoji.IsShowing) emoji.Return();
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
