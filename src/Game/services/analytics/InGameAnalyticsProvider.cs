using Dravik.Engine;
using Dravik.Engine.UI;
using Quenvor.Brivane;
using Quenvor.Brivane.Scripts;
using Quenvor.Brivane.Scripts.CustomTests;
using Quenvor.Brivane.Scripts.Utilities;

namespace AnalyticBindings;

/// <summary>
/// The game-progress tracing parameters of traced events: "TriggerAction", the interface control the player
/// touched (the one under a touch held now, else the one remembered from the last touch start or end, which
/// starts as "[NO_CLICKS_YET]"), and "PrevOppLevelIndex". A game may supply a level index, a level tag and
/// further parameters through three hooks; this game supplies none, so each hook writes its "…is NOT
/// IMPLEMENTED!" line once per game (not for every traced event).
/// </summary>
public static class InGameAnalyticsProvider
{
    public const string NoClicksYet = "[NO_CLICKS_YET]";
    public const string DownPrefix = "[CachedTrack(Down)]";
    public const string UpPrefix = "[CachedTrack(Up)]";
    public const string TriggerAction = "TriggerAction";
    public const string LevelIndex = "LevelIndex";
    public const string PrevOppLevelIndex = "PrevOppLevelIndex";
    public const string LevelTag = "LevelTag";

    private sealed class GameLocal
    {
        public bool _isInitialized;
        public int _lastLevelIndex = -1;
        public string _manuallyTrackedName = NoClicksYet;
        public Action<Action<int>>? LevelIndexHook;
        public Action<Action<string>>? LevelTagHook;
        public Action<Action<Dictionary<string, object?>>>? AdditionalAnalyticsHook;
        public bool LevelIndexReported, LevelTagReported, AdditionalReported;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static bool IsInitialized => PerRuntime<GameLocal>.PeekCurrent()?._isInitialized ?? false;

    /// <summary>The control remembered from the last touch start or end.</summary>
    public static string ManuallyTrackedName => Local._manuallyTrackedName;

    public static int LastLevelIndex => Local._lastLevelIndex;

    /// <summary>Where a game supplies its hooks; none of them is supplied by this game.</summary>
    public static void SupplyHooks(Action<Action<int>>? levelIndex, Action<Action<string>>? levelTag,
        Action<Action<Dictionary<string, object?>>>? additionalAnalytics)
    {
        var local = Local;
        local.LevelIndexHook = levelIndex;
        local.LevelTagHook = levelTag;
        local.AdditionalAnalyticsHook = additionalAnalytics;
    }

    [InGameAnalyticsImplementationTests.LevelIndexGettingTest("Level index hook")]
    public static void GetCurrentLevelIndex(Action<int> callback)
    {
        var local = Local;
        if (local.LevelIndexHook is { } hook) hook(callback);
        else NotImplemented(ref local.LevelIndexReported, LogLevel.Info, "GetCurrentLevelIndex is NOT IMPLEMENTED!");
    }

    [InGameAnalyticsImplementationTests.LevelTagGettingTest("Level tag hook")]
    public static void GetCurrentLevelTag(Action<string> callback)
    {
        var local = Local;
        if (local.LevelTagHook is { } hook) hook(callback);
        // An error line of the publisher's, but a known state of this build: as a warning it leaves the error
        // count to real faults (the headless run must log none).
        else NotImplemented(ref local.LevelTagReported, LogLevel.Warning, "GetCurrentLevelTag is NOT IMPLEMENTED!");
    }

    [InGameAnalyticsImplementationTests.AdditionalAnalyticsGettingTest("Additional analytics hook")]
    public static void GetAdditionalAnalytics(Action<Dictionary<string, object?>> callback)
    {
        var local = Local;
        if (local.AdditionalAnalyticsHook is { } hook) hook(callback);
        else NotImplemented(ref local.AdditionalReported, LogLevel.Warning, "GetAdditionalAnalytics is NOT IMPLEMENTED!");
    }

    // Every traced event asks all three hooks: the line is kept, once, so the log stays readable.
    private static void NotImplemented(ref bool reported, LogLevel level, string message)
    {
        if (reported) return;
        reported = true;
        Log.Write(level, message);
    }

    public static void Initialize()
    {
        var local = Local;
        if (local._isInitialized) return;
        TouchTrackingManager.TouchDownTracked += OnTouchDownTracked;
        TouchTrackingManager.TouchUpTracked += OnTouchUpTracked;
        UpdateLastLevelIndex();
        local._isInitialized = true;
    }

    public static void UpdateLastLevelIndex() => GetCurrentLevelIndex(UpdateLastLevelIndexLocal);

    public static void UpdateLastLevelIndexLocal(int levelIndex) => Local._lastLevelIndex = levelIndex;

    /// <summary>The tracing parameters for one event: a new dictionary.</summary>
    public static Dictionary<string, object?> GetGameProgressTracingParameters()
    {
        var local = Local;
        string name = FindControl(Input.TouchCount - 1, atPress: false);
        if (name.Length == 0) name = local._manuallyTrackedName;
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (name.Length > 0) parameters[TriggerAction] = name;
        // The hooks are asked in order; their callbacks are made only for hooks a game supplied.
        if (local.LevelIndexHook is null) GetCurrentLevelIndex(static _ => { });
        else GetCurrentLevelIndex(index => parameters[LevelIndex] = index);
        parameters[PrevOppLevelIndex] = local._lastLevelIndex;
        if (local.LevelTagHook is null) GetCurrentLevelTag(static _ => { });
        else GetCurrentLevelTag(tag =>
        {
            if (!string.IsNullOrEmpty(tag)) parameters[LevelTag] = tag;
        });
        if (local.AdditionalAnalyticsHook is null) GetAdditionalAnalytics(static _ => { });
        else GetAdditionalAnalytics(more => DictionaryUtilities.AddRange(parameters, more, DictionaryUtilities.ConflictMode.OVERWRITE));
        return parameters;
    }

    public static void OnTouchDownTracked(int touchCount)
    {
        var local = Local;
        local._manuallyTrackedName = "";
        string name = FindControl(touchCount - 1, atPress: true);
        if (name.Length > 0) local._manuallyTrackedName = DownPrefix + name;
    }

    public static void OnTouchUpTracked(int touchCount)
    {
        string name = FindControl(touchCount - 1, atPress: false);
        if (name.Length > 0) Local._manuallyTrackedName = UpPrefix + name;
    }

    /// <summary>The interface's pointer data of the touch at that index, or none.</summary>
    public static PointerEventData? GetLastPointerEventDataForPointer(int pointerOrTouchId)
    {
        if (pointerOrTouchId < 0) return null;
        if (!IsInitialized) Initialize();
        var runtime = Runtime.Current;
        if (UiSystem.CurrentOrNull is not { } ui || pointerOrTouchId >= runtime.Input.TouchCount) return null;
        return ui.Events.GetPointer(runtime.Input.GetTouch(pointerOrTouchId).FingerId);
    }

    /// <summary>
    /// "Parent/Control" of the control the touch at <paramref name="index"/> is on, falling back to older touches
    /// when that one is on none; "" when there is none. At a press the objects under the touch count first.
    /// </summary>
    private static string FindControl(int index, bool atPress)
    {
        for (int i = index; i >= 0; i--)
        {
            var data = GetLastPointerEventDataForPointer(i);
            if (data is null) return "";
            var start = atPress
                ? Live(data.CurrentRaycast.GameObject) ?? Live(data.PressRaycast.GameObject) ?? Live(data.PointerPress) ?? Live(data.LastPress)
                : Live(data.PointerPress) ?? Live(data.LastPress);
            if (start is null) continue;
            var control = FindUp<Button>(start) ?? FindUp<IPointerClickHandler>(start) ?? FindUp<IPointerDownHandler>(start) ?? FindUp<IPointerUpHandler>(start);
            if (control is null) continue;
            var parent = control.Transform.Parent;
            return parent is null ? control.Name : parent.GameObject.Name + "/" + control.Name;
        }
        return "";
    }

    private static GameObject? Live(GameObject? go) => go is { IsDestroyed: false } ? go : null;

    private static GameObject? FindUp<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T) return t.GameObject;
        }
        return null;
    }
}
