using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Floor;

/// <summary>
/// The floor's scene objects made by <see cref="FloorSceneBuilder"/>: graphs, waypoints, queues and
/// the empty objects that controllers and the renderer hang their parts on. Per-layout arrays are
/// indexed by layout (0 before the first renovation, 1 after); an entry a layout lacks is null.
/// </summary>
public sealed class FloorScene
{
    private readonly Dictionary<string, MonoNode> _nodes = new(StringComparer.Ordinal);

    internal FloorScene(FloorPlan plan, GameObject root)
    {
        Plan = plan;
        Root = root;
        int n = plan.Layouts.Count;
        LevelDesigns = new GameObject[n];
        graphs = new Graph[n];
        Customers = new CustomerWaypoints[n];
    }

    public FloorPlan Plan { get; }
    public GameObject Root { get; }

    /// <summary>Per layout: the environment parent (walls, slots, lots); only the current one is active.</summary>
    public GameObject[] LevelDesigns { get; }

    /// <summary>Per layout: the customers' walking graph.</summary>
    public Graph[] graphs { get; }

    public Graph? DryCleaningRail { get; internal set; }

    /// <summary>Per layout: the waypoints the customer spawner hands out.</summary>
    public CustomerWaypoints[] Customers { get; }

    public EntranceObjects Entrance { get; internal set; } = null!;

    /// <summary>The area controllers' objects in scene order: washing, ironing, dry cleaning, express.</summary>
    public GameObject AreasRoot { get; internal set; } = null!;
    public WashingAreaObjects Washing { get; internal set; } = null!;
    public BasicAreaObjects? Ironing { get; internal set; }
    public DryCleaningAreaObjects? DryCleaning { get; internal set; }
    public ExpressObjects? Express { get; internal set; }
    public LockerRoomObjects? LockerRoom { get; internal set; }

    /// <summary>By area index; null where an area has no building room (washing).</summary>
    public RoomPairObjects?[] RoomPairs { get; internal set; } = [];
    public GameObject BuildingRoomsRoot { get; internal set; } = null!;
    public MarketingObjects Marketing { get; internal set; } = null!;
    public CameraTargetObjects CameraTargets { get; internal set; } = null!;

    /// <summary>The street's traffic and bus route; none when the plan has no street.</summary>
    public StreetObjects? Street { get; internal set; }

    /// <summary>A waypoint of any floor graph by its name ("Walk1-Node12").</summary>
    public MonoNode Node(string name)
        => _nodes.TryGetValue(name, out var node) ? node : throw new KeyNotFoundException($"The floor has no node named {name}.");

    public bool TryGetNode(string name, out MonoNode node) => _nodes.TryGetValue(name, out node!);

    internal void AddNode(MonoNode node) => _nodes.Add(node.Name, node);
}

/// <summary>The waypoints of one layout in the shape the customer spawner keeps them.</summary>
public sealed class CustomerWaypoints
{
    public required Graph graph { get; init; }
    public required NodeListsForGraphs spawnNodes { get; init; }
    public required NodeListsForGraphs preSpawnGoToEntryNodes { get; init; }
    public required NodeListsForGraphs preSpawnDecideGeneralNodes { get; init; }
    /// <summary>Per target area (washing, ironing, dry cleaning).</summary>
    public required NodeListsForGraphs[] preSpawnDecideGeneratorNodes { get; init; }
    /// <summary>First node: <see cref="EntryNode"/>.</summary>
    public required NodeListsForGraphs entryNodes { get; init; }
    public required NodeListsForGraphs entryExitNodes { get; init; }
    public required NodeListsForGraphs generatorDecisionNodes { get; init; }
    public required NodeListsForGraphs washingAreaNodes { get; init; }
    public required NodeListsForGraphs generatorAreaExitNodes { get; init; }
    public MonoNode? IroningAreaNode { get; init; }
    public MonoNode? DryCleaningAreaNode { get; init; }
    public MonoNode? LockerRoomNode { get; init; }
    public MonoNode? htpSpawnNode { get; init; }

    public MonoNode EntryNode => entryNodes.Nodes[0];
    public MonoNode GeneratorDecisionNode => generatorDecisionNodes.Nodes[0];
    public MonoNode WashingAreaNode => washingAreaNodes.Nodes[0];
}

/// <summary>One gate place: the turnstile's object, and its waiting line (none on a spare slot).</summary>
public sealed class GateSlotObjects
{
    public required GateSlotData Data { get; init; }
    public required GameObject Object { get; init; }
    public QueueManager? Queue { get; init; }
    public bool Spare => Data.Spare;
}

public sealed class EntranceObjects
{
    public required GameObject Root { get; init; }
    /// <summary>Child 0 holds layout 0's gates, child 1 layout 1's.</summary>
    public required GameObject[] LayoutChildren { get; init; }
    /// <summary>Per layout, in scene order (spare slots last).</summary>
    public required GateSlotObjects[][] Gates { get; init; }
    /// <summary>Tap boxes on <see cref="Root"/>, one per layout, all off until the entrance enables its layout's.</summary>
    public required BoxCollider[] Colliders { get; init; }
}

/// <summary>A machine place. Washing machines move between layouts; the other kinds stand in layout 1 only.</summary>
public sealed class MachineSlotObjects
{
    public required int Index { get; init; }
    /// <summary>The machine's object (inactive until its area puts it to use).</summary>
    public required GameObject Object { get; init; }
    /// <summary>Per layout: where the machine stands (washing's positionObjects).</summary>
    public required Transform?[] PositionObjects { get; init; }
    /// <summary>Per layout: where its customer stands (or the head of its line).</summary>
    public required MonoNode?[] Nodes { get; init; }
}

public sealed class WashingAreaObjects
{
    public required GameObject Root { get; init; }
    /// <summary>Per layout: the area's 4-place line.</summary>
    public required QueueManager?[] Queues { get; init; }
    public required MachineSlotObjects[] Machines { get; init; }
    /// <summary>Tap boxes on <see cref="Root"/>, one per layout (null where a layout has none), all off.</summary>
    public required BoxCollider?[] Colliders { get; init; }
}

public sealed class BasicAreaObjects
{
    public required GameObject Root { get; init; }
    public required QueueManager Queue { get; init; }
    public required MachineSlotObjects[] Machines { get; init; }
    public BoxCollider? Collider { get; init; }
}

public sealed class DryCleanerObjects
{
    public required int Index { get; init; }
    public required GameObject Object { get; init; }
    public required QueueManager Queue { get; init; }
    public required MonoNode clothesSpawnNode { get; init; }
    public required MonoNode clothesExitNode { get; init; }
    public required MonoNode foldingNode { get; init; }
    public required MonoNode pickUpNode { get; init; }
    public required Transform earningInfoReferencePos { get; init; }
    public required Transform puffAnimationRefPos { get; init; }
}

public sealed class DryCleaningAreaObjects
{
    public required GameObject Root { get; init; }
    public required Graph graph { get; init; }
    public required DryCleanerObjects[] Machines { get; init; }
    public BoxCollider? Collider { get; init; }
}

/// <summary>One express machine set: its object (inactive until the area puts it to use) and what the set and its worker use.</summary>
public sealed class ExpressSetObjects
{
    public required int Index { get; init; }
    public required ExpressSetData Data { get; init; }
    public required GameObject Object { get; init; }
    /// <summary>The 3-place car line, a child of the set (not initialised).</summary>
    public required QueueManager Queue { get; init; }
    public required MonoNode QueueEntryNode { get; init; }
    public required MonoNode DeliverNode { get; init; }
    /// <summary>Where the worker stands at the washer, the dryer and the ironing station.</summary>
    public required MonoNode[] MachineNodes { get; init; }
    /// <summary>Where the three machine models stand, facing the floor; scaled to the set's model size.</summary>
    public required Transform[] MachinePositionRefs { get; init; }
    /// <summary>Where the three machines' time bars float.</summary>
    public required Transform[] TimeInfoRefPositions { get; init; }
    public required Transform EarningInfoReference { get; init; }
}

/// <summary>The express laundry's objects: its root (the area's object), the cars' graph and nodes, and the sets.</summary>
public sealed class ExpressObjects
{
    public required GameObject Root { get; init; }
    public required ExpressReserveData Data { get; init; }
    public required Graph Graph { get; init; }
    public required MonoNode SpawnNode { get; init; }
    public required MonoNode DecisionNode { get; init; }
    public required MonoNode ExitNode { get; init; }
    public required ExpressSetObjects[] Sets { get; init; }
    public BoxCollider? Collider { get; init; }
}

public sealed class LockerObjects
{
    public required int Index { get; init; }
    /// <summary>The locker (inactive until the room opens it).</summary>
    public required GameObject Object { get; init; }
    public required Transform LockerDoor { get; init; }
    public required MonoNode LockerNode { get; init; }
}

public sealed class LockerRoomObjects
{
    public required GameObject Root { get; init; }
    public required LockerObjects[] Lockers { get; init; }
    public required BoxCollider Collider { get; init; }
    public required Transform FreeLockerCountText { get; init; }
}

/// <summary>The three looks of a room that is bought (the locked outside, the building site, the finished inside) and its tap box.</summary>
public sealed class RoomPairObjects
{
    public required RoomPairData Data { get; init; }
    public required GameObject Root { get; init; }
    public required GameObject OutsideGO { get; init; }
    public required GameObject BuildingGO { get; init; }
    public required GameObject InsideGO { get; init; }
    public BoxCollider? collider { get; init; }
}

public sealed class MarketingObjects
{
    public required GameObject Root { get; init; }
    /// <summary>Per layout: the office (null where a layout has none).</summary>
    public required Transform?[] Offices { get; init; }
    /// <summary>Tap boxes on <see cref="Root"/>, one per layout, all off.</summary>
    public required BoxCollider?[] Colliders { get; init; }
}

public sealed class CameraTargetObjects
{
    public required GameObject Root { get; init; }
    /// <summary>By area index, from the renovated layout.</summary>
    public required Transform?[] AreaTargetTransforms { get; init; }
    public required Transform?[] AreaBuildTargetTransforms { get; init; }
    public Transform? WashingTargetTransformBeforePrestige { get; init; }
    public Transform? focusAfterPrestigeTarget { get; init; }
    /// <summary>Per layout: the entrance's glide target.</summary>
    public required Transform?[] EntranceTargets { get; init; }
}
