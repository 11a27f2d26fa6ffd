using System.Numerics;
using Dravik.Engine;

namespace Dravik.Controllers;

/// <summary>
/// A hand-made directed graph of waypoints. A node's <see cref="MonoNode.Index"/> is its position in
/// <see cref="nodes"/>. The floor's graphs come from the layout data; the editing operations below
/// are what the builder and debug tools use.
/// </summary>
public class Graph : Component
{
    public const string RemoveNodeError = "Trying to remove non existing node";

    public List<MonoNode> nodes = new();

    public List<MonoNode> SelectedNodes = new();
    public List<GameObject> selectedGOs = new();
    public float HandleSize = 3f;
    public Color RandomTargetNodeColor = Color.White;
    public Color NonRandomTargetNodeColor = Color.White;
    public bool ShowNodes = true;

    public IReadOnlyList<MonoNode> Nodes => nodes;

    /// <summary>The name a node at <paramref name="index"/> carries: graph name, "-Node", index.</summary>
    public static string NodeName(string graphName, int index) => graphName + "-Node" + index;

    /// <summary>A new node under the graph (local placement kept), appended to the list.</summary>
    public MonoNode CreateNode()
    {
        var node = MakeNode(worldPositionStays: false);
        nodes.Add(node);
        return node;
    }

    /// <summary>A node with the next name and index that does not join the list.</summary>
    public MonoNode CreateFreeNode() => MakeNode(worldPositionStays: true);

    private MonoNode MakeNode(bool worldPositionStays)
    {
        int index = nodes.Count;
        var go = new GameObject(NodeName(Name, index));
        go.Transform.SetParent(Transform, worldPositionStays);
        var node = go.AddComponent<MonoNode>();
        node.graph = this;
        node.Index = index;
        return node;
    }

    /// <summary>Every node's index becomes its list position and its name follows.</summary>
    public void UpdateNodesIndexes()
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            nodes[i].Index = i;
            nodes[i].GameObject.Name = NodeName(Name, i);
        }
    }

    /// <summary>A directed chain through the selection, in selection order.</summary>
    public void ConnectSelectedNodesOneDirectional()
    {
        for (int i = 0; i + 1 < SelectedNodes.Count; i++)
            SelectedNodes[i].Connect(SelectedNodes[i + 1]);
    }

    /// <summary>Edges both ways between every two selected nodes.</summary>
    public void ConnectSelectedNodesWithEachother()
    {
        foreach (var a in SelectedNodes)
            foreach (var b in SelectedNodes)
                if (a != b) a.Connect(b);
    }

    public void DisconnectSelectedNodesFromEachother()
    {
        for (int i = 0; i < SelectedNodes.Count; i++)
            for (int j = i + 1; j < SelectedNodes.Count; j++)
                SelectedNodes[i].RemoveNeighbour(SelectedNodes[j]);
    }

    /// <summary>Turns the edge between the first two selected nodes around.</summary>
    public void InvertDirection()
    {
        if (SelectedNodes.Count < 2) return;
        var a = SelectedNodes[0];
        var b = SelectedNodes[1];
        if (a.OutgoingList.Contains(b))
        {
            a.OutgoingList.Remove(b);
            b.IncomingList.Remove(a);
            b.Connect(a);
        }
        else if (b.OutgoingList.Contains(a))
        {
            b.OutgoingList.Remove(a);
            a.IncomingList.Remove(b);
            a.Connect(b);
        }
    }

    /// <summary>Removes the last selected node with all its edges, renumbers the rest and destroys its object.</summary>
    public void RemoveSelectedNodeAndConnections()
    {
        if (SelectedNodes.Count == 0) return;
        var node = SelectedNodes[^1];
        SelectedNodes.RemoveAt(SelectedNodes.Count - 1);
        foreach (var next in node.OutgoingList)
            if (!next.IncomingList.Remove(node)) Log.Error(RemoveNodeError);
        foreach (var prev in node.IncomingList)
            if (!prev.OutgoingList.Remove(node)) Log.Error(RemoveNodeError);
        nodes.Remove(node);
        UpdateNodesIndexes();
        GameObject.DestroyImmediate(node.GameObject);
    }

    /// <summary>
    /// The debug drawing of an edge p1 → p2: the line, and an arrow that starts a quarter of the way
    /// along, lifted by 0.125, half the edge long, with a head d/20 long at 20 degrees.
    /// </summary>
    public static EdgeArrow DrawLineAndArrowBetweenNodes(Vector3 p1, Vector3 p2)
    {
        var delta = p2 - p1;
        float d = delta.Length();
        var dir = Vec.SafeNormalize(delta);
        var start = p1 + dir * (0.25f * d) + Vec.Up * 0.125f;
        var tip = start + dir * (0.5f * d);
        float head = d / 20f;
        var back = -dir;
        var left = Vector3.Transform(back, Rotation.AngleAxis(20f, Vec.Up)) * head;
        var right = Vector3.Transform(back, Rotation.AngleAxis(-20f, Vec.Up)) * head;
        return new EdgeArrow(p1, p2, start, tip, tip + left, tip + right);
    }
}

/// <summary>Points of one drawn edge: the line, the arrow shaft and the two head strokes (from the tip).</summary>
public readonly record struct EdgeArrow(Vector3 LineFrom, Vector3 LineTo, Vector3 ArrowStart, Vector3 ArrowTip, Vector3 HeadLeft, Vector3 HeadRight);
