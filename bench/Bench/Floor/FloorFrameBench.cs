using BenchmarkDotNet.Attributes;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Bench.Floor;

/// <summary>
/// A headless frame of the whole game on the renovated floor at work: 40 customers (12 walking the
/// street to the entrance, 20 waiting in the five gate lines, 4 in the washing line, 4 in the ironing
/// line, each posed from its animator) and every machine the floor has running (10 washing machines
/// shaking with their drums and time bars, 8 ironing boards with their irons). The walkers are put
/// back at their start before every iteration (600 frames, 10 s of game time), so the frames measured
/// are the steady state: nobody arrives and nothing starts or ends. The street's traffic, the reward bus and
/// the side offers are switched off (<see cref="StreetFrameBench"/> measures them).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class FloorFrameBench
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Rounds run before the measured ones: the game's code reaches its fully optimised form only after some 25
    /// rounds of 600 frames (the runtime recompiles what runs often, in the background), and rounds measured
    /// before that fall one after another (from about 240 to 65 us on this floor).
    /// </summary>
    public const int WarmupRounds = 40;
    private Runtime _rt = null!;
    private string _dir = "";
    private readonly List<(AgentController Agent, MonoNode Start, float Speed)> _walkers = new();

    /// <summary>Runs on the new runtime before the game starts (a benchmark built on this one sets its clock there).</summary>
    public Action<Runtime>? Prepare { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "laundry-bench-floor", Guid.NewGuid().ToString("N"));
        _rt = new Runtime(new RuntimeOptions { ResourceRoot = PathSolverBench.ConfigFolder(), DataPath = _dir, WriteLogFile = false, RandomSeed = 11 });
        Prepare?.Invoke(_rt);
        // The floor's own frame: the tutorial's steps (which stop the customers and wait for taps) do not run.
        _rt.Prefs.SetInt(TutorialSaveManagerBase.CompleteTutorialKey, 1);
        // No breakdowns: the measured frames keep every machine running.
        NoBreakdowns(_rt);
        GameEntry.Configure(_rt);
        _rt.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
        Until(() => Verfices.GetServicesCount<GameController>() > 0 && Verfices.Request<GameController>().IsStarted
                    && Verfices.Request<IGameBase>().IsGameReady, 900);
        // The backup written every 15 s is the save's cost (SaveBenchmarks), not the floor's.
        Verfices.Request<GameController>().periodicSaveInterval = float.MaxValue;
        QuietStreet();
        Busy();
    }

    /// <summary>No passers-by, cars, bus or side offers: the floor's own frame, as it was before the street had life.</summary>
    /// <summary>Spaces the breakdowns out past any run, as bought break-time items would, once "Main" has built the laundry.</summary>
    public static void NoBreakdowns(Runtime runtime) => runtime.Scenes.SceneLoaded += (scene, _) =>
    {
        if (scene.Name == Dravik.Scenes.MainScene.Name && PrestigeManager.Current is { } renovation) renovation.BreakFreqMultiplier = 1e9f;
    };

    public static void QuietStreet()
    {
        Root("Street")?.SetActive(false);
        Root("SideRewards")?.SetActive(false);
        // Traffic left running makes a new passer-by or car now and then (its pool grows whenever more are
        // out at once than ever before): new objects in the frames measured, and not the floor's own.
        if (GameObject.FindObjectsOfType<FreeAgentSpawnerController>().Count > 0 || Verfices.Request<SideRewardManager>().GameObject.ActiveInHierarchy)
            throw new InvalidOperationException("The street's life is still on.");
    }

    /// <summary>The scene root of that name (a search by name alone would find the floor's own "Street" first).</summary>
    internal static GameObject? Root(string name)
        => GameObject.FindObjectsOfType<Transform>(includeInactive: true).FirstOrDefault(t => t.Parent is null && t.GameObject.Name == name)?.GameObject;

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
        ((PrestigeManager)laundry.PrestigeManager).ApplyPrestige();
        _rt.Step(Dt);
        spawner.stopSpawning = true;
        foreach (var c in spawner.Customers.Where(c => c.GameObject.ActiveSelf).ToList()) c.OnPrestiged();

        laundry.MainCurrency.SetAmount(1e15);
        areas[1].Buy();
        while (!areas[0].CountUpgradable.IsMaxed) areas[0].CountUpgradable.Upgrade();
        while (!areas[1].CountUpgradable.IsMaxed) areas[1].CountUpgradable.Upgrade();
        while (!laundry.Entry.GateCountUpgradable.IsMaxed) laundry.Entry.GateCountUpgradable.Upgrade();
        foreach (var gate in laundry.Entry.Gates) gate.GateTimeUpgradable.Manager.Fire(); // the heads wait for good
        _rt.Step(Dt);

        // Every machine in use runs a cycle that outlasts the benchmark; none is left for the lines.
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

        for (int i = 0; i < 20; i++) spawner.SpawnAgent(spawner.EntryNode!);
        for (int i = 0; i < 4; i++) Send(spawner.SpawnAgent(spawner.WashingAreaNode!), spawner.WashingAreaNode!, spawner.TargetGenerators[0], washing: true);
        for (int i = 0; i < 4; i++) Send(spawner.SpawnAgent(spawner.IroningAreaNode!), spawner.IroningAreaNode!, spawner.TargetGenerators[1], washing: false);
        var starts = spawner.spawnNodes[1].Nodes;
        for (int i = 0; i < 12; i++)
        {
            var start = starts[i % starts.Length];
            var c = spawner.SpawnAgent(start);
            _walkers.Add((c, start, c.AgentSpeed));
        }
        // Everyone in line, the pools and the tween scheduler grown.
        for (int i = 0; i < 1200; i++) _rt.Step(Dt);
        int onFloor = spawner.Customers.Count(c => c.GameObject.ActiveSelf);
        int working = controller.GeneratorControllerList.OfType<BasicGeneratorController>().Count(m => m.IsCurrentlyWorking);
        if (onFloor != 40 || working != 18) throw new InvalidOperationException($"{onFloor} customers and {working} machines at work.");
    }

    private static void Send(AgentController c, MonoNode node, Generator area, bool washing)
    {
        c.TargetGenerator = area;
        c.SetCurrentNode(node);
        c.SetState(washing ? c.GoToWashingAreaState : c.GoToIroningAreaState);
    }

    [IterationSetup]
    public void PutWalkersBack()
    {
        var entry = Verfices.Request<AgentSpawnerController>().EntryNode!;
        foreach (var (agent, start, _) in _walkers)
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

    [Benchmark(Description = "A frame of the floor at work: 40 customers, 18 machines")]
    [InvocationCount(600)]
    public void Frame() => _rt.Step(Dt);
}
