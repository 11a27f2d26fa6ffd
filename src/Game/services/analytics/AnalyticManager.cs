using System.Collections;
using Dravik.Engine;
using Quenvor.Brivane.BrivaneCommon.AnalyticManager.Classes;
using Quenvor.Brivane.Scripts.Utilities;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The one analytics manager of the game, in front of the game-analytics, analytics-platform and app-events
/// services. Sends are dropped while analytics is off; after it is switched on they wait, in the order they
/// came, until analytics has started (the platform's start ended, well or not) and are then delivered to the
/// services they concern (the routing table in docs/architecture.md). Entries with no value are removed from
/// parameter lists first. Consent and ad revenue pass at once, whatever the switch says.
/// </summary>
public sealed class AnalyticManager : IAnalyticManager
{
    public const string RunnerName = "AnalyticManagerCoroutineRunner";
    private const string EmptyListError = "Brivane - AnalyticManager - SendEvent (string label, params AnalyticPlatform[] platforms) - You should have at least one AnalyticPlatform";
    private const string EmptyListWithValueError = "Brivane - AnalyticManager - SendEvent (string label, float value, params AnalyticPlatform[] platforms) - You should have at least one AnalyticPlatform";

    private static readonly AnalyticPlatform[] AllPlatforms = [AnalyticPlatform.GameAnalytics, AnalyticPlatform.Firebase, AnalyticPlatform.Facebook];

    private readonly GameAnalyticsHandler _gameAnalyticsHandler = new();
    private readonly FirebaseAnalyticsHandler _firebaseAnalyticsHandler = new();
    private readonly FacebookAnalyticsHandler _facebookAnalyticsHandler = new();
    private bool isEnabled;
    private bool isInitialized;
    private bool _isfirebaseInited;
    private bool _initializeCalled;
    private CoroutineRunner? _coroutineRunner;
    // First in, first out: a user-property update reaches the services before the event sent after it.
    private readonly Queue<Action> _deferred = new();
    private bool _releasing;

    public GameAnalyticsHandler GameAnalyticsHandler => _gameAnalyticsHandler;
    public FirebaseAnalyticsHandler FirebaseAnalyticsHandler => _firebaseAnalyticsHandler;
    public FacebookAnalyticsHandler FacebookAnalyticsHandler => _facebookAnalyticsHandler;

    /// <summary>The last consent decision handed to analytics, if any.</summary>
    public bool? ConsentStatus { get; private set; }

    /// <summary>How many operations wait for analytics to start.</summary>
    public int DeferredCount => _deferred.Count;

    public void Initialize()
    {
        if (_initializeCalled) return;
        _initializeCalled = true;
        var runner = new GameObject(RunnerName);
        if (Brivane.Root is { IsDestroyed: false } root) runner.Transform.SetParent(root.Transform, false);
        else GameObject.DontDestroyOnLoad(runner);
        _coroutineRunner = runner.AddComponent<CoroutineRunner>();

        _gameAnalyticsHandler.Initialize();
        bool returned = false;
        _firebaseAnalyticsHandler.Initialized += () =>
        {
            _isfirebaseInited = true;
            SetInitialized(returned && _isfirebaseInited);
        };
        _facebookAnalyticsHandler.Initialize();
        _firebaseAnalyticsHandler.Initialize();
        // Analytics is not switched on yet: this check's milestone is not taken.
        FirebaseUserAnalytics.SendEstLTVUpdatedEvents(0);
        returned = true;
        SetInitialized(_isfirebaseInited);
    }

    public bool IsInitialized() => isInitialized;

    public void EnableAnalytics() => isEnabled = true;

    public void DisableAnalytics() => isEnabled = false;

    public bool IsEnabled() => isEnabled;

    public void SetConsentStatus(bool consentStatus)
    {
        ConsentStatus = consentStatus;
        BrivaneLogger.Log("AnalyticManager", consentStatus ? "consent: may collect" : "consent: may not collect");
        _gameAnalyticsHandler.SetConsentStatus(consentStatus);
        _facebookAnalyticsHandler.SetConsentStatus(consentStatus);
        _firebaseAnalyticsHandler.SetConsentStatus(consentStatus);
    }

    public void SendEvent(string eventName, params AnalyticPlatform[] platforms) => TrySendEvent(eventName, platforms);

    /// <summary>As <see cref="SendEvent(string, AnalyticPlatform[])"/>; false when the send was dropped (analytics off).</summary>
    internal bool TrySendEvent(string eventName, AnalyticPlatform[] platforms) => Send(() => DeliverEvent(eventName, platforms));

    public void SendEvent(string eventName, float value, params AnalyticPlatform[] platforms) => Send(() => DeliverEvent(eventName, value, platforms));

    public void SendEvent(string label, Dictionary<string, object?> parameters) => Send(() => DeliverEvent(label, parameters, AllPlatforms, null));

    public void SendEvent(string label, Dictionary<string, object?> parameters, float value)
        => Send(() => DeliverEvent(label, parameters, AllPlatforms, value));

    /// <summary>The event with parameters to the listed services, in list order.</summary>
    public void SendEvent(string label, Dictionary<string, object?> parameters, params AnalyticPlatform[] platforms)
        => Send(() => DeliverEventTo(label, parameters, platforms));

    /// <summary>
    /// A send: dropped while analytics is off (false), else delivered now or after what waits. A failure in
    /// handing it on or in a delivery made now is logged; the caller sees none.
    /// </summary>
    private bool Send(Action delivery)
    {
        if (!isEnabled) return false;
        try
        {
            DoAfterInit(delivery);
        }
        catch (Exception e)
        {
            LogSendError(e);
        }
        return true;
    }

    /// <summary>One paid ad impression to the analytics platform, at once and whatever the switch says.</summary>
    public void SendROASEvent(string adPlatform, string adNetwork, string adFormat, string adUnitName, double publisherRevenue,
        string currency, string precision)
        => _firebaseAnalyticsHandler.SendROASEvent(adPlatform, adNetwork, adFormat, adUnitName, publisherRevenue, currency, precision);

    public void SetCustomDimension(string label, int value, OrderedDictionary<string, int> dimension)
    {
        if (!isEnabled) return;
        DoAfterInit(() => _firebaseAnalyticsHandler.SetCustomDimension(label, value, dimension));
    }

    // The game-analytics dimensions are not set by this manager.
    public void SetCustomDimension01(int value, OrderedDictionary<string, int> dimension) { }

    public void SetCustomDimension02(int value, OrderedDictionary<string, int> dimension) { }

    public void SetCustomDimension03(int value, OrderedDictionary<string, int> dimension) { }

    public void SetUserProperty(string propertyLabel, int value, List<int> valueList)
    {
        if (!isEnabled) return;
        DoAfterInit(() => _firebaseAnalyticsHandler.SetUserProperty(propertyLabel, value, valueList));
    }

    /// <summary>Sets every entry on the analytics platform (a deferred update takes a copy: callers reuse theirs).</summary>
    public void SetUserProperties(Dictionary<string, string> dictionary)
    {
        if (!isEnabled) return;
        if (CanDeliverNow)
        {
            _firebaseAnalyticsHandler.SetUserProperties(dictionary);
            return;
        }
        var copy = new Dictionary<string, string>(dictionary, StringComparer.Ordinal);
        Defer(() => _firebaseAnalyticsHandler.SetUserProperties(copy));
    }

    public void SetUserProperty(string propertyLabel, string value)
    {
        if (!isEnabled) return;
        if (CanDeliverNow) _firebaseAnalyticsHandler.SetUserProperty(propertyLabel, value);
        else Defer(() => _firebaseAnalyticsHandler.SetUserProperty(propertyLabel, value));
    }

    public void OnApplicationPause(bool paused)
    {
        if (!isEnabled) return;
        DoAfterInit(() => _facebookAnalyticsHandler.OnApplicationPause(paused));
    }

    /// <summary>Runs the action now when analytics has started and nothing waits before it, else after what waits.</summary>
    public void DoAfterInit(Action action)
    {
        if (CanDeliverNow) action();
        else Defer(action);
    }

    /// <summary>Runs the action in the first frame in which the condition holds, as a task of the manager's runner.</summary>
    public void DoAfterCondition(Func<bool> condition, Action action) => StartTask(DelayUtilities.After(new WaitUntil(condition), action));

    /// <summary>Runs the action after that many seconds of game time, as a task of the manager's runner.</summary>
    public void DoAfterSecs(float secs, Action action) => StartTask(DelayUtilities.After(new WaitForSeconds(secs), action));

    /// <summary>Removes the entries with no value (each named in a log line); the rest keep their order.</summary>
    public static void CheckAndRepairDictionary(Dictionary<string, object?> dictionary)
    {
        List<string>? empty = null;
        foreach (var (key, value) in dictionary)
            if (value is null) (empty ??= new List<string>()).Add(key);
        if (empty is null) return;
        foreach (var key in empty)
        {
            dictionary.Remove(key);
            BrivaneLogger.LogError("Value for key \"" + key + "\" is NULL! Extracting from dictionary...");
        }
    }

    private bool CanDeliverNow => isInitialized && _deferred.Count == 0;

    private void Defer(Action action) => _deferred.Enqueue(action);

    private void SetInitialized(bool value)
    {
        if (isInitialized || !value) return;
        isInitialized = true;
        ReleaseDeferred();
    }

    /// <summary>Delivers what waited, in order; a failing delivery ends only itself.</summary>
    private void ReleaseDeferred()
    {
        if (_releasing) return;
        _releasing = true;
        try
        {
            while (_deferred.TryDequeue(out var action))
            {
                try { action(); }
                catch (Exception e) { LogSendError(e); }
            }
        }
        finally
        {
            _releasing = false;
        }
    }

    private Routine StartTask(IEnumerator task)
        => _coroutineRunner is { IsDestroyed: false } runner && runner.GameObject.ActiveInHierarchy
            ? runner.StartRoutine(task)
            : Runtime.Current.Routines.Start(task);

    private void DeliverEvent(string eventName, AnalyticPlatform[] platforms)
    {
        if (platforms.Length == 0)
        {
            Log.Error(EmptyListError);
            return;
        }
        foreach (var platform in platforms)
        {
            switch (platform)
            {
                case AnalyticPlatform.GameAnalytics: _gameAnalyticsHandler.SendEvent(eventName); break;
                case AnalyticPlatform.Firebase: _firebaseAnalyticsHandler.SendEvent(eventName); break;
                case AnalyticPlatform.Facebook: _facebookAnalyticsHandler.SendEvent(eventName); break;
            }
        }
    }

    private void DeliverEvent(string eventName, float value, AnalyticPlatform[] platforms)
    {
        if (platforms.Length == 0)
        {
            Log.Error(EmptyListWithValueError);
            return;
        }
        foreach (var platform in platforms)
        {
            switch (platform)
            {
                case AnalyticPlatform.GameAnalytics: _gameAnalyticsHandler.SendEvent(eventName, value); break;
                case AnalyticPlatform.Firebase: _firebaseAnalyticsHandler.SendEvent(eventName, null, value); break;
                case AnalyticPlatform.Facebook: _facebookAnalyticsHandler.SendEvent(eventName, null, value); break;
            }
        }
    }

    /// <summary>The forms with parameters to all three services: game analytics gets the name (and value) only.</summary>
    private void DeliverEvent(string label, Dictionary<string, object?>? parameters, AnalyticPlatform[] platforms, float? value)
    {
        if (!Repaired(parameters)) return;
        foreach (var platform in platforms)
        {
            switch (platform)
            {
                case AnalyticPlatform.GameAnalytics:
                    if (value is { } v) _gameAnalyticsHandler.SendEvent(label, v);
                    else _gameAnalyticsHandler.SendEvent(label);
                    break;
                case AnalyticPlatform.Firebase:
                    if (value is { } fv) _firebaseAnalyticsHandler.SendEvent(label, parameters, fv);
                    else _firebaseAnalyticsHandler.SendEvent(label, parameters);
                    break;
                case AnalyticPlatform.Facebook:
                    _facebookAnalyticsHandler.SendEvent(label, parameters, value);
                    break;
            }
        }
    }

    private void DeliverEventTo(string label, Dictionary<string, object?>? parameters, AnalyticPlatform[] platforms)
    {
        if (!Repaired(parameters)) return;
        foreach (var platform in platforms)
        {
            switch (platform)
            {
                case AnalyticPlatform.GameAnalytics: _gameAnalyticsHandler.SendEvent(label); break;
                case AnalyticPlatform.Firebase: _firebaseAnalyticsHandler.SendEvent(label, parameters); break;
                case AnalyticPlatform.Facebook: _facebookAnalyticsHandler.SendEvent(label, parameters); break;
                default: throw new ArgumentOutOfRangeException(nameof(platforms), platform, "not an analytics platform");
            }
        }
    }

    private static bool Repaired(Dictionary<string, object?>? parameters)
    {
        if (parameters is null)
        {
            BrivaneLogger.LogError("AnalyticManager - SendEvent - the parameters are missing; the event is not sent.");
            return false;
        }
        CheckAndRepairDictionary(parameters);
        return true;
    }

    private static void LogSendError(Exception e) => BrivaneLogger.LogError(e.Message + " " + e.StackTrace);
}
