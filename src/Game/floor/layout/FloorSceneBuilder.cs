/*
 * Turns floor layout data into a tree of scene objects and returns a FloorScene with typed
 * references to them. Build checks the layout index, suspends object waking and runs a Builder
 * made for that one call, whose Run goes through the parts in a fixed order. Graphs of the layouts
 * come first, because their nodes are registered by name in the scene and later steps resolve the
 * names in the data through that register. Those steps share the scene and the graph dictionary,
 * and create their objects through the small helpers at the end.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Floor;

/// <summary>
/// Makes the floor's scene objects from the layout data: the graphs with their waypoints, the waiting
/// lines, and empty, placed objects for gates, machines, lockers, rooms, the marketing office and the
/// camera targets, for controllers and the renderer to dress. No meshes.
/// </summary>
public static class FloorSceneBuilder
{
    public const string RootName = "Floor";

    /// <summary>Reads and checks both layouts, then builds them.</summary>
    public static FloorScene BuildFromResources(int currentLayout, Transform? parent = null)
        => Build(FloorLoader.LoadPlan(), currentLayout, parent);

    /// <summary>
    /// Builds the floor of <paramref name="plan"/> under <paramref name="parent"/> (or at the scene
    /// root). Objects wake when the construction scope ends; <paramref name="currentLayout"/> decides
    /// which layout's environment and gates start active.
    /// </summary>
    public static FloorScene Build(FloorPlan plan, int currentLayout, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // Checked before anything is created, so a bad index leaves no half-built floor in the
        // scene.
        if (currentLayout < 0 || currentLayout >= plan.Layouts.Count)
            throw new ArgumentOutOfRangeException(nameof(currentLayout), currentLayout, $"The floor has layouts 0 to {plan.Layouts.Count - 1}.");
        // Run finishes inside the using, so the whole tree is wired up before waking resumes. The
        // scope also ends when Run throws.
        using (Runtime.Current.Lifecycle.Suspend())
            return new Builder(plan, currentLayout, parent).Run();
    }

    /// <summary>
    /// Holds the state of one build: the scene being filled and the graphs made so far. Run starts
    /// with a new root and a new scene, while _graphs is kept on the instance, so use one Builder
    /// per build.
    /// </summary>
    private sealed class Builder(FloorPlan plan, int current, Transform? parent)
    {
        /// <summary>
        /// Null until Run assigns it. MakeGraph, List, Queue and the other name lookups go through
        /// it, so none of them may run earlier.
        /// </summary>
        private FloorScene _scene = null!;
        /// <summary>
        /// Graphs by name across all layouts, with the street's added last. Writes go through the
        /// indexer, so a repeated graph name would replace the earlier entry, unlike node names,
        /// which must be unique.
        /// </summary>
        private readonly Dictionary<string, Graph> _graphs = new();
        private int Count => plan.Layouts.Count;
        /// <summary>
        /// The last layout of the plan. With a single-layout plan this is also layout 0.
        /// </summary>
        private FloorLayoutData Renovated => plan.Layouts[^1];

        /// <summary>
        /// The order matters: LevelDesigns must exist before Washing and Marketing hang objects
        /// under them, and the layouts' graphs before any step that resolves node names. The four
        /// area calls also set the child order under Areas.
        /// </summary>
        public FloorScene Run()
        {
            var root = Child(RootName, parent);
            _scene = new FloorScene(plan, root);

            var designs = Child("LevelDesigns", root.Transform);
            for (int l = 0; l < Count; l++)
            {
                _scene.LevelDesigns[l] = Child($"LevelDesign{l}", designs.Transform);
                _scene.LevelDesigns[l].SetActive(l == current);
            }

            // Every layout's graphs are made before any waypoints are gathered, since an area of
            // the last layout or the bus may refer to nodes by name alone.
            var graphsRoot = Child("Graphs", root.Transform);
            foreach (var layout in plan.Layouts)
                foreach (var g in layout.Graphs)
                    _graphs[g.Name] = MakeGraph(g, graphsRoot.Transform);
            for (int l = 0; l < Count; l++)
            {
                var layout = plan.Layouts[l];
                _scene.graphs[l] = _graphs[layout.Customers.Graph];
                _scene.Customers[l] = Waypoints(layout);
            }

            _scene.Entrance = Entrance(root.Transform);
            _scene.AreasRoot = Child("Areas", root.Transform);
            _scene.Washing = Washing(_scene.AreasRoot.Transform);
            _scene.Ironing = Ironing(_scene.AreasRoot.Transform);
            _scene.DryCleaning = DryCleaning(_scene.AreasRoot.Transform);
            _scene.Express = Express(_scene.AreasRoot.Transform);
            // The same graph object the dry-cleaning area holds, not a second one; null when that
            // area is absent.
            _scene.DryCleaningRail = _scene.DryCleaning?.graph;
            _scene.LockerRoom = LockerRoom(root.Transform);
            BuildingRooms(root.Transform);
            _scene.Marketing = Marketing(root.Transform);
            _scene.CameraTargets = CameraTargets(root.Transform);
            // Runs last because the bus's unloading lists name nodes of the layouts' customer
            // graphs.
            _scene.Street = Street(graphsRoot.Transform);
            return _scene;
        }

        // ---- graphs and waypoints ----

        private Graph MakeGraph(GraphData data, Transform under)
        {
            // Works in two passes, because a node may lead to one that comes later in the list:
            // first all nodes are created and registered, then their links are resolved by name. A
            // link may also reach a graph made earlier, but a name from a graph not yet made
            // throws KeyNotFoundException.
            var go = Child(data.Name, under);
            var graph = go.AddComponent<Graph>();
            foreach (var n in data.Nodes)
            {
                var node = graph.CreateNode();
                node.GameObject.Name = n.Name;
                // Node poses are set as local values, while Placed and Queue set world ones. The
                // two agree only while the graph object and its parents stand at the origin,
                // unrotated and unscaled.
                node.Transform.SetLocalPositionAndRotation(n.Position, FloorGeometry.YawRotation(n.Yaw));
                node.GroupIndex = n.GroupIndex;
                node.CanBeRandomTarget = n.CanBeRandomTarget;
                // Registers under node.Name, so the name is set above first. The register uses
                // Dictionary.Add: a name used twice, even in different layouts or in the street,
                // throws.
                _scene.AddNode(node);
            }
            // The source node is taken by n.Index, the target by name. Index must therefore match
            // the order in which the first pass created the nodes, or links would start from the
            // wrong node.
            foreach (var n in data.Nodes)
                foreach (var to in n.Out)
                    graph.nodes[n.Index].Connect(_scene.Node(to));
            return graph;
        }

        /// <summary>
        /// Resolves at once and keeps the order of the names, which matters where the first entry
        /// has a role, as in CustomerWaypoints.EntryNode. An unknown name throws; an empty sequence
        /// gives an empty list.
        /// </summary>
        private NodeListsForGraphs List(string graph, IEnumerable<string> names) => new(graph, names.Select(_scene.Node).ToArray());

        // ---- the street ----

        private StreetObjects? Street(Transform graphsRoot)
        {
            if (plan.Street is not { } street) return null;
            var graphs = new Dictionary<string, Graph>();
            // Each street graph goes into both dictionaries: the local one, handed out with the
            // street, holds street graphs alone, so traffic or a bus naming a layout's graph fails
            // on lookup.
            foreach (var g in street.Graphs) graphs[g.Name] = _graphs[g.Name] = MakeGraph(g, graphsRoot);
            var traffic = street.Traffic.Select(t => new TrafficObjects
            {
                Data = t,
                Graphs = t.Graphs.Select(name => graphs[name]).ToArray(),
                Pairs = t.Pairs.Select(pairs => pairs.Select(p => new NodePair
                {
                    startNode = _scene.Node(p.Start),
                    targetNodes = p.Targets.Select(_scene.Node).ToArray(),
                }).ToArray()).ToArray(),
            }).ToArray();
            var bus = street.Bus;
            return new StreetObjects
            {
                Graphs = graphs,
                Traffic = traffic,
                Bus = new BusRouteObjects
                {
                    Graph = graphs[bus.Graph],
                    StartNode = _scene.Node(bus.Start),
                    StationNodes = bus.Stations.Select(_scene.Node).ToArray(),
                    FinishNodes = bus.Finishes.Select(_scene.Node).ToArray(),
                    SpawnNodeLists = bus.Unloading.Select((nodes, l) => List(plan.Layouts[l].Customers.Graph, nodes)).ToArray(),
                    PassengerSpawnTime = bus.PassengerSpawnTime,
                },
            };
        }

        /// <summary>
        /// Null stands for a waypoint the layout does not have. A name that is given but unknown
        /// still throws instead of turning into null.
        /// </summary>
        private MonoNode? Optional(string? name) => name is null ? null : _scene.Node(name);

        private CustomerWaypoints Waypoints(FloorLayoutData layout)
        {
            var c = layout.Customers;
            var g = c.Graph;
            // Has three entries whatever the data holds, so it can be indexed by target area
            // without a length check. With one list in the data, entry 0 is filled and entries 1
            // and 2 are empty lists; a fourth list would be ignored.
            var pre = new NodeListsForGraphs[3];
            for (int i = 0; i < pre.Length; i++)
                pre[i] = List(g, c.PreSpawnDecideGeneratorNodes.ElementAtOrDefault(i) ?? []);
            return new CustomerWaypoints
            {
                graph = _graphs[g],
                spawnNodes = List(g, c.SpawnNodes),
                preSpawnGoToEntryNodes = List(g, c.PreSpawnGoToEntryNodes),
                preSpawnDecideGeneralNodes = List(g, c.PreSpawnDecideGeneralNodes),
                preSpawnDecideGeneratorNodes = pre,
                entryNodes = List(g, c.EntryNodes),
                entryExitNodes = List(g, c.EntryExitNodes),
                generatorDecisionNodes = List(g, c.GeneratorDecisionNodes),
                washingAreaNodes = List(g, c.WashingAreaNodes),
                generatorAreaExitNodes = List(g, c.GeneratorAreaExitNodes),
                IroningAreaNode = Optional(c.IroningAreaNode),
                DryCleaningAreaNode = Optional(c.DryCleaningAreaNode),
                LockerRoomNode = Optional(c.LockerRoomNode),
                htpSpawnNode = Optional(c.HtpSpawnNode),
            };
        }

        /// <summary>
        /// Makes a waiting line whose object takes the world pose of its first node, so the
        /// parent's own position does not shift it. The node must already be registered. Only the
        /// head, width and spacing are set here; the line is not initialised.
        /// </summary>
        private QueueManager Queue(string name, Transform under, QueueData data)
        {
            var go = Child(name, under);
            var queue = go.AddComponent<QueueManager>();
            queue.firstQueueNode = _scene.Node(data.FirstNode);
            queue.width = data.Width;
            queue.spacing = data.Spacing;
            go.Transform.Position = queue.firstQueueNode.Position;
            go.Transform.Rotation = queue.firstQueueNode.Transform.Rotation;
            return queue;
        }

        // ---- entrance ----

        private EntranceObjects Entrance(Transform under)
        {
            var root = Child("Entrance", under);
            var children = new GameObject[Count];
            var gates = new GateSlotObjects[Count][];
            var colliders = new BoxCollider[Count];
            for (int l = 0; l < Count; l++)
            {
                var data = plan.Layouts[l].Entrance;
                children[l] = Child($"Gates{l}", root.Transform);
                // Moved before the gates are placed: they get world positions as its children, so
                // moving it afterwards would carry them along.
                children[l].Transform.Position = data.Position;
                children[l].SetActive(l == current);
                gates[l] = data.Gates.Select(gate =>
                {
                    var go = Placed(gate.Name, children[l].Transform, gate.Position, gate.Yaw);
                    // A gate without queue data gets a null Queue; otherwise the line becomes a
                    // child of the gate and is switched on and off with it.
                    return new GateSlotObjects { Data = gate, Object = go, Queue = gate.Queue is { } q ? Queue("Queue", go.Transform, q) : null };
                }).ToArray();
                // The boxes of all layouts sit on the shared root, not on the per-layout children,
                // so switching a child does not affect them; their owner must enable the right
                // one.
                colliders[l] = Box(root, data.Collider);
            }
            return new EntranceObjects { Root = root, LayoutChildren = children, Gates = gates, Colliders = colliders };
        }

        // ---- areas ----

        private WashingAreaObjects Washing(Transform under)
        {
            var root = Child("Washing", under);
            var queues = new QueueManager?[Count];
            var colliders = new BoxCollider?[Count];
            for (int l = 0; l < Count; l++)
            {
                // Area index 0 is washing. A layout without that area, its line or its box leaves
                // null in the arrays at its index.
                var area = plan.Layouts[l].FindArea(0);
                if (area?.Queue is { } q) queues[l] = Queue($"Queue{l}", root.Transform, q);
                if (area?.Collider is { } box) colliders[l] = Box(root, box);
            }

            // One machine object serves the same slot number in every layout, so the count is the
            // largest of any layout. With 6 slots in layout 0 and 10 in layout 1, ten machines are
            // made, and machines 6 to 9 have null entries for layout 0.
            int slots = plan.Layouts.Max(l => l.FindArea(0)?.Machines.Count ?? 0);
            var machines = new MachineSlotObjects[slots];
            for (int i = 0; i < slots; i++)
            {
                var positions = new Transform?[Count];
                var nodes = new MonoNode?[Count];
                for (int l = 0; l < Count; l++)
                {
                    if (plan.Layouts[l].FindArea(0)?.Machines.ElementAtOrDefault(i) is not { } slot) continue;
                    // The first slot of a layout creates the holder and later ones find it again;
                    // without reuse each slot would get a holder of its own.
                    var holder = Child("WashingSlots", _scene.LevelDesigns[l].Transform, reuse: true);
                    positions[l] = Placed($"Slot{i}", holder.Transform, slot.Position, slot.Yaw).Transform;
                    nodes[l] = _scene.Node(slot.Node);
                }
                var go = Child($"Machine{i}", root.Transform);
                // Starts at the current layout's slot, or at that of the last layout having one:
                // in the example of 6 and 10 slots, machine 7 stands at its layout 1 place while
                // layout 0 is current. Some layout has slot i because i is below the maximum, so
                // Last finds a match.
                var at = positions[current] ?? positions.Last(p => p is not null)!;
                go.Transform.SetPositionAndRotation(at.Position, at.Rotation);
                go.SetActive(false);
                machines[i] = new MachineSlotObjects { Index = i, Object = go, PositionObjects = positions, Nodes = nodes };
            }
            return new WashingAreaObjects { Root = root, Queues = queues, Machines = machines, Colliders = colliders };
        }

        /// <summary>An area that stands in the renovated layout only; its machines use the same node in both layouts.</summary>
        private AreaData? RenovatedArea(int index) => Renovated.FindArea(index);

        private BasicAreaObjects? Ironing(Transform under)
        {
            // An area without a line counts as absent: no root is made and null is returned.
            if (RenovatedArea(1) is not { Queue: not null } area) return null;
            var root = Child(area.Name, under);
            var queue = Queue("Queue", root.Transform, area.Queue);
            var machines = area.Machines.Select((m, i) =>
            {
                var go = Placed($"Machine{i}", root.Transform, m.Position, m.Yaw);
                go.SetActive(false);
                var node = _scene.Node(m.Node);
                // These machines do not move between layouts, so the position entries stay null
                // and the same node is repeated for each layout. Both arrays keep the layout count
                // as their length, so indexing by layout works as it does for washing.
                return new MachineSlotObjects { Index = i, Object = go, PositionObjects = new Transform?[Count], Nodes = Enumerable.Repeat<MonoNode?>(node, Count).ToArray() };
            }).ToArray();
            return new BasicAreaObjects { Root = root, Queue = queue, Machines = machines, Collider = area.Collider is { } b ? Box(root, b) : null };
        }

        private DryCleaningAreaObjects? DryCleaning(Transform under)
        {
            if (RenovatedArea(2) is not { } area) return null;
            var root = Child(area.Name, under);
            Graph? rail = null;
            // The lambda also sets rail, so ToArray must run before rail is tested below.
            var machines = area.Machines.Select((m, i) =>
            {
                var go = Placed($"Machine{i}", root.Transform, m.Position, m.Yaw);
                go.SetActive(false);
                // Every dry cleaner needs both rail data and a line of its own; the null-forgiving
                // marks do not check this, and a missing one throws when it is read.
                var r = m.Rail!;
                // The first machine's graph stands for the whole area. Later machines still
                // resolve their nodes by name, whatever graph they name.
                rail ??= _graphs[r.Graph];
                var info = Child("EarningInfoReference", go.Transform);
                info.Transform.Position = r.EarningInfoPosition;
                var puff = Child("PuffReference", go.Transform);
                puff.Transform.Position = r.PuffPosition;
                return new DryCleanerObjects
                {
                    Index = i,
                    Object = go,
                    Queue = Queue("Queue", go.Transform, m.Queue!),
                    clothesSpawnNode = _scene.Node(r.SpawnNode),
                    clothesExitNode = _scene.Node(r.ExitNode),
                    foldingNode = _scene.Node(r.FoldingNode),
                    pickUpNode = _scene.Node(r.PickUpNode),
                    earningInfoReferencePos = info.Transform,
                    puffAnimationRefPos = puff.Transform,
                };
            }).ToArray();
            if (rail is null) throw new FloorDataException("The dry-cleaning area has no machines, so no rail graph.");
            return new DryCleaningAreaObjects { Root = root, graph = rail, Machines = machines, Collider = area.Collider is { } b ? Box(root, b) : null };
        }

        /// <summary>How high over a machine's base its time bar floats.</summary>
        public const float ExpressTimeBarHeight = 3.2f;

        private ExpressObjects? Express(Transform under)
        {
            if (Renovated.Express is not { } data) return null;
            var root = Child("ExpressLaundry", under);
            string[] machineNames = ["Washer", "Dryer", "IroningStation"];
            float scale = data.ModelScale;
            var sets = data.Sets.Select((s, k) =>
            {
                // The set's object is not placed itself; the parts below get world positions, so
                // they stand right wherever it is.
                var go = Child(s.Name, root.Transform);
                go.SetActive(false);
                var refs = new Transform[3];
                var bars = new Transform[3];
                // The order is washer, dryer, ironing station, and refs, bars and s.Machines share
                // that index, so the data needs at least three machine positions.
                for (int i = 0; i < 3; i++)
                {
                    refs[i] = Placed(machineNames[i], go.Transform, s.Machines[i], s.MachineYaw).Transform;
                    // The scale goes on this reference alone: a model hung on it shrinks or grows,
                    // while the time bars and the line keep their size.
                    refs[i].LocalScale = new Vector3(scale);
                    // The height is multiplied by the model scale so that the bar keeps its place
                    // relative to the model. At a scale of 0.5 it floats 3.2 * 0.5 = 1.6 above the
                    // machine's base.
                    bars[i] = Placed(machineNames[i] + "TimeInfo", go.Transform, s.Machines[i] + new Vector3(0, ExpressTimeBarHeight * scale, 0), 0).Transform;
                }
                var earning = Placed("EarningInfoReference", go.Transform, s.EarningInfoPosition, 0).Transform;
                return new ExpressSetObjects
                {
                    Index = k,
                    Data = s,
                    Object = go,
                    Queue = Queue("Queue", go.Transform, s.Queue),
                    QueueEntryNode = _scene.Node(s.QueueEntryNode),
                    DeliverNode = _scene.Node(s.DeliverNode),
                    MachineNodes = s.MachineNodes.Select(_scene.Node).ToArray(),
                    MachinePositionRefs = refs,
                    TimeInfoRefPositions = bars,
                    EarningInfoReference = earning,
                };
            }).ToArray();
            return new ExpressObjects
            {
                Root = root,
                Data = data,
                Graph = _graphs[data.Graph],
                SpawnNode = _scene.Node(data.SpawnNode),
                DecisionNode = _scene.Node(data.DecisionNode),
                ExitNode = _scene.Node(data.ExitNode),
                Sets = sets,
                Collider = data.Collider is { } b ? Box(root, b) : null,
            };
        }

        // ---- lockers, rooms, office, camera ----

        private LockerRoomObjects? LockerRoom(Transform under)
        {
            if (Renovated.LockerRoom is not { } data) return null;
            var root = Child("LockerRoom", under);
            // Index follows the order of the data, so reordering the lockers there changes which
            // number each one has.
            var lockers = data.Lockers.Select((l, i) =>
            {
                var go = Placed(l.Name, root.Transform, l.Position, l.Yaw);
                go.SetActive(false);
                var door = Child("LockerDoor", go.Transform);
                return new LockerObjects { Index = i, Object = go, LockerDoor = door.Transform, LockerNode = _scene.Node(l.Node) };
            }).ToArray();
            var text = Child("FreeLockerCount", root.Transform);
            text.Transform.Position = data.CountTextPosition;
            return new LockerRoomObjects { Root = root, Lockers = lockers, Collider = Box(root, data.Collider), FreeLockerCountText = text.Transform };
        }

        private void BuildingRooms(Transform under)
        {
            _scene.BuildingRoomsRoot = Child("BuildingRooms", under);
            var rooms = plan.Layouts.SelectMany(l => l.BuildingRooms).ToList();
            // One entry per area index and at least four, so areas 0 to 3 can be indexed even with
            // no rooms. If the highest area is 5, the array has 6 entries. The test for an empty
            // list is needed because Max throws on one.
            int areas = Math.Max(4, rooms.Count == 0 ? 0 : rooms.Max(r => r.Area) + 1);
            var pairs = new RoomPairObjects?[areas];
            foreach (var room in rooms)
            {
                var go = Child(room.Name, _scene.BuildingRoomsRoot.Transform);
                var c = room.Outline.Center;
                // The outline lies on the ground plane, so its Y becomes world Z. The position is
                // set before Box runs below, because the box's centre is converted relative to it.
                go.Transform.Position = new Vector3(c.X, 0, c.Y);
                GameObject Look(string name)
                {
                    var look = Child(name, go.Transform);
                    look.SetActive(false);
                    return look;
                }
                // The area index is the key: should two rooms share one, both get objects, but the
                // later room takes the entry.
                pairs[room.Area] = new RoomPairObjects
                {
                    Data = room,
                    Root = go,
                    OutsideGO = Look("Outside"),
                    BuildingGO = Look("Building"),
                    InsideGO = Look("Inside"),
                    collider = room.Collider is { } b ? Box(go, b) : null,
                };
            }
            _scene.RoomPairs = pairs;
        }

        private MarketingObjects Marketing(Transform under)
        {
            var root = Child("Marketing", under);
            var offices = new Transform?[Count];
            var colliders = new BoxCollider?[Count];
            for (int l = 0; l < Count; l++)
            {
                if (plan.Layouts[l].MarketingOffice is not { } office) continue;
                // The office hangs under its layout's LevelDesign and so appears and disappears
                // with it. Its box goes on the shared Marketing root and has to be switched
                // separately.
                offices[l] = Placed($"Office{l}", _scene.LevelDesigns[l].Transform, office.Position, 0).Transform;
                colliders[l] = Box(root, office.Collider);
            }
            return new MarketingObjects { Root = root, Offices = offices, Colliders = colliders };
        }

        private CameraTargetObjects CameraTargets(Transform under)
        {
            var root = Child("CameraTargets", under);
            // A point missing from the data gives null and no object. Since the arrays below keep
            // such nulls, their indices still match the area or layout.
            Transform? Target(string name, Vector3? p) => p is { } v ? Placed(name, root.Transform, v, 0).Transform : null;
            var cam = Renovated.Camera;
            // The washing target used before renovating comes from layout 0; the other area
            // targets and the focus point come from the renovated layout.
            var first = plan.Layouts[0].Camera;
            var areaTargets = cam.AreaTargetTransforms.Select((p, i) => Target($"AreaTarget{i}", p)).ToArray();
            var buildTargets = cam.AreaBuildTargetTransforms.Select((p, i) => Target($"AreaBuildTarget{i}", p)).ToArray();
            var entrance = plan.Layouts.Select(l => Target($"EntranceTarget{l.Layout}", l.Camera.EntranceTarget)).ToArray();
            return new CameraTargetObjects
            {
                Root = root,
                AreaTargetTransforms = areaTargets,
                AreaBuildTargetTransforms = buildTargets,
                WashingTargetTransformBeforePrestige = Target("WashingTargetBeforePrestige", first.WashingTargetTransformBeforePrestige),
                focusAfterPrestigeTarget = Target("FocusAfterPrestige", cam.FocusAfterPrestigeTarget),
                EntranceTargets = entrance,
            };
        }

        // ---- helpers ----

        private static GameObject Child(string name, Transform? under, bool reuse = false)
        {
            // With no parent there is nothing to search, so a new object is made even when reuse
            // is asked for.
            if (reuse && under?.Find(name) is { } existing) return existing.GameObject;
            return GameObject.Create(name, under);
        }

        private static GameObject Placed(string name, Transform under, Vector3 position, float yaw)
        {
            var go = GameObject.Create(name, under);
            // World pose, set after parenting, so the data's floor coordinates hold whatever the
            // parent's offset.
            go.Transform.SetPositionAndRotation(position, FloorGeometry.YawRotation(yaw));
            return go;
        }

        /// <summary>A tap box in world placement on <paramref name="on"/>, off until its owner enables it.</summary>
        private static BoxCollider Box(GameObject on, BoxData data)
        {
            var box = on.AddComponent<BoxCollider>();
            // The collider keeps its centre in the object's local space, so the object must have
            // its final position by now. On an unrotated, unscaled object at (10, 0, 20), a world
            // centre of (12, 1, 20) becomes (2, 1, 0).
            box.Center = on.Transform.InverseTransformPoint(data.Center);
            // Size is passed on unconverted, so it matches the data's extents only on an object
            // that is neither rotated nor scaled.
            box.Size = data.Size;
            box.Enabled = false;
            return box;
        }
    }
}
