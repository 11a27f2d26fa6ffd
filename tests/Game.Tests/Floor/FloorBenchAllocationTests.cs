using Bench.Floor;

namespace Laundry.Tests.Floor;

/// <summary>
/// The floors the frame benchmarks measure allocate nothing a frame once they are set up: a new object in
/// those frames is a regression of the game's frame, or a benchmark measuring more than it says (the street's
/// traffic left running grows its pool now and then).
/// </summary>
[Collection(FloorRuntimeCollection.Name)]
public sealed class FloorBenchAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_floor_at_work_allocates_nothing_a_frame_with_or_without_the_streets_life(bool streetLife)
    {
        var bench = new StreetFrameBench { StreetLife = streetLife };
        bench.Setup();
        try
        {
            bench.PutBack();
            bench.Frame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Two benchmark iterations' worth: the street's traffic used to make a new copy within the first.
            for (int i = 0; i < 1200; i++) bench.Frame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
