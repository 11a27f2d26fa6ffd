using BenchmarkDotNet.Attributes;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Bench.Floor;

/// <summary>
/// A headless frame of the whole game on the renovated floor (two renovations) with every area bought so far at
/// work: 10 washing machines and 8 ironing boards running, 5 dry cleaners with clothes on every rail and their
/// drums turning, the locker room full, and 60 customers (20 in the gate lines, 4 in the washing line, 4 in the
/// ironing line, 15 in the dry-cleaning lines, 17 walking the street). The clothes crawl and the cycles outlast
/// the benchmark, and the walkers are put back at their start before every iteration (600 frames, 10 s), so the
/// frames measured are the steady state. The street's traffic, the reward bus and the side offers are switched
/// off, as on <see cref="FloorFrameBench"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class RenovatedFloorFrameBench
{
    public const float Dt = 1f / 60f;
    public const int Customers = 60;
    private Runtime _rt = null!;
    private string _dir = "";
    private readonly List<(AgentController Agent, MonoNode Start)> _walkers = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "laundry-bench-renovated", Guid.NewGuid().ToString("N"));
        _rt = new Runtime(new RuntimeOptions { ResourceRoot = PathSolverBench.ConfigFolder(), DataPath = _dir, WriteLogFile = false, RandomSeed = 13 });
        FloorFrameBench.NoBreakdowns(_rt);
        GameEntry.Configure(_rt);
        _rt.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
        Until(() => Verfices.GetServicesCount<GameController>() > 0 && Verfices.Request<GameController>().IsStarted
                    && Verfices.Request<IGameBase>().IsGameReady, 900);
        Verfices.Request<GameController>().periodicSaveInterval = float.MaxValue;
        FloorFrameBench.QuietStreet();
        Busy();
    }

    private void Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) _rt.Step(Dt);
        if (!done()) throw new InvalidOperationException("The floor did not get there.");
    }

    private void Busy()
    {
        var laundry = Verfices.Request<LaundryContainer>();
        var spawner = Verfices.Request<AgentSpawnerController>();
        var controller = Verfices.Request<GameController>();
        var areas = laundry.GroupBase!.Entities.Cast<Generator>().ToArray();
        var renovation = (PrestigeManager)laundry.PrestigeManager;
        renovation.ApplyPrestige();
        renovation.ApplyPrestige();
        _rt.Step(Dt);
        spawner.stopSpawning = true;
        foreach (var c in spawner.Customers.Where(c => c.GameObject.ActiveSelf).ToList()) c.OnPrestiged();

        laundry.MainCurrency.SetAmount(1e15);
        areas[1].Buy();
        areas[2].Buy();
        for (int a = 0; a < 3; a++)
            while (!areas[a].CountUpgradable.IsMaxed) areas[a].CountUpgradable.Upgrade();
        while (!laundry.Entry.GateCountUpgradable.IsMaxed) laundry.Entry.GateCountUpgradable.Upgrade();
        var lockerCount = laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!;
        while (!lockerCount.LevelMaxedConstraint.Satisfied) lockerCount.Upgrade();
        foreach (var gate in laundry.Entry.Gates) gate.GateTimeUpgradable.Manager.Fire();
        _rt.Step(Dt);

        foreach (var area in controller.AreaControllers.OfType<BasicAreaController>())
        {
            var machines = new List<BasicGeneratorController>();
            while (area.GetNextGenerator() is { } m) machines.Add(m);
            foreach (var m in machines)
            {
                m.ProductionRateUpgradable!.Time = 1e7f;
                m.StartGenerator();
            }
        }
        // Every locker taken.
        var lockers = Verfices.Request<LockerRoomController>();
        while (lockers.RequestLocker(out _)) { }

        for (int i = 0; i < 20; i++) spawner.SpawnAgent(spawner.EntryNode!);
        for (int i = 0; i < 4; i++) Send(spawner.SpawnAgent(spawner.WashingAreaNode!), spawner.WashingAreaNode!, 0);
        for (int i = 0; i < 4; i++) Send(spawner.SpawnAgent(spawner.IroningAreaNode!), spawner.IroningAreaNode!, 1);
        for (int i = 0; i < 15; i++) Send(spawner.SpawnAgent(spawner.DryCleaningAreaNode!), spawner.DryCleaningAreaNode!, 2);
        var starts = spawner.spawnNodes[1].Nodes;
        for (int i = 0; i < 17; i++)
        {
            var start = starts[i % starts.Length];
            _walkers.Add((spawner.SpawnAgent(start), start));
        }
        // Everyone in line and every dry cleaner's head has handed its clothes in; then the clothes crawl.
        var dry = Verfices.Request<DryCleaningAreaController>().generatorControllers;
        Until(() =>
        {
            // Each head's clothes crawl from the moment they are handed in, so they stay in the drum.
            foreach (var m in dry)
                if (m.ClothAgent is { } clothes) clothes.AgentSpeed = 1e-4f;
            return dry.All(m => m.ClothAgentGO is not null);
        }, 1800);
        for (int i = 0; i < 1200; i++) _rt.Step(Dt);
        int onFloor = spawner.Customers.Count(c => c.GameObject.ActiveSelf);
        int working = controller.GeneratorControllerList.OfType<BasicGeneratorController>().Count(m => m.IsCurrentlyWorking);
        int drums = dry.Count(m => m.AreDrumsTurning);
        if (onFloor != Customers || working != 18 || drums != dry.Length || !lockers.IsFull)
            throw new InvalidOperationException($"{onFloor} customers, {working} machines at work, {drums} dry cleaners turning, lockers full {lockers.IsFull}.");
    }

    private static void Send(AgentController c, MonoNode node, int area)
    {
        c.TargetGenerator = Verfices.Request<LaundryContainer>().GroupBase!.Entities[area] as Generator;
        c.SetCurrentNode(node);
        c.SetState(c.GoToGeneratorStates[area]);
    }

    [IterationSetup]
    public void PutWalkersBack()
    {
        var entry = Verfices.Request<AgentSpawnerController>().EntryNode!;
        foreach (var (agent, start) in _walkers)
        {
            agent.Transform.Position = start.Position;
            agent.SetCurrentNode(start);
            agent.SetTarget(entry);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "A frame of the renovated floor: 60 customers, washing, ironing, dry cleaning, lockers full")]
    [InvocationCount(600)]
    public void Frame() => _rt.Step(Dt);
}
