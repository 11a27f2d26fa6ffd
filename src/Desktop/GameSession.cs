using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>Starts the game the command line asks for, on the host's platform.</summary>
public static class GameSession
{
    public static Runtime Create(CommandLine cl, string dataDir, IPlatform platform, bool headless)
    {
        var runtime = GameEntry.Start(Options(cl, dataDir, headless), platform, Showcase.ShowcaseScenes.Register);
        runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != "Main") return;
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"Start-up: \"Main\" is up in frame {runtime.Time.FrameCount}, {sinceStart.TotalMilliseconds:0} ms after the process started.");
        };
        return runtime;
    }

    /// <summary>The game's options from the command line.</summary>
    public static GameOptions Options(CommandLine cl, string dataDir, bool headless) => new()
    {
        DataFolder = dataDir,
        Headless = headless,
        ScreenWidth = cl.Width,
        ScreenHeight = cl.Height,
        // A portrait window is shaped like a phone: the panels take the phone layout unless told otherwise.
        Device = cl.Device,
        Seed = cl.Seed,
        StartLevel = cl.Level,
        SkipTutorial = cl.SkipTutorial,
        DeepLink = cl.DeepLink,
        Scene = cl.Scene,
        CountryLookup = !cl.Offline,
    };
}
