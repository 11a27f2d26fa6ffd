/*
 * Collects what is wrong with a street plan as a list of messages, so that one run reports many
 * problems instead of stopping at the first. Check hands the plan and the floor layouts to a
 * private Checker, whose Run goes through graphs, then traffic, then the bus. The order matters:
 * the graph pass fills an index of nodes and edges that the later passes look names up in and
 * search for paths. Once a name or count proves wrong, the checks that depend on it are skipped.
 * ThrowIfInvalid turns a list that is not empty into one exception.
 */
using Dravik.Controllers;

namespace Dravik.Floor;

/// <summary>
/// Checks the street before anything drives on it: its graphs are well formed, lie on the street and do not
/// take a floor graph's name; every traffic pair of each layout starts on that layout's graph and reaches each
/// of its targets; the bus reaches each layout's station and finish on its one graph, can still reach the
/// renovated station from anywhere it may be when a renovation comes, and its passengers get off at nodes of
/// the layout's customer graph from which the entrance can be walked to.
/// </summary>
public static class StreetValidator
{
    /// <summary>
    /// These four strings are compared exactly, case included, with the Purpose and Kind written in
    /// the data.
    /// </summary>
    public const string StreetPurpose = "Street";
    public const string BusRoutePurpose = "BusRoute";
    public const string PedestrianKind = "Pedestrian";
    /// <summary>
    /// TrafficObjects.IsCar compares with this constant too, so the check and the built scene agree
    /// on what a car is.
    /// </summary>
    public const string CarKind = "Car";

    /// <summary>How far beyond the road the far sidewalk reaches.</summary>
    public const float FarSidewalkDepth = 8f;

    public static List<string> Check(StreetPlanData street, IReadOnlyList<FloorLayoutData> layouts)
        => new Checker(street, layouts).Run();

    public static void ThrowIfInvalid(StreetPlanData street, IReadOnlyList<FloorLayoutData> layouts, string source)
    {
        var problems = Check(street, layouts);
        if (problems.Count > 0) throw new FloorValidationException(source, problems);
    }

    private sealed class Checker(StreetPlanData street, IReadOnlyList<FloorLayoutData> layouts)
    {
        private readonly List<string> _problems = new();
        /// <summary>
        /// Graphs by name, filled by CheckGraphs. ByName gives a node's entry number, and Out[i]
        /// lists the entry numbers that node i leads to. Edges reported as faulty are left out, so
        /// path searches need no checks of their own.
        /// </summary>
        private readonly Dictionary<string, (GraphData Data, Dictionary<string, int> ByName, int[][] Out)> _graphs = new();

        private void Problem(string text) => _problems.Add("Street: " + text);

        public List<string> Run()
        {
            CheckGraphs();
            var names = new HashSet<string>();
            foreach (var traffic in street.Traffic)
            {
                // A repeated name is reported, but the spawner is still checked like the others.
                if (!names.Add(traffic.Name)) Problem($"Two traffic spawners are named {traffic.Name}.");
                CheckTraffic(traffic);
            }
            CheckBus(street.Bus);
            return _problems;
        }

        // ---- graphs ----

        private void CheckGraphs()
        {
            var floorGraphs = layouts.SelectMany(l => l.Graphs).Select(g => g.Name).ToHashSet();
            var nodeNames = new HashSet<string>();
            // The street's depth range comes from the first layout alone. With no layouts there is
            // no band, and the z check is left out.
            var band = layouts.Count > 0 ? layouts[0].Street : null;
            foreach (var g in street.Graphs)
            {
                // The first graph of a name stays in the index. A second one is skipped whole, so
                // its nodes are neither checked nor able to replace the first one's.
                if (_graphs.ContainsKey(g.Name)) { Problem($"Two graphs are named {g.Name}."); continue; }
                if (floorGraphs.Contains(g.Name)) Problem($"Graph {g.Name} takes the name of a floor graph.");
                if (g.Purpose is not (StreetPurpose or BusRoutePurpose)) Problem($"Graph {g.Name} has the unknown purpose \"{g.Purpose}\".");
                var byName = new Dictionary<string, int>();
                for (int i = 0; i < g.Nodes.Count; i++)
                {
                    var n = g.Nodes[i];
                    string expected = Graph.NodeName(g.Name, i);
                    // Index and name must both follow from the place in the list, because paths
                    // are searched by entry number: the node at entry 3 must have Index 3 and the
                    // name Graph.NodeName gives for 3.
                    if (n.Index != i) Problem($"{n.Name} has Index {n.Index} but is entry {i} of graph {g.Name}.");
                    if (n.Name != expected) Problem($"Entry {i} of graph {g.Name} is named {n.Name}; it must be {expected}.");
                    // The set spans all the street's graphs, so a name used in two different
                    // graphs is reported as well.
                    if (!nodeNames.Add(n.Name)) Problem($"Node name {n.Name} is used twice.");
                    // If a name comes twice in one graph, edges to it resolve to its first entry.
                    // TryAdd keeps that one and does not throw.
                    byName.TryAdd(n.Name, i);
                    var p = n.Position;
                    // Tested before the ranges because NaN makes both z comparisons false and
                    // would pass as lying on the street.
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) Problem($"{n.Name} has a position that is not a number.");
                    else if (p.Y != 0f) Problem($"{n.Name} stands at height {p.Y}; the street is at y = 0.");
                    else if (band is not null && (p.Z < band.Road.MinZ - FarSidewalkDepth || p.Z > band.Sidewalk.MaxZ))
                        Problem($"{n.Name} at z = {p.Z} is off the street (z {band.Road.MinZ - FarSidewalkDepth} to {band.Sidewalk.MaxZ}).");
                }
                // Edges need a second pass: a node may lead to one further down the list, whose
                // name is known only after the first pass has ended.
                var outs = new int[g.Nodes.Count][];
                for (int i = 0; i < g.Nodes.Count; i++)
                {
                    var list = new List<int>();
                    foreach (var to in g.Nodes[i].Out)
                    {
                        if (!byName.TryGetValue(to, out int j)) { Problem($"{g.Nodes[i].Name} has an edge to {to}, which is not a node of graph {g.Name}."); continue; }
                        if (j == i) { Problem($"{g.Nodes[i].Name} has an edge to itself."); continue; }
                        if (list.Contains(j)) { Problem($"{g.Nodes[i].Name} has the edge to {to} twice."); continue; }
                        list.Add(j);
                    }
                    outs[i] = list.ToArray();
                }
                _graphs[g.Name] = (g, byName, outs);
            }
        }

        /// <summary>
        /// Marks the nodes that can be walked to from one entry, following edges in their direction
        /// only. The start counts as reached, so a target equal to its start passes. Nodes are
        /// marked when pushed, which lets the search end on graphs with loops. The graph must
        /// already be in the index.
        /// </summary>
        private bool[] Reach(string graph, int from)
        {
            var (data, _, outs) = _graphs[graph];
            var seen = new bool[data.Nodes.Count];
            var stack = new Stack<int>();
            seen[from] = true;
            stack.Push(from);
            while (stack.Count > 0)
                foreach (int v in outs[stack.Pop()])
                    if (!seen[v]) { seen[v] = true; stack.Push(v); }
            return seen;
        }

        /// <summary>
        /// Finds a node's entry number, or records a problem and returns null. Callers pass the
        /// graph name through GraphOf first, since the lookup here throws for a graph that is not
        /// in the index.
        /// </summary>
        private int? Node(string graph, string name, string what)
        {
            if (_graphs[graph].ByName.TryGetValue(name, out int i)) return i;
            Problem($"{what} names {name}, which is not a node of graph {graph}.");
            return null;
        }

        /// <summary>
        /// A true result is what allows the callers to index the list by layout number.
        /// </summary>
        private bool PerLayout<T>(IReadOnlyCollection<T> list, string what)
        {
            if (list.Count == layouts.Count) return true;
            Problem($"{what} has {list.Count} entries; there is one per layout ({layouts.Count}).");
            return false;
        }

        private bool GraphOf(string name, string purpose, string what)
        {
            if (!_graphs.TryGetValue(name, out var g)) { Problem($"{what} names the graph {name}, which the street does not have."); return false; }
            if (g.Data.Purpose != purpose) { Problem($"{what} uses graph {name}, whose purpose is {g.Data.Purpose}, not {purpose}."); return false; }
            return true;
        }

        // ---- traffic ----

        private void CheckTraffic(TrafficData t)
        {
            string what = $"Traffic {t.Name}";
            if (t.Kind is not (PedestrianKind or CarKind)) Problem($"{what} has the unknown kind \"{t.Kind}\" ({PedestrianKind} or {CarKind}).");
            // Written as "not above 0" because NaN fails each comparison: NaN <= 0 would be false
            // and let it through. Infinity is caught by the second test.
            if (!(t.SpawnInterval > 0) || !float.IsFinite(t.SpawnInterval)) Problem($"{what} sends an agent every {t.SpawnInterval} s; it must be a time above 0.");
            // The single | evaluates both sides, so wrong counts in Graphs and in Pairs are
            // reported in the same run; || would hide the second.
            if (!PerLayout(t.Graphs, $"{what}.Graphs") | !PerLayout(t.Pairs, $"{what}.Pairs")) return;
            for (int l = 0; l < layouts.Count; l++)
            {
                string graph = t.Graphs[l];
                if (!GraphOf(graph, StreetPurpose, $"{what} on layout {l}")) continue;
                if (t.Pairs[l].Count == 0) Problem($"{what} has no start on layout {l}.");
                foreach (var pair in t.Pairs[l])
                {
                    if (Node(graph, pair.Start, $"{what} on layout {l}") is not { } s) continue;
                    if (pair.Targets.Count == 0) Problem($"{what}: {pair.Start} on layout {l} has no target.");
                    // One search from the start answers for all its targets.
                    var reach = Reach(graph, s);
                    foreach (var target in pair.Targets)
                        if (Node(graph, target, $"{what}: {pair.Start} on layout {l}") is { } tgt && !reach[tgt])
                            Problem($"{what}: no path from {pair.Start} to its target {target} on layout {l}.");
                }
            }
        }

        // ---- the bus ----

        private void CheckBus(BusRouteData bus)
        {
            if (!(bus.PassengerSpawnTime > 0) || !float.IsFinite(bus.PassengerSpawnTime))
                Problem($"The bus lets passengers off every {bus.PassengerSpawnTime} s; it must be a time above 0.");
            // Runs ahead of the returns below because it needs only the layouts' customer graphs;
            // a broken bus route does not hide its problems.
            CheckUnloading(bus);
            if (!GraphOf(bus.Graph, BusRoutePurpose, "The bus")) return;
            if (!PerLayout(bus.Stations, "Bus.Stations") | !PerLayout(bus.Finishes, "Bus.Finishes")) return;
            var start = Node(bus.Graph, bus.Start, "Bus.Start");
            // ToArray runs Node once per name here. A lazy sequence would run it again at each use
            // and record the same problem repeatedly.
            var stations = bus.Stations.Select(s => Node(bus.Graph, s, "Bus.Stations")).ToArray();
            var finishes = bus.Finishes.Select(f => Node(bus.Graph, f, "Bus.Finishes")).ToArray();
            // Tested only after all names are looked up, so each unknown one has been reported by
            // now.
            if (start is null || stations.Any(s => s is null) || finishes.Any(f => f is null)) return;
            var fromStart = Reach(bus.Graph, start.Value);
            for (int l = 0; l < layouts.Count; l++)
            {
                int station = stations[l]!.Value;
                if (!fromStart[station]) Problem($"The bus cannot drive from {bus.Start} to the station of layout {l}, {bus.Stations[l]}.");
                if (!Reach(bus.Graph, station)[finishes[l]!.Value]) Problem($"The bus cannot drive from the station of layout {l}, {bus.Stations[l]}, to its finish {bus.Finishes[l]}.");
            }
            // A renovation sends a bus that is on its way to a station, or unloading there, to the next layout's station.
            var data = _graphs[bus.Graph].Data;
            // Compares each layout with the one after it, so the last needs no check: three
            // layouts give the steps 0 to 1 and 1 to 2.
            for (int l = 0; l + 1 < layouts.Count; l++)
            {
                int station = stations[l]!.Value, next = stations[l + 1]!.Value;
                for (int v = 0; v < data.Nodes.Count; v++)
                {
                    if (!fromStart[v]) continue;
                    var reach = Reach(bus.Graph, v);
                    // Only nodes the bus can pass on its way matter: reachable from the start and
                    // still leading to the current station. Say start leads to A, and A leads to
                    // both stations, but station 0 does not lead to station 1. Start and A pass,
                    // as they reach both; station 0 reaches itself but not station 1, so it is
                    // reported as the unloading case.
                    if (!reach[station] || reach[next]) continue;
                    if (v == station) Problem($"A renovation while the bus unloads at {bus.Stations[l]} would leave it no way to {bus.Stations[l + 1]}.");
                    else Problem($"A renovation while the bus drives through {data.Nodes[v].Name} to {bus.Stations[l]} would leave it no way to {bus.Stations[l + 1]}.");
                }
            }
        }

        private void CheckUnloading(BusRouteData bus)
        {
            if (!PerLayout(bus.Unloading, "Bus.Unloading")) return;
            for (int l = 0; l < layouts.Count; l++)
            {
                var layout = layouts[l];
                var nodes = bus.Unloading[l];
                if (nodes.Count == 0) { Problem($"The bus has no unloading node on layout {l}."); continue; }
                // Without a customer graph or an entry node there is nothing to walk to, so the
                // layout is passed over and no message is added here.
                if (layout.FindGraph(layout.Customers.Graph) is not { } walk || layout.Customers.EntryNodes.Count == 0) continue;
                var byName = new Dictionary<string, int>();
                for (int i = 0; i < walk.Nodes.Count; i++) byName.TryAdd(walk.Nodes[i].Name, i);
                // The first entry node is the one that counts as the entrance.
                if (!byName.TryGetValue(layout.Customers.EntryNodes[0], out int entry)) continue;
                foreach (var name in nodes)
                {
                    if (!byName.TryGetValue(name, out int n)) { Problem($"The bus's unloading node {name} on layout {l} is not a node of the customer graph {walk.Name}."); continue; }
                    if (!Reaches(walk, byName, n, entry)) Problem($"A passenger getting off at {name} on layout {l} cannot walk to the entrance {layout.Customers.EntryNodes[0]}.");
                }
            }
        }

        /// <summary>
        /// Like Reach, but for a floor graph, which is not in the index: edges are followed by
        /// name, and names the graph lacks are ignored. It stops as soon as the goal is popped, so
        /// a passenger let off at the entrance itself passes at once.
        /// </summary>
        private static bool Reaches(GraphData g, Dictionary<string, int> byName, int from, int to)
        {
            var seen = new bool[g.Nodes.Count];
            var stack = new Stack<int>();
            seen[from] = true;
            stack.Push(from);
            while (stack.Count > 0)
            {
                int u = stack.Pop();
                if (u == to) return true;
                foreach (var next in g.Nodes[u].Out)
                    if (byName.TryGetValue(next, out int v) && !seen[v]) { seen[v] = true; stack.Push(v); }
            }
            return false;
        }
    }
}
