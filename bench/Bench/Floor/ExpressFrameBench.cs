using BenchmarkDotNet.Attributes;
using Dravik.Controllers;
using Dravik.Controllers.ExpressLaundry.CarAgent;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.ExpressLaundry;
using Dravik.Models.ExpressLaundry.CarAgent;
using Dravik.Services;

namespace Bench.Floor;

/// <summary>
/// The frame of <see cref="FloorFrameBench"/> (the renovated floor at work: 40 customers, 18 machines) with the
/// express laundry at its largest on top: its three sets each with a car handed in at the head and two behind
/// it, each worker at its washer whose cycle outlasts the benchmark, and 10 more cars driving the street. The
/// drivers are put back at the street's end before every iteration (600 frames, 10 s), long before they reach
/// the exit, so the frames measured are the steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class ExpressFrameBench
{
    public const int Drivers = 10;
    private readonly FloorFrameBench _floor = new();
    private readonly List<ExpressLaundryCarAgentController> _drivers = new();
    private MonoNode _spawn = null!, _exit = null!;

    [GlobalSetup]
    public void Setup()
    {
        _floor.Setup();
        var laundry = Verfices.Request<LaundryContainer>();
        var express = (Generator)laundry.GroupBase!.Entities[3];
        express.Buy();
        while (!express.CountUpgradable.IsMaxed) express.CountUpgradable.Upgrade();
        // Each machine's cycle (a third of the express time) outlasts the benchmark.
        express.TimeMultipliers.Mult = 1e-7f;
        var cars = Verfices.Request<ExpressLaundryAgentSpawnerController>();
        cars.stopSpawning = true;
        var area = Verfices.Request<ExpressLaundryAreaController>();
        _spawn = cars.spawnNode!;
        _exit = area.ExitNode;
        for (int i = 0; i < 3 * ExpressLaundryController.QueuePlaces; i++)
        {
            cars.SpawnAgent();
            _floor.Frame();
        }
        Step(60 * 30);
        for (int i = 0; i < Drivers; i++) _drivers.Add(cars.SpawnAgent()!);
        PutDriversBack();
        Step(60);

        var sets = area.generatorControllers;
        int queued = sets.Sum(s => s.QueueManager.QueueCount);
        int washing = sets.Count(s => s.IsMachineWorking && s.Worker!.CurrentStateId == ExpressAgentState.WaitForWashingDone);
        int driving = cars.Cars.Count(c => c.GameObject.ActiveSelf && c.CurrentStateId == ExpressCarAgentStates.GotoDesicion);
        if (queued != 9 || washing != 3 || driving != Drivers)
            throw new InvalidOperationException($"{queued} cars in line, {washing} sets washing and {driving} cars driving.");
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _floor.Frame();
    }

    [IterationSetup]
    public void PutBack()
    {
        _floor.PutWalkersBack();
        PutDriversBack();
    }

    /// <summary>The drivers at the street's end on the way to the exit past the driveway: further than they drive in an iteration.</summary>
    private void PutDriversBack()
    {
        foreach (var car in _drivers)
        {
            car.Transform.Position = _spawn.Position;
            car.SetCurrentNode(_spawn);
            car.SetTarget(_exit);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _floor.Cleanup();

    [Benchmark(Description = "A frame of the floor at work with the express laundry at its largest: 3 sets working, 9 cars in line, 10 driving")]
    [InvocationCount(600)]
    public void Frame() => _floor.Frame();
}
