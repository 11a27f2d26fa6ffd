using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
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
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> _problems = new();

    protected FloorGameTest()
    {
        Log.Written += OnLog;
    }

    private void OnLog(LogEntry e)
    {
        if (e.Level >= LogLevel.Error && Environment.CurrentManagedThreadId == _thread)
            lock (_problems) _problems.Add(e);
    }

    /// <summary>Errors logged on this test's thread.</summary>
    protected IReadOnlyList<LogEntry> Problems
    {
        get { lock (_problems) return _problems.ToArray(); }
    }

    public override void Dispose()
    {
        Log.Written -= OnLog;
        base.Dispose();
    }

    protected static GameController Controller => Verfices.Request<GameController>();
    protected static AgentSpawnerController Spawner => Verfices.Request<AgentSpawnerController>();
    protected static EntryManager Entrance => Verfices.Request<EntryManager>();
    protected static WashingAreaController Washing => (WashingAreaController)Controller.AreaControllers[0];
    protected static IroningAreaController Ironing => (IroningAreaController)Controller.AreaControllers[1];
    protected static LockerRoomController Lockers => Verfices.Request<LockerRoomController>();

    protected bool Started => Verfices.GetServicesCount<IGameBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady
                              && Verfices.GetServicesCount<GameController>() > 0 && Controller.IsStarted
                              && Runtime.Scenes.GetSceneByName(PreloadScene.Name) is null;

    /// <summary>Starts the game; <paramref name="before"/> runs once the model exists, before the floor is wired.</summary>
    protected void Boot(bool mainTutorialDone = false)
    {
        if (mainTutorialDone) Prefs.SetInt(TutorialSaveManagerBase.MainTutorialKey, 1);
        GameEntry.Configure(Runtime);
        Runtime.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
        StepUntil(() => Started, 600);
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
}
