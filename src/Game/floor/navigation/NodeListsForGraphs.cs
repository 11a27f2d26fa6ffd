using Dravik.Controllers;

namespace Dravik.Models;

/// <summary>A labelled list of waypoints; spawners keep one per floor layout (0 before the first renovation, 1 after).</summary>
[Serializable]
public sealed class NodeListsForGraphs
{
    public string GraphName = "";
    public MonoNode[] Nodes = [];

    public NodeListsForGraphs() { }

    public NodeListsForGraphs(string graphName, MonoNode[] nodes)
    {
        GraphName = graphName;
        Nodes = nodes;
    }

    public override string ToString() => $"{GraphName} [{string.Join(", ", Nodes.Select(n => n.Name))}]";
}
