using System.Numerics;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Floor.Looks;
using Dravik.Models;
using Dravik.Scenes;
using Dravik.Services;
using Laundry.Tests.Startup;

namespace Laundry.Tests.Floor;

/// <summary>
/// The whole game started headless as the window starts it ("Brivane", "Preload", "Main", "UI") on our
/// own floor, stepped at a fixed frame time, with what the floor tests read and do.
/// </summary>
public abstract class FloorGameTest : GameFolderTest
{
    protected const float Dt = 1f / 30;
    private readonly List<LogEntry> _problems = new();

    /// <summary>Each runtime of the test (a restart makes another) reports its errors here.</summary>
    protected override Runtime NewRuntime()
    {
        var runtime = base.NewRuntime();
        runtime.Log.Written += OnLog;
        return runtime;
    }

    private void OnLog(LogEntry e)
    {
        if (e.Level >= LogLevel.Error) _problems.Add(e);
    }

    /// <summary>Errors the test's game logged.</summary>
    protected IReadOnlyList<LogEntry> Problems => _problems.ToArray();

    protected static GameController Controller => Verfices.Request<GameController>();
    protected static AgentSpawnerController Spawner => Verfices.Request<AgentSpawnerController>();
    protected static EntryManager Entrance => Verfices.Request<EntryManager>();
    protected static WashingAreaController Washing => (WashingAreaController)Controller.AreaControllers[0];
    protected static IroningAreaController Ironing => (IroningAreaController)Controller.AreaControllers[1];
    protected static LockerRoomController Lockers => Verfices.Request<LockerRoomController>();

    protected bool Started => Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady
                              && Verfices.GetServicesCount<GameController>() > 0 && Controller.IsStarted
                              && Runtime.Scenes.GetSceneByName(PreloadScene.Name) is null;

    /// <summary>
    /// Starts the game. The floor's own tests play without the tutorial's steps (it would stop the customers and
    /// hold taps back): its last key is stored, whether the main tutorial counts as done or not.
    /// </summary>
    protected void Boot(bool mainTutorialDone = false)
    {
        if (mainTutorialDone) MainTutorial.MarkDone();
        // No ad fills unless a test says so: a full-screen ad would pause the floor at its own moments.
        var services = Path.Combine(DataDir, Quenvor.Brivane.StandIns.StandInSettings.OverrideFileName);
        if (!File.Exists(services)) File.WriteAllText(services, """{ "ads": { "fillRate": 0 } }""");
        Prefs.SetInt(TutorialSaveManagerBase.CompleteTutorialKey, 1);
        GameEntry.Configure(Runtime);
        Runtime.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
        StepUntil(() => Started, 600);
    }

    /// <summary>
    /// Closes what greets the player over the floor (the daily reward calendar of a new day) with the back
    /// key, as a player would, so that taps reach the floor.
    /// </summary>
    protected void CloseGreetings()
    {
        var panels = Verfices.Request<IPanelStacker>();
        for (int i = 0; i < 5 && panels.IsThereActivePanel; i++)
        {
            Runtime.Input.FeedKeyDown(Key.Escape);
            Runtime.Input.FeedKeyUp(Key.Escape);
            Step(20);
        }
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    protected void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    protected void StepUntil(Func<bool> done, int maxFrames = 3000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Runtime.Step(Dt);
        }
        if (!done()) Assert.Fail($"{what ?? "The condition"} was not reached in {maxFrames} frames.");
    }

    /// <summary>The customers out on the floor now.</summary>
    protected static List<AgentController> OnFloor() => Spawner.Customers.Where(c => c.GameObject.ActiveSelf).ToList();

    protected static IEnumerable<WashingMachineController> WashingMachines => Washing.generatorControllers.Cast<WashingMachineController>();

    protected static WashingMachineController FirstWasher => WashingMachines.First();

    /// <summary>
    /// A tap on the screen where the camera sees the object's tap box, through the real touch routing; the
    /// press and the release take a frame each.
    /// </summary>
    protected void Tap(GameObject go)
    {
        var cam = Camera.Main!;
        var at = go.GetComponent<BoxCollider>() is { } box ? box.WorldBounds.Center : go.Transform.Position;
        var p = cam.WorldToScreenPoint(at);
        Runtime.Input.FeedPointerDown(0, new Vector2(p.X, p.Y));
        Runtime.Input.FeedPointerUp(0, new Vector2(p.X, p.Y));
        Step(2);
    }

    /// <summary>
    /// The longest a customer of the starter laundry walking at <paramref name="speed"/> takes from its spawn
    /// to its return to the pool, breakdowns repaired within <paramref name="repairAllowance"/>: every leg of
    /// its way walked at its speed, a full gate line and a full washing line ahead of it (the customer at
    /// the machine too), each service ahead with the slowest customer's walk to the machine, basket down,
    /// cycle and basket up.
    /// </summary>
    protected static float JourneyBound(float speed, float repairAllowance)
    {
        var sp = Spawner;
        var solver = sp.GraphSolver;
        float Path(INode a, INode b) { solver.GetClosestPath(a, b, out float d); return d; }
        float Straight(INode a, INode b) => Vector3.Distance(a.Position, b.Position);
        var entry = sp.EntryNode!;
        var gates = Entrance.GateControllers.Where(g => g.Gate!.IsActive).ToList();
        var washQueue = Washing.QueueManager;
        var inUse = WashingMachines.Where(m => m.GameObject.ActiveSelf).ToList();
        var machineNodes = inUse.Select(m => m.Node).OfType<INode>().ToList();
        var exits = sp.GeneratorAreaExitNodes;

        float walk = sp.spawnNodes[0].Nodes.Max(s => Path(s, entry))
            + gates.Max(g => Straight(entry, g.QueueManager.QueueNodes[^1]) + g.QueueManager.QueueNodes.Count * g.QueueManager.spacing
                             + Path(g.QueueManager.FirstQueueNode!, sp.GeneratorDecisionNode!))
            + Path(sp.GeneratorDecisionNode!, sp.WashingAreaNode!)
            + Straight(sp.WashingAreaNode!, washQueue.QueueNodes[^1]) + washQueue.QueueNodes.Count * washQueue.spacing
            + machineNodes.Max(m => Path(washQueue.FirstQueueNode!, m) + exits.Max(e => Path(m, e)));
        const float slowest = AgentSpawnerController.MinSpeed;
        // The animator plays at speed × 0.7, so the slowest customer's clips run longest.
        float clip = slowest * AgentController.animSpeedFactor;
        float gateTime = gates.Max(g => g.Gate!.GateTimeUpgradable.Time);
        float cycle = FirstWasher.ProductionRateUpgradable!.Time;
        float gateWait = gates.Max(g => g.QueueManager.MaxQueueNodes) * (gateTime + g0Step(gates) / slowest);
        float service = machineNodes.Max(m => Path(washQueue.FirstQueueNode!, m)) / slowest
            + MathF.Max(CustomerAnimator.CharacterDownLength / clip, cycle) + CustomerAnimator.CharacterUpLength / clip + repairAllowance;
        // The customer at the machine and every place of the line ahead of the last one, shared by the machines in use.
        float areaWait = (washQueue.MaxQueueNodes + 1) * service / Math.Max(1, inUse.Count);
        // A frame or two per state change, and the turns.
        const float slack = 5f;
        return walk / speed + gateWait + areaWait + slack;
    }

    private static float g0Step(List<GateController> gates) => gates.Max(g => (float)g.QueueManager.spacing);
}
