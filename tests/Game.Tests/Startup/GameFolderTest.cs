using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;
using Newtonsoft.Json;

namespace Laundry.Tests.Startup;

/// <summary>
/// A game on a headless engine with a data folder of its own that survives <see cref="Restart"/>, a
/// new run of the program: static state and the engine go, the files and preferences stay.
/// </summary>
public abstract class GameFolderTest : StaticStateTest
{
    protected readonly string DataDir = Path.Combine(Path.GetTempPath(), "laundry-tests", Guid.NewGuid().ToString("N"));
    protected Runtime Runtime;

    /// <summary>The wall clock of every run of the test (a Monday noon), moved by hand; it survives <see cref="Restart"/>.</summary>
    protected readonly Services.ManualClock Clock = new(new DateTimeOffset(2025, 3, 3, 12, 0, 0, TimeSpan.Zero));
    protected readonly JsonSerializerSettings Settings = SubTypeFamilies.CreateSettings();

    protected GameFolderTest() : base(withRuntime: false)
    {
        Runtime = StartRuntime();
    }

    /// <summary>Whether the bus and instant rewards are replaced by stand-ins carrying the families nothing saves.</summary>
    protected virtual bool RewardCarriers => false;

    protected virtual Runtime NewRuntime()
        => new(new RuntimeOptions { DataPath = DataDir, RethrowCallbackExceptions = true, WriteLogFile = false, RandomSeed = 1 });

    /// <summary>A new runtime with the save's file name and the test's stand-in classes in place.</summary>
    private Runtime StartRuntime()
    {
        var runtime = NewRuntime();
        runtime.Time.Clock = Clock;
        Serializer.Files.FileName = GameControllerBase.SaveFileName;
        StandIns.Bind();
        if (RewardCarriers) StandIns.BindRewardCarriers();
        return runtime;
    }

    /// <summary>
    /// Puts <paramref name="factor"/> on the breakdowns the way bought break-time items would, as soon as "Main"
    /// has built the laundry of this run and before its areas draw their first interval.
    /// </summary>
    protected void SetBreakFreqOnceBuilt(float factor) => Runtime.Scenes.SceneLoaded += (scene, _) =>
    {
        if (scene.Name == Dravik.Scenes.MainScene.Name && PrestigeManager.Current is { } renovation) renovation.BreakFreqMultiplier = factor;
    };

    /// <summary>
    /// The program ends (without its quit writes) and starts again over the same folder;
    /// <paramref name="whileStopped"/> runs in between, when no game holds the files.
    /// </summary>
    protected void Restart(Action? whileStopped = null)
    {
        Runtime.Dispose();
        whileStopped?.Invoke();
        Runtime = StartRuntime();
    }

    public override void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        base.Dispose();
    }

    protected string SavePath => Serializer.FilePath;
    protected string BackupPath => Serializer.BackupFilePath;

    protected static LaundryContainer Laundry => Verfices.Request<LaundryContainer>();
    protected static Generator Area(int index) => (Generator)Laundry.GroupBase!.Entities[index];
    protected static PrestigeManager Renovation => (PrestigeManager)Laundry.PrestigeManager;

    /// <summary>Builds a game model as the controller does, loaded or new.</summary>
    protected static Game Build(IGameBase? loaded = null)
    {
        var store = new GameObject("Tutorials").AddComponent<TutorialSaveManager>();
        store.Initialize();
        var game = (Game)(loaded ?? GameFactory.Instance.Create());
        game.Initialize(GameConfigLoader.Load(), loaded is not null);
        game.Initialized();
        SaveVersionInfo.SaveVersion();
        game.OnGameLoaded();
        game.OnGameReady();
        return game;
    }

    /// <summary>
    /// A game well into its second run: renovated once, every area bought again with upgrades, all
    /// gates, the locker room, managers hired, prestige items bought, kept rewards, a booster of every
    /// kind, and one of every stand-in.
    /// </summary>
    protected Game LateGame()
    {
        var game = Build();
        var laundry = Laundry;
        laundry.MainCurrency.SetAmount(1e9);
        for (int i = 1; i < 4; i++) Area(i).Buy();
        laundry.LevelManager.Level = 21;
        Renovation.ApplyPrestige();

        laundry.MainCurrency.SetAmount(4.25e13);
        Renovation.PrestigeCurrency.SetAmount(7300.5);
        game.SecCurrency.Increase(420);
        game.LateTick();
        for (int i = 1; i < 4; i++) Area(i).Buy();
        for (int i = 0; i < 4; i++)
            for (int n = 0; n < 6 + i; n++) Area(i).EarningUpgradable.Upgrade();
        Area(0).CountUpgradable.Upgrade();
        Area(0).CountUpgradable.Upgrade();
        laundry.LockerRoom.Activate();
        laundry.LockerRoom.UpgradableContainer.Upgrade(UpgradableType.Count);
        laundry.Marketing.AgentSpawnUpgradable.Upgrade();
        laundry.Marketing.ExpressAgentSpawnUpgradable.Upgrade();
        for (int g = 1; g < laundry.Entry.Gates.Count; g++)
        {
            laundry.Entry.GateCountUpgradable.Upgrade();
            laundry.Entry.Gates[g].Save(laundry.Entry.Gates[g]);
            laundry.Entry.Gates[g].GateTimeUpgradable.Upgrade();
        }
        laundry.Entry.Gates[0].GateTimeUpgradable.Manager.Fire();
        for (int m = 0; m < 3; m++)
        {
            var manager = laundry.GeneratorManagers.Managers[m];
            manager.Buy();
            Area(m + 1).HireManager(manager);
        }
        foreach (var item in Renovation.PrestigeItems.Take(4)) item.Buy();
        laundry.LevelManager.Level = 34;
        StandIns.AddTo(game, laundry, RewardCarriers);
        for (int f = 0; f < 90; f++)
        {
            game.UpdatableManager.Update(1f / 3);
            game.LateTick();
        }
        return game;
    }

    /// <summary>A file with its digest in place, as if the game had written it.</summary>
    protected static void WriteAsIfSaved(string text, string path, string digestKey)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Prefs.SetString(digestKey, HashHelper.ComputeSHA1Hash(text));
        File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
    }

    /// <summary>A document as it is written, dates left as text.</summary>
    protected static Newtonsoft.Json.Linq.JObject Parse(string json)
    {
        using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
        return Newtonsoft.Json.Linq.JObject.Load(reader);
    }

    /// <summary>The document with the write stamp taken out (two writes a second apart differ only there).</summary>
    protected static string WithoutStamp(string json)
    {
        var root = Parse(json);
        root.Remove("LastSavedDateTime");
        return root.ToString(Formatting.None);
    }
}
