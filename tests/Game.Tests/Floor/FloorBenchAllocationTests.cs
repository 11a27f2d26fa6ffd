using Laundry.Tests.Core;
using Bench.Floor;

namespace Laundry.Tests.Floor;

/// <summary>
/// The floors the frame benchmarks measure allocate nothing a frame once they are set up: a new object in
/// those frames is a regression of the game's frame, or a benchmark measuring more than it says (the street's
/// traffic left running grows its pool now and then).
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FloorBenchAllocationTests
{
    public enum Floor { AtWork, AtWorkWithStreetLife, Renovated }

    [Theory]
    [InlineData(Floor.AtWork)]
    [InlineData(Floor.AtWorkWithStreetLife)]
    [InlineData(Floor.Renovated)]
    public void A_benchmarked_floor_allocates_nothing_a_frame(Floor floor)
    {
        var (setup, putBack, frame, cleanup) = Bench(floor);
        setup();
        try
        {
            // Two benchmark iterations: the street's traffic used to make a new copy within the first.
            for (int iteration = 0; iteration < 2; iteration++)
            {
                putBack();
                frame();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 600; i++) frame();
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }
        finally
        {
            cleanup();
        }
    }

    private static (Action Setup, Action PutBack, Action Frame, Action Cleanup) Bench(Floor floor)
    {
        if (floor == Floor.Renovated)
        {
            var renovated = new RenovatedFloorFrameBench();
            return (renovated.Setup, renovated.PutWalkersBack, renovated.Frame, renovated.Cleanup);
        }
        var street = new StreetFrameBench { StreetLife = floor == Floor.AtWorkWithStreetLife };
        return (street.Setup, street.PutBack, street.Frame, street.Cleanup);
    }
}
