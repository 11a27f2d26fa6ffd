using System.Collections;
using Dravik.Engine;
using Quenvor.Brivane.Scripts.Utilities;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The remote-configuration service wrapper: a snapshot of the active values that every getter reads,
/// fetch-and-activate, and typed getters with defaults. The services root keeps the game's one instance
/// (<see cref="Brivane.FirebaseRCManager"/>), which holds the state; the static members read that one.
/// </summary>
public sealed class FirebaseRCManager
{
    private Action? _initialized;
    private readonly Dictionary<string, ConfigValue> _currentConfig = new(StringComparer.Ordinal);
    private Action<bool>? _fetchCompleted;
    // The service, once the wrapper is ready.
    private RemoteConfigService? _service;

    private static FirebaseRCManager Game => Brivane.FirebaseRCManager;

    public static event Action<bool>? FetchCompleted
    {
        add => Game._fetchCompleted += value;
        remove => Game._fetchCompleted -= value;
    }

    /// <summary>Ready: the service is there and its snapshot taken.</summary>
    public static bool IsInited => Instance is not null;

    /// <summary>The service, once ready.</summary>
    public static RemoteConfigService? Instance => Game._service;

    /// <summary>Ready: a handler added once the wrapper is ready runs at once and is not kept.</summary>
    public static event Action Initialized
    {
        add
        {
            if (IsInited) value();
            else Game._initialized += value;
        }
        remove => Game._initialized -= value;
    }

    /// <summary>Waits for the platform to be ready, then takes the values activated in an earlier run.</summary>
    public void Initialize()
    {
        if (_service is not null) return;
        Brivane.StartTask(InitializeWhenReady());
    }

    private IEnumerator InitializeWhenReady()
    {
        yield return new WaitUntil(() => FirebaseManager.InitializeStatus == FirebaseInitializeStatus.Initialized);
        if (_service is not null) yield break;
        // The snapshot is taken before the wrapper counts as ready.
        TakeSnapshot(RemoteConfigService.DefaultInstance);
        _service = RemoteConfigService.DefaultInstance;
        var handlers = _initialized;
        _initialized = null;
        handlers?.Invoke();
    }

    /// <summary>Starts one fetch from the server and activation of what it brought.</summary>
    public void FetchConfigAsync() => Brivane.StartTask(FetchAndActivate());

    private IEnumerator FetchAndActivate()
    {
        yield return new WaitUntil(() => FirebaseManager.InitializeStatus == FirebaseInitializeStatus.Initialized);
        if (_service is not { } service)
        {
            BrivaneLogger.LogError("FirebaseRCManager is NOT INITIALIZED YET!");
            _fetchCompleted?.Invoke(false);
            yield break;
        }
        var fetch = service.FetchAsync(TimeSpan.Zero);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var activation = service.ActivateAsync();
        // An activation done at once goes on in this frame: the splash holds not one frame past the answer.
        if (!activation.IsCompleted) yield return new WaitUntil(() => activation.IsCompleted);
        // A fetch that failed is a failure even when the activation after it completes.
        if (!fetch.IsCompletedSuccessfully || !activation.IsCompletedSuccessfully)
        {
            _fetchCompleted?.Invoke(false);
            BrivaneLogger.LogError("FirebaseRCFetching Failed!");
        }
        else
        {
            _fetchCompleted?.Invoke(true);
        }
    }

    /// <summary>The snapshot becomes the service's active values.</summary>
    public static void UpdateCurrentConfig() => Game.TakeSnapshot(Instance);

    private void TakeSnapshot(RemoteConfigService? service)
    {
        _currentConfig.Clear();
        if (service is null) return;
        DictionaryUtilities.AddRange(_currentConfig, service.AllValues, DictionaryUtilities.ConflictMode.OVERWRITE);
    }

    public string? GetStringValue(string key, string? defaultValue)
        => _currentConfig.TryGetValue(key, out var v) ? v.StringValue : defaultValue;

    public double GetDoubleValue(string key, double defaultValue)
        => !_currentConfig.TryGetValue(key, out var v) ? defaultValue : v.TryGetDouble(out var d) ? d : Unreadable(key, v, defaultValue);

    public long GetLongValue(string key, long defaultValue)
        => !_currentConfig.TryGetValue(key, out var v) ? defaultValue : v.TryGetLong(out var l) ? l : Unreadable(key, v, defaultValue);

    public bool GetBooleanValue(string key, bool defaultValue)
        => !_currentConfig.TryGetValue(key, out var v) ? defaultValue : v.TryGetBool(out var b) ? b : Unreadable(key, v, defaultValue);

    // A value of the wrong form leaves the setting as it was rather than turning it into zero.
    private static T Unreadable<T>(string key, ConfigValue value, T fallback)
    {
        Log.Warning($"Brivane -> Remote configuration \"{key}\" = \"{value.StringValue}\" is not a {typeof(T).Name}; {fallback} stays.");
        return fallback;
    }

    public string ConfigID => GetStringValue("ConfigID", "FirstTime") ?? "FirstTime";

    public bool HasConfigInCache => _currentConfig.Count > 0;

    public string ConfigOrigin => _currentConfig.Count == 0 ? "LocalConfig" : _currentConfig.First().Value.Source.ToString();
}
