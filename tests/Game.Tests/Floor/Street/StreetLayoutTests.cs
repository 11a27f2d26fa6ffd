/*
 * Checks the street's data against the two shipped floor layouts, first as it ships and then with
 * one mistake put in at a time. Each test parses the JSON from the config folder beside the test
 * binaries anew, so a case may edit its street in place without touching another. The breakage
 * table pairs an edit with the text the validator must give, and the theory asks for that text in
 * the list of problems and then for the exception. The last test covers text that is refused
 * earlier, by the parser.
 */
using System.Numerics;
using Dravik.Floor;

namespace Laundry.Tests.Floor.Street;

/// <summary>The street's file: what ships passes every check, and each kind of mistake is named.</summary>
public sealed class StreetLayoutTests
{
    private static string Text(string path) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", path + ".json"));

    /// <summary>
    /// The place in this array is the layout number the validator's messages name, and its length
    /// is the "(2)" in the message about the stations.
    /// </summary>
    private static FloorLayoutData[] Layouts() => [FloorLoader.Parse(Text(FloorLoader.PathOf(0)), "0"), FloorLoader.Parse(Text(FloorLoader.PathOf(1)), "1")];

    private static StreetPlanData Street() => FloorLoader.ParseStreet(Text(FloorLoader.StreetPath), FloorLoader.StreetPath);

    [Fact]
    public void The_shipped_street_passes_every_check_and_the_plan_carries_it()
    {
        Assert.Empty(StreetValidator.Check(Street(), Layouts()));
        // Loaded through the plan this time, not parsed by hand as above, so this also shows that
        // the loader attaches the street.
        var plan = FloorLoader.LoadPlan();
        var street = plan.Street!;
        Assert.Equal(["Street0", "Street1", "BusRoute"], street.Graphs.Select(g => g.Name));
        // Both layouts' stations and finishes lie on the bus's one graph.
        Assert.All(street.Bus.Stations.Concat(street.Bus.Finishes), n => Assert.StartsWith("BusRoute-", n));
        // One number for each kind of traffic: both kinds carry two lists of pairs, one per
        // layout.
        Assert.Equal([2, 2], street.Traffic.Select(t => t.Pairs.Count));
    }

    private static NodeData Node(StreetPlanData s, string name) => s.Graphs.SelectMany(g => g.Nodes).Single(n => n.Name == name);

    /// <summary>
    /// Nodes are changed by "with", which makes a copy, so the copy has to be written back into its
    /// graph's list. Single throws unless exactly one graph holds the name, so a case with an
    /// outdated name fails here and does not check an unbroken street.
    /// </summary>
    private static void SetNode(StreetPlanData s, string name, Func<NodeData, NodeData> change)
    {
        var graph = s.Graphs.Single(g => g.Nodes.Any(n => n.Name == name));
        int i = graph.Nodes.FindIndex(n => n.Name == name);
        graph.Nodes[i] = change(graph.Nodes[i]);
    }

    /// <summary>
    /// Each row is a label, an edit and a part of the message it must cause. Traffic[0] is
    /// Pedestrians and Traffic[1] is Cars; the first index of Pairs and Unloading, and the only one
    /// of Stations and Finishes, is the layout. Reversing the stations, for example, puts
    /// BusRoute-Node3 at layout 0 and BusRoute-Node2 at layout 1, so a bus unloading at Node3
    /// during a renovation would have to go back to Node2.
    /// </summary>
    public static TheoryData<string, Action<StreetPlanData>, string> Breakages => new()
    {
        {
            "a graph named like a floor graph",
            s => s.Graphs[0] = s.Graphs[0] with { Name = "Walk0" },
            "Graph Walk0 takes the name of a floor graph"
        },
        {
            "a pair's target that cannot be reached (one-way car lane walked backwards)",
            s => s.Traffic[1].Pairs[0][0] = new NodePairData { Start = "Street0-Node13", Targets = ["Street0-Node10"] },
            "Traffic Cars: no path from Street0-Node13 to its target Street0-Node10 on layout 0"
        },
        {
            "a pair on the other layout's graph",
            s => s.Traffic[0].Pairs[1][0] = new NodePairData { Start = "Street0-Node0", Targets = ["Street0-Node4"] },
            "Traffic Pedestrians on layout 1 names Street0-Node0, which is not a node of graph Street1"
        },
        {
            "a walker off the street",
            s => SetNode(s, "Street1-Node3", n => n with { Position = new Vector3(40, 0, 30) }),
            "Street1-Node3 at z = 30 is off the street"
        },
        {
            "no time between two agents",
            s => s.Traffic[0] = s.Traffic[0] with { SpawnInterval = 0 },
            "Traffic Pedestrians sends an agent every 0 s"
        },
        {
            "the renovated laundry's station east of the starter's, so a renovation on the way would turn the bus back",
            s => s.Bus.Stations.Reverse(),
            "A renovation while the bus unloads at BusRoute-Node3 would leave it no way to BusRoute-Node2"
        },
        {
            "a finish behind the station",
            s => s.Bus.Finishes[1] = "BusRoute-Node1",
            "The bus cannot drive from the station of layout 1, BusRoute-Node3, to its finish BusRoute-Node1"
        },
        {
            "passengers let off on the street graph",
            s => s.Bus.Unloading[0][1] = "Street0-Node2",
            "The bus's unloading node Street0-Node2 on layout 0 is not a node of the customer graph Walk0"
        },
        {
            "passengers let off where no way leads to the entrance",
            s => s.Bus.Unloading[1][0] = "Walk1-Node9",
            "A passenger getting off at Walk1-Node9 on layout 1 cannot walk to the entrance Walk1-Node11"
        },
        {
            "one station for two layouts",
            s => s.Bus.Stations.RemoveAt(1),
            "Bus.Stations has 1 entries; there is one per layout (2)"
        },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_street_is_refused_with_the_mistake_named(string what, Action<StreetPlanData> breakIt, string expected)
    {
        var street = Street();
        breakIt(street);
        var problems = StreetValidator.Check(street, Layouts());
        // One edit may break several rules, so the expected text need only be among the problems;
        // a failure prints them all.
        Assert.True(problems.Any(p => p.Contains(expected)), $"{what}: expected \"{expected}\" among: {string.Join(" | ", problems)}");
        // The throwing form must refuse the same street, and its message must also say which file
        // to mend.
        var e = Assert.Throws<FloorValidationException>(() => StreetValidator.ThrowIfInvalid(street, Layouts(), FloorLoader.StreetPath));
        Assert.Contains(FloorLoader.StreetPath, e.Message);
    }

    [Fact]
    public void An_unreadable_street_names_its_file()
    {
        // The text is well-formed JSON, so it is the content that is refused, and with the
        // parser's FloorDataException, not the validator's FloorValidationException.
        var e = Assert.Throws<FloorDataException>(() => FloorLoader.ParseStreet("{\"Graphs\": [], \"Traffic\": [], \"Bus\": {\"Graph\": 5, \"Cars\": 1}}", FloorLoader.StreetPath));
        Assert.Contains(FloorLoader.StreetPath, e.Message);
    }
}
