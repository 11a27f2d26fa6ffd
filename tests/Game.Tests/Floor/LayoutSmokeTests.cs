/*
 * Loads the floor plan and checks that it holds exactly two layouts.
 */
using Dravik.Floor;

namespace Laundry.Tests.Floor;

[Collection(FloorRuntimeCollection.Name)]
public class LayoutSmokeTests
{
    [Fact]
    public void Both_layouts_load()
    {
        var plan = FloorLoader.LoadPlan();
        Assert.Equal(2, plan.Layouts.Count);
    }
}
