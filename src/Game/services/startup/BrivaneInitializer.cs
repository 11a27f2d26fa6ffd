using System.Collections;
using System.Globalization;
using ABTRConfig;
using Dravik.Engine;
using Quenvor.Brivane;
using Quenvor.Brivane.ATTrackingHelper;
using CountryLookup = Quenvor.Brivane.IPLocation.IPLocation;

namespace BrivaneModule.Scripts;

/// <summary>
/// The first scene's driver: starts the services, waits for the first remote-configuration result (a fetched
/// configuration, a failure after the retries, or the start-up deadline), then loads the game's loading scene
/// and announces, once that scene runs its first frame, that the game has taken over.
/// </summary>
public sealed class BrivaneInitializer : Behaviour
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public Action? MainSceneLoaded;
        public bool IsMainSceneLoaded;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    /// <summary>The game's loading scene.</summary>
    internal string _mainSceneName = "Preload";
    /// <summary>What starts instead when this build has no scene of that name.</summary>
    internal string? _fallbackSceneName;

    private string? _awaitedScene;
    private int _handOffs;

    /// <summary>Raised once, when the loaded scene's first frame has started; a handler added later runs at once.</summary>
    public static event Action MainSceneLoaded
    {
        add
        {
            if (Local.IsMainSceneLoaded) value();
            else Local.MainSceneLoaded += value;
        }
        remove => Local.MainSceneLoaded -= value;
    }

    public static bool IsMainSceneLoaded => Local.IsMainSceneLoaded;

    /// <summary>How many times this driver asked for the game's scene (once, always).</summary>
    public int HandOffs => _handOffs;

    /// <summary>The scene the driver handed over to, once it did.</summary>
    public string? HandedOverTo => _awaitedScene;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        // A service that fails to start is logged and left out: the game starts all the same.
        Guarded("the country lookup", () => CountryLookup.FetchCountry(this));
        Guarded("attribution", Brivane.InitializeAppTrackingManager);
        Guarded("analytics", Brivane.InitializeAnalytics);
        Guarded("the tracking page", Brivane.InitializePixel);
        Guarded("the install date", RegisterAppAttribution);
        RequestATT(AfterFirstFrame);
    }

    private void AfterFirstFrame()
    {
        InitializeInGameAdvertising();
        RCManager.FetchingCompleted += RCManagerOnFetchingCompleted;
        Guarded("the services root", Brivane.Initialize);
        // Without remote configuration nothing would ever answer: hand over now, with the default values.
        if (!Guarded("remote configuration", Brivane.InitializeRemoteConfig)) RCManagerOnFetchingCompleted(false);
    }

    private static bool Guarded(string what, Action start)
    {
        try
        {
            start();
            return true;
        }
        catch (Exception e) when (Runtime.CurrentOrNull?.Options.RethrowCallbackExceptions != true)
        {
            Log.Exception(e, $"Brivane -> {what} could not start; the game starts without it");
            return false;
        }
    }

    /// <summary>The in-game advertising integration's hook; it has nothing to start.</summary>
    private static void InitializeInGameAdvertising()
    {
    }

    /// <summary>The tracking-authorisation request: on this platform it only waits a frame.</summary>
    public void RequestATT(Action onComplete) => StartRoutine(OneFrameThen(onComplete));

    private static IEnumerator OneFrameThen(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Stores the install date once.</summary>
    public static void RegisterAppAttribution() => IOSATTConversionManager.SkAdNetworkRegisterAppForNetworkAttribution();

    public void RCManagerOnFetchingCompleted(bool obj)
    {
        RCManager.FetchingCompleted -= RCManagerOnFetchingCompleted;
        _handOffs++;
        var scenes = Runtime.Current.Scenes;
        var scene = _mainSceneName;
        if (!scenes.HasBuilder(scene))
        {
            if (_fallbackSceneName is null || !scenes.HasBuilder(_fallbackSceneName))
            {
                Log.Error($"Brivane -> The game's loading scene \"{scene}\" is not part of this build; nothing to start.");
                return;
            }
            Log.Warning($"Brivane -> The game's loading scene \"{scene}\" is not part of this build; starting \"{_fallbackSceneName}\" instead.");
            scene = _fallbackSceneName;
        }
        BrivaneLogger.Log(obj ? $"remote configuration ready; loading {scene}" : $"starting without a fresh remote configuration; loading {scene}");
        _awaitedScene = scene;
        scenes.SceneLoaded += OnSceneLoaded;
        SceneManager.LoadSceneAsync(scene, LoadSceneMode.Single);
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != _awaitedScene) return;
        Runtime.Current.Scenes.SceneLoaded -= OnSceneLoaded;
        var trackerObject = new GameObject("StartTracker");
        GameObject.DontDestroyOnLoad(trackerObject);
        var tracker = trackerObject.AddComponent<BehaviourStartTracker>();
        tracker.Started += () =>
        {
            Local.IsMainSceneLoaded = true;
            var handlers = Local.MainSceneLoaded;
            Local.MainSceneLoaded = null;
            handlers?.Invoke();
            GameObject.Destroy(trackerObject);
        };
    }

    protected override void OnDestroy()
    {
        RCManager.FetchingCompleted -= RCManagerOnFetchingCompleted;
        if (Runtime.CurrentOrNull is { } rt) rt.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
