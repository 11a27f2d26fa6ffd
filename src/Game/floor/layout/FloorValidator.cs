/*
 * Gathers what is wrong with a floor layout as a list of readable messages instead of stopping at
 * the first fault. Check builds one Checker per layout. Its Run indexes the graphs, checks the
 * counts, turns node names into graph indices, and then uses those indices to test paths, queue
 * lines, rails, express cars, walls and camera. Later steps rely on earlier ones, so Run returns
 * early when the customer graph or a node reference is missing. CheckPlan compares the layouts
 * with each other, and ThrowIfInvalid turns a non-empty list into an exception.
 */
using System.Numerics;
using Dravik.Controllers;

namespace Dravik.Floor;

/// <summary>
/// Checks a floor layout before anything walks on it: the graphs are well formed, every waypoint a
/// customer is sent to exists and every path the customers ask for can be walked, the waiting lines
/// have their sizes and straight, unobstructed lines to their places, there are enough machine slots,
/// gates and lockers, and the camera's fixed points frame what they should.
/// </summary>
public static class FloorValidator
{
    /// <summary>
    /// Compared with GraphData.Purpose as exact text, so a different casing counts as unknown. They
    /// have to stay const, because the checks use them inside "is" patterns, which accept constants
    /// only.
    /// </summary>
    public const string CustomersPurpose = "Customers";
    public const string RailPurpose = "DryCleaningRail";
    public const string ExpressPurpose = "ExpressCars";

    /// <summary>Every problem of one layout; empty when it is usable.</summary>
    public static List<string> Check(FloorLayoutData layout, FloorRequirements? requirements = null)
        => new Checker(layout, requirements ?? FloorRequirements.Default).Run();

    /// <summary>Problems between the two layouts of one floor (names, and the shared rooms that layout 0 must leave free).</summary>
    public static List<string> CheckPlan(IReadOnlyList<FloorLayoutData> layouts)
    {
        var problems = new List<string>();
        var graphNames = new Dictionary<string, int>();
        // The dictionary keeps the first layout that used a name, so each later use is reported
        // against that one. A name repeated inside a single layout is caught here too, with the
        // same layout number shown twice.
        foreach (var layout in layouts)
            foreach (var g in layout.Graphs)
                if (!graphNames.TryAdd(g.Name, layout.Layout))
                    problems.Add($"Graph name {g.Name} is used by layout {graphNames[g.Name]} and layout {layout.Layout}.");

        // Rooms are pooled from all the layouts passed in, and each layout is tested against the
        // whole pool, so a room written in layout 1 also restricts the areas of layout 0.
        var rooms = layouts.SelectMany(l => l.BuildingRooms).ToList();
        foreach (var layout in layouts)
        {
            foreach (var room in rooms)
            {
                // An area may overlap a building room that carries its own index: area 1 may cover
                // a room of area 1 but not one of area 2.
                foreach (var area in layout.Areas)
                    if (area.Index != room.Area && area.Outline.Overlaps(room.Outline))
                        problems.Add($"Layout {layout.Layout}: area {area.Name} {area.Outline} overlaps the room of area {room.Area} ({room.Name}) {room.Outline}.");
                // The office belongs to no area index, so unlike the areas it has no exemption and
                // may overlap none of the pooled rooms.
                if (layout.MarketingOffice is { } office && office.Outline.Overlaps(room.Outline))
                    problems.Add($"Layout {layout.Layout}: the marketing office {office.Outline} overlaps the room of area {room.Area} ({room.Name}).");
            }
        }
        // The layout number has to equal the position in the list, so the order in which the
        // caller passes the layouts matters.
        for (int i = 0; i < layouts.Count; i++)
            if (layouts[i].Layout != i) problems.Add($"Layout file {i} says it is layout {layouts[i].Layout}.");
        return problems;
    }

    /// <summary>
    /// Runs the full check first and puts the complete problem list into one exception, so a single
    /// failed load shows as much as Check could find. Returns normally when the list is empty.
    /// </summary>
    public static void ThrowIfInvalid(FloorLayoutData layout, string source, FloorRequirements? requirements = null)
    {
        var problems = Check(layout, requirements);
        if (problems.Count > 0) throw new FloorValidationException(source, problems);
    }

    /// <summary>
    /// One graph prepared for searching. Nodes are known by their position in Data.Nodes, not by
    /// their Index field, and Out, ByName and the reach arrays all use that position.
    /// </summary>
    private sealed class GraphIndex
    {
        public required GraphData Data { get; init; }
        public Dictionary<string, int> ByName { get; } = new();
        /// <summary>
        /// Out[i] holds the positions that node i has edges to. CheckGraphs fills it once all names
        /// are known and leaves out edges it reported, so searches follow valid edges only. It must
        /// be complete before the first ReachableFrom call, because results are cached.
        /// </summary>
        public int[][] Out = [];
        /// <summary>
        /// Search results by source node. Nothing clears them, so changing Out after a search would
        /// leave stale answers here.
        /// </summary>
        private readonly Dictionary<int, bool[]> _reach = new();

        /// <summary>
        /// Depth-first search along edge direction; entry v of the result says whether v can be
        /// reached. The source counts as reachable from itself. With edges 0 to 1 and 1 to 2,
        /// source 0 gives [true, true, true] and source 2 gives [false, false, true]. Callers
        /// receive the cached array itself, so they must only read it. A source outside the node
        /// range throws.
        /// </summary>
        public bool[] ReachableFrom(int source)
        {
            if (_reach.TryGetValue(source, out var seen)) return seen;
            seen = new bool[Data.Nodes.Count];
            var stack = new Stack<int>();
            seen[source] = true;
            stack.Push(source);
            while (stack.Count > 0)
            {
                int u = stack.Pop();
                // Marking a node when it is pushed, not when it is popped, keeps it from entering
                // the stack twice and lets the loop end on graphs with cycles.
                foreach (int v in Out[u])
                    if (!seen[v]) { seen[v] = true; stack.Push(v); }
            }
            _reach[source] = seen;
            return seen;
        }
    }

    /// <summary>
    /// Holds the state of one run: the problem list, the graph indexes and the role names fill up
    /// as the steps go on. Use a new instance for each check, because nothing is reset.
    /// </summary>
    private sealed class Checker(FloorLayoutData layout, FloorRequirements req)
    {
        private readonly List<string> _problems = new();
        private readonly Dictionary<string, GraphIndex> _graphs = new();
        /// <summary>
        /// The first role under which each node name was resolved, used only to make messages
        /// clearer. It is keyed by name alone across graphs, which works because CheckGraphs
        /// demands node names that are unique within the layout.
        /// </summary>
        private readonly Dictionary<string, string> _roles = new();
        /// <summary>
        /// The graph customers walk on, set by Run after CheckGraphs. Resolve falls back to it when
        /// no graph is passed, so nothing may resolve a customer node before it is set.
        /// </summary>
        private GraphIndex? _walk;
        /// <summary>
        /// Set by Resolve when a name is empty or unknown. Run reads it once, right after
        /// CollectRoles; rail and express references are resolved later, and those methods skip
        /// missing nodes themselves.
        /// </summary>
        private bool _unresolved;
        private string L => $"Layout {layout.Layout}";

        private void Problem(string text) => _problems.Add($"{L}: {text}");

        /// <summary>
        /// The order matters: graphs first, then the customer graph, then counts and references,
        /// then everything that needs node positions and paths. With an unresolved reference the
        /// wall, camera and random-target checks are skipped as well, so a short list does not mean
        /// the rest is in order; more problems can appear once the names are corrected.
        /// </summary>
        public List<string> Run()
        {
            CheckGraphs();
            _walk = layout.FindGraph(layout.Customers.Graph) is { } g && _graphs.TryGetValue(g.Name, out var gi) ? gi : null;
            if (_walk is null)
            {
                Problem($"Customers.Graph names {layout.Customers.Graph}, which is not a graph of this layout.");
                return _problems;
            }
            // A wrong purpose is only reported. The graph is still usable for the path checks, so
            // the run goes on.
            if (_walk.Data.Purpose != CustomersPurpose)
                Problem($"Graph {_walk.Data.Name} is used for customers but its purpose is {_walk.Data.Purpose}.");

            CheckCounts();
            var roles = CollectRoles();
            if (_unresolved) return _problems; // the path checks need every reference resolved
            CheckReachability(roles);
            CheckQueueLines(roles);
            CheckRails();
            CheckExpress();
            CheckRandomTargets();
            CheckWalls();
            CheckCamera();
            return _problems;
        }

        // ---- graphs ----

        private void CheckGraphs()
        {
            var allNames = new Dictionary<string, string>();
            foreach (var g in layout.Graphs)
            {
                // The first graph with a name wins. A second one is skipped completely, so its own
                // nodes and edges are not checked until it is renamed.
                if (_graphs.ContainsKey(g.Name)) { Problem($"Two graphs are named {g.Name}."); continue; }
                if (g.Purpose is not (CustomersPurpose or RailPurpose or ExpressPurpose))
                    Problem($"Graph {g.Name} has the unknown purpose \"{g.Purpose}\".");
                var gi = new GraphIndex { Data = g };
                for (int i = 0; i < g.Nodes.Count; i++)
                {
                    var n = g.Nodes[i];
                    // Position i is what the rest of the checker uses, and a node whose Index or
                    // name disagrees with it is reported but stays in the graph under the name it
                    // has.
                    if (n.Index != i) Problem($"{n.Name} has Index {n.Index} but is entry {i} of graph {g.Name}.");
                    string expected = Graph.NodeName(g.Name, i);
                    if (n.Name != expected) Problem($"Entry {i} of graph {g.Name} is named {n.Name}; it must be {expected}.");
                    // Two scopes are kept: allNames spans the graphs of the layout, while ByName
                    // covers this graph alone, so an edge can never resolve to a node of another
                    // graph. When a name repeats within a graph, ByName keeps the first position.
                    if (!allNames.TryAdd(n.Name, g.Name)) Problem($"Node name {n.Name} is used twice.");
                    gi.ByName.TryAdd(n.Name, i);
                    // Infinity is reported here as well as NaN. The height rule below applies to
                    // customer and express graphs only; rail nodes may hang at any height.
                    if (!float.IsFinite(n.Position.X) || !float.IsFinite(n.Position.Y) || !float.IsFinite(n.Position.Z))
                        Problem($"{n.Name} has a position that is not a number.");
                    else if (g.Purpose is CustomersPurpose or ExpressPurpose && n.Position.Y != 0f)
                        Problem($"{n.Name} stands at height {n.Position.Y}; walkers and cars stay on the floor (y = 0).");
                    if (n.GroupIndex < 0) Problem($"{n.Name} has the negative group {n.GroupIndex}.");
                }
                gi.Out = new int[g.Nodes.Count][];
                for (int i = 0; i < g.Nodes.Count; i++)
                {
                    var n = g.Nodes[i];
                    var outs = new List<int>();
                    foreach (var to in n.Out)
                    {
                        // Each faulty edge is reported and dropped, so Out ends up with distinct
                        // targets, no self-loops and no dangling names. A dropped edge can lead to
                        // further "No path" problems later on.
                        if (!gi.ByName.TryGetValue(to, out int j)) { Problem($"{n.Name} has an edge to {to}, which is not a node of graph {g.Name}."); continue; }
                        if (j == i) { Problem($"{n.Name} has an edge to itself."); continue; }
                        if (outs.Contains(j)) { Problem($"{n.Name} lists its edge to {to} twice."); continue; }
                        outs.Add(j);
                    }
                    gi.Out[i] = outs.ToArray();
                }
                _graphs[g.Name] = gi;
            }
        }

        private string Describe(string node) => _roles.TryGetValue(node, out var role) ? $"{node} ({role})" : node;

        /// <summary>
        /// Turns a node name into its position in the graph, or reports it and returns null. It
        /// records the first role given for a node, so the order of calls decides how Describe
        /// labels a node that serves several purposes.
        /// </summary>
        private int? Resolve(string? name, string role, GraphIndex? graph = null)
        {
            graph ??= _walk!;
            if (string.IsNullOrEmpty(name)) { Problem($"{role} names no node."); _unresolved = true; return null; }
            if (!graph.ByName.TryGetValue(name, out int i))
            {
                _unresolved = true;
                Problem($"{role} names {name}, which is not a node of graph {graph.Data.Name}.");
                return null;
            }
            _roles.TryAdd(name, role);
            return i;
        }

        // ---- what the layout must offer ----

        private void CheckCounts()
        {
            // Spare slots do not count towards the required gates: four entries of which one is
            // spare make three gates.
            int gates = layout.Entrance.Gates.Count(g => !g.Spare);
            if (gates < req.GatesFor(layout.Layout))
                Problem($"The entrance has {gates} gates; this layout needs {req.GatesFor(layout.Layout)}.");
            var names = new HashSet<string>();
            foreach (var gate in layout.Entrance.Gates)
            {
                if (!names.Add(gate.Name)) Problem($"Two gates are named {gate.Name}.");
                if (gate.Spare && gate.Queue is not null) Problem($"Spare gate slot {gate.Name} has a queue; spare slots are only room.");
                if (!gate.Spare && gate.Queue is null) Problem($"Gate {gate.Name} has no queue.");
            }

            var washing = layout.FindArea(0);
            if (washing is null) Problem("There is no washing area (area 0).");
            else if (washing.Machines.Count < req.WashingFor(layout.Layout))
                Problem($"Washing has {washing.Machines.Count} machine slots; this layout needs {req.WashingFor(layout.Layout)}.");

            var seenAreas = new HashSet<int>();
            foreach (var a in layout.Areas)
            {
                if (a.Index is < 0 or > 2) Problem($"Area {a.Name} has index {a.Index}; machine areas are 0, 1 and 2 (the express laundry is written apart).");
                // Machine areas are looked up by index through FindArea, so an index used twice
                // would make it unclear which area is meant.
                if (!seenAreas.Add(a.Index)) Problem($"Area index {a.Index} is written twice.");
                if (a.Index is 0 or 1 && a.Queue is null) Problem($"Area {a.Name} has no queue.");
                foreach (var m in a.Machines)
                    if (a.Index == 2 && (m.Queue is null || m.Rail is null))
                        Problem($"Dry-cleaning machine {m.Name} needs its own queue and rail.");
            }

            // Layout 0 needs only the gates, the washing area and the tutorial start node.
            // Requirements placed after this return apply to the other layouts alone, so put a
            // rule for all layouts above it.
            if (layout.Layout == 0)
            {
                if (layout.Customers.HtpSpawnNode is null) Problem("The tutorial customer's start node (HtpSpawnNode) is missing.");
                return;
            }
            if (layout.FindArea(1) is not { } ironing) Problem("There is no ironing area (area 1).");
            else if (ironing.Machines.Count < req.IroningSlots) Problem($"Ironing has {ironing.Machines.Count} machine slots; it needs {req.IroningSlots}.");
            if (layout.FindArea(2) is not { } dry) Problem("There is no dry-cleaning area (area 2).");
            else if (dry.Machines.Count < req.DryCleaningSlots) Problem($"Dry cleaning has {dry.Machines.Count} machines; it needs {req.DryCleaningSlots}.");
            if (layout.LockerRoom is not { } room) Problem("There is no locker room.");
            else if (room.Lockers.Count < req.Lockers) Problem($"The locker room has {room.Lockers.Count} lockers; it needs {req.Lockers}.");
            if (layout.Express is not { } express) Problem("There is no express laundry.");
            else
            {
                if (express.Sets.Count < req.ExpressSets) Problem($"The express laundry has room for {express.Sets.Count} machine sets; it needs {req.ExpressSets}.");
                var setNames = new HashSet<string>();
                foreach (var set in express.Sets)
                {
                    if (!setNames.Add(set.Name)) Problem($"Two express sets are named {set.Name}.");
                    // The order within MachineNodes matters too: CheckExpress reads entries 0, 1
                    // and 2 as washer, dryer and ironing station.
                    if (set.Machines.Count != 3 || set.MachineNodes.Count != 3)
                        Problem($"Express set {set.Name} needs a washer, a dryer and an ironing station, each with a worker point.");
                }
                // Written as a negated comparison so that NaN is rejected: NaN > 0 is false,
                // whereas a test for "<= 0" would let it pass. Infinity is above 0 and needs its
                // own test.
                if (!(express.ModelScale > 0) || float.IsInfinity(express.ModelScale))
                    Problem($"The express laundry's model scale {express.ModelScale} must be a number above 0.");
            }
            if (layout.Customers.IroningAreaNode is null) Problem("IroningAreaNode is missing.");
            if (layout.Customers.DryCleaningAreaNode is null) Problem("DryCleaningAreaNode is missing.");
            if (layout.Customers.LockerRoomNode is null) Problem("LockerRoomNode is missing.");
            // Area 3 stands for the express laundry, which has no entry in Areas. All is true for
            // an empty list, so a layout without building rooms gets three problems here.
            for (int area = 1; area <= 3; area++)
                if (layout.BuildingRooms.All(r => r.Area != area)) Problem($"Area {area} has no building room.");
        }

        /// <summary>
        /// The customer references as positions in the customer graph. Entry, Decision and Washing
        /// are -1 when their list was empty, the optional nodes are null when the layout leaves
        /// them out, and Need ignores negative positions. Several neighbouring members share a
        /// type, so the compiler will not notice swapped arguments.
        /// </summary>
        private sealed record Roles(
            int[] Spawns, int[] PreEntry, int[] PreGeneral, int[][] PreArea,
            int Entry, int[] EntryExits, int Decision, int Washing, int[] Exits,
            int? Ironing, int? DryCleaning, int? LockerRoom, int? Htp,
            List<(GateSlotData Gate, int Head)> Gates,
            List<(AreaData Area, int Head, int[] Machines)> BasicAreas,
            List<(MachineSlotData Machine, int Head)> DryQueues,
            int[] Lockers);

        /// <summary>
        /// Labels each name with its place in the list, such as "SpawnNodes[2]". Failed names are
        /// left out, which shifts the positions after them, but Run stops before using the arrays
        /// in that case.
        /// </summary>
        private int[] ResolveAll(IEnumerable<string> names, string role)
            => names.Select((n, i) => Resolve(n, $"{role}[{i}]")).Where(i => i.HasValue).Select(i => i!.Value).ToArray();

        /// <summary>
        /// Resolves every customer reference before Run looks at _unresolved, so all bad names show
        /// up in one go. An empty list is reported without setting that flag; the remaining checks
        /// then still run with -1 in its place.
        /// </summary>
        private Roles CollectRoles()
        {
            var c = layout.Customers;
            if (c.SpawnNodes.Count == 0) Problem("SpawnNodes is empty.");
            if (c.EntryNodes.Count == 0) Problem("EntryNodes is empty.");
            if (c.EntryExitNodes.Count == 0) Problem("EntryExitNodes is empty.");
            if (c.GeneratorDecisionNodes.Count == 0) Problem("GeneratorDecisionNodes is empty.");
            if (c.WashingAreaNodes.Count == 0) Problem("WashingAreaNodes is empty.");
            if (c.GeneratorAreaExitNodes.Count == 0) Problem("GeneratorAreaExitNodes is empty.");

            // Only the first entry of these three lists is resolved and checked; further entries
            // are ignored here.
            int entry = c.EntryNodes.Count > 0 ? Resolve(c.EntryNodes[0], "EntryNode") ?? -1 : -1;
            int decision = c.GeneratorDecisionNodes.Count > 0 ? Resolve(c.GeneratorDecisionNodes[0], "GeneratorDecisionNode") ?? -1 : -1;
            int washing = c.WashingAreaNodes.Count > 0 ? Resolve(c.WashingAreaNodes[0], "WashingAreaNode") ?? -1 : -1;
            int? ironing = c.IroningAreaNode is null ? null : Resolve(c.IroningAreaNode, "IroningAreaNode");
            int? dry = c.DryCleaningAreaNode is null ? null : Resolve(c.DryCleaningAreaNode, "DryCleaningAreaNode");
            int? lockerRoom = c.LockerRoomNode is null ? null : Resolve(c.LockerRoomNode, "LockerRoomNode");
            int? htp = c.HtpSpawnNode is null ? null : Resolve(c.HtpSpawnNode, "HtpSpawnNode");

            var gates = new List<(GateSlotData, int)>();
            // A gate without a queue, or with a head that does not resolve, is left out of the
            // list, so the path and line checks never meet a missing head.
            foreach (var gate in layout.Entrance.Gates)
                if (gate.Queue is { } q && CheckQueue(q, FloorCapacities.GateQueuePlaces, $"gate {gate.Name}") is int head)
                    gates.Add((gate, head));

            var basic = new List<(AreaData, int, int[])>();
            var dryQueues = new List<(MachineSlotData, int)>();
            foreach (var area in layout.Areas.OrderBy(a => a.Index))
            {
                var machines = new List<int>();
                foreach (var m in area.Machines)
                    if (Resolve(m.Node, $"{area.Name} {m.Name}") is int node) machines.Add(node);
                // Only areas 0 and 1 have one queue shared by their machines. In area 2 each
                // machine brings its own queue, which is handled below.
                if (area.Index is 0 or 1 && area.Queue is { } q && CheckQueue(q, FloorCapacities.AreaQueuePlaces, $"area {area.Name}") is int head)
                    basic.Add((area, head, machines.ToArray()));
                if (area.Index == 2)
                    foreach (var m in area.Machines)
                        if (m.Queue is { } mq && CheckQueue(mq, FloorCapacities.DryCleaningQueuePlaces, $"dry-cleaning machine {m.Name}") is int h)
                        {
                            // CheckReachability starts the walks away from a dry-cleaning machine
                            // at the head of its queue. Those walks hold for the machine only if
                            // both are the same node.
                            if (mq.FirstNode != m.Node) Problem($"Dry-cleaning machine {m.Name}: its node {m.Node} must be the head of its queue ({mq.FirstNode}).");
                            dryQueues.Add((m, h));
                        }
            }
            var lockers = layout.LockerRoom is { } room
                ? room.Lockers.Select(l => Resolve(l.Node, $"{l.Name} node")).Where(i => i.HasValue).Select(i => i!.Value).ToArray()
                : [];

            // Empty inner lists are kept, because the position in the outer array is the target
            // area that CheckReachability reads.
            var preArea = c.PreSpawnDecideGeneratorNodes.Select((list, i) => ResolveAll(list, $"PreSpawnDecideGeneratorNodes[{i}]")).ToArray();
            if (preArea.Length > 3) Problem($"PreSpawnDecideGeneratorNodes has {preArea.Length} lists; there are 3 target areas.");

            // The remaining ResolveAll calls run here, still ahead of the _unresolved test in Run.
            // Since gates, areas and lockers were resolved earlier, a node shared with them keeps
            // that earlier role in messages.
            return new Roles(
                ResolveAll(c.SpawnNodes, "SpawnNodes"),
                ResolveAll(c.PreSpawnGoToEntryNodes, "PreSpawnGoToEntryNodes"),
                ResolveAll(c.PreSpawnDecideGeneralNodes, "PreSpawnDecideGeneralNodes"),
                preArea,
                entry,
                ResolveAll(c.EntryExitNodes, "EntryExitNodes"),
                decision,
                washing,
                ResolveAll(c.GeneratorAreaExitNodes, "GeneratorAreaExitNodes"),
                ironing, dry, lockerRoom, htp, gates, basic, dryQueues, lockers);
        }

        /// <summary>
        /// Returns the position of the queue's head node. A wrong size is reported but does not
        /// make the result null, so a null means only that the head name did not resolve.
        /// </summary>
        private int? CheckQueue(QueueData q, int places, string owner, GraphIndex? graph = null)
        {
            if (q.Places != places) Problem($"The queue of {owner} has {q.Places} places; it must have {places}.");
            if (q.Width < 1) Problem($"The queue of {owner} has width {q.Width}; it must be at least 1.");
            if (q.Spacing < 1) Problem($"The queue of {owner} has spacing {q.Spacing}; it must be at least 1.");
            return Resolve(q.FirstNode, $"head of the queue of {owner}", graph);
        }

        // ---- paths the customers ask for ----

        private void Need(int from, int to, string why)
        {
            if (from < 0 || to < 0) return;
            if (_walk!.ReachableFrom(from)[to]) return;
            var nodes = _walk.Data.Nodes;
            Problem($"No path from {Describe(nodes[from].Name)} to {Describe(nodes[to].Name)} ({why}).");
        }

        /// <summary>
        /// Tests every pair: 2 sources and 3 targets make 6 checks but only 2 searches, thanks to
        /// the cache in ReachableFrom. The targets are copied to an array because they are walked
        /// once per source.
        /// </summary>
        private void NeedAll(IEnumerable<int> from, IEnumerable<int> to, string why)
        {
            var targets = to.ToArray();
            foreach (int f in from)
                foreach (int t in targets) Need(f, t, why);
        }

        /// <summary>
        /// Lists the journeys customers make over the graph. Walks into a queue are missing on
        /// purpose from this list: customers take those in a straight line, which CheckQueueLines
        /// tests against the walls instead.
        /// </summary>
        private void CheckReachability(Roles r)
        {
            int[] entry = [r.Entry];
            NeedAll(r.Spawns, entry, "a new customer walks to the entrance");
            NeedAll(r.PreEntry, entry, "a pre-placed customer walks to the entrance");
            if (r.Htp is int htp) Need(htp, r.Entry, "the tutorial customer walks to the entrance");
            NeedAll(entry, r.EntryExits, "a customer finding no gate leaves");
            NeedAll(r.Gates.Select(g => g.Head), [r.Decision], "a customer through a gate goes on to decide");
            NeedAll(r.PreGeneral, [r.Decision], "a pre-placed customer walks to the decision point");

            // Reused as a target list for customers heading to an area and as a source list for
            // those turned away by a full queue, so an area node needs edges both in and out.
            var areaNodes = new List<int> { r.Washing };
            if (r.Ironing is int ir) areaNodes.Add(ir);
            if (r.DryCleaning is int dc) areaNodes.Add(dc);
            NeedAll([r.Decision], areaNodes, "a customer without a locker goes to an area");
            if (r.LockerRoom is int lr)
            {
                Need(r.Decision, lr, "a customer goes to the locker room");
                NeedAll([lr], r.Lockers, "a customer walks to its locker");
                NeedAll([lr], areaNodes, "a customer finding no free locker goes to an area");
            }
            NeedAll(r.Lockers, areaNodes, "a locker customer goes to its next area");
            NeedAll(r.Lockers, r.Exits, "a locker customer leaves after its last area");

            int?[] preTargets = [r.Washing, r.Ironing, r.Entry];
            for (int i = 0; i < r.PreArea.Length && i < 3; i++)
            {
                if (r.PreArea[i].Length == 0) continue;
                // A null target is a problem only when nodes are listed for it. A target of -1
                // passes this test and is then skipped by Need, as its empty list has already been
                // reported.
                if (preTargets[i] is not int t) { Problem($"PreSpawnDecideGeneratorNodes[{i}] has nodes but the layout has no node for that area."); continue; }
                NeedAll(r.PreArea[i], [t], $"a customer pre-placed for target area {i} sets off");
            }

            foreach (var (area, head, machines) in r.BasicAreas)
            {
                NeedAll([head], machines, $"the head of the {area.Name} queue goes to a free machine");
                NeedAll(machines, r.Lockers, $"a {area.Name} customer goes back to its locker");
                NeedAll(machines, r.Exits, $"a {area.Name} customer leaves");
            }
            foreach (var (machine, head) in r.DryQueues)
            {
                // Only the first exit is required here, unlike the washing and ironing customers,
                // who must be able to reach all exits. Without exits the -1 makes Need skip the
                // check.
                Need(head, r.Exits.Length > 0 ? r.Exits[0] : -1, $"a customer done at {machine.Name} leaves by the first exit");
                NeedAll([head], r.Lockers, $"a customer done at {machine.Name} goes back to its locker");
            }
            // A full queue sends the customer back to its locker or out.
            NeedAll(areaNodes, r.Lockers, "a customer meeting a full queue goes back to its locker");
            NeedAll(areaNodes, r.Exits, "a customer meeting a full queue leaves");
        }

        // ---- straight walks to queue places ----

        private void CheckQueueLines(Roles r)
        {
            foreach (var (gate, head) in r.Gates)
                CheckLine(_walk!, r.Entry, head, gate.Queue!, $"gate {gate.Name}");
            foreach (var (area, head, _) in r.BasicAreas)
            {
                // BasicAreas holds only areas 0 and 1, so anything but 0 is ironing. Without an
                // ironing node the -1 makes CheckLine return at once.
                int from = area.Index == 0 ? r.Washing : r.Ironing ?? -1;
                CheckLine(_walk!, from, head, area.Queue!, $"area {area.Name}");
            }
            foreach (var (machine, head) in r.DryQueues)
                CheckLine(_walk!, r.DryCleaning ?? -1, head, machine.Queue!, $"dry-cleaning machine {machine.Name}");
        }

        /// <summary>A customer (or a car) goes straight from where it decided to its place, and from place to place as the line moves up.</summary>
        private void CheckLine(GraphIndex graph, int from, int head, QueueData queue, string owner, string move = "walk")
        {
            if (from < 0) return;
            var headData = graph.Data.Nodes[head];
            var start = graph.Data.Nodes[from].Position;
            Vector3 previous = default;
            for (int place = 0; place < queue.Places; place++)
            {
                var p = FloorGeometry.QueuePlace(headData.Position, headData.Yaw, queue.Width, queue.Spacing, place);
                if (!layout.Extent.Contains(FloorGeometry.Ground(p)))
                    Problem($"Place {place} of the queue of {owner} at {Fmt(p)} lies off the floor.");
                if (Blocked(start, p) is { } wall)
                    Problem($"The straight {move} from {Describe(graph.Data.Nodes[from].Name)} to place {place} of the queue of {owner} at {Fmt(p)} crosses {wall}.");
                // Place 0 has nobody ahead of it, and previous holds no real position until the
                // first round is over.
                if (place > 0 && Blocked(p, previous) is { } wall2)
                    Problem($"Moving up from place {place} to place {place - 1} of the queue of {owner} crosses {wall2}.");
                previous = p;
            }
        }

        /// <summary>
        /// Names the first wall crossed in list order, or null when the way is clear. A segment
        /// that crosses two walls therefore yields one problem, and the second wall shows up only
        /// after the first is dealt with.
        /// </summary>
        private string? Blocked(Vector3 a, Vector3 b)
        {
            var ga = FloorGeometry.Ground(a);
            var gb = FloorGeometry.Ground(b);
            foreach (var w in layout.Walls)
                if (FloorGeometry.Crosses(ga, gb, w.From, w.To))
                    return $"the {w.Kind.ToLowerInvariant()} {Fmt(w.From)}-{Fmt(w.To)}";
            return null;
        }

        private void CheckWalls()
        {
            // Covers the graphs of every purpose, rails included. Edges are one-way, so a link
            // written in both directions across a wall is reported twice.
            foreach (var g in _graphs.Values)
                for (int i = 0; i < g.Out.Length; i++)
                    foreach (int j in g.Out[i])
                        if (Blocked(g.Data.Nodes[i].Position, g.Data.Nodes[j].Position) is { } wall)
                            Problem($"The edge from {Describe(g.Data.Nodes[i].Name)} to {Describe(g.Data.Nodes[j].Name)} crosses {wall}.");
        }

        // ---- the clothes rail, random walks, camera ----

        private void CheckRails()
        {
            foreach (var area in layout.Areas.Where(a => a.Index == 2))
                foreach (var m in area.Machines)
                {
                    if (m.Rail is not { } rail) continue;
                    if (!_graphs.TryGetValue(rail.Graph, out var g)) { Problem($"{m.Name}'s rail names graph {rail.Graph}, which does not exist."); continue; }
                    if (g.Data.Purpose != RailPurpose) Problem($"{m.Name}'s rail graph {rail.Graph} has purpose {g.Data.Purpose}.");
                    // The stops in travel order, each of which must reach the next. An unresolved
                    // stop is null and disables only the pairs it belongs to: if the exit is
                    // missing, the step from folding to pick-up is still tested.
                    var chain = new[]
                    {
                        Resolve(rail.SpawnNode, $"{m.Name} clothes spawn", g),
                        Resolve(rail.ExitNode, $"{m.Name} clothes exit", g),
                        Resolve(rail.FoldingNode, $"{m.Name} folding", g),
                        Resolve(rail.PickUpNode, $"{m.Name} pick-up", g),
                    };
                    for (int i = 0; i + 1 < chain.Length; i++)
                        if (chain[i] is int a && chain[i + 1] is int b && !g.ReachableFrom(a)[b])
                            Problem($"No path from {Describe(g.Data.Nodes[a].Name)} to {Describe(g.Data.Nodes[b].Name)} (the clothes of {m.Name} travel the rail).");
                }
        }

        /// <summary>
        /// The express laundry's graph: a car drives from its spawn to the decision node, on to every set's line or
        /// out when all are full, straight from the line's entry to each place and up the line, and from the head
        /// out to the exit; each worker walks from its delivery point to the washer, the dryer, the ironing station
        /// and back.
        /// </summary>
        private void CheckExpress()
        {
            // No problem is raised here, since layout 0 may do without an express laundry and
            // CheckCounts reports it missing for the others.
            if (layout.Express is not { } express) return;
            if (!_graphs.TryGetValue(express.Graph, out var g)) { Problem($"The express laundry names graph {express.Graph}, which does not exist."); return; }
            if (g.Data.Purpose != ExpressPurpose) Problem($"The express laundry's graph {express.Graph} has purpose {g.Data.Purpose}; it must be {ExpressPurpose}.");
            int? spawn = Resolve(express.SpawnNode, "the express cars' spawn node", g);
            int? decision = Resolve(express.DecisionNode, "the express cars' decision node", g);
            int? exit = Resolve(express.ExitNode, "the express cars' exit node", g);
            // Does the work of Need for the express graph, with null in place of -1 for a node
            // that did not resolve. Those were reported by Resolve, so they are skipped quietly.
            void Path(int? from, int? to, string why)
            {
                if (from is not int a || to is not int b || g.ReachableFrom(a)[b]) return;
                Problem($"No path from {Describe(g.Data.Nodes[a].Name)} to {Describe(g.Data.Nodes[b].Name)} ({why}).");
            }
            Path(spawn, decision, "a new car drives to the decision node");
            Path(decision, exit, "a car finding every line full leaves");
            foreach (var set in express.Sets)
            {
                int? entry = Resolve(set.QueueEntryNode, $"the queue entry of express set {set.Name}", g);
                int? head = CheckQueue(set.Queue, FloorCapacities.ExpressQueuePlaces, $"express set {set.Name}", g);
                int? deliver = Resolve(set.DeliverNode, $"the delivery point of express set {set.Name}", g);
                var machines = set.MachineNodes.Select((n, i) => Resolve(n, $"worker point {i} of express set {set.Name}", g)).ToArray();
                Path(decision, entry, $"a car drives to the line of {set.Name}");
                Path(head, exit, $"a car done at {set.Name} leaves");
                // The worker's round uses fixed positions 0 to 2, so it is tested only when there
                // are exactly three points. Unresolved points stay in the array as null, which
                // keeps the others in their places.
                if (machines.Length == 3)
                {
                    Path(deliver, machines[0], $"the worker of {set.Name} takes a basket to the washer");
                    Path(machines[0], machines[1], $"the worker of {set.Name} goes on to the dryer");
                    Path(machines[1], machines[2], $"the worker of {set.Name} goes on to the ironing station");
                    Path(machines[2], deliver, $"the worker of {set.Name} brings the basket back");
                }
                if (entry is int e && head is int h)
                    CheckLine(g, e, h, set.Queue, $"express set {set.Name}", "drive");
            }
        }

        /// <summary>
        /// Any random target may follow any other, so every ordered pair must connect: 3 targets
        /// mean 6 paths. Adding a target that can be entered but not left gives one problem for
        /// each other target.
        /// </summary>
        private void CheckRandomTargets()
        {
            var nodes = _walk!.Data.Nodes;
            var targets = Enumerable.Range(0, nodes.Count).Where(i => nodes[i].CanBeRandomTarget && nodes[i].GroupIndex == 0).ToArray();
            foreach (int a in targets)
                foreach (int b in targets)
                    if (a != b && !_walk.ReachableFrom(a)[b])
                        Problem($"No path from {Describe(nodes[a].Name)} to {Describe(nodes[b].Name)} (both are random targets of group 0).");
        }

        private void CheckCamera()
        {
            var cam = layout.Camera;
            // The negated comparison and the range pattern both fail for NaN, so NaN is reported
            // too. The method stops here because the framing checks below work out a view centre
            // from this camera.
            if (!(cam.RigHeight > 0) || !(cam.PitchDegrees is > 0 and < 90))
            {
                Problem($"The camera rig needs a height above 0 and a pitch between 0 and 90 degrees (has {cam.RigHeight}, {cam.PitchDegrees}).");
                return;
            }
            // Layout 0 has a single washing target; the target lists and the tutorial framing
            // concern the other layouts.
            if (layout.Layout == 0)
            {
                if (cam.WashingTargetTransformBeforePrestige is not { } w) Problem("WashingTargetTransformBeforePrestige is missing.");
                else InArea(w, layout.FindArea(0)?.Outline, "WashingTargetTransformBeforePrestige");
                return;
            }
            for (int area = 0; area <= 3; area++)
            {
                var outline = area == 3 ? layout.Express?.Outline : layout.FindArea(area)?.Outline;
                // ElementAtOrDefault keeps a list that is too short from throwing. Position 3
                // belongs to the express laundry, whose outline is stored outside Areas.
                if (cam.AreaTargetTransforms.ElementAtOrDefault(area) is { } t) InArea(t, outline, $"AreaTargetTransforms[{area}]");
                else Problem($"AreaTargetTransforms[{area}] is missing.");
                // Area 0 needs no build target, so entry 0 of AreaBuildTargetTransforms is never
                // looked at.
                if (area == 0) continue;
                if (cam.AreaBuildTargetTransforms.ElementAtOrDefault(area) is { } b) InArea(b, outline, $"AreaBuildTargetTransforms[{area}]");
                else Problem($"AreaBuildTargetTransforms[{area}] is missing.");
            }
            if (cam.FocusAfterPrestigeTarget is null) Problem("FocusAfterPrestigeTarget is missing.");

            // A missing locker room or building room was already reported by CheckCounts, so it is
            // passed over here.
            if (layout.LockerRoom is { } room)
                Frames(req.LockerTutorialRig, room.Outline, "the locker room");
            if (layout.BuildingRooms.FirstOrDefault(r => r.Area == 1) is { } build)
                Frames(req.BuildTutorialRig, build.Outline, $"the building room of area 1 ({build.Name})");
        }

        /// <summary>How far in front of its area a camera target may stand: the open sheet covers the screen's
        /// lower half, so a target just in front of an area shows the whole area above the sheet.</summary>
        public const float TargetMargin = 6f;

        /// <summary>
        /// Widens the outline by TargetMargin on all four sides, not just the front. For an area
        /// from X 0 to 10, a target at X -5 passes and one at X -7 does not. A null outline means
        /// the area itself is missing, which CheckCounts has reported.
        /// </summary>
        private void InArea(Vector3 p, FloorRect? outline, string what)
        {
            if (outline is null) return;
            var near = outline with { MinX = outline.MinX - TargetMargin, MinZ = outline.MinZ - TargetMargin, MaxX = outline.MaxX + TargetMargin, MaxZ = outline.MaxZ + TargetMargin };
            if (!near.Contains(FloorGeometry.Ground(p))) Problem($"{what} at {Fmt(p)} lies outside its area {outline}.");
        }

        /// <summary>
        /// Tests the point the camera looks at rather than the rig's own position, and allows no
        /// margin. Moving a room or changing the camera's height or pitch can therefore break it,
        /// even with the required rig unchanged.
        /// </summary>
        private void Frames(Vector3 rig, FloorRect outline, string what)
        {
            var centre = layout.Camera.ViewCentre(rig);
            if (!outline.Contains(centre))
                Problem($"With the rig at {Fmt(rig)} the view centre {Fmt(centre)} misses {what} {outline}.");
        }

        /// <summary>
        /// Rounds to two decimals for messages only, so two points that differ by less can print
        /// alike although the checks used the full values.
        /// </summary>
        private static string Fmt(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";
        private static string Fmt(Vector2 v) => $"[{v.X:0.##}, {v.Y:0.##}]";
    }
}
