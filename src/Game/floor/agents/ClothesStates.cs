using Dravik.Controllers;
using Dravik.Helpers.StateMachine;

namespace Dravik.Models;

/// <summary>What every clothes state holds: its clothes and its id.</summary>
public abstract class ClothesStateBase(ClothesAgent agent, int id) : IState
{
    protected readonly ClothesAgent agent = agent;

    public int Id { get; } = id;

    protected DryCleaningController Machine => agent.DryCleaningController!;

    public virtual void OnEnter()
    {
    }

    public virtual void OnExit()
    {
    }

    protected void WalkTo(INode? node)
    {
        if (node is not null && agent.CurrentNode is not null) agent.SetTarget(node);
    }

    protected void ShowFolded(bool folded)
    {
        agent.FoldedCloth?.SetActive(folded);
        agent.NonFoldedCloth?.SetActive(!folded);
    }
}

/// <summary>Through the machine: the drums turn while any clothes are inside.</summary>
public sealed class GoToExitNodeState(ClothesAgent agent) : ClothesStateBase(agent, 0), IPrestigable
{
    public override void OnEnter()
    {
        Machine.NumberOfClothesInMachine++;
        WalkTo(Machine.ClothesExitNode);
        ShowFolded(false);
    }

    public override void OnExit() => Machine.NumberOfClothesInMachine--;

    public void OnPrestige() => Machine.NumberOfClothesInMachine = 0;
}

/// <summary>Out of the machine to the folding point, where they are folded.</summary>
public sealed class GoToFoldingNodeState(ClothesAgent agent) : ClothesStateBase(agent, 1), IPrestigable
{
    public override void OnEnter() => WalkTo(Machine.FoldingNode);

    public override void OnExit() => ShowFolded(true);

    public void OnPrestige() => ShowFolded(false);
}

/// <summary>Folded, to the pick-up point, where the customer finds them ready.</summary>
public sealed class GoToPickUpNodeState(ClothesAgent agent) : ClothesStateBase(agent, 2), IPrestigable
{
    public override void OnEnter() => WalkTo(Machine.PickUpNode);

    public override void OnExit() => Machine.CleanClothReady = true;

    public void OnPrestige() => Machine.CleanClothReady = false;
}

/// <summary>Back to the pool.</summary>
public sealed class ClothesEndState(ClothesAgent agent) : ClothesStateBase(agent, 3)
{
    public override void OnEnter() => SimplePool.Despawn(agent.GameObject);
}
