using System.Numerics;
using ABTRConfig;
using BrivaneModule.Scripts;
using BV.Scripts;
using Dravik.Engine;
using Dravik.Engine.UI;
using Quenvor.Brivane.BrivaneCommon.Localization;

namespace Quenvor.Brivane;

/// <summary>
/// The first scene: the services root (with remote configuration and the tracking page under it), the start-up
/// driver and a splash that stays until the game's loading scene runs.
/// </summary>
public static class BrivaneScene
{
    public const string Name = "Brivane";

    /// <param name="mainSceneName">The game's loading scene, handed over to once remote configuration answered.</param>
    /// <param name="fallbackSceneName">Started instead when the build has no scene named <paramref name="mainSceneName"/>.</param>
    /// <param name="splashLook">Draws the game's own loading card under the splash's status line, so that the splash and the
    /// loading scene look as one; without it the splash is a plain wash with the name.</param>
    public static void Register(Runtime runtime, string mainSceneName, string? fallbackSceneName = null, Action<Transform>? splashLook = null)
        => runtime.Scenes.Register(Name, scene => Build(mainSceneName, fallbackSceneName, splashLook));

    private static void Build(string mainSceneName, string? fallbackSceneName, Action<Transform>? splashLook)
    {
        var config = BrivaneConfig.Load();

        var rootObject = new GameObject("BrivaneRoot");
        var root = rootObject.AddComponent<Brivane>();
        rootObject.AddComponent<BrivaneUtilityManager>();
        // The touches that the traced events name, for the whole game.
        rootObject.AddComponent<Quenvor.Brivane.Scripts.TouchTrackingManager>();
        root.BannerBackgroundColor = BrivaneConfig.ParseColor(config.BannerBackgroundColor);
        root.AndroidAdManagerConfig = config.AndroidAdManagerConfig;
        root.IOSAdManagerConfig = config.IOSAdManagerConfig;
        root.AppTrackingManagerConfig = config.AppTrackingManagerConfig;
        root.BV_AppTrackingConfig = config.BV_AppTrackingConfig;
        root.RatingSystemConfig = config.RatingSystemConfig;
        root.LocalizedNames = new LocalizedNames { _localizedNames = config.LocalizedNames };
        root.PackageId = config.PackageId;
        var buildInfo = new EditorRetrievedData();
        buildInfo.SetBuildNumber(config.BuildNumber);
        root._editorRetrievedData = buildInfo;
        root._taskRunnerTemplate = new Template("CoroutineRunner", () =>
        {
            var go = new GameObject("CoroutineRunner");
            go.AddComponent<CoroutineRunner>();
            return go;
        });

        var rc = new GameObject("RCManager");
        rc.Transform.SetParent(rootObject.Transform, false);
        root._rCManager = rc.AddComponent<RCManager>();

        var pixel = new GameObject("PixelWebView");
        pixel.Transform.SetParent(rootObject.Transform, false);
        root._pixelWebView = pixel.AddComponent<PixelWebView>();

        var driver = new GameObject("BrivaneInitializer").AddComponent<BrivaneInitializer>();
        driver._mainSceneName = mainSceneName;
        driver._fallbackSceneName = fallbackSceneName;

        BuildSplash(splashLook);
    }

    private static void BuildSplash(Action<Transform>? look)
    {
        var canvas = UiFactory.CreateCanvas("ServicesSplash", sortingOrder: 1000);
        if (look is not null)
        {
            look(canvas.Transform);
            // Where the loading scene's bar comes.
            var starting = UiFactory.CreateLabel("Status", canvas.Transform, "Starting...", 56, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter);
            ((RectTransform)starting.Transform).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 90), new Vector2(0, -300));
        }
        else
        {
            var background = UiFactory.CreateImage("Background", canvas.Transform, color: new Color(0.16f, 0.45f, 0.7f));
            ((RectTransform)background.Transform).Stretch();
            var title = UiFactory.CreateLabel("Title", canvas.Transform, "Laundry", 110, Color.White, TextAnchor.MiddleCenter);
            ((RectTransform)title.Transform).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 160), new Vector2(0, 80));
            var status = UiFactory.CreateLabel("Status", canvas.Transform, "Starting...", 48, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter);
            ((RectTransform)status.Transform).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 80), new Vector2(0, -60));
        }
        canvas.GameObject.AddComponent<DestroyAfterMainSceneLoad>();
        // Kept over the game's loading scene until its first frame runs.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
    }
}
