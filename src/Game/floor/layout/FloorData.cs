using System.Numerics;
using Newtonsoft.Json;

namespace Dravik.Floor;

// The floor of one layout as it is written in "Floor/layout<i>": graphs, the waypoints the
// customers are sent to, queues, machine slots, gates, lockers, rooms, walls and camera targets.
// Positions are world coordinates (left-handed, y up, +z away from the street); points on the
// ground plane are written [x, z]. A yaw is in degrees about +y: 0 faces +z, 90 faces +x.

public sealed record FloorLayoutData
{
    [JsonProperty(Required = Required.Always)] public int Layout { get; init; }
    public string Title { get; init; } = "";
    /// <summary>Everything drawn: the building and the street in front of it.</summary>
    [JsonProperty(Required = Required.Always)] public FloorRect Extent { get; init; } = null!;
    /// <summary>Where the view centre may go (the camera bound box).</summary>
    [JsonProperty(Required = Required.Always)] public FloorRect CameraBound { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public StreetData Street { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public List<GraphData> Graphs { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public CustomerNodesData Customers { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public EntranceData Entrance { get; init; } = null!;
    /// <summary>The machine areas of this layout by area index (0 washing, 1 ironing, 2 dry cleaning).</summary>
    [JsonProperty(Required = Required.Always)] public List<AreaData> Areas { get; init; } = null!;
    public LockerRoomData? LockerRoom { get; init; }
    public ExpressReserveData? Express { get; init; }
    public MarketingOfficeData? MarketingOffice { get; init; }
    /// <summary>The rooms that are bought one by one (locked, building site, finished); shared by both layouts, so written once.</summary>
    public List<RoomPairData> BuildingRooms { get; init; } = new();
    [JsonProperty(Required = Required.Always)] public List<WallData> Walls { get; init; } = null!;
    /// <summary>Ground this layout does not use, drawn closed (the rest of the block before renovating).</summary>
    public List<LotData> Lots { get; init; } = new();
    [JsonProperty(Required = Required.Always)] public CameraData Camera { get; init; } = null!;

    public GraphData? FindGraph(string name) => Graphs.FirstOrDefault(g => g.Name == name);
    public AreaData? FindArea(int index) => Areas.FirstOrDefault(a => a.Index == index);
}

public sealed record FloorRect
{
    public float MinX { get; init; }
    public float MinZ { get; init; }
    public float MaxX { get; init; }
    public float MaxZ { get; init; }

    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);
    public Vector2 Size => new(MaxX - MinX, MaxZ - MinZ);
    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinZ && p.Y <= MaxZ;
    public bool Overlaps(FloorRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    public override string ToString() => $"[{MinX}, {MinZ}] - [{MaxX}, {MaxZ}]";
}

/// <summary>A tap box: centre and size in world units.</summary>
public sealed record BoxData
{
    [JsonProperty(Required = Required.Always)] public Vector3 Center { get; init; }
    [JsonProperty(Required = Required.Always)] public Vector3 Size { get; init; }
}

public sealed record StreetData
{
    [JsonProperty(Required = Required.Always)] public FloorRect Road { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public FloorRect Sidewalk { get; init; } = null!;
}

public sealed record GraphData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>"Customers" for the walking graph, "DryCleaningRail" for the clothes rail, "ExpressCars" for the express laundry's cars and workers.</summary>
    [JsonProperty(Required = Required.Always)] public string Purpose { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public List<NodeData> Nodes { get; init; } = null!;
}

public sealed record NodeData
{
    /// <summary>Graph name + "-Node" + <see cref="Index"/>.</summary>
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>The node's position in its graph's list.</summary>
    [JsonProperty(Required = Required.Always)] public int Index { get; init; }
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    /// <summary>Facing: queue heads face along their line, machine and locker nodes face what is used there.</summary>
    public float Yaw { get; init; }
    public int GroupIndex { get; init; }
    public bool CanBeRandomTarget { get; init; } = true;
    /// <summary>Directed edges to these nodes, in this order.</summary>
    public List<string> Out { get; init; } = new();
    /// <summary>What the node is for, for people reading the file and the debug view.</summary>
    public string Label { get; init; } = "";
}

/// <summary>The waypoints the customer spawner and the customers' states read, by their scene names.</summary>
public sealed record CustomerNodesData
{
    /// <summary>The walking graph of this layout.</summary>
    [JsonProperty(Required = Required.Always)] public string Graph { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public List<string> SpawnNodes { get; init; } = null!;
    public List<string> PreSpawnGoToEntryNodes { get; init; } = new();
    public List<string> PreSpawnDecideGeneralNodes { get; init; } = new();
    /// <summary>Per target area (washing, ironing, dry cleaning): start nodes of customers pre-placed for it.</summary>
    public List<List<string>> PreSpawnDecideGeneratorNodes { get; init; } = new();
    /// <summary>First node: the entrance node.</summary>
    [JsonProperty(Required = Required.Always)] public List<string> EntryNodes { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public List<string> EntryExitNodes { get; init; } = null!;
    /// <summary>First node: the general decision node.</summary>
    [JsonProperty(Required = Required.Always)] public List<string> GeneratorDecisionNodes { get; init; } = null!;
    /// <summary>First node: the washing area node.</summary>
    [JsonProperty(Required = Required.Always)] public List<string> WashingAreaNodes { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public List<string> GeneratorAreaExitNodes { get; init; } = null!;
    public string? IroningAreaNode { get; init; }
    public string? DryCleaningAreaNode { get; init; }
    public string? LockerRoomNode { get; init; }
    /// <summary>Start node of the tutorial customer.</summary>
    public string? HtpSpawnNode { get; init; }
}

/// <summary>A waiting line: its head (a node of the walking graph; the head's yaw sets the line's direction) and its geometry.</summary>
public sealed record QueueData
{
    [JsonProperty(Required = Required.Always)] public string FirstNode { get; init; } = "";
    public int Width { get; init; } = 1;
    public int Spacing { get; init; } = 1;
    /// <summary>The number of places its owner makes (5 gate, 4 washing or ironing, 3 dry cleaning).</summary>
    [JsonProperty(Required = Required.Always)] public int Places { get; init; }
}

public sealed record EntranceData
{
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    [JsonProperty(Required = Required.Always)] public BoxData Collider { get; init; } = null!;
    /// <summary>In scene order; a spare slot is room kept for one more turnstile and has no queue.</summary>
    [JsonProperty(Required = Required.Always)] public List<GateSlotData> Gates { get; init; } = null!;
}

public sealed record GateSlotData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>The turnstile.</summary>
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    public float Yaw { get; init; }
    public QueueData? Queue { get; init; }
    public bool Spare { get; init; }
}

public sealed record AreaData
{
    /// <summary>0 washing, 1 ironing, 2 dry cleaning.</summary>
    [JsonProperty(Required = Required.Always)] public int Index { get; init; }
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public FloorRect Outline { get; init; } = null!;
    public BoxData? Collider { get; init; }
    /// <summary>The area's own line (washing and ironing).</summary>
    public QueueData? Queue { get; init; }
    [JsonProperty(Required = Required.Always)] public List<MachineSlotData> Machines { get; init; } = null!;
}

public sealed record MachineSlotData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>Where the machine model stands, facing <see cref="Yaw"/>.</summary>
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    public float Yaw { get; init; }
    /// <summary>Where the customer stands to use the machine (washing, ironing) or the head of its line (dry cleaning).</summary>
    [JsonProperty(Required = Required.Always)] public string Node { get; init; } = "";
    /// <summary>Dry cleaning: the machine's own line.</summary>
    public QueueData? Queue { get; init; }
    /// <summary>Dry cleaning: the clothes rail through the machine.</summary>
    public RailData? Rail { get; init; }
}

public sealed record RailData
{
    [JsonProperty(Required = Required.Always)] public string Graph { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string SpawnNode { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string ExitNode { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string FoldingNode { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string PickUpNode { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public Vector3 EarningInfoPosition { get; init; }
    [JsonProperty(Required = Required.Always)] public Vector3 PuffPosition { get; init; }
}

public sealed record LockerRoomData
{
    [JsonProperty(Required = Required.Always)] public FloorRect Outline { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public BoxData Collider { get; init; } = null!;
    /// <summary>The free-locker count over the room.</summary>
    public Vector3 CountTextPosition { get; init; }
    [JsonProperty(Required = Required.Always)] public List<LockerData> Lockers { get; init; } = null!;
}

public sealed record LockerData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>The locker door.</summary>
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    public float Yaw { get; init; }
    /// <summary>Where its customer stands, facing the door.</summary>
    [JsonProperty(Required = Required.Always)] public string Node { get; init; } = "";
}

/// <summary>
/// The express laundry: its room, the cars' graph (the street, the driveway and the machine sets' lines, and the
/// workers' points beside the machines) with the spawn, decision and exit nodes, and its machine sets.
/// </summary>
public sealed record ExpressReserveData
{
    [JsonProperty(Required = Required.Always)] public FloorRect Outline { get; init; } = null!;
    public BoxData? Collider { get; init; }
    /// <summary>The graph the cars drive and the workers walk (purpose "ExpressCars").</summary>
    [JsonProperty(Required = Required.Always)] public string Graph { get; init; } = "";
    /// <summary>Where cars appear, where they choose a line, and where they leave the floor.</summary>
    [JsonProperty(Required = Required.Always)] public string SpawnNode { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string DecisionNode { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public string ExitNode { get; init; } = "";
    /// <summary>The buy sign over the room while it is for sale.</summary>
    public Vector3 IndicatorPosition { get; init; }
    /// <summary>The machines' size in the sets (the area models are made for the roomier areas).</summary>
    public float ModelScale { get; init; } = 1f;
    [JsonProperty(Required = Required.Always)] public List<ExpressSetData> Sets { get; init; } = null!;
}

/// <summary>One machine set: its 3-place car line, the worker's points and the washer, dryer and ironing station.</summary>
public sealed record ExpressSetData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    /// <summary>Where a car that chose this set drives first, before it drives straight to its place.</summary>
    [JsonProperty(Required = Required.Always)] public string QueueEntryNode { get; init; } = "";
    /// <summary>The car line; its head is where a car hands in and collects its basket.</summary>
    [JsonProperty(Required = Required.Always)] public QueueData Queue { get; init; } = null!;
    /// <summary>Where the worker waits for and hands back the baskets, facing the car.</summary>
    [JsonProperty(Required = Required.Always)] public string DeliverNode { get; init; } = "";
    /// <summary>Where the worker stands at the washer, the dryer and the ironing station.</summary>
    [JsonProperty(Required = Required.Always)] public List<string> MachineNodes { get; init; } = null!;
    /// <summary>Washer, dryer and ironing station, in working order.</summary>
    [JsonProperty(Required = Required.Always)] public List<Vector3> Machines { get; init; } = null!;
    public float MachineYaw { get; init; }
    /// <summary>Where the earning label and the coins show when a car pays.</summary>
    public Vector3 EarningInfoPosition { get; init; }
}

public sealed record RoomPairData
{
    [JsonProperty(Required = Required.Always)] public int Area { get; init; }
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public FloorRect Outline { get; init; } = null!;
    public BoxData? Collider { get; init; }
}

public sealed record MarketingOfficeData
{
    [JsonProperty(Required = Required.Always)] public FloorRect Outline { get; init; } = null!;
    [JsonProperty(Required = Required.Always)] public Vector3 Position { get; init; }
    [JsonProperty(Required = Required.Always)] public BoxData Collider { get; init; } = null!;
}

public sealed record WallData
{
    [JsonProperty(Required = Required.Always)] public Vector2 From { get; init; }
    [JsonProperty(Required = Required.Always)] public Vector2 To { get; init; }
    /// <summary>"Wall" (full height) or "Rail" (the low turnstile barrier); both stop walkers.</summary>
    public string Kind { get; init; } = "Wall";
}

public sealed record LotData
{
    [JsonProperty(Required = Required.Always)] public string Name { get; init; } = "";
    [JsonProperty(Required = Required.Always)] public FloorRect Outline { get; init; } = null!;
}

/// <summary>The camera rig this floor is laid out for, and the points panels glide it to.</summary>
public sealed record CameraData
{
    /// <summary>Height of the rig above the floor.</summary>
    public float RigHeight { get; init; } = 60f;
    /// <summary>Downward tilt of the camera; the view centre lies RigHeight / tan(pitch) ahead of the rig.</summary>
    public float PitchDegrees { get; init; } = 60f;
    /// <summary>Heading of the camera about +y (0: looking towards +z, away from the street).</summary>
    public float YawDegrees { get; init; }
    /// <summary>Per area index: the point an area's panel centres the view on (null where the area is not on this layout).</summary>
    public List<Vector3?> AreaTargetTransforms { get; init; } = new();
    /// <summary>Per area index: where the view goes after an area was bought.</summary>
    public List<Vector3?> AreaBuildTargetTransforms { get; init; } = new();
    public Vector3? WashingTargetTransformBeforePrestige { get; init; }
    public Vector3? FocusAfterPrestigeTarget { get; init; }
    /// <summary>The entrance's glide target (before its own offset).</summary>
    public Vector3? EntranceTarget { get; init; }
    /// <summary>The floor a new game's first view frames, clear of the heads-up display (null: the washing target at the default zoom).</summary>
    public FloorRect? FirstView { get; init; }
    /// <summary>How high the tallest things on <see cref="FirstView"/> stand: their tops stay in the frame too.</summary>
    public float FirstViewHeight { get; init; }

    /// <summary>The ground point at the centre of the view when the rig stands at <paramref name="rig"/>.</summary>
    public Vector2 ViewCentre(Vector3 rig)
    {
        float ahead = rig.Y / MathF.Tan(PitchDegrees * MathF.PI / 180f);
        float yaw = YawDegrees * MathF.PI / 180f;
        return new Vector2(rig.X + MathF.Sin(yaw) * ahead, rig.Z + MathF.Cos(yaw) * ahead);
    }

    /// <summary>Where the rig must stand for the view to centre on <paramref name="ground"/>.</summary>
    public Vector3 RigFor(Vector3 ground)
    {
        float ahead = RigHeight / MathF.Tan(PitchDegrees * MathF.PI / 180f);
        float yaw = YawDegrees * MathF.PI / 180f;
        return new Vector3(ground.X - MathF.Sin(yaw) * ahead, RigHeight, ground.Z - MathF.Cos(yaw) * ahead);
    }
}
