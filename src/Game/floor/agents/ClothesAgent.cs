using Dravik.Engine;
using Dravik.Helpers.StateMachine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// A customer's clothes on the dry-cleaning rail: through the machine to its exit, on to the folding point,
/// then to the pick-up point, where they wait for their customer and go back to their pool. They travel at
/// the rail's speed, or at 25 units a second while the instant-machine booster is on.
/// </summary>
public sealed class ClothesAgent : AgentBase, IPrestigable
{
    /// <summary>Scene values: the clothes lying open, and folded.</summary>
    public GameObject? NonFoldedCloth;
    public GameObject? FoldedCloth;

    private StateMachine? stateMachine;
    private readonly List<IState> states = new();
    private GoToExitNodeState? goToExitNode;
    private ClothesEndState? endState;
    private bool isInited;
    private IPrestigeManagerBase? prestigeManager;
    private RailSpeedUpgradable? railSpeedUpgradable;
    private UpgradeHandler? railSpeedUpgraded;

    public bool IsInitialized => isInited;

    /// <summary>The machine the clothes belong to now, and the area.</summary>
    public DryCleaningController? DryCleaningController { get; set; }
    public DryCleaningAreaController? DryCleaningAreaController { get; set; }

    public IState? CurrentState => stateMachine?.CurrentState;

    public void InitAgent(INode startNode, DryCleaningController dryCleaningController)
    {
        if (isInited)
        {
            Log.Error("Agent has already been inited??");
            return;
        }
        currentNode = startNode;
        isInited = true;
        DryCleaningController = dryCleaningController;
        prestigeManager = Verfices.Request<LaundryContainer>().PrestigeManager;
        prestigeManager.Prestiged += OnPrestiged;
        DryCleaningAreaController = Verfices.Request<DryCleaningAreaController>();
        graphSolver = DryCleaningAreaController.GraphSolver;
        railSpeedUpgradable = dryCleaningController.RailSpeedUpgradable;
        railSpeedUpgraded = OnRailSpeedUpgraded;
        if (railSpeedUpgradable is not null) railSpeedUpgradable.Upgraded += railSpeedUpgraded;
        SetSpeed();

        stateMachine = new StateMachine();
        goToExitNode = new GoToExitNodeState(this);
        var goToFolding = new GoToFoldingNodeState(this);
        var goToPickUp = new GoToPickUpNodeState(this);
        endState = new ClothesEndState(this);
        states.AddRange([goToExitNode, goToFolding, goToPickUp, endState]);
        bool Reached() => agentState == AgentState.ReachedToTarget;
        stateMachine.AddTransition(goToExitNode, goToFolding, Reached);
        stateMachine.AddTransition(goToFolding, goToPickUp, Reached);
        stateMachine.AddTransition(goToPickUp, endState, Reached);
        stateMachine.AddTransition(endState, goToExitNode, () => true);
        stateMachine.SetState(goToExitNode);
    }

    public void ResetAgent(INode startNode, DryCleaningController dryCleaningController)
    {
        DryCleaningController = dryCleaningController;
        currentNode = startNode;
        SetSpeed();
        stateMachine!.SetState(goToExitNode!);
    }

    private void SetSpeed()
    {
        bool instant = Verfices.GetServicesCount<BoosterManager>() > 0
                       && Verfices.Request<BoosterManager>().GetBoosterOfType(BasicGeneratorController.InstantMachineKey) is not null;
        AgentSpeed = instant ? Controllers.DryCleaningController.INSTANT_AGENT_SPEED : railSpeedUpgradable?.Speed ?? 1f;
    }

    /// <summary>A faster rail takes the clothes on the rail along at once (also while the booster is on).</summary>
    private void OnRailSpeedUpgraded(IUpgradable upgradable)
    {
        if (railSpeedUpgradable is not null) AgentSpeed = railSpeedUpgradable.Speed;
    }

    protected override void Update()
    {
        FollowPath(Time.DeltaTime);
        stateMachine?.Tick(Time.DeltaTime);
    }

    /// <summary>The renovation resets the state the clothes are in (not its exit) and sends them back to their pool.</summary>
    public void OnPrestige()
    {
    }

    private void OnPrestiged()
    {
        if (!GameObject.ActiveSelf || stateMachine is null) return;
        (stateMachine.CurrentState as IPrestigable)?.OnPrestige();
        stateMachine.SetStateWithoutExit(endState!);
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
        if (railSpeedUpgradable is not null && railSpeedUpgraded is not null) railSpeedUpgradable.Upgraded -= railSpeedUpgraded;
    }
}
