using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Models;

/// <summary>
/// Shortest paths of one graph from every node to every node, computed once when the solver is made
/// (and again on <see cref="GenerateAllPossiblePaths"/>), so that a walker's path query is only a walk
/// back through a predecessor table. Edges are directed and weigh the distance between their nodes at
/// search time. Among equally long routes the one found first stays: nodes leave the search queue in
/// node-list order on ties, their edges are tried in <see cref="MonoNode.OutgoingList"/> order, and a
/// route replaces another only when it is strictly shorter.
/// </summary>
public sealed class GraphSolver
{
    public const string NullSourceError = "GraphSolver::GetRandomPath(): You can't pass source as null";

    private readonly Graph graph;
    private StableNodeQueue simplePriorityQueue;
    private float[] dist = [];
    private readonly List<INode> randomNodeSelectionList;

    // Per source, the predecessor of every node on its shortest path from that source (-1: none);
    // stands for the map of maps source → (node → predecessor), indexed by node position.
    private int[] _predecessors = [];
    private MonoNode[] _nodes = [];
    private Vector3[] _positions = [];
    private int[] _edgeStart = [];
    private int[] _edgeTarget = [];
    private float[] _edgeLength = [];

    public GraphSolver(Graph graph)
    {
        this.graph = graph ?? throw new ArgumentNullException(nameof(graph));
        simplePriorityQueue = new StableNodeQueue(graph.nodes.Count);
        randomNodeSelectionList = new List<INode>(Math.Max(0, graph.nodes.Count - 1));
        GenerateAllPossiblePaths();
    }

    public Graph Graph => graph;
    public int NodeCount => _nodes.Length;
    public IReadOnlyList<INode> RandomNodeSelectionList => randomNodeSelectionList;

    /// <summary>Recomputes every node's shortest paths from the graph as it is now.</summary>
    public void GenerateAllPossiblePaths()
    {
        ReadGraph();
        int n = _nodes.Length;
        dist = new float[n];
        _predecessors = new int[n * n];
        for (int s = 0; s < n; s++) Search(s);
    }

    /// <summary>One single-source search from <paramref name="source"/>, with edge lengths read now.</summary>
    public void FindAllClosestPaths(MonoNode source)
    {
        int count = _nodes.Length;
        ReadGraph();
        if (_nodes.Length != count)
        {
            // The graph grew or shrank: every table is stale, so solve it all.
            GenerateAllPossiblePaths();
            return;
        }
        Search(IndexOf(source, nameof(source)));
    }

    /// <summary>The shortest path, source on top and target at the bottom; throws <see cref="NoPathException"/> when there is none.</summary>
    public Stack<INode> GetClosestPath(INode source, INode target) => GetClosestPath(source, target, out _);

    public Stack<INode> GetClosestPath(INode source, INode target, out float pathDistance)
    {
        var path = new Stack<INode>();
        GetClosestPath(source, target, path, out pathDistance);
        return path;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the shortest path; its length uses the nodes' positions now.</summary>
    public void GetClosestPath(INode source, INode target, Stack<INode> into, out float pathDistance)
    {
        if (TryGetClosestPath(source, target, into, out pathDistance)) return;
        foreach (var node in new[] { source, target })
            if (!TryIndexOf(node, out _))
                throw new NoPathException($"{NoPathException.Describe(node)} is not a node of graph {graph.Name}.");
        throw new NoPathException($"No path from {NoPathException.Describe(source)} to {NoPathException.Describe(target)} in graph {graph.Name}.");
    }

    public bool TryGetClosestPath(INode source, INode target, Stack<INode> into, out float pathDistance)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        pathDistance = 0f;
        if (!TryIndexOf(source, out int s) || !TryIndexOf(target, out int t)) return false;
        if (s != t && _predecessors[s * _nodes.Length + t] < 0) return false;

        int row = s * _nodes.Length;
        while (t != s)
        {
            var node = _nodes[t];
            into.Push(node);
            int p = _predecessors[row + t];
            pathDistance += Vector3.Distance(node.Position, _nodes[p].Position);
            t = p;
        }
        into.Push(_nodes[s]);
        return true;
    }

    /// <summary>True when <paramref name="target"/> can be reached from <paramref name="source"/> (a node reaches itself).</summary>
    public bool HasPath(INode source, INode target)
        => TryIndexOf(source, out int s) && TryIndexOf(target, out int t)
           && (s == t || _predecessors[s * _nodes.Length + t] >= 0);

    /// <summary>The node before <paramref name="node"/> on the shortest path from <paramref name="source"/>; none for the source or an unreachable node.</summary>
    public INode? GetPredecessor(INode source, INode node)
    {
        if (!TryIndexOf(source, out int s) || !TryIndexOf(node, out int v)) return null;
        int p = _predecessors[s * _nodes.Length + v];
        return p < 0 ? null : _nodes[p];
    }

    /// <summary>The random destinations become the group's nodes that may be random targets, in node-list order.</summary>
    public void GenerateRandomTargetList(int groupIndex)
    {
        randomNodeSelectionList.Clear();
        foreach (var node in graph.nodes)
            if (node.CanBeRandomTarget && node.GroupIndex == groupIndex) randomNodeSelectionList.Add(node);
    }

    /// <summary>A path to a random destination other than the source.</summary>
    public Stack<INode> GetRandomPath(INode source, out INode target)
    {
        if (source is null) Log.Error(NullSourceError);
        int count = randomNodeSelectionList.Count;
        if (count == 0) throw new InvalidOperationException($"Graph {graph.Name} has no random targets to choose from.");
        int i = Rng.Range(0, count);
        target = randomNodeSelectionList[i];
        if (ReferenceEquals(target, source))
        {
            i = i + 1 == count ? i - 1 : i + 1;
            if (i < 0) throw new InvalidOperationException($"Graph {graph.Name} has no random target other than {NoPathException.Describe(source)}.");
            target = randomNodeSelectionList[i];
        }
        return GetClosestPath(source!, target);
    }

    private void Search(int source)
    {
        int n = _nodes.Length;
        var queue = simplePriorityQueue;
        queue.Clear();
        int row = source * n;
        Array.Fill(_predecessors, -1, row, n);
        for (int i = 0; i < n; i++)
        {
            dist[i] = i == source ? 0f : float.PositiveInfinity;
            queue.Enqueue(i, dist[i]);
        }

        while (queue.Count > 0)
        {
            int u = queue.Dequeue();
            float du = dist[u];
            // What is left was never reached and reaches nothing.
            if (float.IsPositiveInfinity(du)) break;
            for (int e = _edgeStart[u], end = _edgeStart[u + 1]; e < end; e++)
            {
                int v = _edgeTarget[e];
                float alt = du + _edgeLength[e];
                if (dist[v] > alt)
                {
                    dist[v] = alt;
                    _predecessors[row + v] = u;
                    if (queue.Contains(v)) queue.UpdatePriority(v, alt);
                }
            }
        }
    }

    private void ReadGraph()
    {
        var list = graph.nodes;
        int n = list.Count;
        if (n != simplePriorityQueue.Capacity) simplePriorityQueue = new StableNodeQueue(n);
        _nodes = list.ToArray();
        for (int i = 0; i < n; i++)
        {
            var node = _nodes[i] ?? throw new InvalidOperationException($"Graph {graph.Name} has an empty slot at {i}.");
            if (node.Index != i)
                throw new InvalidOperationException($"{node.Name} has Index {node.Index} but stands at {i} in graph {graph.Name}.");
        }

        _edgeStart = new int[n + 1];
        int edges = 0;
        for (int i = 0; i < n; i++)
        {
            _edgeStart[i] = edges;
            edges += _nodes[i].OutgoingList.Count;
        }
        _edgeStart[n] = edges;
        _edgeTarget = new int[edges];
        _edgeLength = new float[edges];
        for (int i = 0, e = 0; i < n; i++)
            foreach (var next in _nodes[i].OutgoingList)
            {
                if (!IsOwnNode(next))
                    throw new InvalidOperationException($"{_nodes[i].Name} has an edge to {next?.Name ?? "nothing"}, which is not a node of graph {graph.Name}.");
                _edgeTarget[e++] = next.Index;
            }
        RefreshEdgeLengths();
    }

    private void RefreshEdgeLengths()
    {
        int n = _nodes.Length;
        if (_positions.Length != n) _positions = new Vector3[n];
        for (int i = 0; i < n; i++) _positions[i] = _nodes[i].Position;
        for (int u = 0; u < n; u++)
            for (int e = _edgeStart[u], end = _edgeStart[u + 1]; e < end; e++)
                _edgeLength[e] = Vector3.Distance(_positions[u], _positions[_edgeTarget[e]]);
    }

    private bool IsOwnNode(MonoNode? node)
        => node is not null && (uint)node.Index < (uint)_nodes.Length && ReferenceEquals(_nodes[node.Index], node);

    private bool TryIndexOf(INode? node, out int index)
    {
        if (node is MonoNode m && IsOwnNode(m))
        {
            index = m.Index;
            return true;
        }
        index = -1;
        return false;
    }

    private int IndexOf(INode node, string argument)
        => TryIndexOf(node, out int i) ? i : throw new ArgumentException($"{NoPathException.Describe(node)} is not a node of graph {graph.Name}.", argument);
}
