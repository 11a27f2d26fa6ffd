using System.Numerics;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Controllers;

/// <summary>A waypoint of a floor graph. Edges are directed: only <see cref="OutgoingList"/> is walked.</summary>
public class MonoNode : Component, INode
{
    public const string AddingSameNodeError = "You are trying to add same node";

    /// <summary>Offset of a node made by <see cref="AddNeighbour"/> from this one.</summary>
    public static readonly Vector3 NeighbourOffset = new(1, 0, 1);

    public Graph? graph;

    /// <summary>Position in the graph's node list; the solver indexes its tables with it.</summary>
    public int Index;

    /// <summary>The random-target group of the node.</summary>
    public int GroupIndex;

    /// <summary>The node may be picked as a random destination.</summary>
    public bool CanBeRandomTarget = true;

    /// <summary>Edges leaving this node, in the order they were added (the order breaks ties between equal routes).</summary>
    public List<MonoNode> OutgoingList = new();

    /// <summary>Edges arriving here; kept so that editing can unlink a node from both sides.</summary>
    public List<MonoNode> IncomingList = new();

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public Graph? Graph
    {
        get => graph;
        set => graph = value;
    }

    /// <summary>Makes a new node of the same graph one step off and an edge to it.</summary>
    public MonoNode AddNeighbour()
    {
        if (graph is null) throw new InvalidOperationException($"{Name} belongs to no graph.");
        var node = graph.CreateNode();
        node.Position = Position + NeighbourOffset;
        Connect(node);
        return node;
    }

    /// <summary>Adds the edge this → <paramref name="neighbour"/>; a side that already has it logs an error instead.</summary>
    public void Connect(MonoNode neighbour)
    {
        ArgumentNullException.ThrowIfNull(neighbour);
        if (OutgoingList.Contains(neighbour)) Log.Error(AddingSameNodeError);
        else OutgoingList.Add(neighbour);

        if (neighbour.IncomingList.Contains(this)) Log.Error(AddingSameNodeError);
        else neighbour.IncomingList.Add(this);
    }

    /// <summary>Drops every link between this node and <paramref name="neighbour"/>, in both directions.</summary>
    public void RemoveNeighbour(MonoNode neighbour)
    {
        ArgumentNullException.ThrowIfNull(neighbour);
        TryToRemove(OutgoingList, neighbour);
        TryToRemove(IncomingList, neighbour);
        TryToRemove(neighbour.IncomingList, this);
        TryToRemove(neighbour.OutgoingList, this);
    }

    private static void TryToRemove(List<MonoNode> list, MonoNode node)
    {
        if (list.Contains(node)) list.Remove(node);
    }
}
