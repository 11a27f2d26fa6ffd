using Dravik.Controllers;
using Dravik.Controllers.ExpressLaundry.CarAgent;
using Dravik.Helpers.StateMachine;

namespace Dravik.Models.ExpressLaundry.CarAgent;

/// <summary>The express car's trip, one value per state.</summary>
public enum ExpressCarAgentStates
{
    WaitForSpawn = 0,
    GotoSelectedGenerator = 1,
    DecideExpressLaundryState = 2,
    QueueState = 3,
    GotoDesicion = 4,
    GotoExit = 5,
}

/// <summary>What every car state holds: its car and its id.</summary>
public abstract class ExpressCarStateBase(ExpressLaundryCarAgentController agent, ExpressCarAgentStates id) : IState
{
    protected readonly ExpressLaundryCarAgentController agent = agent;

    public int Id { get; } = (int)id;

    protected bool Reached => agent.AgentState == AgentState.ReachedToTarget;

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }
}

/// <summary>The end of a trip: the car goes back to the pool.</summary>
public sealed class WaitForSpawnState(ExpressLaundryCarAgentController agent) : ExpressCarStateBase(agent, ExpressCarAgentStates.WaitForSpawn)
{
    public override void OnEnter() => agent.Spawner.DespawnAgent(agent);
}

/// <summary>Drives to a fixed node: the decision node or the exit.</summary>
public sealed class GotoState(ExpressLaundryCarAgentController agent, ExpressCarAgentStates id, INode targetNode) : ExpressCarStateBase(agent, id)
{
    private readonly INode targetNode = targetNode;

    public INode TargetNode => targetNode;

    public override void OnEnter() => agent.SetTarget(targetNode);
}

/// <summary>Drives to the entry of the chosen set's line.</summary>
public sealed class GotoSelectedExpressLaundry(ExpressLaundryCarAgentController agent) : ExpressCarStateBase(agent, ExpressCarAgentStates.GotoSelectedGenerator)
{
    public override void OnEnter() => agent.SetTarget(agent.ExpressLaundryController!.QueueEntryNode);
}

/// <summary>Chooses the set with the fewest reservations and reserves a place in its line; with every line full the car leaves angry.</summary>
public sealed class ExpressLaundryDecisionState(ExpressLaundryCarAgentController agent)
    : ExpressCarStateBase(agent, ExpressCarAgentStates.DecideExpressLaundryState), IPrestigable
{
    public override void OnEnter()
    {
        agent.LeaveArea = false;
        agent.ExpressLaundryController = null;
        if (agent.Area.TryToFindBestQueue(out var best))
        {
            agent.ExpressLaundryController = best;
            best!.QueueManager.MakeReservation();
            return;
        }
        agent.LeaveArea = true;
        agent.ShowEmoji("Angry");
    }

    public void OnPrestige() => agent.ExpressLaundryController = null;
}

/// <summary>
/// In a set's line: the car takes the place after the last one, moves up as the head leaves (now and then
/// bored behind others), hands its basket in once at the head and, when the clean basket is ready, pays and
/// is done. Leaving the state it gives the head place up.
/// </summary>
public sealed class ExpressLaundryQueueState : ExpressCarStateBase, IStateTickable, IPrestigable
{
    private QueueManager? queueManager;
    private bool droppedClothes;
    private bool isAgentDirectionSet;
    private bool mightGetBored;
    private bool subscribed;
    private readonly Action onQueueStateChanged;

    public ExpressLaundryQueueState(ExpressLaundryCarAgentController agent) : base(agent, ExpressCarAgentStates.QueueState)
        => onQueueStateChanged = OnQueueStateChanged;

    public bool QueueDone { get; set; }

    /// <summary>The basket was handed in during this visit.</summary>
    public bool DroppedClothes => droppedClothes;

    private ExpressLaundryController Set => agent.ExpressLaundryController!;

    public override void OnEnter()
    {
        queueManager = Set.QueueManager;
        agent.PlaceInQueue = queueManager.Enqueue(agent);
        QueueDone = false;
        droppedClothes = false;
        isAgentDirectionSet = false;
        mightGetBored = false;
        agent.DriveToPlace(queueManager);
        queueManager.QueueStateChanged += onQueueStateChanged;
        subscribed = true;
    }

    /// <summary>A car ahead has left: one place up.</summary>
    private void OnQueueStateChanged()
    {
        agent.PlaceInQueue--;
        mightGetBored = agent.PlaceInQueue != 0;
        if (queueManager is not null) agent.DriveToPlace(queueManager);
    }

    public void Tick(float deltaTime)
    {
        if (!isAgentDirectionSet && Reached)
        {
            if (queueManager?.FirstQueueNode is { } head) agent.LookDirection = head.Transform.Forward;
            isAgentDirectionSet = true;
        }
        if (mightGetBored && Reached)
        {
            agent.MightBeBored();
            mightGetBored = false;
        }
        if (agent.PlaceInQueue != 0 || !Reached) return;
        var set = Set;
        if (set.CleanClothReady)
        {
            QueueDone = true;
            set.CleanClothReady = false;
            set.ManageEarning();
            agent.ShowEmoji("Happy");
        }
        if (!droppedClothes)
        {
            // The hand-in: with the instant machines the basket is clean at once, else the worker takes it.
            set.BasketRecived();
            droppedClothes = true;
        }
    }

    private void Unsubscribe()
    {
        if (subscribed && queueManager is not null) queueManager.QueueStateChanged -= onQueueStateChanged;
        subscribed = false;
    }

    public override void OnExit()
    {
        Unsubscribe();
        queueManager?.Dequeue();
    }

    public void OnPrestige()
    {
        Unsubscribe();
        QueueDone = false;
        droppedClothes = false;
        isAgentDirectionSet = false;
    }
}
