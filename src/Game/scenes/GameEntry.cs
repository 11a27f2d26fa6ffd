using Dravik.Engine;
using Dravik.Models;
using Dravik.Scenes;
using Dravik.Services;

namespace Dravik;

/// <summary>What the host needs to start the game: its scenes and the first one to load.</summary>
public static class GameEntry
{
    /// <summary>
    /// Starts a game: a runtime on <paramref name="platform"/> (headless when none is given) with the options
    /// applied, the game's scenes registered (and the host's own, <paramref name="hostScenes"/>: the desktop's
    /// showcase) and the first scene asked for. The game's state lives in the runtime, so a second game in the
    /// same process starts from nothing.
    /// </summary>
    public static Runtime Start(GameOptions options, IPlatform? platform = null, Action<Runtime>? hostScenes = null)
    {
        var first = options.Scene ?? FirstScene;
        var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = options.DataFolder,
            Headless = options.Headless,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            ScreenDpi = options.ScreenDpi,
            RandomSeed = options.Seed,
            RethrowCallbackExceptions = options.RethrowCallbackExceptions,
            WriteLogFile = options.WriteLogFile,
            LogToConsole = options.LogToConsole,
            Platform = platform,
        });
        try
        {
            Log.Info($"Laundry starting ({(options.Headless ? "headless" : "window")}), data folder {options.DataFolder ?? "(in memory)"}");
            // The layout the host asked for; none decides by the screen.
            DeviceTypeChecker.Layout.Override = options.Device;
            Log.Info($"Panels laid out for a {DeviceTypeChecker.GetDeviceType().ToString().ToLowerInvariant()}.");
            // Only a host that asks for it lets the country lookup out to the network.
            Quenvor.Brivane.IPLocation.IPLocation.AllowNetwork(options.CountryLookup);
            // The phone's launch link: the services read it once they start.
            if (options.DeepLink is { } link) runtime.Application.AbsoluteUrl = link;
            // What the tutorial writes when it ends: the game controller reads the first before it loads the
            // save, and with the second the tutorial does not run at all.
            if (options.SkipTutorial)
            {
                Controllers.MainTutorial.MarkDone();
                runtime.Prefs.SetInt(Controllers.TutorialSaveManagerBase.CompleteTutorialKey, 1);
            }
            if (options.StartLevel is { } level) CollectLevelsOnceLoaded(level);
            Configure(runtime);
            // The floor's layouts are read beside the first frames; "Main" takes them.
            Floor.FloorLoader.StartReading(runtime);
            hostScenes?.Invoke(runtime);
            if (!runtime.Scenes.HasBuilder(first)) throw new UnknownSceneException(first);
            // The interface stands over the world scene and finds its models there: alone it has nothing to show.
            if (first == UiScene.Name) throw new UnknownSceneException(first, $"the scene \"{first}\" is the interface over \"{MainScene.Name}\" and cannot start on its own; start \"{MainScene.Name}\" or \"{PreloadScene.Name}\"");
            runtime.Scenes.LoadAsync(first, LoadSceneMode.Single);
            return runtime;
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    /// <summary>Collects level-ups the way the player does, once the game is loaded, until the laundry is at <paramref name="level"/>.</summary>
    private static void CollectLevelsOnceLoaded(int level)
    {
        void OnLoaded()
        {
            GameBase.GameLoaded -= OnLoaded;
            var levels = Verfices.Request<LevelManager>();
            if (levels.Level >= level) return;
            Log.Info($"Start level {level}: collecting level-ups from level {levels.Level}.");
            while (levels.Level < level) levels.OnLevelUp();
        }
        GameBase.GameLoaded += OnLoaded;
    }

    /// <summary>The scene the host loads first: the publisher services' start-up, which hands over to the game.</summary>
    public static string FirstScene => Quenvor.Brivane.BrivaneScene.Name;

    /// <summary>The game's loading scene, started once the services have answered.</summary>
    public static string LoadingScene => PreloadScene.Name;

    /// <summary>
    /// True while the loading card (an opaque full-window card over everything) is up: the floor being built
    /// under it is seen by nobody, so a host need not draw it.
    /// </summary>
    public static bool WorldHidden(Runtime runtime) => runtime.Scenes.GetSceneByName(PreloadScene.Name) is { IsLoaded: true };

    /// <summary>Registers the game's scene builders and shared assets with a new runtime.</summary>
    public static void Configure(Runtime runtime)
    {
        Presentation.Assets.UiIcons.Install();
        Presentation.Assets.GameSounds.Install();
        Engine.Animation.TweenScheduler.For(runtime).Reserve(1000);
        PreloadScene.Register(runtime);
        MainScene.Register(runtime);
        UiScene.Register(runtime);
        Quenvor.Brivane.BrivaneScene.Register(runtime, LoadingScene, splashLook: root =>
        {
            Dravik.Scenes.PreloadBackgroundStep.BuildOn(root);
            Dravik.Scenes.PreloadTitleStep.BuildOn(root);
        });
        Floor.Looks.FloorLooks.Install();
    }
}
