using Dravik.Engine;

namespace Dravik.Helpers;

/// <summary>
/// The running game's cache in front of the engine's resources: each path is asked of the engine once,
/// misses included, until it is unloaded.
/// </summary>
public static class ResourceLoader
{
    /// <summary>The running game's cache and the loader it asks.</summary>
    internal sealed class Cache
    {
        private Func<Type, string, object?> engineLoad = DefaultEngineLoad;

        public readonly Dictionary<string, object?> Entries = new(StringComparer.Ordinal);
        public int EngineLoads;

        /// <summary>Hook for tests: the engine loader to use.</summary>
        public Func<Type, string, object?> EngineLoad
        {
            get => engineLoad;
            set => engineLoad = value ?? DefaultEngineLoad;
        }
    }

    /// <summary>The running game's cache, made on first use.</summary>
    internal static Cache Local => Runtime.Current.Local<Cache>();

    private static Dictionary<string, object?> ResourceDict => Local.Entries;

    /// <summary>How often the engine was asked (tests check the cache with it).</summary>
    internal static int EngineLoads => Local.EngineLoads;

    /// <summary>The engine loader in use (<see cref="Cache.EngineLoad"/>).</summary>
    internal static Func<Type, string, object?> EngineLoad => Local.EngineLoad;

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
        local.Entries.Clear();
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
