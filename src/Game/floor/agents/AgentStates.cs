using System.Numerics;
using Dravik.Animation;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers.StateMachine;
using Dravik.Managers.SpineAnimations;
using Dravik.Services;

namespace Dravik.Models;

/// <summary>What every customer state holds: its customer and its id.</summary>
public abstract class AgentStateBase(AgentController agent, AgentControllerState id) : IState
{
    protected readonly AgentController agent = agent;

    public int Id { get; set; } = (int)id;

    protected AgentSpawnerController Spawner => agent.Spawner;

    protected bool Reached => agent.AgentState == AgentState.ReachedToTarget;

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>Walks the shortest path from where the customer stands to <paramref name="node"/>.</summary>
    protected void WalkTo(INode? node)
    {
        if (node is null || agent.CurrentNode is null) return;
        agent.SetTarget(node);
    }

    /// <summary>A uniformly random node of <paramref name="nodes"/>.</summary>
    protected static MonoNode? AnyOf(IReadOnlyList<MonoNode> nodes) => nodes.Count == 0 ? null : nodes[Rng.Range(0, nodes.Count)];

    /// <summary>The direction a node faces, where a waiting customer looks.</summary>
    protected static Vector3 Facing(INode? node) => node is MonoNode m ? m.Transform.Forward : Vector3.Zero;
}

// ---- walking states: a target on entry; the transitions take the customer on when it has arrived ----

public sealed class GoToEntryState(AgentController agent) : AgentStateBase(agent, AgentControllerState.GotoEntry)
{
    public override void OnEnter()
    {
        agent.ShowClothes(dirty: true, clean: false);
        // The figure's graph starts on its idle: a customer that appears sets out walking.
        agent.Walk();
        WalkTo(Spawner.EntryNode);
    }
}

public sealed class LeaveEntryState(AgentController agent) : AgentStateBase(agent, AgentControllerState.LeaveEntry)
{
    public override void OnEnter()
    {
        agent.ShowEmoji("Wondering");
        WalkTo(Spawner.EntryExitNode);
    }
}

public sealed class GoToWashingAreaState(AgentController agent, AgentControllerState id) : AgentStateBase(agent, id)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(Spawner.WashingAreaNode);
    }
}

/// <summary>Walks to a fixed node: the ironing area's or the locker room's.</summary>
public sealed class GoToState(AgentController agent, AgentControllerState id, INode? targetNode) : AgentStateBase(agent, id)
{
    private readonly INode? targetNode = targetNode;

    public INode? TargetNode => targetNode;

    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(targetNode);
    }
}

public sealed class GoToDryCleaningAreaState(AgentController agent) : AgentStateBase(agent, AgentControllerState.GoToDryCleaningArea)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(Spawner.DryCleaningAreaNode);
    }
}

public sealed class GoToGeneralDecisionState(AgentController agent, AgentControllerState id) : AgentStateBase(agent, id)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(Spawner.GeneratorDecisionNode);
    }
}

public sealed class GoToLockerState(AgentController agent) : AgentStateBase(agent, AgentControllerState.GoToLocker)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(agent.Locker?.LockerNode);
    }
}

public sealed class GoToBasicMachineState(AgentController agent, AgentControllerState id) : AgentStateBase(agent, id)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(agent.TargetBasicMachine?.Node);
    }
}

public sealed class LeaveBasicAreaState(AgentController agent, AgentControllerState id) : AgentStateBase(agent, id)
{
    public override void OnEnter()
    {
        agent.Walk();
        WalkTo(AnyOf(Spawner.GeneratorAreaExitNodes));
    }

    public override void OnExit() => agent.TargetBasicMachine = null;
}

public sealed class LeaveDryCleaningState(AgentController agent) : AgentStateBase(agent, AgentControllerState.LeaveDryCleaning)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        var exits = Spawner.GeneratorAreaExitNodes;
        WalkTo(exits.Count > 0 ? exits[0] : null);
    }
}

public sealed class LeaveLockerRoomState(AgentController agent) : AgentStateBase(agent, AgentControllerState.LeaveLockerRoom)
{
    public override void OnEnter()
    {
        agent.ResetAnimations();
        agent.Walk();
        WalkTo(AnyOf(Spawner.GeneratorAreaExitNodes));
    }
}

/// <summary>The end of a journey: the customer goes back to the pool.</summary>
public sealed class WaitForSpawnState(AgentController agent) : AgentStateBase(agent, AgentControllerState.WaitForSpawn)
{
    public override void OnEnter() => Spawner.DespawnAgent(agent);

    public override void OnExit() => agent.ResetAnimations();
}

// ---- decisions ----

/// <summary>The open gate whose line costs least (gate time × reservations), or give up with a wondering look.</summary>
public sealed class DecideGateState(AgentController agent) : AgentStateBase(agent, AgentControllerState.DecideGate)
{
    public override void OnEnter()
    {
        agent.LeaveArea = false;
        agent.TargetGateController = null;
        float best = float.MaxValue;
        GateController? chosen = null;
        if (Verfices.Find<EntryManager>() is { } entrance)
        {
            var gates = entrance.GateControllers;
            for (int i = 0; i < gates.Count; i++)
            {
                var g = gates[i];
                if (g.Gate is not { IsActive: true } gate) continue;
                float cost = gate.GateTimeUpgradable.Time * g.QueueManager.ReservationCount;
                if (cost < best && !g.QueueManager.IsQueueFull)
                {
                    best = cost;
                    chosen = g;
                }
            }
        }
        if (chosen is not null)
        {
            agent.TargetGateController = chosen;
            chosen.QueueManager.MakeReservation();
        }
        else
        {
            agent.LeaveArea = true;
        }
    }
}

/// <summary>Past the gate: a free locker, else an area of the locker room's list, else the first target area.</summary>
public sealed class MakeGeneralDecisionState(AgentController agent) : AgentStateBase(agent, AgentControllerState.MakeGeneralDecision)
{
    public override void OnEnter()
    {
        agent.TargetGenerator = null;
        if (agent.Laundry.LockerRoom.IsActive)
        {
            var room = agent.LockerRoomController;
            if (room is { IsFull: false }) return;
            var areas = room?.CurrentGenerators;
            if (areas is { Count: > 0 }) agent.TargetGenerator = areas[Rng.Range(0, areas.Count)];
            return;
        }
        var targets = Spawner.TargetGenerators;
        agent.TargetGenerator = targets.Length > 0 ? targets[0] : null;
    }
}

/// <summary>Takes the next free locker, or, with none, one of the open target areas, angrily.</summary>
public sealed class DecideLockerState(AgentController agent) : AgentStateBase(agent, AgentControllerState.DecideLocker)
{
    public override void OnEnter()
    {
        agent.TargetGenerator = null;
        agent.Locker = null;
        if (agent.LockerRoomController is { } room && room.RequestLocker(out var locker) && locker is not null)
        {
            agent.Locker = locker;
            locker.PickedByAgent();
            return;
        }
        var targets = Spawner.TargetGenerators;
        int n = 0;
        for (int i = 0; i < targets.Length; i++)
            if (targets[i].IsActive) n++;
        agent.TargetGenerator = targets.Length == 0 ? null : targets[n == 0 ? 0 : Rng.Range(0, n)];
        agent.ShowEmoji("Angry");
    }
}

/// <summary>Reserves a place in a washing or ironing line, or finds it full.</summary>
public sealed class DecideAreaQueueState(AgentController agent, AgentControllerState id, BasicAreaController? areaController) : AgentStateBase(agent, id)
{
    private readonly BasicAreaController? areaController = areaController;

    public BasicAreaController? AreaController => areaController;

    public override void OnEnter()
    {
        agent.IsQueueFull = false;
        agent.TargetBasicAreaController = null;
        var queue = areaController?.QueueManager;
        if (queue is not null && !queue.IsQueueFull)
        {
            agent.TargetBasicAreaController = areaController;
            queue.MakeReservation();
        }
        else
        {
            agent.IsQueueFull = true;
        }
    }

    public override void OnExit()
    {
        if (agent.IsQueueFull) agent.ShowEmoji("Angry");
    }
}

/// <summary>Reserves a place at the dry cleaner with the shortest line, or finds them all full.</summary>
public sealed class DecideDryCleaningState(AgentController agent) : AgentStateBase(agent, AgentControllerState.DecideDryCleaningMachine)
{
    public override void OnEnter()
    {
        agent.IsQueueFull = false;
        agent.TargetDryCleaning = null;
        if (Verfices.Find<DryCleaningAreaController>() is { } area && area.TryToFindBestQueue(out var machine) && machine is not null)
        {
            agent.TargetDryCleaning = machine;
            machine.QueueManager.MakeReservation();
        }
        else
        {
            agent.IsQueueFull = true;
        }
    }

    public override void OnExit()
    {
        if (agent.IsQueueFull) agent.ShowEmoji("Angry");
    }
}

// ---- queues ----

/// <summary>
/// Waiting in a line: the customer takes the place after the last one and walks there, moves up a place
/// each time the head leaves, idles once it stands (now and then bored behind others) and gives its place
/// up when the state ends. A renovation drops the line's subscriptions.
/// </summary>
public abstract class QueueWaitState : AgentStateBase, IStateTickable, IPrestigable
{
    protected QueueManager? queueManager;
    private bool isAgentDirectionSet;
    private readonly Action onQueueStateChanged;

    protected QueueWaitState(AgentController agent, AgentControllerState id) : base(agent, id)
        => onQueueStateChanged = OnQueueStateChanged;

    /// <summary>Takes the place after the last one of <paramref name="queue"/> and walks to it.</summary>
    protected void JoinQueue(QueueManager queue)
    {
        queueManager = queue;
        isAgentDirectionSet = false;
        agent.PlaceInQueue = queue.Enqueue(agent);
        OnPlaceChanged();
        agent.StepToSlot(queue);
        agent.ResetAnimations();
        agent.Walk();
        queue.QueueStateChanged += onQueueStateChanged;
    }

    /// <summary>The customer has a new place: it just joined, or moved up.</summary>
    protected virtual void OnPlaceChanged()
    {
    }

    private void OnQueueStateChanged()
    {
        agent.PlaceInQueue--;
        OnPlaceChanged();
        if (queueManager is not null) agent.StepToSlot(queueManager);
        agent.ResetAnimations();
        agent.Walk();
    }

    public virtual void Tick(float deltaTime) => IdleOnceStanding();

    /// <summary>Once at its place the customer looks toward the head of the line.</summary>
    protected void FaceHeadOnce()
    {
        if (isAgentDirectionSet || !Reached) return;
        agent.LookDirection = Facing(queueManager?.FirstQueueNode);
        isAgentDirectionSet = true;
    }

    protected void IdleOnceStanding()
    {
        if (!Reached || agent.IsCharacterIdling) return;
        agent.ResetAnimations();
        agent.Idle();
        agent.MightBeBored();
    }

    protected virtual void Unsubscribe()
    {
        if (queueManager is not null) queueManager.QueueStateChanged -= onQueueStateChanged;
    }

    public override void OnExit()
    {
        Unsubscribe();
        queueManager?.Dequeue();
    }

    public void OnPrestige() => Unsubscribe();
}

/// <summary>Waits in a gate's line; the head lets the gate's timer run and passes when its manager completes a cycle.</summary>
public sealed class GateQueueState : QueueWaitState
{
    private GateTimeUpgradable? gateTimeUpgradable;
    private bool shouldStartTimer = true;
    private bool subscribedManaged;
    private readonly Action onManaged;

    public GateQueueState(AgentController agent) : base(agent, AgentControllerState.GateQueue) => onManaged = OnManaged;

    public bool QueueDone { get; private set; }

    public override void OnEnter()
    {
        var gate = agent.TargetGateController!;
        gateTimeUpgradable = gate.Gate!.GateTimeUpgradable;
        QueueDone = false;
        shouldStartTimer = true;
        agent.IsReachedToEntry = false;
        JoinQueue(gate.QueueManager);
    }

    public override void Tick(float deltaTime)
    {
        FaceHeadOnce();
        if (shouldStartTimer && agent.PlaceInQueue == 0 && Reached && gateTimeUpgradable is not null)
        {
            gateTimeUpgradable.ShouldUpdate = true;
            gateTimeUpgradable.Manager.Managed += onManaged;
            subscribedManaged = true;
            shouldStartTimer = false;
            agent.IsReachedToEntry = true;
        }
        IdleOnceStanding();
    }

    private void OnManaged()
    {
        QueueDone = true;
        if (gateTimeUpgradable is not null) gateTimeUpgradable.ShouldUpdate = false;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (subscribedManaged && gateTimeUpgradable is not null) gateTimeUpgradable.Manager.Managed -= onManaged;
        subscribedManaged = false;
    }
}

/// <summary>Waits in a washing or ironing line; the head takes the next free machine or waits for one.</summary>
public sealed class BasicAreaQueueState : QueueWaitState
{
    private BasicAreaController? basicAreaController;
    private bool waitingForMachine;
    private readonly Action onGeneratorReady;

    public BasicAreaQueueState(AgentController agent, AgentControllerState id) : base(agent, id) => onGeneratorReady = OnGeneratorReady;

    public override void OnEnter()
    {
        basicAreaController = agent.TargetBasicAreaController!;
        agent.TargetBasicMachine = null;
        JoinQueue(basicAreaController.QueueManager);
    }

    /// <summary>At the head: the next free machine, or a wait for one.</summary>
    protected override void OnPlaceChanged()
    {
        if (agent.PlaceInQueue != 0) return;
        if (basicAreaController!.GetNextGenerator() is { } machine)
        {
            agent.TargetBasicMachine = machine;
            return;
        }
        if (waitingForMachine) return;
        basicAreaController.GeneratorReady += onGeneratorReady;
        waitingForMachine = true;
    }

    private void OnGeneratorReady()
    {
        agent.TargetBasicMachine = basicAreaController!.GetNextGenerator();
        basicAreaController.GeneratorReady -= onGeneratorReady;
        waitingForMachine = false;
    }

    protected override void Unsubscribe()
    {
        base.Unsubscribe();
        if (waitingForMachine && basicAreaController is not null) basicAreaController.GeneratorReady -= onGeneratorReady;
        waitingForMachine = false;
    }
}

/// <summary>Waits at a dry cleaner: the head hands its clothes in and leaves when they come back cleaned and paid.</summary>
public sealed class DryCleaningQueueState(AgentController agent) : QueueWaitState(agent, AgentControllerState.DryCleaningQueue)
{
    private bool droppedClothes;

    public bool QueueDone { get; private set; }

    public override void OnEnter()
    {
        QueueDone = false;
        droppedClothes = false;
        JoinQueue(agent.TargetDryCleaning!.QueueManager);
    }

    public override void Tick(float deltaTime)
    {
        FaceHeadOnce();
        IdleOnceStanding();
        if (agent.PlaceInQueue != 0 || !Reached || agent.TargetDryCleaning is not { } machine) return;
        if (machine.CleanClothReady)
        {
            QueueDone = true;
            machine.CleanClothReady = false;
            agent.ShowClothes(dirty: false, clean: true);
            machine.ManageEarning();
            agent.ShowEmoji("Happy");
        }
        if (!droppedClothes)
        {
            machine.DropClothes();
            droppedClothes = true;
            agent.ShowClothes(dirty: false, clean: false);
        }
    }
}

// ---- at a machine, at a locker ----

/// <summary>
/// Uses a washing machine or an ironing board: starts it, puts the basket in, waits for the cycle,
/// picks the clean clothes up and hands the machine back to its area. Angry once at a breakdown,
/// calm again once at the repair.
/// </summary>
public abstract class WaitForBasicGeneratorState : AgentStateBase, IStateTickable, IPrestigable
{
    private BasicGeneratorController? machine;
    private bool waitForPickUp;
    private bool onEarned, onRepaired, onRealized;
    private readonly Action<BasicGeneratorController> generatorEarned;
    private readonly Action generatorRepaired;
    private readonly Action agentRealized;

    protected WaitForBasicGeneratorState(AgentController agent, AgentControllerState id) : base(agent, id)
    {
        generatorEarned = OnGeneratorEarned;
        generatorRepaired = OnGeneratorRepaired;
        agentRealized = OnAgentRealizedMachineBroken;
    }

    public override void OnEnter()
    {
        machine = agent.TargetBasicMachine!;
        machine.StartGenerator();
        machine.GeneratorEarned += generatorEarned;
        machine.GeneratorRepaired += generatorRepaired;
        machine.AgentRealized += agentRealized;
        onEarned = onRepaired = onRealized = true;
        machine.AnimatePuff();
        agent.ResetAnimations();
        agent.ReachedToMachine();
        agent.IsGeneratorWorkDone = false;
        agent.LookDirection = Facing(machine.Node);
        waitForPickUp = false;
    }

    private void OnGeneratorEarned(BasicGeneratorController m)
    {
        m.AnimatePuff();
        waitForPickUp = true;
        agent.ResetAnimations();
        agent.WashingDone();
    }

    public void Tick(float deltaTime)
    {
        if (!waitForPickUp || !agent.IsCharacterUp) return;
        agent.IsCharacterUp = false;
        agent.IsGeneratorWorkDone = true;
        if (machine is not null) agent.TargetBasicAreaController?.NotifyGeneratorReady(machine);
    }

    private void OnGeneratorRepaired()
    {
        agent.ShowEmoji("Regular");
        if (machine is not null) machine.GeneratorRepaired -= generatorRepaired;
        onRepaired = false;
    }

    protected virtual void OnAgentRealizedMachineBroken()
    {
        if (machine is not null) machine.AgentRealized -= agentRealized;
        onRealized = false;
    }

    private void Unsubscribe()
    {
        if (machine is null) return;
        if (onEarned) machine.GeneratorEarned -= generatorEarned;
        if (onRepaired) machine.GeneratorRepaired -= generatorRepaired;
        if (onRealized) machine.AgentRealized -= agentRealized;
        onEarned = onRepaired = onRealized = false;
    }

    public override void OnExit()
    {
        agent.ShowEmoji("Happy");
        Unsubscribe();
        agent.IsReachedToMachine = false;
    }

    public void OnPrestige() => Unsubscribe();
}

public sealed class WaitForWashingState(AgentController agent, AgentControllerState id) : WaitForBasicGeneratorState(agent, id)
{
    protected override void OnAgentRealizedMachineBroken()
    {
        base.OnAgentRealizedMachineBroken();
        agent.GetAngry();
    }
}

public sealed class WaitForIroningState(AgentController agent, AgentControllerState id) : WaitForBasicGeneratorState(agent, id)
{
    protected override void OnAgentRealizedMachineBroken()
    {
        base.OnAgentRealizedMachineBroken();
        agent.ShowEmoji("Angry");
    }
}

/// <summary>At the locker between areas: the door opens, and the customer either sets out for its next area or frees the locker and leaves.</summary>
public sealed class WaitForLocker(AgentController agent) : AgentStateBase(agent, AgentControllerState.WaitForLocker), IPrestigable
{
    public static readonly Vector3 OpenAngles = new(0, -90, 0);
    public const string PuffClip = "Consumables_VFX";

    private int animSeqID = -1;

    public override void OnEnter()
    {
        agent.TargetGenerator = null;
        agent.LeaveArea = false;
        agent.ResetAnimations();
        agent.Idle();
        var locker = agent.Locker!;
        agent.LookDirection = Facing(locker.LockerNode);
        locker.RequestNextGenerator(out var next);
        var seq = AnimationsManagerBase.Sequence();
        animSeqID = seq.Id;
        if (locker.LockerDoor is { } door) seq.Append(AnimationsManagerBase.RotateLocal(door, OpenAngles, 0.5f));
        SpineAnimationManager.SpawnAnimation(Floor.Looks.LookPaths.Puff, agent.Transform.Position + agent.Transform.Up, false, PuffClip);
        if (next is not null)
        {
            if (locker.LockerDoor is { } d) seq.Append(AnimationsManagerBase.RotateLocal(d, Vector3.Zero, 0.3f));
            seq.Append(() => agent.TargetGenerator = next);
            agent.ShowClothes(dirty: true, clean: false);
        }
        else
        {
            seq.Append(() =>
            {
                agent.LeaveArea = true;
                agent.LockerRoomController?.FreeLocker(locker);
                agent.Locker = null;
            });
            agent.ShowClothes(dirty: false, clean: true);
        }
    }

    public void OnPrestige()
    {
        if (agent.Locker?.LockerDoor is { } door) AnimationsManagerBase.RotateLocal(door, OpenAngles, 1f);
        AnimationsManagerBase.CancelAnimation(animSeqID);
    }
}
