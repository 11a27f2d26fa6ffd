using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Floor.Looks;
using Dravik.Models;
using Dravik.Models.Animation;

namespace Dravik.Scenes;

/// <summary>
/// The floor's controllers on the floor's objects: the customer spawner with the waypoints of both
/// layouts, a gate controller on every gate place, the washing and ironing areas with their machines, the
/// locker room with its lockers and the rooms' looks. The floor root holds the area controllers in area
/// order (washing, ironing; dry cleaning and the express laundry have none yet), which the game controller
/// sets up one frame after it starts.
/// </summary>
public static class FloorControllersStep
{
    /// <summary>How far above the machines' reference points our taller models need their effects.</summary>
    public static readonly Vector3 WashingEffectLift = new(0, 2.4f, 0);
    public static readonly Vector3 IroningEffectLift = new(0, 1.2f, 0);

    /// <summary>Tap boxes of the machines (on while a machine is broken), over the whole model.</summary>
    public static readonly Vector3 WashingTapCenter = new(0, 2.4f, 0), WashingTapSize = new(3.8f, 4.8f, 3.4f);
    /// <summary>The building room's own tap box is lower than the areas' and rooms' (2 high), so theirs are hit first.</summary>
    public const float BuildingRoomBoxHeight = 1f;

    public static readonly Vector3 IroningTapCenter = new(0, 1.6f, 0), IroningTapSize = new(3.4f, 3.2f, 1.8f);

    public static void Build(MainSceneContext context)
    {
        var floor = context.Floor;
        var dressing = context.Dressing;
        context.Config.EarningInfoTemplate = Resources.Load<Template>(LookPaths.EarningInfo);
        var widgets = context.WorldCanvas?.earningTimeContainer;
        var breakTemplate = new Template("GeneratorBreak", RepairWidget);

        context.Spawner = Spawner(floor);
        Gates(floor, dressing);
        Washing(floor, breakTemplate, widgets);
        Ironing(floor, dressing, breakTemplate, widgets);
        DryCleaning(floor);
        LockerRoom(floor, dressing);
        Rooms(floor);
        floor.Marketing.Root.AddComponent<MarketingController>();
        Renovation(floor, dressing);
    }

    /// <summary>The surfaces that change with the renovations, and the camera's point after one.</summary>
    private static void Renovation(FloorScene floor, FloorDressing dressing)
    {
        var prestige = floor.Root.AddComponent<PrestigeController>();
        prestige.materials = dressing.Materials.Values.ToArray();
        prestige.focusAfterPrestigeTarget = floor.CameraTargets.focusAfterPrestigeTarget;
    }

    /// <summary>The repair widget: the looks' bar and badge with the controller that fills them.</summary>
    private static GameObject RepairWidget()
    {
        var go = WidgetLooks.RepairWidget();
        var look = go.GetComponent<RepairWidgetLook>()!;
        var widget = go.AddComponent<GeneratorBreakController>();
        widget.passedTimeImage = look.PassedTimeImage;
        widget.fixTimeImage = look.FixTimeImage;
        return go;
    }

    private static NodeListsForGraphs[] PerLayout(FloorScene floor, Func<CustomerWaypoints, NodeListsForGraphs> pick)
        => floor.Customers.Select(pick).ToArray();

    private static AgentSpawnerController Spawner(FloorScene floor)
    {
        var go = new GameObject("Customers");
        var spawner = go.AddComponent<AgentSpawnerController>();
        var waypoints = floor.Customers;
        spawner.graphs = floor.graphs;
        spawner.agentParent = go.Transform;
        spawner.agentsListConfig = AgentsListConfig.Default();
        spawner.spawnNodes = PerLayout(floor, c => c.spawnNodes);
        spawner.preSpawnGoToEntryNodes = PerLayout(floor, c => c.preSpawnGoToEntryNodes);
        spawner.preSpawnDecideGeneralNodes = PerLayout(floor, c => c.preSpawnDecideGeneralNodes);
        int areas = waypoints.Max(c => c.preSpawnDecideGeneratorNodes.Length);
        spawner.preSpawnDecideGeneratorNodes = Enumerable.Range(0, areas)
            .Select(i => new GeneratorList { generators = waypoints.Select(c => c.preSpawnDecideGeneratorNodes.ElementAtOrDefault(i) ?? new NodeListsForGraphs()).ToArray() })
            .ToArray();
        spawner.entryNodes = PerLayout(floor, c => c.entryNodes);
        spawner.entryExitNodes = PerLayout(floor, c => c.entryExitNodes);
        spawner.generatorDecisionNodes = PerLayout(floor, c => c.generatorDecisionNodes);
        spawner.washingAreaNodes = PerLayout(floor, c => c.washingAreaNodes);
        spawner.generatorAreaExitNodes = PerLayout(floor, c => c.generatorAreaExitNodes);
        // The single nodes of the areas bought later live in the renovated floor's graph.
        spawner.IroningAreaNode = waypoints.Select(c => c.IroningAreaNode).LastOrDefault(n => n is not null);
        spawner.DryCleaningAreaNode = waypoints.Select(c => c.DryCleaningAreaNode).LastOrDefault(n => n is not null);
        spawner.LockerRoomNode = waypoints.Select(c => c.LockerRoomNode).LastOrDefault(n => n is not null);
        spawner.htpSpawnNode = waypoints.Select(c => c.htpSpawnNode).FirstOrDefault(n => n is not null);
        return spawner;
    }

    private static void Gates(FloorScene floor, FloorDressing dressing)
    {
        for (int l = 0; l < floor.Entrance.Gates.Length; l++)
        {
            var slots = floor.Entrance.Gates[l];
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i].Spare || dressing.Gates[l][i] is not { } look) continue;
                var gate = slots[i].Object.AddComponent<GateController>();
                gate.timeInfo = look.TimeInfo;
                gate.timeFillerImage = look.TimeFillerImage;
                gate.tourniquet = look.Tourniquet.GameObject;
                gate.plusObj = look.PlusObj;
                gate.activeGateObject = look.ActiveGateObject;
                gate.inactiveGateObject = look.InactiveGateObject;
            }
        }
    }

    private static NodeListsForGraphs[] MachineNodes(FloorScene floor, MachineSlotObjects m)
        => m.Nodes.Select((n, l) => n is null ? new NodeListsForGraphs() : new NodeListsForGraphs(floor.graphs[l].Name, [n])).ToArray();

    private static BoxCollider TapBox(GameObject on, Vector3 center, Vector3 size)
    {
        var box = on.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.Enabled = false;
        return box;
    }

    private static void Washing(FloorScene floor, Template breakTemplate, Transform? widgets)
    {
        var area = floor.Washing.Root.AddComponent<WashingAreaController>();
        area.generatorBreakTemplate = breakTemplate;
        area.generatorBreakContainer = widgets;
        foreach (var m in floor.Washing.Machines)
        {
            var machine = m.Object.AddComponent<WashingMachineController>();
            machine.positionObjects = m.PositionObjects;
            machine.nodes = MachineNodes(floor, m);
            machine.effectLift = WashingEffectLift;
            TapBox(m.Object, WashingTapCenter, WashingTapSize);
        }
    }

    private static void Ironing(FloorScene floor, FloorDressing dressing, Template breakTemplate, Transform? widgets)
    {
        if (floor.Ironing is not { } ironing) return;
        var area = ironing.Root.AddComponent<IroningAreaController>();
        area.generatorBreakTemplate = breakTemplate;
        area.generatorBreakContainer = widgets;
        // The padlock on the ironing room pulses while the room is affordable.
        area.indicator = floor.RoomPairs.ElementAtOrDefault(1)?.OutsideGO is { } outside ? FindNamed(outside.Transform, "Padlock") : null;
        area.curve = AnimationsManager.PulseCurve;
        foreach (var m in ironing.Machines)
        {
            var machine = m.Object.AddComponent<IroningController>();
            machine.nodes = MachineNodes(floor, m);
            machine.effectLift = IroningEffectLift;
            machine.clothes = dressing.IroningSlots.ElementAtOrDefault(m.Index)?.Clothes;
            TapBox(m.Object, IroningTapCenter, IroningTapSize);
        }
    }

    /// <summary>The dry cleaners on their rail, and the clothes templates with the agent that carries them along it.</summary>
    private static void DryCleaning(FloorScene floor)
    {
        if (floor.DryCleaning is not { } dry) return;
        for (int i = 0; i < ClothesLook.Variants; i++)
        {
            int v = i;
            Resources.RegisterTemplate(LookPaths.ClothesAgent + v, () => ClothesWithAgent(v));
        }
        var area = dry.Root.AddComponent<DryCleaningAreaController>();
        area.graph = dry.graph;
        area.indicator = floor.RoomPairs.ElementAtOrDefault(2)?.OutsideGO is { } outside ? FindNamed(outside.Transform, "Padlock") : null;
        area.curve = AnimationsManager.PulseCurve;
        foreach (var m in dry.Machines)
        {
            var machine = m.Object.AddComponent<DryCleaningController>();
            machine.clothesSpawnNode = m.clothesSpawnNode;
            machine.clothesExitNode = m.clothesExitNode;
            machine.foldingNode = m.foldingNode;
            machine.pickUpNode = m.pickUpNode;
            machine.earningInfoReferencePos = m.earningInfoReferencePos;
            machine.puffAnimationRefPos = m.puffAnimationRefPos;
            machine.clothesParent = dry.Root.Transform;
        }
    }

    private static GameObject ClothesWithAgent(int variant)
    {
        var go = ClothesLooks.Build(variant);
        var look = go.GetComponent<ClothesLook>()!;
        var agent = go.AddComponent<ClothesAgent>();
        agent.NonFoldedCloth = look.NonFoldedCloth;
        agent.FoldedCloth = look.FoldedCloth;
        return go;
    }

    private static GameObject? FindNamed(Transform t, string name)
    {
        if (t.Name == name) return t.GameObject;
        foreach (var c in t.Children)
            if (FindNamed(c, name) is { } found) return found;
        return null;
    }

    private static void LockerRoom(FloorScene floor, FloorDressing dressing)
    {
        if (floor.LockerRoom is not { } room) return;
        var controller = room.Root.AddComponent<LockerRoomController>();
        controller.freeLockerCountText = dressing.LockerCount?.Text;
        controller.freeLockerCountObject = dressing.LockerCount?.GameObject;
        foreach (var l in room.Lockers)
        {
            var locker = l.Object.AddComponent<LockerController>();
            locker.LockerDoor = l.LockerDoor.GameObject;
            locker.LockerNode = l.LockerNode;
        }
    }

    /// <summary>
    /// The rooms' looks by area. A room whose area has a controller takes its taps through the area's own tap
    /// box (a bought area opens its sheet, one not bought the build-room popup); the others through the room's
    /// box. Those boxes start on: the rooms switch off the ones of areas the renovations do not allow yet.
    /// </summary>
    private static void Rooms(FloorScene floor)
    {
        var rooms = floor.BuildingRoomsRoot.AddComponent<BuildingRoomController>();
        // The building room itself is the ironing room on both layouts, where the tutorial shows it: a low box
        // under the rooms' own, so a locked room still opens the popup (with what it needs) and a site or a
        // finished room takes its tap first.
        if (floor.RoomPairs.ElementAtOrDefault(1)?.Data.Outline is { } outline)
            for (int l = 0; l < floor.LevelDesigns.Length; l++)
                TapBox(floor.BuildingRoomsRoot, new Vector3(outline.Center.X, BuildingRoomBoxHeight / 2, outline.Center.Y),
                    new Vector3(outline.Size.X, BuildingRoomBoxHeight, outline.Size.Y));
        var areaBoxes = new BoxCollider?[] { null, floor.Ironing?.Collider, floor.DryCleaning?.Collider, floor.Express?.Collider };
        int count = Math.Max(4, floor.RoomPairs.Length);
        rooms.roomPairs = new BuildingRoomController.RoomPair[count];
        for (int i = 0; i < count; i++)
        {
            var p = floor.RoomPairs.ElementAtOrDefault(i);
            var box = areaBoxes.ElementAtOrDefault(i);
            if (p is not null && box is not null && p.collider is not null) p.collider.Enabled = false;
            else if (p?.collider is not null)
            {
                box = p.collider;
                p.Root.AddComponent<BuildingRoomTap>().Area = p.Data.Area;
            }
            if (box is not null) box.Enabled = true;
            rooms.roomPairs[i] = new BuildingRoomController.RoomPair
            {
                AreaName = p?.Data.Name ?? (i == 0 ? "Washing" : ""),
                OutsideGO = p?.OutsideGO,
                BuildingGO = p?.BuildingGO,
                InsideGO = p?.InsideGO,
                collider = box,
            };
        }
    }
}
