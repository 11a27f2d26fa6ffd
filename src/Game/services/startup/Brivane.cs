using System.Collections;
using ABTRConfig;
using BIToBVOverFirestore;
using BV.Scripts;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;
using Quenvor.Brivane.BrivaneCommon.Localization;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.Scripts.Utilities;
using Quenvor.Brivane.StandIns;
using CountryLookup = Quenvor.Brivane.IPLocation.IPLocation;
using IPLocationData = Quenvor.Brivane.IPLocation.IPLocationData;

namespace Quenvor.Brivane;

/// <summary>
/// The services root: one instance per game (its runtime), kept across scene loads. It owns the services, starts them,
/// relays pause and resume, turns every new session after the start into a remote-configuration fetch, hands
/// the consent decision on once the advertising mediation is ready and reports the country once.
/// </summary>
[ExecutionOrder(-1000)]
[ScriptOrder(-1000)]
public sealed class Brivane : Behaviour
{
    /// <summary>The services of one game, in their order of creation (the game's first use of the root), and its root and events.</summary>
    private sealed class GameLocal
    {
        public Brivane? Instance;
        public readonly IAdManager AdManager = new AdManager();
        public readonly AnalyticManager AnalyticManager = new();
        public readonly AppTrackingManager AppTrackingManager = new();
        public readonly ConversionValuesManager ConversionValuesManager = new();
        public readonly CrashReportManager CrashReportManager = new();
        public readonly FirestoreManager FirestoreManager = new();
        public readonly FirebaseRCManager FirebaseRCManager = new();
        public readonly FirebaseAuthManager FirebaseAuthManager = new();
        public readonly NotificationManager NotificationManager = new();
        public readonly FCMManager FCMManager = new();
        public readonly SocialPlatformManager SocialPlatformManager = new();
        public readonly IGDPRManager GDPRManager = new GDPRManager();
        public Action? AppStoreClosedEvent;
        public Action<bool>? ApplicationPauseStatusChanged;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static IAdManager AdManager => Local.AdManager;
    public static AnalyticManager AnalyticManager => Local.AnalyticManager;
    public static AppTrackingManager AppTrackingManager => Local.AppTrackingManager;
    public static ConversionValuesManager ConversionValuesManager => Local.ConversionValuesManager;
    public static CrashReportManager CrashReportManager => Local.CrashReportManager;
    public static FirestoreManager FirestoreManager => Local.FirestoreManager;
    public static FirebaseRCManager FirebaseRCManager => Local.FirebaseRCManager;
    public static FirebaseAuthManager FirebaseAuthManager => Local.FirebaseAuthManager;
    public static NotificationManager NotificationManager => Local.NotificationManager;
    public static FCMManager FCMManager => Local.FCMManager;
    public static SocialPlatformManager SocialPlatformManager => Local.SocialPlatformManager;
    public static IGDPRManager GDPRManager => Local.GDPRManager;

    /// <summary>True once <see cref="Initialize"/> has finished on the root.</summary>
    public static bool Initialized => Root?._initialized ?? false;
    /// <summary>True once the root's first frame has started.</summary>
    public static bool Started => Root?._started ?? false;
    /// <summary>The platform's rating, made by <see cref="Initialize"/>.</summary>
    public static IRatingSystem? RatingSystem => Root?._ratingSystem;
    /// <summary>The ad configuration in use, chosen by <see cref="Initialize"/>.</summary>
    public static AdManagerConfig? AdManagerConfig => Root?._adManagerConfig;

    public static event Action? AppStoreClosedEvent
    {
        add => Local.AppStoreClosedEvent += value;
        remove => Local.AppStoreClosedEvent -= value;
    }

    public static event Action<bool>? ApplicationPauseStatusChanged
    {
        add => Local.ApplicationPauseStatusChanged += value;
        remove => Local.ApplicationPauseStatusChanged -= value;
    }

    // Set by the first scene from the services' configuration.
    public Color BannerBackgroundColor = Color.White;
    public AdManagerConfig? AndroidAdManagerConfig;
    public AdManagerConfig? IOSAdManagerConfig;
    public AppTrackingManagerConfig? AppTrackingManagerConfig;
    public BV_AppTrackingConfig? BV_AppTrackingConfig;
    public RatingSystemConfig? RatingSystemConfig;
    public LocalizedNames? LocalizedNames;
    /// <summary>The store identifier of the application.</summary>
    public string PackageId = "";
    internal Template? _taskRunnerTemplate;
    internal RCManager? _rCManager;
    internal PixelWebView? _pixelWebView;
    private bool _startUpSessionChange = true;
    internal EditorRetrievedData? _editorRetrievedData;
    private readonly List<GameObject> _taskRunners = new();
    private bool _initialized, _started;
    private IRatingSystem? _ratingSystem;
    private AdManagerConfig? _adManagerConfig;

    /// <summary>The root; asked before the root woke, it is looked for among the active scene's objects.</summary>
    public static Brivane? Instance
    {
        get
        {
            if (Root is null && Runtime.CurrentOrNull is { } runtime)
            {
                foreach (var root in runtime.Scenes.Active.Roots)
                {
                    var found = root.GetComponentInChildren<Brivane>(includeInactive: true);
                    Log.Error(root.Name);
                    Log.Error(found?.ToString() ?? "null");
                    if (found is null) continue;
                    Local.Instance = found;
                    break;
                }
            }
            return Root;
        }
    }

    /// <summary>The root once it woke, without the look-up.</summary>
    internal static Brivane? Root => PerRuntime<GameLocal>.PeekCurrent()?.Instance;

    public int TaskRunnerCount => _taskRunners.Count;

    public static EditorRetrievedData EditorRetrievedDataAsset => Root?._editorRetrievedData ?? new EditorRetrievedData();

    protected override void Awake()
    {
        if (Root is not null && Root != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Local.Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        // A second root is on its way out: it starts nothing.
        if (Root != this) return;
        _started = true;
        StartRoutine(CountStartUpSession());
    }

    private IEnumerator CountStartUpSession()
    {
        yield return new WaitUntil(() => _initialized);
        SessionCounter.Start();
        _startUpSessionChange = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Root != this) return;
        SocialPlatformManager.OnApplicationPause(paused);
        SessionCounter.OnApplicationPause(paused);
        AnalyticManager.OnApplicationPause(paused);
        Local.ApplicationPauseStatusChanged?.Invoke(paused);
    }

    /// <summary>Starts the root's services; the start-up driver calls it once.</summary>
    public static void Initialize()
    {
        var root = Root ?? throw new InvalidOperationException("The services root is not in the scene.");
        AnalyticBindings.InGameAnalyticsProvider.Initialize();
        root.GameObject.Name = "Brivane";
        root._adManagerConfig = root.AndroidAdManagerConfig;
        ConversionValuesManager.Initialize();
        for (int i = 0; i < 3 && root._taskRunnerTemplate is not null; i++)
            root._taskRunners.Add(GameObject.Instantiate(root._taskRunnerTemplate, root.Transform));
        root._ratingSystem = new RatingSystem(root.RatingSystemConfig);
        Verfices.Register<IStoreReview>(new StoreReview(new ReviewService()));
        AdManager.SdkInitialized += AdManagerSdkInitialized;
        AdManager.Initialize();
        // The game's ads go through the facade from here on; its results reach the game's wrapper.
        BV_AdUtility.RegisterEvents();
        Verfices.Register<IAdServices>(new AdServices());
        SessionCounter.DayCountCalculation();
        SessionCounter.OnSessionCountChanged += OnSessionChanged;
        _ = new DeepLinkManager();
        SocialPlatformManager.Initialize(false);
        if (SocialPlatformManager.IsLoggedin) SocialPlatformManager.Authenticate();
        CountryLookup.LocationObtained += OnLocationObtained;
        if (CountryLookup.Data.Status == IPLocationData.StatusType.Obtained) OnLocationObtained(CountryLookup.Data);
        root._initialized = true;
    }

    public static void InitializeAnalytics()
    {
        // The local logs of what each service receives, bounded on disk.
        if (ServiceLogFiles.For(Runtime.Current) is { } files) files.RotateBytes = StandInSettings.Current.Analytics.RotateBytes;
        Verfices.Register<IAnalyticsServices>(new AnalyticsServices());
        AnalyticManager.Initialize();
        AnalyticManager.EnableAnalytics();
        CrashReportManager.Initialize();
        FirebaseAuthManager.Initialize();
        FirestoreManager.Initialize();
        NotificationManager.Initialize();
        FCMManager.Initialize();
    }

    public static void InitializeAppTrackingManager()
    {
        Verfices.Register<IAttributionServices>(new AttributionServices());
        AppTrackingManager.Initialize(Root?.AppTrackingManagerConfig);
    }

    public static void InitializePixel() => Root?._pixelWebView?.Initialize();

    public static void InitializeRemoteConfig()
    {
        var rc = Root?._rCManager;
        // The deadline runs from here, whatever the platform and the attribution service do.
        rc?.StartDeadline();
        FirebaseManager.Initialize();
        FirebaseRCManager.Initialize();
        FirebaseRCManager.Initialized += () => rc?.Initialize(new RCClientSetup());
    }

    /// <summary>Runs the action once, after that many seconds of real time, as a task of the root.</summary>
    public static Routine DoAfterSecondsRealtime(float seconds, Action action)
        => StartTask(DelayUtilities.After(new WaitForSecondsRealtime(seconds), action));

    /// <summary>Runs the action once, in the first frame in which the condition holds.</summary>
    public static Routine DoAfterCondition(Func<bool> condition, Action action)
        => StartTask(DelayUtilities.After(new WaitUntil(condition), action));

    /// <summary>A frame-stepped task of the root (of the engine itself while there is no root).</summary>
    internal static Routine StartTask(IEnumerator task)
        => Root is { IsDestroyed: false } root && root.GameObject.ActiveInHierarchy
            ? root.StartRoutine(task)
            : Runtime.Current.Routines.Start(task);

    public static void AppStoreClosed() => Local.AppStoreClosedEvent?.Invoke();

    private static void OnLocationObtained(IPLocationData data)
    {
        CountryLookup.LocationObtained -= OnLocationObtained;
        BV_AnalyticsUtility.SendEventWithParameters("CountryObtained", new Dictionary<string, object?> { ["CountryCode"] = data.Country }, false);
    }

    private static void OnSessionChanged()
    {
        var root = Root;
        if (root is null || root._startUpSessionChange) return;
        root._rCManager?.InGameFetch();
    }

    private static void AdManagerSdkInitialized()
    {
        var oldStatus = GDPRManager.CanCollectPersonalInfo() ? Consent.Status.Consented
            : GDPRManager.ShouldShowConsentDialog() ? Consent.Status.Unknown : Consent.Status.Denied;
        GDPRManager.HandleConsent(newStatus => GDPRManager_OnConsentStatusChangedEvent(oldStatus, newStatus,
            newStatus == Consent.Status.Unknown || GDPRManager.CanCollectPersonalInfo()));
    }

    private static void GDPRManager_OnConsentStatusChangedEvent(Consent.Status oldStatus, Consent.Status newStatus, bool canCollect)
    {
        BrivaneLogger.Log("Consent", $"{oldStatus} -> {newStatus}");
        AppTrackingManager.TrackUCS(canCollect);
        AnalyticManager.SetConsentStatus(canCollect);
    }
}
