/*
 * Reads the layouts, the decoration plan and the game configuration, and runs them through two
 * checks. Check holds the pieces against the floor, CheckAgainst holds them against the configured
 * decorations and their steps; both return a list of problems in words, empty if all fits. The
 * shipped plan must pass both, and plans broken on purpose must bring up the message that names
 * the piece. Each call of Shipped parses the file again, so a test may change its plan in place
 * without disturbing another.
 */
using System.Numerics;
using Dravik.Configs;
using Dravik.Floor;

namespace Laundry.Tests.Floor;

/// <summary>Where the decorations' pieces stand: the shipped spots fit the floor and the configuration, and a spot out of place is named.</summary>
public class DecorationSpotsTests
{
    /// <summary>
    /// The place in the array is the layout's number, which the checks use in their messages.
    /// </summary>
    private static FloorLayoutData[] Layouts()
        => Enumerable.Range(0, FloorLoader.LayoutCount)
            .Select(l => FloorLoader.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", FloorLoader.PathOf(l) + ".json")), FloorLoader.PathOf(l)))
            .ToArray();

    private static DecorationPlan Shipped()
        => DecorationSpots.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", DecorationSpots.Path + ".json")), DecorationSpots.Path);

    /// <summary>
    /// The cast throws if the first container is not a laundry, so a reordered configuration fails
    /// here.
    /// </summary>
    private static ConsumableManagerConfig Configured()
        => ((LaundryContainerConfig)GameConfigLoader.Load().GroupContainerBaseConfig.ContainerBaseConfigs[0]).ConsumableManager;

    [Fact]
    public void The_shipped_spots_fit_both_layouts_and_give_every_configured_step_its_piece()
    {
        var layouts = Layouts();
        var plan = Shipped();
        Assert.Empty(DecorationSpots.Check(plan, layouts));
        Assert.Empty(DecorationSpots.CheckAgainst(plan, layouts, Configured()));
        // The washing area is decorated on both layouts; the others only where they stand, the renovated one.
        Assert.NotNull(plan.Find(0, 0, "WashingPlants"));
        Assert.Null(plan.Find(0, 1, "IroningPlants"));
        Assert.NotNull(plan.Find(1, 3, "ExpressLights"));
    }

    /// <summary>
    /// Changes the given plan in place and returns it, so that a call fits the functions in
    /// Breakages. The step counts from 0 here but from 1 in the messages: step 2 is reported as
    /// "step 3". Single throws if the name is missing from the layout or occurs twice, so a renamed
    /// decoration cannot go unnoticed.
    /// </summary>
    private static DecorationPlan With(DecorationPlan plan, int layout, string name, int step, Func<DecorationStepData, DecorationStepData> change)
    {
        var d = plan.Layouts.Single(l => l.Layout == layout).Areas.SelectMany(a => a.Decorations).Single(x => x.Name == name);
        d.Steps[step] = change(d.Steps[step]);
        return plan;
    }

    /// <summary>
    /// Each row holds a label, a change and a part of the expected message. The change is a
    /// function, so it runs only inside the test, on a plan parsed for that row.
    /// </summary>
    public static TheoryData<string, Func<DecorationPlan, DecorationPlan>, string> Breakages => new()
    {
        { "in the walkway", p => With(p, 0, "WashingPlants", 0, s => s with { Position = new Vector3(20, 0, 44) }), "\"WashingPlants\" step 1 (Plant) stands in a walkway" },
        { "outside its room", p => With(p, 1, "IroningRacks", 2, s => s with { Position = new Vector3(58, 0, 50) }), "\"IroningRacks\" step 3 (Rack) stands outside its area" },
        { "in a car lane", p => With(p, 1, "ExpressPlanters", 0, s => s with { Position = new Vector3(80, 0, 18) }), "\"ExpressPlanters\" step 1 (Planter) stands in a walkway" },
        { "off the wall", p => With(p, 0, "WashingPosters", 1, s => s with { Position = new Vector3(17, 1.7f, 59.5f) }), "\"WashingPosters\" step 2 (Poster) hangs 2.5 away from the nearest wall" },
        { "too high", p => With(p, 1, "DryCleaningClocks", 0, s => s with { Position = new Vector3(78, 3.5f, 99.6f) }), "\"DryCleaningClocks\" step 1 (Clock) hangs at 3.5" },
        { "an unknown kind", p => With(p, 0, "WashingBaskets", 0, s => s with { Kind = "Aquarium" }), "\"WashingBaskets\" step 1 (Aquarium) is of no known kind" },
        { "on another piece", p => With(p, 0, "WashingBaskets", 2, s => s with { Position = new Vector3(35, 0, 60.0f) }), "\"WashingBaskets\" step 3 (Basket) overlaps layout 0 area 0 \"WashingBaskets\" step 2" },
        { "in the air", p => With(p, 1, "WashingPlants", 0, s => s with { Position = new Vector3(28.4f, 1, 56) }), "\"WashingPlants\" step 1 (Plant) does not stand on the floor" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_piece_out_of_place_is_named(string why, Func<DecorationPlan, DecorationPlan> breakIt, string expected)
    {
        var problems = DecorationSpots.Check(breakIt(Shipped()), Layouts());
        // Looks for one matching problem, not for a list of one, since a moved piece may break
        // several rules at once. On failure the label and all the problems found are shown.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), why + ": " + string.Join(" | ", problems));
    }

    [Fact]
    public void A_configured_decoration_without_its_pieces_or_with_a_step_too_few_is_named()
    {
        var plan = Shipped();
        var washing = plan.Layouts[1].Areas.Single(a => a.Area == 0).Decorations;
        // Two different gaps in one area: a decoration with no entry at all, and one whose third
        // piece is gone, which leaves 2 for 3 steps.
        washing.RemoveAll(d => d.Name == "WashingLounge");
        washing.Single(d => d.Name == "WashingPosters").Steps.RemoveAt(2);
        var problems = DecorationSpots.CheckAgainst(plan, Layouts(), Configured());
        // Compares the whole list, so the order counts and any further problem fails the test.
        Assert.Equal(["layout 1 area 0 \"WashingPosters\" has 2 pieces for 3 steps", "layout 1 area 0 has no pieces for \"WashingLounge\""], problems);
    }
}
