/*
 * Builds the real floor scene from the authored layouts and checks it against the data, then sends
 * a walker along a customer's whole route. Objects are created in the runtime that the base class
 * makes for each test. The route tests build the floor, lay out the queues they use, create a
 * walker on a spawn node and then chain calls of Leg. Each Leg sets one target and steps the
 * engine until the walker arrives, so the next one starts where the last ended. SetTarget takes
 * the walker through the graph, while StepTo hands it a queue place directly.
 */
using System.Numerics;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor;
using Dravik.Models;

namespace Laundry.Tests.Floor;

public class FloorSceneTests : FloorRuntimeTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_built_floor_holds_the_data_with_only_the_current_layout_switched_on(int current)
    {
        var floor = FloorSceneBuilder.BuildFromResources(current);

        // Both layouts are compared, the switched-off one included, so its nodes must be built and
        // placed as well. The outgoing edges must also come in the order the data lists them.
        foreach (var layout in floor.Plan.Layouts)
            foreach (var g in layout.Graphs)
                foreach (var n in g.Nodes)
                {
                    var node = floor.Node(n.Name);
                    Assert.Equal(n.Index, node.Index);
                    Assert.Equal(g.Name, node.graph!.Name);
                    Assert.True(Vector3.Distance(n.Position, node.Position) < 1e-4f, n.Name);
                    Assert.Equal(n.Out, node.OutgoingList.Select(o => o.Name));
                }

        for (int l = 0; l < 2; l++)
        {
            Assert.Equal(l == current, floor.LevelDesigns[l].ActiveInHierarchy);
            Assert.Equal(l == current, floor.Entrance.LayoutChildren[l].ActiveInHierarchy);
            // Child l of the entrance root must be layout l's object, so adding or reordering
            // children there breaks this match between index and layout.
            Assert.Same(floor.Entrance.LayoutChildren[l].Transform, floor.Entrance.Root.Transform.GetChild(l));
        }
        Assert.Equal(new[] { 3, 5 }, floor.Entrance.Gates.Select(g => g.Count(s => s.Queue is not null)));
        Assert.All(floor.Entrance.Gates, g => Assert.True(g[^1].Spare));
        Assert.Equal(new[] { "Washing", "Ironing", "DryCleaning", "ExpressLaundry" }, floor.AreasRoot.Transform.Children.Select(c => c.Name));
        // Machines and lockers exist from the start but are switched off, whichever layout is
        // current.
        Assert.All(floor.Washing.Machines, m => Assert.False(m.Object.ActiveSelf));
        Assert.All(floor.LockerRoom!.Lockers, l => Assert.False(l.Object.ActiveSelf));
        // Inactive objects must be included, or the boxes under the switched-off layout, machines
        // and lockers would be missed. The sum comes to 13, and each box starts disabled.
        var boxes = floor.Root.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.Equal(2 + 2 + 1 + 1 + 1 + 1 + 3 + 2, boxes.Length); // entrance, washing, ironing, dry cleaning, express, lockers, rooms, office
        Assert.All(boxes, c => Assert.False(c.Enabled));
    }

    [Fact]
    public void Washing_machines_have_a_place_and_a_node_in_each_layout_they_can_be_used_in()
    {
        var floor = FloorSceneBuilder.BuildFromResources(0);
        var machines = floor.Washing.Machines;
        Assert.Equal(10, machines.Length);
        for (int i = 0; i < machines.Length; i++)
        {
            // PositionObjects and Nodes are indexed by layout. Machines 0 to 5 have an entry for
            // both layouts, while 6 to 9 have null for layout 0 and can only be placed in layout
            // 1.
            Assert.Equal(i < 6, machines[i].PositionObjects[0] is not null);
            Assert.Equal(i < 6, machines[i].Nodes[0] is not null);
            Assert.NotNull(machines[i].PositionObjects[1]);
            Assert.Same(floor.graphs[1], machines[i].Nodes[1]!.graph);
            if (i < 6) Assert.Same(floor.graphs[0], machines[i].Nodes[0]!.graph);
        }
        // A machine starts where the current layout puts it.
        Assert.Equal(machines[2].PositionObjects[0]!.Position, machines[2].Object.Transform.Position);
    }

    [Fact]
    public void Every_queue_lays_its_places_where_the_floor_data_says()
    {
        var floor = FloorSceneBuilder.BuildFromResources(1);
        var queues = new List<(QueueManager Queue, int Places)>();
        foreach (var gates in floor.Entrance.Gates)
            queues.AddRange(gates.Where(g => g.Queue is not null).Select(g => (g.Queue!, FloorCapacities.GateQueuePlaces)));
        queues.AddRange(floor.Washing.Queues.Select(q => (q!, FloorCapacities.AreaQueuePlaces)));
        queues.Add((floor.Ironing!.Queue, FloorCapacities.AreaQueuePlaces));
        queues.AddRange(floor.DryCleaning!.Machines.Select(m => (m.Queue, FloorCapacities.DryCleaningQueuePlaces)));
        // Three gate lines in layout 0 and five in layout 1, one washing line per layout, one for
        // ironing and one for each of five dry cleaners make 16. The count guards against a queue
        // dropping out of the loop below unnoticed.
        Assert.Equal(3 + 5 + 2 + 1 + 5, queues.Count);

        foreach (var (queue, places) in queues)
        {
            // The places are laid out here, so this has to come before GetNodeByQueuePlace is
            // asked for them.
            queue.InitQueueNodes(places);
            // The head is looked up in the plan by name, so the expected places follow from the
            // file's position and yaw and not from the built scene being tested.
            var head = floor.Plan.Layouts.SelectMany(l => l.Graphs).SelectMany(g => g.Nodes).Single(n => n.Name == queue.firstQueueNode!.Name);
            for (int i = 0; i < places; i++)
            {
                var expected = FloorGeometry.QueuePlace(head.Position, head.Yaw, queue.width, queue.spacing, i);
                Assert.True(Vector3.Distance(expected, queue.GetNodeByQueuePlace(i)!.Position) < 1e-3f, $"{queue.firstQueueNode!.Name} place {i}");
            }
        }
    }

    /// <summary>Sets a target and steps until the walker arrives; returns the frames it took.</summary>
    private int Leg(AgentBase walker, Action setTarget, INode expectedEnd)
    {
        setTarget();
        // 4000 frames of 1/30 second give a leg about 133 seconds of game time before it counts as
        // failed.
        for (int frame = 1; frame <= 4000; frame++)
        {
            Rt.Step(1f / 30f);
            Assert.True(walker.Transform.Position.IsFinite());
            if (walker.AgentState != AgentState.ReachedToTarget) continue;
            Assert.Same(expectedEnd, walker.CurrentNode);
            // The walker may stop short by up to one frame's walk. At speed 2.5 that is 2.5 / 30,
            // about 0.083, plus a small margin for rounding.
            Assert.True(Vector3.Distance(expectedEnd.Position, walker.Transform.Position) <= walker.AgentSpeed / 30f + 1e-3f);
            return frame;
        }
        throw new Xunit.Sdk.XunitException($"{walker.Name} did not reach {NoPathException.Describe(expectedEnd)}.");
    }

    /// <summary>
    /// The stack holds just the one place, so it is the whole path and the graph solver is not
    /// asked. The queue must have been initialised first.
    /// </summary>
    private static void StepTo(AgentBase walker, QueueManager queue, int place)
    {
        var node = queue.GetNodeByQueuePlace(place)!;
        walker.SetDynamicTarget(new Stack<INode>(new[] { node }), node);
    }

    /// <summary>
    /// A bare agent without customer logic, so the test alone decides where it goes. Position and
    /// current node are both set to the start, so that the walker's place in the scene and in the
    /// graph agree.
    /// </summary>
    private static AgentBase Walker(Graph graph, MonoNode start)
    {
        var walker = new GameObject("Customer").AddComponent<AgentBase>();
        walker.graphSolver = new GraphSolver(graph);
        walker.AgentSpeed = 2.5f;
        walker.Transform.Position = start.Position;
        walker.SetCurrentNode(start);
        return walker;
    }

    [Fact]
    public void The_tutorial_customer_walks_the_starter_laundry_from_the_street_to_a_machine_and_out()
    {
        var floor = FloorSceneBuilder.BuildFromResources(0);
        var c = floor.Customers[0];
        var walker = Walker(c.graph, c.htpSpawnNode!);
        var gate = floor.Entrance.Gates[0][0].Queue!;
        gate.InitQueueNodes(FloorCapacities.GateQueuePlaces);
        var line = floor.Washing.Queues[0]!;
        line.InitQueueNodes(FloorCapacities.AreaQueuePlaces);
        var machine = floor.Washing.Machines[4].Nodes[0]!;

        Leg(walker, () => walker.SetTarget(c.EntryNode), c.EntryNode);
        Leg(walker, () => StepTo(walker, gate, 4), gate.GetNodeByQueuePlace(4)!);
        // Place 0 is the queue's first node, which belongs to the graph, unlike the places laid
        // out behind it. Going there first gives the next SetTarget a graph node to start from.
        Leg(walker, () => StepTo(walker, gate, 0), gate.firstQueueNode!);
        Leg(walker, () => walker.SetTarget(c.GeneratorDecisionNode), c.GeneratorDecisionNode);
        Leg(walker, () => walker.SetTarget(c.WashingAreaNode), c.WashingAreaNode);
        Leg(walker, () => StepTo(walker, line, 3), line.GetNodeByQueuePlace(3)!);
        Leg(walker, () => StepTo(walker, line, 0), line.firstQueueNode!);
        Leg(walker, () => walker.SetTarget(machine), machine);
        var exit = c.generatorAreaExitNodes.Nodes[1];
        Leg(walker, () => walker.SetTarget(exit), exit);
    }

    [Fact]
    public void A_locker_customer_walks_the_renovated_laundry_through_ironing_and_dry_cleaning()
    {
        var floor = FloorSceneBuilder.BuildFromResources(1);
        var c = floor.Customers[1];
        var walker = Walker(c.graph, c.spawnNodes.Nodes[1]);
        var gate = floor.Entrance.Gates[1][4].Queue!;
        gate.InitQueueNodes(FloorCapacities.GateQueuePlaces);
        var ironing = floor.Ironing!;
        ironing.Queue.InitQueueNodes(FloorCapacities.AreaQueuePlaces);
        var cleaner = floor.DryCleaning!.Machines[4];
        cleaner.Queue.InitQueueNodes(FloorCapacities.DryCleaningQueuePlaces);
        // The last of the twelve lockers. The walker returns to this same node after ironing and
        // after dry cleaning, so it needs ways both in and out.
        var locker = floor.LockerRoom!.Lockers[11].LockerNode;
        // Index 1 picks the board's node in layout 1, the layout the walker's graph belongs to.
        var board = ironing.Machines[7].Nodes[1]!;

        Leg(walker, () => walker.SetTarget(c.EntryNode), c.EntryNode);
        Leg(walker, () => StepTo(walker, gate, 0), gate.firstQueueNode!);
        Leg(walker, () => walker.SetTarget(c.GeneratorDecisionNode), c.GeneratorDecisionNode);
        Leg(walker, () => walker.SetTarget(c.LockerRoomNode!), c.LockerRoomNode!);
        Leg(walker, () => walker.SetTarget(locker), locker);
        Leg(walker, () => walker.SetTarget(c.IroningAreaNode!), c.IroningAreaNode!);
        Leg(walker, () => StepTo(walker, ironing.Queue, 0), ironing.Queue.firstQueueNode!);
        Leg(walker, () => walker.SetTarget(board), board);
        Leg(walker, () => walker.SetTarget(locker), locker);
        Leg(walker, () => walker.SetTarget(c.DryCleaningAreaNode!), c.DryCleaningAreaNode!);
        Leg(walker, () => StepTo(walker, cleaner.Queue, 2), cleaner.Queue.GetNodeByQueuePlace(2)!);
        Leg(walker, () => StepTo(walker, cleaner.Queue, 0), cleaner.Queue.firstQueueNode!);
        Leg(walker, () => walker.SetTarget(locker), locker);
        var exit = c.generatorAreaExitNodes.Nodes[0];
        // The route closes at an exit, which proves that a customer can leave from the locker
        // room.
        Leg(walker, () => walker.SetTarget(exit), exit);
    }
}
