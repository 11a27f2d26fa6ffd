/*
 * Checks the authored floor layouts and the validator that stands between them and the game. Read
 * parses one layout afresh from the config folder, and most tests then damage that copy in a
 * single spot and look for the message the validator gives back. Because each call of Read yields
 * new data, a test may change lists in place without spoiling another. FloorValidator.Check judges
 * one layout by itself, CheckPlan judges the layouts together, and ThrowIfInvalid turns problems
 * into an exception. The remaining tests cover loading, early reading, refusal of malformed JSON
 * and the round trip through Write.
 */
using System.Numerics;
using Dravik.Engine;
using Dravik.Floor;

namespace Laundry.Tests.Floor;

public class FloorLayoutTests
{
    private static FloorLayoutData Read(int layout)
    {
        // The path starts from the test binary's folder, so the result does not depend on the
        // directory the tests are run from.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", FloorLoader.PathOf(layout) + ".json"));
        return FloorLoader.Parse(text, FloorLoader.PathOf(layout));
    }

    private static string NodeOf(FloorLayoutData l, string label)
        => l.Graphs.SelectMany(g => g.Nodes).Single(n => n.Label == label).Name;

    /// <summary>
    /// Single throws unless exactly one node over all graphs bears the name, so a test cannot
    /// quietly edit the wrong node.
    /// </summary>
    private static Dravik.Floor.NodeData NodeData(FloorLayoutData l, string name)
        => l.Graphs.SelectMany(g => g.Nodes).Single(n => n.Name == name);

    [Fact]
    public void Both_authored_layouts_load_and_pass_every_check()
    {
        var plan = FloorLoader.LoadPlan();
        Assert.Equal(new[] { 0, 1 }, plan.Layouts.Select(l => l.Layout));
        foreach (var layout in plan.Layouts)
            Assert.Empty(FloorValidator.Check(layout));
        // Prestige 3 lies beyond the two layouts and gets layout 1. Same compares references, so
        // the plan must hand out its own object and not a copy.
        Assert.Same(plan[1], plan.ForPrestige(3));
    }

    [Fact]
    public void The_layouts_read_beside_the_first_frames_are_the_ones_the_floor_would_read_and_are_taken_once()
    {
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });
        FloorLoader.StartReading(runtime);

        var early = FloorLoader.LoadPlan();
        var later = FloorLoader.LoadPlan();

        for (int l = 0; l < FloorLoader.LayoutCount; l++)
        {
            Assert.Equal(l, early[l].Layout);
            // The layouts are compared as written text, which covers their whole content whatever
            // object holds it.
            Assert.Equal(FloorLoader.Write(later[l]), FloorLoader.Write(early[l]));
            // The second floor read its own: the two share no data a renovation could change under the other.
            Assert.NotSame(later[l], early[l]);
        }
    }

    [Fact]
    public void An_unreachable_locker_room_is_reported_with_both_nodes()
    {
        // The room's node stays in the graph and only the edges into it go, so the role still
        // names an existing node and reachability is what fails.
        var layout = Read(1);
        string room = layout.Customers.LockerRoomNode!;
        // Cut every edge into the locker room node.
        foreach (var n in layout.Graphs[0].Nodes) n.Out.Remove(room);

        var problems = FloorValidator.Check(layout);
        string decision = layout.Customers.GeneratorDecisionNodes[0];
        Assert.Contains(problems, p => p.Contains($"No path from {decision} (GeneratorDecisionNode) to {room} (LockerRoomNode)"));

        // The second argument says where the layout came from. It must appear in the message
        // beside the same node names that Check reports.
        var e = Assert.Throws<FloorValidationException>(() => FloorValidator.ThrowIfInvalid(layout, "Floor/layout1"));
        Assert.Contains("Floor/layout1", e.Message);
        Assert.Contains($"{decision} (GeneratorDecisionNode)", e.Message);
        Assert.Contains($"{room} (LockerRoomNode)", e.Message);
    }

    /// <summary>
    /// Each case holds a label, the layout to read, the change and a fragment of the expected
    /// message. The change returns the layout because some edits work on its lists in place while
    /// others, such as the camera's, make a new record using with. In the wall case the wall runs
    /// along z 17.5 from x 10 to 15, and place 3 stands at x 13, z 18, so a step coming from below
    /// z 17.5 has to cross it.
    /// </summary>
    public static TheoryData<string, int, Func<FloorLayoutData, FloorLayoutData>, string> Breakages => new()
    {
        {
            "a node out of place", 0,
            l => { l.Graphs[0].Nodes[3] = l.Graphs[0].Nodes[3] with { Index = 7 }; return l; },
            "Walk0-Node3 has Index 7 but is entry 3 of graph Walk0"
        },
        {
            "a node name used twice", 0,
            l => { l.Graphs[0].Nodes[4] = l.Graphs[0].Nodes[4] with { Name = "Walk0-Node3" }; return l; },
            "Node name Walk0-Node3 is used twice"
        },
        {
            "an edge to nowhere", 0,
            l => { l.Graphs[0].Nodes[0].Out.Add("Walk0-Node999"); return l; },
            "Walk0-Node0 has an edge to Walk0-Node999, which is not a node of graph Walk0"
        },
        {
            "a role naming a missing node", 1,
            l => { l.Customers.SpawnNodes[1] = "Walk1-Node500"; return l; },
            "SpawnNodes[1] names Walk1-Node500, which is not a node of graph Walk1"
        },
        {
            "a gate line of the wrong size", 0,
            l => { l.Entrance.Gates[1] = l.Entrance.Gates[1] with { Queue = l.Entrance.Gates[1].Queue! with { Places = 4 } }; return l; },
            "The queue of gate Gate1 has 4 places; it must have 5"
        },
        {
            "a locker too few", 1,
            l => { l.LockerRoom!.Lockers.RemoveAt(11); return l; },
            "The locker room has 11 lockers; it needs 12"
        },
        {
            "a washing slot too few before renovating", 0,
            l => { l.FindArea(0)!.Machines.RemoveAt(5); return l; },
            "Washing has 5 machine slots; this layout needs 6"
        },
        {
            "a wall between the entrance and a gate line", 0,
            l => { l.Walls.Add(new WallData { From = new Vector2(10, 17.5f), To = new Vector2(15, 17.5f) }); return l; },
            "to place 3 of the queue of gate Gate0 at (13, 0, 18) crosses the wall [10, 17.5]-[15, 17.5]"
        },
        {
            "a camera pitch that misses the locker room", 1,
            l => l with { Camera = l.Camera with { PitchDegrees = 45f } },
            "misses the locker room"
        },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_floor_is_rejected_with_a_message_naming_what_broke(string what, int layoutIndex, Func<FloorLayoutData, FloorLayoutData> breakIt, string expected)
    {
        var layout = breakIt(Read(layoutIndex));
        var problems = FloorValidator.Check(layout);
        // One break may cause further problems, so a single match is enough. On failure the whole
        // list is printed to show what was reported instead.
        Assert.True(problems.Any(p => p.Contains(expected)), $"{what}: expected \"{expected}\" among:\n{string.Join("\n", problems)}");
    }

    [Fact]
    public void An_edge_through_a_wall_is_reported_with_both_nodes()
    {
        var layout = Read(0);
        string entry = layout.Customers.EntryNodes[0];
        string washer = layout.FindArea(0)!.Machines[0].Node;
        // Only the edge is added and both nodes keep their places, so the wall check alone has
        // reason to object. The message must give each node's role as well as its name.
        NodeData(layout, entry).Out.Add(washer);
        var problems = FloorValidator.Check(layout);
        Assert.Contains(problems, p => p.StartsWith($"Layout 0: The edge from {entry} (EntryNode) to {washer} (Washing Washer0) crosses the wall"));
    }

    /// <summary>
    /// The cases are required properties left out, a Lockers list at the top level, and an array
    /// where Layout takes one number.
    /// </summary>
    [Theory]
    [InlineData("{\"Layout\": 0}", "Required property")]
    [InlineData("{\"Layout\": 0, \"Lockers\": []}", "Lockers")]
    [InlineData("{\"Layout\": [1, 2]}", "Layout")]
    public void A_malformed_file_is_refused_naming_the_file(string json, string fragment)
    {
        var e = Assert.Throws<FloorDataException>(() => FloorLoader.Parse(json, "Floor/test"));
        Assert.Contains("Floor/test", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void The_layouts_write_back_to_what_they_read()
    {
        var layout = Read(1);
        var again = FloorLoader.Parse(FloorLoader.Write(layout), "again");
        Assert.Equal(FloorLoader.Write(layout), FloorLoader.Write(again));
        // Equal texts alone would not reveal nodes that Write leaves out, since both texts would
        // lack them. Comparing the node counts does.
        Assert.Equal(layout.Graphs.Sum(g => g.Nodes.Count), again.Graphs.Sum(g => g.Nodes.Count));
    }

    [Fact]
    public void Layout_zero_leaves_the_rooms_bought_later_free()
    {
        var layouts = new[] { Read(0), Read(1) };
        Assert.Empty(FloorValidator.CheckPlan(layouts));
        var moved = layouts[0].FindArea(0)!;
        // The record is copied with a larger outline and put back in the list. Its minimum corner
        // stays, so the washing room stretches to x 60, z 70 and runs into the ironing room.
        layouts[0].Areas[0] = moved with { Outline = moved.Outline with { MaxX = 60, MaxZ = 70 } };
        Assert.Contains(FloorValidator.CheckPlan(layouts), p => p.Contains("overlaps the room of area 1 (Ironing)"));
    }
}
