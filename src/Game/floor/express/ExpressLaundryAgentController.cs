using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Floor.Looks;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.Models.ExpressLaundry;
using GoToState = Dravik.Models.ExpressLaundry.GoToState;
using Dravik.Services;

namespace Dravik.Controllers.ExpressLaundry;

/// <summary>
/// An express set's worker. When the car at the head hands in a basket the worker walks to the washer, puts
/// the basket in and waits for the cycle, takes it out, does the same at the dryer and the ironing station,
/// and carries it back to the delivery point; then it waits for the next basket. It moves on from a machine
/// only once the machine is done and the pick-up clip has ended (the animator's event). A renovation puts it
/// back at its delivery point, waiting.
/// </summary>
public sealed class ExpressLaundryAgentController : AgentBase, IPrestigable, IAnimatedAgent
{
    public const float WorkerSpeed = 1f;

    private StateMachine? stateMachine;
    private bool isInitied;
    private bool started;
    private WaitForReceivingBasket? waitForRecivingBasket;
    private INode? startNode;
    private IPrestigeManagerBase? prestigeManager;
    private readonly List<IState> states = new();

    public Transform? LaundryBasket { get; private set; }
    public GameObject? CleanClothes { get; private set; }
    public GameObject? DirtyClothes { get; private set; }
    public ExpressLaundryController ExpressLaundryController { get; private set; } = null!;
    public Animator? Animator { get; private set; }
    public bool IsCharacterUp { get; set; }
    public bool IsMachineWorkDone { get; private set; }
    public bool IsReachedToMachine { get; private set; }
    public bool IsCharacterIdling { get; private set; }
    public bool IsInitialized => isInitied;
    public INode? StartNode => startNode;
    public StateMachine? StateMachine => stateMachine;
    /// <summary>The nine states in the order of their ids.</summary>
    public IReadOnlyList<IState> States => states;
    public ExpressAgentState? CurrentStateId => stateMachine?.CurrentState is { } s ? (ExpressAgentState)s.Id : null;

    /// <summary>Once, when the set is set up: the worker stands at <paramref name="startNode"/> waiting for a basket.</summary>
    public void InitAgent(INode startNode, ExpressLaundryController expressLaundryController)
    {
        if (isInitied) return;
        isInitied = true;
        Animator = GetComponentInChildren<Animator>(includeInactive: true);
        ExpressLaundryController = expressLaundryController;
        SetCurrentNode(startNode);
        this.startNode = startNode;
        graphSolver = Verfices.Request<ExpressLaundryAreaController>().GraphSolver;
        LaundryBasket = Transform.GetChild(0).GetChild(0);
        CleanClothes = LaundryBasket.GetChild(0).GameObject;
        DirtyClothes = LaundryBasket.GetChild(1).GameObject;
        AgentSpeed = WorkerSpeed;
        PutAtStart();
        InitStateMachine();
    }

    private void InitStateMachine()
    {
        var set = ExpressLaundryController;
        stateMachine = new StateMachine();
        var wait = waitForRecivingBasket = new WaitForReceivingBasket(this);
        var goWasher = new GoToState(this, ExpressAgentState.GotoWashingMachine, set.MachineNodes[ExpressLaundryController.WASHING_INDEX]);
        var atWasher = new WaitForMachineState(this, ExpressAgentState.WaitForWashingDone, ExpressLaundryController.WASHING_INDEX);
        var goDryer = new GoToState(this, ExpressAgentState.GotoDryingMachine, set.MachineNodes[ExpressLaundryController.DRYING_INDEX]);
        var atDryer = new WaitForMachineState(this, ExpressAgentState.WaitForDryingDone, ExpressLaundryController.DRYING_INDEX);
        var goIroning = new GoToState(this, ExpressAgentState.GotoIroningMachine, set.MachineNodes[ExpressLaundryController.IRONING_INDEX]);
        var atIroning = new WaitForMachineState(this, ExpressAgentState.WaitForIroningDone, ExpressLaundryController.IRONING_INDEX);
        var goDeliver = new GoToState(this, ExpressAgentState.GotoDeliverPoint, set.DeliverNode);
        var deliver = new DeliverBasketState(this);
        states.Clear();
        states.AddRange([wait, goWasher, atWasher, goDryer, atDryer, goIroning, atIroning, goDeliver, deliver]);

        var m = stateMachine;
        bool Reached() => agentState == AgentState.ReachedToTarget;
        m.AddTransition(wait, goWasher, () => set.IsGeneratorWorking);   // 1
        m.AddTransition(goWasher, atWasher, Reached);                     // 2
        m.AddTransition(atWasher, goDryer, () => atWasher.IsWorkDone);    // 3
        m.AddTransition(goDryer, atDryer, Reached);                       // 4
        m.AddTransition(atDryer, goIroning, () => atDryer.IsWorkDone);    // 5
        m.AddTransition(goIroning, atIroning, Reached);                   // 6
        m.AddTransition(atIroning, goDeliver, () => atIroning.IsWorkDone); // 7
        m.AddTransition(goDeliver, deliver, Reached);                     // 8
        m.AddTransition(deliver, wait, () => true);                       // 9
        m.SetState(wait);
    }

    protected override void Start()
    {
        base.Start();
        if (started) return;
        started = true;
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is null) return;
        prestigeManager.Prestiged += OnPrestiged;
        prestigeManager.AddPrestigable(this);
    }

    protected override void Update()
    {
        FollowPath(Time.DeltaTime);
        stateMachine?.Tick(Time.DeltaTime);
    }

    // ---- the animator ----

    public void Walk()
    {
        Animator?.SetBool(CustomerAnimator.Walk, true);
        IsCharacterIdling = false;
    }

    public void Idle()
    {
        Animator?.SetBool(CustomerAnimator.Idle, true);
        IsCharacterIdling = true;
    }

    /// <summary>At a machine: the put-down clip, and the clothes go in.</summary>
    public void ReachedToMachine()
    {
        Animator?.SetBool(CustomerAnimator.ReachedToMachine, true);
        IsCharacterUp = false;
        IsMachineWorkDone = false;
        IsReachedToMachine = true;
        IsCharacterIdling = true;
        DirtyClothes?.SetActive(false);
    }

    /// <summary>The machine is done: the pick-up clip, whose end lets the worker go on.</summary>
    public void MachineWorkDone()
    {
        Animator?.SetBool(CustomerAnimator.MachineWorkDone, true);
        IsMachineWorkDone = true;
    }

    public void ResetAnimations()
    {
        if (Animator is not { } a) return;
        a.SetBool(CustomerAnimator.Idle, false);
        a.SetBool(CustomerAnimator.Walk, false);
        a.SetBool(CustomerAnimator.ReachedToMachine, false);
        a.SetBool(CustomerAnimator.MachineWorkDone, false);
        a.SetBool(CustomerAnimator.BasketUp, false);
        a.SetFloat(CustomerAnimator.IdleRandom, 0f);
    }

    public void ShowBasket(bool show) => LaundryBasket?.GameObject.SetActive(show);

    public void ShowClothes(bool dirty, bool clean)
    {
        DirtyClothes?.SetActive(dirty);
        CleanClothes?.SetActive(clean);
    }

    /// <summary>The worker turns to face the way <paramref name="node"/> faces (a machine, or the car at the delivery point).</summary>
    public void Face(INode node)
    {
        if (node is MonoNode m) LookDirection = m.Transform.Forward;
    }

    // ---- renovation ----

    /// <summary>Before the renovation: a machine-wait state drops its progress.</summary>
    public void OnPrestige()
    {
        if (GameObject.ActiveSelf && stateMachine?.CurrentState is IPrestigable state) state.OnPrestige();
    }

    /// <summary>
    /// After it: back to waiting at the delivery point. The set hides itself first (it listens earlier), so the
    /// worker, which stands inside it, reads its own active flag, not whether it is visible.
    /// </summary>
    public void OnPrestiged()
    {
        if (GameObject.ActiveSelf && waitForRecivingBasket is not null) stateMachine?.SetState(waitForRecivingBasket);
        PutAtStart();
    }

    /// <summary>At the start node, facing its way, standing still (a walk in progress is dropped).</summary>
    private void PutAtStart()
    {
        if (startNode is null) return;
        path.Clear();
        targetNode = null;
        nextNode = null;
        distanceTraveledInCurrPath = 0f;
        agentState = AgentState.ReachedToTarget;
        SetCurrentNode(startNode);
        Transform.Position = startNode.Position;
        if (startNode is MonoNode m)
        {
            Transform.Rotation = m.Transform.Rotation;
            LookDirection = m.Transform.Forward;
        }
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
