using Dravik.Engine;

namespace Dravik.Desktop;

/// <summary>Creates a runtime with the game's scenes and starts the first one.</summary>
public static class GameSession
{
    public static Runtime Create(CommandLine cl, string dataDir, bool headless)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = dataDir,
            Headless = headless,
            ScreenWidth = cl.Width,
            ScreenHeight = cl.Height,
            RandomSeed = cl.Seed,
        });
        Log.Info($"Laundry starting ({(headless ? "headless" : "window")}), data folder {dataDir}");
        // A portrait window is shaped like a phone: the panels take the phone layout unless told otherwise.
        DeviceTypeChecker.Override = cl.Device;
        Log.Info($"Panels laid out for a {DeviceTypeChecker.GetDeviceType().ToString().ToLowerInvariant()}.");
        // The phone's launch link: the services read it once they start.
        if (cl.DeepLink is { } link) runtime.Application.AbsoluteUrl = link;
        // What the tutorial writes when it ends; the game controller reads it before it loads the save.
        if (cl.SkipTutorial) runtime.Prefs.SetInt(Dravik.Controllers.TutorialSaveManagerBase.MainTutorialKey, 1);
        GameEntry.Configure(runtime);
        runtime.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name != "Main") return;
            var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Log.Info($"Start-up: \"Main\" is up in frame {runtime.Time.FrameCount}, {sinceStart.TotalMilliseconds:0} ms after the process started.");
        };
        var first = cl.Scene ?? GameEntry.FirstScene;
        if (!runtime.Scenes.HasBuilder(first))
        {
            runtime.Dispose();
            throw new UnknownSceneException(first);
        }
        runtime.Scenes.LoadAsync(first, LoadSceneMode.Single);
        return runtime;
    }
}

/// <summary>The command line named a scene the game does not register.</summary>
public sealed class UnknownSceneException(string name) : Exception($"there is no scene named \"{name}\"");
