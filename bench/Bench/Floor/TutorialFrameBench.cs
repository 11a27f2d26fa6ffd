using BenchmarkDotNet.Attributes;
using Dravik;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Bench.Floor;

/// <summary>
/// The tutorial's own share of a frame: the hub, which tests every frame whether a side tutorial's moment has
/// come, in a laundry where most tests run deep before they fail (level 3 with no bus offer on the screen, one
/// renovation done, no money for the ironing room or a prestige item); and a narrated step whose hand and
/// spotlight follow their widget every frame. The game runs headless; only the tutorial's tick is measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: FloorFrameBench.WarmupRounds, iterationCount: 12)]
public class TutorialFrameBench
{
    public const float Dt = 1f / 60f;
    private Runtime _rt = null!;
    private string _dir = "";
    private HowToPlayManager _host = null!;
    private Dravik.Engine.UI.RectTransform _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "laundry-bench-tutorial", Guid.NewGuid().ToString("N"));
        _rt = new Runtime(new RuntimeOptions { ResourceRoot = PathSolverBench.ConfigFolder(), DataPath = _dir, WriteLogFile = false, RandomSeed = 11 });
        MainTutorial.MarkDone();
        GameEntry.Configure(_rt);
        _rt.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
        for (int i = 0; i < 900 && !(Verfices.GetServicesCount<GameController>() > 0 && Verfices.Request<GameController>().IsStarted
                                     && Verfices.GetServicesCount<HowToPlayManagerBase>() > 0 && Verfices.Request<IGameBase>().IsGameReady); i++) _rt.Step(Dt);
        for (int i = 0; i < 10; i++) _rt.Step(Dt);
        _host = (HowToPlayManager)Verfices.Request<HowToPlayManagerBase>();
        _host.Enabled = false;
        var laundry = Verfices.Request<LaundryContainer>();
        ((PrestigeManager)laundry.PrestigeManager).ApplyPrestige();
        while (laundry.LevelManager.Level < 3) laundry.LevelManager.OnLevelUp();
        laundry.MainCurrency.SetAmount(0);
        for (int i = 0; i < 60; i++) _rt.Step(Dt);
        // No bus offer on the screen: the bus test looks for its button and finds none.
        var offers = Verfices.Request<SideRewardUIController>();
        foreach (var id in offers.RewardId2buttonContainerDict.Keys.ToList()) offers.HideButton(id);
        for (int i = 0; i < 60; i++) _rt.Step(Dt);
        if (_host.CurrentState?.Id != (int)HowToPlayState.DecideTutorial || _host.HubChoice() is not null)
            throw new InvalidOperationException($"The tutorial is in {_host.CurrentState?.Id}, not waiting in the hub.");
        _target = _host.PrestigeUIButton ?? throw new InvalidOperationException("No renovation button to point at.");
        // As in a pointing step: the hand shows over the button.
        _host.PointAt(_target);
        _host.ShowHand();
        _rt.Step(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Benchmark(Description = "The tutorial's tick in the hub (its tests every frame)")]
    [InvocationCount(20000)]
    public void Hub() => _host.StateMachine!.Tick(Dt);

    [Benchmark(Description = "A narrated step's tick: the hand and the spotlight follow their widget")]
    [InvocationCount(20000)]
    public void Pointing() => _host.PointAt(_target);
}
