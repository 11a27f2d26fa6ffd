using Dravik.Controllers;

namespace Dravik.Models;

/// <summary>A passer-by or a car of the street's traffic, sent from a start node to a target by its spawner.</summary>
public interface IFreeAgent
{
    /// <summary>First use of a pooled agent (nothing when it was initialised before): it listens for renovations, then sets out.</summary>
    void InitAgent(INode startNode, INode targetNode, FreeAgentSpawnerController spawnerController);

    /// <summary>Every use: the spawner's solver, a new speed, the start node, and off along the shortest path to the target.</summary>
    void ResetAgent(INode startNode, INode targetNode, FreeAgentSpawnerController spawnerController);

    bool IsInited { get; }
}
