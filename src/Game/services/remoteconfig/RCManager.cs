using System.Collections;
using System.Globalization;
using Dravik.Engine;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;
using Quenvor.Brivane.User;

namespace ABTRConfig;

/// <summary>
/// The remote-configuration client. At start-up it applies the cached (or default) values to the game, fetches
/// with retries and reports its first result through <see cref="FetchingCompleted"/>, which hands over to the game;
/// during play it fetches again at every new session. The start-up deadline runs from the moment remote
/// configuration is asked to start, whatever its dependencies do, so the game is always handed over.
/// </summary>
public sealed class RCManager : Behaviour
{
    public const string FirstSessionFlagKey = "_BV_RC__FIRST_SESSION_FLAG__";
    public const string NoAdvertisingId = "00000000-0000-0000-0000-000000000000";

    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public bool IsFetchingCompleted;
        public Action<bool>? FetchingCompleted;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action<bool>? FetchingCompleted
    {
        add => Local.FetchingCompleted += value;
        remove => Local.FetchingCompleted -= value;
    }

    /// <summary>The configuration id of the snapshot at start-up, as the root's client (this component) found it.</summary>
    public static string? InCacheConfigId => Brivane.Root?._rCManager?._inCacheConfigId;

    /// <summary>The configuration id in use.</summary>
    public static string? UsingConfigId => Brivane.Root?._rCManager?._usingConfigId;

    public int _tryFetchingAgainOnFailCount = 5;
    public float _acceptableDelayTimeForFetchingConfig = 2.0f;
    public bool _setDefaultOrCachedOnStartAlways = true;
    public string _customEnvironmentID = "";

    private Action? _fetchConfigs;
    private Action<bool>? _applySettings;
    private bool _isFirstSessionValue;
    private int _tryCount;
    private bool _delayed;
    private bool _isAppStartFetch = true;
    private float _delayTrackingStartTime;
    private DateTime _configRequestTime;
    private Routine? _applyFetchedTask;
    private bool _notificationsInitialized;
    private RCClientSetup? _clientSetup;
    private Routine? _deadline;
    private string? _inCacheConfigId, _usingConfigId;

    public static bool IsFetchingCompleted => Local.IsFetchingCompleted;

    /// <summary>Fetch retries spent in this game (never reset).</summary>
    public int TryCount => _tryCount;

    /// <summary>True once the start-up deadline passed without a result; later results then change nothing.</summary>
    public bool Delayed => _delayed;

    public DateTime ConfigRequestTime => _configRequestTime;

    /// <summary>The real time at which the start-up deadline started counting.</summary>
    public float DeadlineStart => _delayTrackingStartTime;

    /// <summary>Starts the start-up deadline; the services root does this as it starts remote configuration.</summary>
    public void StartDeadline()
    {
        if (_deadline is not null) return;
        Brivane.NotificationManager.Initialized += OnNotificationsInitialized;
        _deadline = StartRoutine(Deadline());
    }

    public void Initialize(RCClientSetup clientSetup)
    {
        Brivane.NotificationManager.Initialized += OnNotificationsInitialized;
        _clientSetup = clientSetup;
        _applySettings = ApplySettings;
        _inCacheConfigId = _usingConfigId = Brivane.FirebaseRCManager.ConfigID;
        OverrideAttributes(() =>
        {
            if (_setDefaultOrCachedOnStartAlways) _applySettings(true);
            FirebaseRCManager.FetchCompleted += ReportResponseTime;
            FirebaseRCManager.FetchCompleted += OnFetchCompleted;
            _fetchConfigs = () =>
            {
                Local.IsFetchingCompleted = false;
                Brivane.FirebaseRCManager.FetchConfigAsync();
            };
            StartDeadline();
            _configRequestTime = Time.UtcNow;
            _fetchConfigs();
        });
    }

    /// <summary>A fetch during play (a new session); its result changes only the ad pacing and the reported configuration.</summary>
    public void InGameFetch()
    {
        OverrideAttributes(() =>
        {
            if (_fetchConfigs is null) return;
            FirebaseRCManager.FetchCompleted += OnFetchCompleted;
            _configRequestTime = Time.UtcNow;
            _fetchConfigs();
        });
    }

    /// <summary>Asks the attribution service for the advertising id; only whether there is one is kept.</summary>
    public void OverrideAttributes(Action onComplete)
    {
        AttributionService.GetGoogleAdId(id =>
        {
            bool available = !string.IsNullOrEmpty(id) && id != NoAdvertisingId;
            UserProperties.SetBV_CGI(available ? 1 : 0);
            UserProperties.SetBV_BuildNumber(Brivane.EditorRetrievedDataAsset.BuildNumber);
            Brivane.ConversionValuesManager.UpdateUserTrackingStatus();
            onComplete();
        });
    }

    public void OnFetchCompleted(bool successful)
    {
        if (successful)
        {
            _applyFetchedTask = StartRoutine(ApplyFetched());
            FirebaseRCManager.FetchCompleted -= OnFetchCompleted;
            return;
        }
        if (_tryCount < _tryFetchingAgainOnFailCount)
        {
            _tryCount++;
            _fetchConfigs?.Invoke();
            return;
        }
        RaiseFetchingCompleted(false);
        FirebaseRCManager.FetchCompleted -= OnFetchCompleted;
    }

    private IEnumerator ApplyFetched()
    {
        if (!_delayed)
        {
            FirebaseRCManager.UpdateCurrentConfig();
            _usingConfigId = GetStringSetting("ConfigID", "FAILED");
            _applySettings?.Invoke(false);
            RaiseFetchingCompleted(true);
        }
        yield return null;
    }

    private IEnumerator Deadline()
    {
        if (!_notificationsInitialized) yield return new WaitUntil(() => _notificationsInitialized);
        _delayed = false;
        _delayTrackingStartTime = Time.RealtimeSinceStart;
        double until = Runtime.Current.Time.RealtimeSinceStart + _acceptableDelayTimeForFetchingConfig;
        // The platform failing its dependency check means no answer will ever come: give up at once.
        yield return new WaitUntil(() => Runtime.Current.Time.RealtimeSinceStart >= until - 1e-9
                                         || FirebaseManager.InitializeStatus == FirebaseInitializeStatus.InitializeError);
        if (Local.IsFetchingCompleted) yield break;
        if (FirebaseManager.InitializeStatus == FirebaseInitializeStatus.InitializeError)
            Log.Warning("Brivane -> Remote configuration is not available on this device; the game starts with the default values.");
        else if (_fetchConfigs is null)
            Log.Warning("Brivane -> Remote configuration did not start in time; the game starts with the cached or default values.");
        else
            BrivaneLogger.Log("RCManager", "no remote configuration in time; starting with the cached or default values");
        _delayed = true;
        _clientSetup ??= new RCClientSetup();
        _applySettings ??= ApplySettings;
        _inCacheConfigId ??= Brivane.FirebaseRCManager.ConfigID;
        _usingConfigId ??= _inCacheConfigId;
        _applySettings(false);
        RaiseFetchingCompleted(false);
    }

    private void ApplySettings(bool isApplyOnStart)
    {
        _clientSetup!.ApplyConfiguration(isApplyOnStart, !_isAppStartFetch);
        if (!isApplyOnStart) _isAppStartFetch = false;
    }

    private void OnNotificationsInitialized() => _notificationsInitialized = true;

    private static void RaiseFetchingCompleted(bool success)
    {
        Local.IsFetchingCompleted = true;
        Local.FetchingCompleted?.Invoke(success);
    }

    private void ReportResponseTime(bool successful)
    {
        if (!successful) return;
        FirebaseRCManager.FetchCompleted -= ReportResponseTime;
        float t = Time.RealtimeSinceStart - _delayTrackingStartTime;
        string segment = t <= 0 ? "0" : ((char)(49 + (int)(t * 4))).ToString();
        BV_AnalyticsUtility.SendEventWithParameters("RC_ResponseTime", new Dictionary<string, object?>
        {
            ["rsp_time"] = t,
            ["segment_0_25"] = segment,
        }, false);
    }

    public bool IsFirstSession
    {
        get
        {
            if (BrivanePrefs.GetInt(FirstSessionFlagKey, -1) >= 0) return _isFirstSessionValue;
            Prefs.SetInt(FirstSessionFlagKey, 1);
            _isFirstSessionValue = true;
            return true;
        }
    }

    /// <summary>Runs the action at once and ends one frame later.</summary>
    public Routine WaitUntilUseConfigAndDo(Action action) => StartRoutine(RunThenWaitAFrame(action));

    private static IEnumerator RunThenWaitAFrame(Action action)
    {
        action();
        yield return null;
    }

    /// <summary>Runs the action now when the condition holds, otherwise in the first frame it does.</summary>
    public void DoAfterCondition(Func<bool> condition, Action action)
    {
        if (condition()) action();
        else Quenvor.Brivane.Scripts.Utilities.DelayUtilities.DoAfterCondition(this, condition, action);
    }

    public static string? GetStringSetting(string key, string? defaultValue) => Brivane.FirebaseRCManager.GetStringValue(key, defaultValue);

    public static int GetIntSetting(string key, int defaultValue)
    {
        long value = Brivane.FirebaseRCManager.GetLongValue(key, defaultValue);
        if (value is < int.MinValue or > int.MaxValue)
        {
            Log.Warning($"Brivane -> Remote configuration \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is out of range; {defaultValue.ToString(CultureInfo.InvariantCulture)} stays.");
            return defaultValue;
        }
        return (int)value;
    }

    public static long GetLongSetting(string key, long defaultValue) => Brivane.FirebaseRCManager.GetLongValue(key, defaultValue);

    public static float GetFloatSetting(string key, float defaultValue) => (float)Brivane.FirebaseRCManager.GetDoubleValue(key, defaultValue);

    public static double GetDoubleSetting(string key, double defaultValue) => Brivane.FirebaseRCManager.GetDoubleValue(key, defaultValue);

    public static bool GetBoolSetting(string key, bool defaultValue) => Brivane.FirebaseRCManager.GetBooleanValue(key, defaultValue);
}
