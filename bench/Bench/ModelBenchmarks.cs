using BenchmarkDotNet.Attributes;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Laundry.Bench;

/// <summary>
/// Building the whole model tree of a new game (both passes) from the game's configuration, and reading
/// that configuration from its assets.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ModelBuildBenchmarks
{
    private GameConfig _config = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _config = GameConfigLoader.Load();
    }

    /// <summary>A new game in a runtime of its own, as a second game in the process starts.</summary>
    [Benchmark]
    public IGameBase BuildNewGame()
    {
        using var runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });
        var game = GameFactory.Instance.Create();
        game.Initialize(_config);
        game.Initialized();
        return game;
    }

    [Benchmark]
    public GameConfig LoadConfiguration() => GameConfigLoader.Load();
}

/// <summary>
/// One frame of the game model's updatables with everything running: every area bought with a manager,
/// all five gates open and busy with their automation hired, the level growing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ModelFrameWithLaundryBenchmarks
{
    private Runtime _runtime = null!;
    private Game _game = null!;
    private LaundryContainer _laundry = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { WriteLogFile = false });
        MainTutorial.MarkDone();
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        _game = (Game)GameFactory.Instance.Create();
        _game.Initialize(GameConfigLoader.Load());
        _game.Initialized();
        _game.OnGameLoaded();
        _game.OnGameReady();

        _laundry = Verfices.Request<LaundryContainer>();
        _laundry.MainCurrency.SetAmount(1e15);
        _laundry.PrestigeManager.PrestigeCurrency.SetAmount(1e6);
        _game.LateTick();
        var areas = _laundry.GroupBase!.Entities;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = (Generator)areas[i];
            area.Buy();
            var manager = _laundry.GeneratorManagers.Managers[i];
            manager.Buy();
            area.HireManager(manager);
        }
        var entry = _laundry.Entry;
        while (!entry.GateCountUpgradable.IsMaxed)
        {
            entry.GateCountUpgradable.Upgrade();
            entry.Gates[entry.GateCountUpgradable.Count - 1].Save(entry.Gates[entry.GateCountUpgradable.Count - 1]);
        }
        foreach (var gate in entry.Gates)
        {
            gate.GateTimeUpgradable.Manager.Managed += OnPassage;
            gate.GateTimeUpgradable.ShouldUpdate = true;
        }
        _game.LateTick();
        if (_laundry.Entry.Gates.Any(g => !g.IsActive)) throw new InvalidOperationException("Not every gate is open.");
    }

    private int _passages;

    private void OnPassage() => _passages++;

    /// <summary>The updatables alone: gates counting and passing customers, the level growing.</summary>
    [Benchmark]
    public int Frame()
    {
        _game.UpdatableManager.Update(1f / 60f);
        return _passages;
    }

    /// <summary>The same frame with the floor's earnings paid in and the late-frame currency flush.</summary>
    [Benchmark]
    public int FrameWithEarningsAndFlush()
    {
        _game.UpdatableManager.Update(1f / 60f);
        _laundry.MainCurrency.Increase(12.5);
        _game.LateTick();
        return _passages;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
