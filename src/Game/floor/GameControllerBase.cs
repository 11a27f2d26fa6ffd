using System.Collections;
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Newtonsoft.Json;

namespace Dravik.Controllers;

/// <summary>
/// Drives the game for the whole run. When it is enabled (as "Main" loads) it loads the save, or makes
/// a new game for a player who has not finished the main tutorial or has no usable save, and builds the
/// model tree; one frame after it starts it writes the save and the backup. Then every frame it ticks
/// the model, writes the backup every <see cref="periodicSaveInterval"/> seconds and flushes the
/// currency events at the end of the frame; it saves on pause (once the game is ready) and on quit.
/// </summary>
public abstract class GameControllerBase : Behaviour, IService
{
    /// <summary>The save files' base name.</summary>
    public const string SaveFileName = "gameDataV1.6";

    /// <summary>How older versions named the decoration kind inside the save.</summary>
    public const string LegacyDecorationType = "\"$type\": \"Dravik.Models.EarningConsumable, Dravik.Scripts\"";

    /// <summary>The root configuration; set in the scene.</summary>
    public GameBaseConfig? gameConfig;

    /// <summary>The tutorial progress store of the scene.</summary>
    public ITutorialProgress? tutorialSaveManager;

    /// <summary>Seconds between two backup writes; set in the scene.</summary>
    public float periodicSaveInterval = 15f;

    protected float periodicSaveTimer;
    protected IGameBase? gameBase;
    protected JsonSerializerSettings? jsonSerializerSettings;
    protected IFactory<IGameBase>? gameFactory;

    /// <summary>True with a pause, false with the resume; only once the game is ready. The model's own <see cref="GameEvents.Paused"/>.</summary>
    public static event Action<bool>? AppPaused
    {
        add => GameEvents.Paused += value;
        remove => GameEvents.Paused -= value;
    }

    public IGameBase? GameBase => gameBase;

    /// <summary>Whether this run's model came from the save (or its backup).</summary>
    public bool IsLoadedGame { get; private set; }

    public JsonSerializerSettings? SerializerSettings => jsonSerializerSettings;

    /// <summary>The seconds summed since the last periodic backup.</summary>
    public float PeriodicSaveTimer => periodicSaveTimer;

    protected override void OnEnable()
    {
        Application.TargetFrameRate = 60;
        Verfices.Register<GameControllerBase>(this);
        Application.ScreenNeverSleeps = true;
        if (jsonSerializerSettings is null)
        {
            Log.Error("GameControllerBase: the JSON serializer settings were not provided; no game is created.");
            return;
        }
        if (gameConfig is null)
        {
            Log.Error("GameControllerBase: no game configuration was set in the scene; no game is created.");
            return;
        }
        if (tutorialSaveManager is null)
        {
            Log.Error("GameControllerBase: no tutorial store was set in the scene; no game is created.");
            return;
        }

        tutorialSaveManager.Initialize();
        Serializer.Files.FileName = SaveFileName;
        IGameBase? loaded = null;
        // A player who has not finished the main tutorial starts a new game, whatever the save holds.
        if (tutorialSaveManager.IsTutorialCompleted(ITutorialProgress.MainTutorialKey))
            loaded = Serializer.Deserialize<IGameBase>(jsonSerializerSettings, PreProcessLoadedFile);
        IsLoadedGame = loaded is not null;
        // A new game never writes over the files of the one before: they are kept aside first.
        if (!IsLoadedGame) Serializer.KeepAsideForNewGame();
        gameBase = loaded ?? gameFactory!.Create("");
        gameBase.Initialize(gameConfig, IsLoadedGame);
        gameBase.Initialized();
        // Models read the previous run's version while they initialise, so it is stored only now.
        SaveVersionInfo.SaveVersion();
        Log.Info(IsLoadedGame ? "The saved game was loaded." : "A new game was started.");
    }

    protected override void Start()
    {
        if (gameBase is not null) StartRoutine(StartSequence());
    }

    /// <summary>The start routine: the save and the backup are written at once (subclasses wait a frame and wire the floor first).</summary>
    protected virtual IEnumerator StartSequence()
    {
        WriteSaveAndBackup();
        yield break;
    }

    protected void WriteSaveAndBackup()
    {
        if (gameBase is null) return;
        Serializer.Serialize(gameBase, jsonSerializerSettings);
        Serializer.SerializeBackup(gameBase, jsonSerializerSettings);
    }

    protected override void Update()
    {
        if (gameBase is null) return;
        float dt = Time.DeltaTime;
        gameBase.UpdatableManager.Update(dt);
        periodicSaveTimer += dt;
        if (periodicSaveTimer >= periodicSaveInterval)
        {
            // Only the backup: the save file itself is written at start, on pause and on quit.
            Serializer.SerializeBackup(gameBase, jsonSerializerSettings);
            periodicSaveTimer = 0;
        }
    }

    protected override void LateUpdate() => gameBase?.LateTick();

    protected override void OnApplicationPause(bool paused)
    {
        if (gameBase is not { IsGameReady: true }) return;
        if (paused)
        {
            if (WriteAll()) Log.Info("Serializer worked");
            gameBase.IsFirstSessionEnded = true;
        }
        GameEvents.RaisePaused(paused);
    }

    protected override void OnApplicationQuit()
    {
        if (gameBase is null) return;
        WriteAll();
    }

    /// <summary>
    /// The save, the backup and the chosen language, each on its own: one failing write is logged and
    /// does not keep the others, or the rest of a pause, from happening.
    /// </summary>
    private bool WriteAll()
    {
        bool ok = Guard(() => Serializer.Serialize(gameBase!, jsonSerializerSettings), "the save file");
        ok &= Guard(() => Serializer.SerializeBackup(gameBase!, jsonSerializerSettings), "the backup");
        ok &= Guard(() => { L10n.Serialize(); return true; }, "the language file");
        return ok;
    }

    private static bool Guard(Func<bool> write, string what)
    {
        try { return write(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Writing {what} failed");
            return false;
        }
    }

    /// <summary>Reads decorations that older versions saved under their former type name as the present kind.</summary>
    public static string PreProcessLoadedFile(string jsonData)
        => jsonData.Replace(LegacyDecorationType, "\"" + JsonSubTypeConverter.DiscriminatorProperty + "\": 0", StringComparison.Ordinal);
}
