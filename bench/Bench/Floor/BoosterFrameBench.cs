using BenchmarkDotNet.Attributes;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Bench.Floor;

/// <summary>
/// The floor at work of <see cref="FloorFrameBench"/> with eight boosters running (earning multipliers at
/// factors 2 to 9: a machine-speed booster would also speed up the customers' walk and change the floor's
/// steady state) and their eight badges counting down on the heads-up display; and the boosters' own pass
/// through the model on its own. Every booster is put back to the same time before each iteration, as the
/// walkers are.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class BoosterFrameBench
{
    public const float BoosterSeconds = 2 * 3600;
    private readonly FloorFrameBench _floor = new();
    private readonly List<BoosterBase> _boosters = new();

    [GlobalSetup]
    public void Setup()
    {
        _floor.Setup();
        var manager = Verfices.Request<BoosterManager>();
        for (int factor = 2; factor <= 9; factor++)
            manager.UseBooster(BoosterType.EarningMultiplier + "-" + factor, factor, (int)BoosterSeconds);
        _boosters.AddRange(manager.Boosters);
        if (_boosters.Count != 8) throw new InvalidOperationException($"{_boosters.Count} boosters run.");
        // The badges take their places and show their first times.
        for (int i = 0; i < 120; i++) _floor.Frame();
    }

    [IterationSetup]
    public void PutBack()
    {
        _floor.PutWalkersBack();
        foreach (var b in _boosters) b.AddTime(BoosterSeconds - b.CurrentUsingTime);
    }

    [GlobalCleanup]
    public void Cleanup() => _floor.Cleanup();

    [Benchmark(Description = "A frame of the floor at work with eight boosters and their badges")]
    [InvocationCount(600)]
    public void Frame() => _floor.Frame();

    [Benchmark(Description = "The eight boosters' pass through the model")]
    [InvocationCount(600)]
    public void BoosterPass()
    {
        for (int i = 0; i < _boosters.Count; i++) _boosters[i].Update(FloorFrameBench.Dt);
    }
}
