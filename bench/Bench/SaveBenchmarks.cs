using BenchmarkDotNet.Attributes;
using Dravik;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Newtonsoft.Json;

namespace Laundry.Bench;

/// <summary>
/// The save file of a game well into its second run: writing it as the game does (serialise, digest,
/// the digest's durable preference write, the file's durable write with the text it replaces kept as a
/// generation, the oldest generation deleted) and reading it back, with the generations full.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class SaveBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laundry-bench-save", Guid.NewGuid().ToString("N"));
    private Runtime _runtime = null!;
    private Game _game = null!;
    private JsonSerializerSettings _settings = null!;
    private GameConfig _config = null!;
    private LaundryContainer _laundry = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { DataPath = _dir, WriteLogFile = false });
        MainTutorial.MarkDone();
        _config = GameConfigLoader.Load();
        _settings = SubTypeFamilies.CreateSettings();
        Serializer.Files.FileName = GameControllerBase.SaveFileName;
        _game = BuildLateGame(_config);
        _laundry = Verfices.Request<LaundryContainer>();
        if (!Serializer.Serialize(_game, _settings) || !Serializer.SerializeBackup(_game, _settings))
            throw new InvalidOperationException("The late game could not be saved.");
        // A while of play: the backup written again and again, so the generations are full.
        for (int i = 0; i < SaveFolder.KeptGenerations + 2; i++)
        {
            _laundry.MainCurrency.Increase(1);
            Serializer.SerializeBackup(_game, _settings);
        }
        Console.WriteLine($"// generations: {Directory.GetFiles(SaveFolder.GenerationsPath).Length}");
        Console.WriteLine($"// save file: {new FileInfo(Serializer.FilePath).Length} bytes");
    }

    /// <summary>A renovated laundry with every area bought again, upgrades, gates, lockers, managers and prestige items.</summary>
    internal static Game BuildLateGame(GameConfig config)
    {
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        var game = (Game)GameFactory.Instance.Create();
        game.Initialize(config);
        game.Initialized();
        game.OnGameLoaded();
        game.OnGameReady();
        var laundry = Verfices.Request<LaundryContainer>();
        var areas = laundry.GroupBase!.Entities.Cast<Generator>().ToList();
        laundry.MainCurrency.SetAmount(1e9);
        foreach (var area in areas.Skip(1)) area.Buy();
        laundry.LevelManager.Level = 21;
        laundry.PrestigeManager.ApplyPrestige();
        laundry.MainCurrency.SetAmount(4e13);
        laundry.PrestigeManager.PrestigeCurrency.SetAmount(7300);
        game.SecCurrency.Increase(420);
        game.LateTick();
        areas = laundry.GroupBase!.Entities.Cast<Generator>().ToList();
        foreach (var area in areas.Skip(1)) area.Buy();
        foreach (var area in areas)
            for (int n = 0; n < 8; n++) area.EarningUpgradable.Upgrade();
        laundry.LockerRoom.Activate();
        laundry.LockerRoom.UpgradableContainer.Upgrade(UpgradableType.Count);
        laundry.Marketing.AgentSpawnUpgradable.Upgrade();
        var entry = laundry.Entry;
        for (int g = 1; g < entry.Gates.Count; g++)
        {
            entry.GateCountUpgradable.Upgrade();
            entry.Gates[g].Save(entry.Gates[g]);
            entry.Gates[g].GateTimeUpgradable.Upgrade();
        }
        for (int m = 0; m < 3; m++)
        {
            var manager = laundry.GeneratorManagers.Managers[m];
            manager.Buy();
            areas[m + 1].HireManager(manager);
        }
        foreach (var item in ((PrestigeManager)laundry.PrestigeManager).PrestigeItems.Take(4)) item.Buy();
        game.LateTick();
        return game;
    }

    /// <summary>What the game does on every save: serialise, digest, store the digest durably, write the file durably keeping the one it replaces.</summary>
    [Benchmark]
    public bool SaveLateGame()
    {
        // A changed amount every time, so that the digest changes and its preference is written as in play.
        _laundry.MainCurrency.Increase(1);
        return Serializer.Serialize(_game, _settings);
    }

    /// <summary>
    /// For comparison in the same run: only what the bare save format asks (the digest's durable preference
    /// write, then the file's durable write over the old one), without numbering or keeping anything.
    /// </summary>
    [Benchmark]
    public void SaveLateGameBareFormat()
    {
        _laundry.MainCurrency.Increase(1);
        var text = Serializer.ToJson(_game, _settings, out _);
        Prefs.SetString(Serializer.SaveDigestKey + ".bare", Dravik.Helpers.HashHelper.ComputeSHA1Hash(text));
        DurableFile.WriteAllText(Serializer.FilePath + ".bare", text);
    }

    /// <summary>The document alone, in memory.</summary>
    [Benchmark]
    public string SerialiseLateGame() => Serializer.ToJson(_game, _settings, out _);

    /// <summary>What the game does at start: find the copies, read and check the newest, parse it into a model and check its numbers.</summary>
    [Benchmark]
    public IGameBase? LoadLateGame() => Serializer.Deserialize<IGameBase>(_settings, GameControllerBase.PreProcessLoadedFile);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The game's start-up in one process, headless: a new engine, the game's scenes registered, "Preload"
/// loading "Main", until the end of the frame in which "Main" has loaded (the model built or loaded).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class StartupBenchmarks
{
    private string _dir = "";

    [IterationSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "laundry-bench-start", Guid.NewGuid().ToString("N"));
    }

    [Benchmark]
    public int StartToFirstFrameOfMain()
    {
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _dir, WriteLogFile = false });
        GameEntry.Configure(runtime);
        runtime.Scenes.LoadAsync(GameEntry.FirstScene, LoadSceneMode.Single);
        while (runtime.Scenes.GetSceneByName("Main") is null)
        {
            runtime.Step(1f / 60f);
            if (runtime.Time.FrameCount > 600) throw new InvalidOperationException("\"Main\" did not load.");
        }
        return runtime.Time.FrameCount;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }
}
