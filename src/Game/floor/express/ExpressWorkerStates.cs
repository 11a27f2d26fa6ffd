using Dravik.Controllers;
using Dravik.Controllers.ExpressLaundry;
using Dravik.Helpers.StateMachine;

namespace Dravik.Models.ExpressLaundry;

/// <summary>The express worker's cycle, one value per state.</summary>
public enum ExpressAgentState
{
    WaitForBasketRecieve = 0,
    GotoWashingMachine = 1,
    WaitForWashingDone = 2,
    GotoDryingMachine = 3,
    WaitForDryingDone = 4,
    GotoIroningMachine = 5,
    WaitForIroningDone = 6,
    GotoDeliverPoint = 7,
    DeliverBasket = 8,
}

/// <summary>What every worker state holds: its worker and its id.</summary>
public abstract class ExpressWorkerStateBase(ExpressLaundryAgentController agent, ExpressAgentState id) : IState
{
    protected readonly ExpressLaundryAgentController agent = agent;

    public int Id { get; } = (int)id;

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }
}

/// <summary>At the delivery point, idle, basket away, facing the car; leaving it, the worker picks up the car's basket of dirty clothes.</summary>
public sealed class WaitForReceivingBasket(ExpressLaundryAgentController agent) : ExpressWorkerStateBase(agent, ExpressAgentState.WaitForBasketRecieve)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Idle();
        agent.ShowBasket(false);
        agent.Face(agent.ExpressLaundryController.DeliverNode);
    }

    public override void OnExit()
    {
        agent.ShowBasket(true);
        agent.ShowClothes(dirty: true, clean: false);
    }
}

/// <summary>Walks to a machine or back to the delivery point.</summary>
public sealed class GoToState(ExpressLaundryAgentController agent, ExpressAgentState id, INode targetNode) : ExpressWorkerStateBase(agent, id)
{
    private readonly INode targetNode = targetNode;

    public INode TargetNode => targetNode;

    public override void OnEnter()
    {
        agent.SetTarget(targetNode);
        agent.ResetAnimations();
        agent.Walk();
    }
}

/// <summary>
/// At one machine: starts it with the basket in, and once it is done takes the basket out; the worker moves on
/// when the pick-up clip has ended (<see cref="ExpressLaundryAgentController.IsCharacterUp"/>).
/// </summary>
public sealed class WaitForMachineState : ExpressWorkerStateBase, IStateTickable, IPrestigable
{
    private readonly int machineIndex;
    private readonly Action machineWorkDone;
    private bool listening;
    private bool waitForPickUp;

    public WaitForMachineState(ExpressLaundryAgentController agent, ExpressAgentState id, int machineIndex) : base(agent, id)
    {
        this.machineIndex = machineIndex;
        machineWorkDone = OnMachineWorkDone;
    }

    public int MachineIndex => machineIndex;

    /// <summary>The basket has been taken out of this machine.</summary>
    public bool IsWorkDone { get; set; }

    public bool WaitForPickUp => waitForPickUp;

    private ExpressLaundryController Set => agent.ExpressLaundryController;

    public override void OnEnter()
    {
        IsWorkDone = false;
        waitForPickUp = false;
        Set.MachineWorkDone += machineWorkDone;
        listening = true;
        Set.StartMachine(machineIndex);
        agent.ResetAnimations();
        agent.ReachedToMachine();
        agent.Face(Set.MachineNodes[machineIndex]);
    }

    private void OnMachineWorkDone()
    {
        if (!ReferenceEquals(agent.StateMachine?.CurrentState, this)) return;
        waitForPickUp = true;
        agent.ResetAnimations();
        agent.MachineWorkDone();
        // The laundry comes out of every machine as the basket's one heap of clothes.
        agent.ShowClothes(dirty: true, clean: false);
    }

    public void Tick(float deltaTime)
    {
        if (!waitForPickUp || !agent.IsCharacterUp) return;
        agent.IsCharacterUp = false;
        IsWorkDone = true;
    }

    public override void OnExit()
    {
        if (listening) Set.MachineWorkDone -= machineWorkDone;
        listening = false;
    }

    public void OnPrestige() => IsWorkDone = false;
}

/// <summary>Hands the basket back to the car at the head: the set's clean basket is ready.</summary>
public sealed class DeliverBasketState(ExpressLaundryAgentController agent) : ExpressWorkerStateBase(agent, ExpressAgentState.DeliverBasket)
{
    public override void OnEnter()
    {
        agent.ExpressLaundryController.BasketDelivered();
        agent.ShowBasket(false);
    }
}
