using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>Starts the game the command line asks for, on the host's platform.</summary>
public static class GameSession
{
    /// <summary>
    /// The density the game is told for a window's pixels: a monitor's 96 per inch, doubled because a window is
    /// looked at from arm's length, about twice as far as a phone in the hand. A window so counts as the hand-held
    /// screen that looks as large, which is how `--device screen` tells a phone from a tablet: a 540 × 960 window is
    /// a 5.7 inch phone, 768 × 1024 and every common landscape window a tablet.
    /// </summary>
    public const float WindowDpi = 2 * 96f;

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
        ScreenDpi = WindowDpi,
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
