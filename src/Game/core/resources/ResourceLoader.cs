using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// The running game's cache in front of the engine's resources: each path is asked of the engine once,
/// misses included, until it is unloaded.
/// </summary>
public static class ResourceLoader
{
    private sealed class GameLocal
    {
        public readonly Dictionary<string, object?> Cache = new(StringComparer.Ordinal);
        public int EngineLoads;
        public Func<Type, string, object?> EngineLoad = DefaultEngineLoad;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    private static Dictionary<string, object?> ResourceDict => Local.Cache;

    /// <summary>How often the engine was asked (tests check the cache with it).</summary>
    internal static int EngineLoads => Local.EngineLoads;

    /// <summary>Hook for tests: the engine loader to use.</summary>
    internal static Func<Type, string, object?> EngineLoad
    {
        get => Local.EngineLoad;
        set => Local.EngineLoad = value ?? DefaultEngineLoad;
    }

    public static T? Load<T>(string path) where T : class
    {
        if (ResourceDict.TryGetValue(path, out var cached))
        {
            if (cached is null) return null;
            // A path cached as another kind fails the request, as the engine's typed load would.
            return cached as T ?? throw new InvalidCastException($"Resource \"{path}\" is a {cached.GetType().Name}, not a {typeof(T).Name}.");
        }
        var local = Local;
        local.EngineLoads++;
        var loaded = local.EngineLoad(typeof(T), path) as T;
        ResourceDict[path] = loaded;
        return loaded;
    }

    public static void Unload(string path)
    {
        if (!ResourceDict.Remove(path)) return;
        Resources.Unload(path);
    }

    internal static void ClearForTests()
    {
        var local = Local;
        local.Cache.Clear();
        local.EngineLoads = 0;
        local.EngineLoad = DefaultEngineLoad;
    }

    private static object? DefaultEngineLoad(Type t, string path)
    {
        if (t == typeof(TextAsset)) return Resources.Load<TextAsset>(path);
        if (t == typeof(Sprite)) return Resources.Load<Sprite>(path);
        if (t == typeof(Template)) return Resources.Load<Template>(path);
        var generic = typeof(Resources).GetMethod(nameof(Resources.Load))!.MakeGenericMethod(t);
        return generic.Invoke(null, [path]);
    }
}
