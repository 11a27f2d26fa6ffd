using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// What the street's passers-by and cars share: they take their spawner's solver and a speed of their
/// kind's range, walk the shortest path from their start to their target, and go back to the pool on
/// arrival (hidden in that same frame). The renovation that moves the laundry to its renovated layout sends
/// every one still out on the street back to the pool; later renovations leave them walking.
/// </summary>
public abstract class FreeAgentBase : AgentBase, IFreeAgent
{
    protected bool isInited;
    protected IPrestigeManagerBase? prestigeManager;

    // One path per agent, refilled at every use.
    private readonly Stack<INode> _path = new();

    public bool IsInited => isInited;

    /// <summary>The range the speed is drawn from at every use.</summary>
    protected abstract float MinSpeed { get; }
    protected abstract float MaxSpeed { get; }

    public void InitAgent(INode startNode, INode targetNode, FreeAgentSpawnerController spawnerController)
    {
        if (isInited) return;
        isInited = true;
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
        ResetAgent(startNode, targetNode, spawnerController);
    }

    public virtual void ResetAgent(INode startNode, INode targetNode, FreeAgentSpawnerController spawnerController)
    {
        graphSolver = spawnerController.GraphSolver;
        AgentSpeed = Rng.Range(MinSpeed, MaxSpeed);
        SetCurrentNode(startNode);
        SetTargetReusing(targetNode, _path);
    }

    public override void OnReachedToTarget()
    {
        base.OnReachedToTarget();
        ReturnToPool();
    }

    /// <summary>Back to the pool (the object is hidden at once).</summary>
    protected virtual void ReturnToPool() => SimplePool.Despawn(GameObject);

    public void OnPrestiged()
    {
        // Only the first renovation changes the street: the agents of the old layout's graph leave it.
        if (prestigeManager is not { CurrPrestigeIndex: 1 }) return;
        if (GameObject.ActiveSelf) ReturnToPool();
    }

    protected override void OnDestroy()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }
}
