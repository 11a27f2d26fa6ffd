using System.Collections;
using Dravik.Engine;
using Quenvor.Brivane.Scripts.Utilities;
using Quenvor.Brivane.StandIns;

namespace Quenvor.Brivane.Production;

/// <summary>
/// The remote-configuration service wrapper: a snapshot of the active values that every getter reads,
/// fetch-and-activate, and typed getters with defaults. The services root keeps the one instance; the state is
/// shared by the game (its runtime).
/// </summary>
public sealed class FirebaseRCManager
{
    // The running game's state: a new runtime starts with its own.
    private sealed class GameLocal
    {
        public Action? Initialized;
        public Dictionary<string, ConfigValue> CurrentConfig = new(StringComparer.Ordinal);
        public Action<bool>? FetchCompleted;
        public bool IsInited;
        public RemoteConfigService? Instance;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();
    public static event Action<bool>? FetchCompleted
    {
        add => Local.FetchCompleted += value;
        remove => Local.FetchCompleted -= value;
    }

    public static bool IsInited { get => Local.IsInited; private set => Local.IsInited = value; }

    /// <summary>The service, once ready.</summary>
    public static RemoteConfigService? Instance { get => Local.Instance; private set => Local.Instance = value; }

    /// <summary>Ready: a handler added once the wrapper is ready runs at once and is not kept.</summary>
    public static event Action Initialized
    {
        add
        {
            if (IsInited) value();
            else Local.Initialized += value;
        }
        remove => Local.Initialized -= value;
    }

    /// <summary>Waits for the platform to be ready, then takes the values activated in an earlier run.</summary>
    public void Initialize()
    {
        if (IsInited) return;
        Brivane.StartTask(InitializeWhenReady());
    }

    private static IEnumerator InitializeWhenReady()
    {
        yield return new WaitUntil(() => FirebaseManager.InitializeStatus == FirebaseInitializeStatus.Initialized);
        if (IsInited) yield break;
        Instance = RemoteConfigService.DefaultInstance;
        UpdateCurrentConfig();
        IsInited = true;
        var handlers = Local.Initialized;
        Local.Initialized = null;
        handlers?.Invoke();
    }

    /// <summary>Starts one fetch from the server and activation of what it brought.</summary>
    public void FetchConfigAsync() => Brivane.StartTask(FetchAndActivate());

    private static IEnumerator FetchAndActivate()
    {
        yield return new WaitUntil(() => FirebaseManager.InitializeStatus == FirebaseInitializeStatus.Initialized);
        if (!IsInited || Instance is null)
        {
            BrivaneLogger.LogError("FirebaseRCManager is NOT INITIALIZED YET!");
            Local.FetchCompleted?.Invoke(false);
            yield break;
        }
        var fetch = Instance.FetchAsync(TimeSpan.Zero);
        yield return new WaitUntil(() => fetch.IsCompleted);
        var activation = Instance.ActivateAsync();
        yield return new WaitUntil(() => activation.IsCompleted);
        // A fetch that failed is a failure even when the activation after it completes.
        if (!fetch.IsCompletedSuccessfully || !activation.IsCompletedSuccessfully)
        {
            Local.FetchCompleted?.Invoke(false);
            BrivaneLogger.LogError("FirebaseRCFetching Failed!");
        }
        else
        {
            Local.FetchCompleted?.Invoke(true);
        }
    }

    /// <summary>The snapshot becomes the service's active values.</summary>
    public static void UpdateCurrentConfig()
    {
        Local.CurrentConfig.Clear();
        if (Instance is null) return;
        DictionaryUtilities.AddRange(Local.CurrentConfig, Instance.AllValues, DictionaryUtilities.ConflictMode.OVERWRITE);
    }

    public string? GetStringValue(string key, string? defaultValue)
        => Local.CurrentConfig.TryGetValue(key, out var v) ? v.StringValue : defaultValue;

    public double GetDoubleValue(string key, double defaultValue)
        => !Local.CurrentConfig.TryGetValue(key, out var v) ? defaultValue : v.TryGetDouble(out var d) ? d : Unreadable(key, v, defaultValue);

    public long GetLongValue(string key, long defaultValue)
        => !Local.CurrentConfig.TryGetValue(key, out var v) ? defaultValue : v.TryGetLong(out var l) ? l : Unreadable(key, v, defaultValue);

    public bool GetBooleanValue(string key, bool defaultValue)
        => !Local.CurrentConfig.TryGetValue(key, out var v) ? defaultValue : v.TryGetBool(out var b) ? b : Unreadable(key, v, defaultValue);

    // A value of the wrong form leaves the setting as it was rather than turning it into zero.
    private static T Unreadable<T>(string key, ConfigValue value, T fallback)
    {
        Log.Warning($"Brivane -> Remote configuration \"{key}\" = \"{value.StringValue}\" is not a {typeof(T).Name}; {fallback} stays.");
        return fallback;
    }

    public string ConfigID => GetStringValue("ConfigID", "FirstTime") ?? "FirstTime";

    public bool HasConfigInCache => Local.CurrentConfig.Count > 0;

    public string ConfigOrigin => Local.CurrentConfig.Count == 0 ? "LocalConfig" : Local.CurrentConfig.First().Value.Source.ToString();
}
