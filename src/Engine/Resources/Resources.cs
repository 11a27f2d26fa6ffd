namespace Dravik.Engine;

/// <summary>
/// Assets by path, cached (misses included). Text assets come from the "config" folder beside the
/// program; sprites and templates are registered by the code that makes them; other kinds through providers.
/// A missing or unreadable asset gives one log line naming the path and a null result.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(Type, string), object?> Cache = new();
    private static readonly Dictionary<Type, Func<string, object?>> Providers = new();
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<Template>> Templates = new(StringComparer.Ordinal);
    private static readonly string[] TextExtensions = [".json", ".txt", ".csv", ".html", ".bytes", ""];

    /// <summary>The folder text assets are read from.</summary>
    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "config");

    /// <summary>A sprite that is not registered is asked from here (the procedural atlas).</summary>
    public static Func<string, Sprite?>? SpriteFallback { get; set; }

    public static void RegisterSprite(string path, Sprite sprite)
    {
        lock (Gate)
        {
            Sprites[path] = sprite;
            Cache.Remove((typeof(Sprite), path));
        }
    }

    public static void RegisterTemplate(string path, Func<GameObject> build) => RegisterTemplate(path, () => new Template(path, build));

    private static void RegisterTemplate(string path, Func<Template> make)
    {
        lock (Gate)
        {
            Templates[path] = make;
            Cache.Remove((typeof(Template), path));
        }
    }

    public static bool HasTemplate(string path)
    {
        lock (Gate) return Templates.ContainsKey(path);
    }

    public static void RegisterProvider<T>(Func<string, T?> provider) where T : class
    {
        lock (Gate) Providers[typeof(T)] = provider;
    }

    public static T? Load<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        lock (Gate)
            if (Cache.TryGetValue(key, out var cached)) return cached as T;

        object? result;
        try { result = LoadUncached(typeof(T), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Log.Error($"Resource \"{path}\" could not be read: {e.Message}");
            result = null;
        }
        if (result is null) Log.Warning($"Resource not found: \"{path}\" ({typeof(T).Name})");
        lock (Gate) Cache[key] = result;
        return result as T;
    }

    /// <summary>Every text asset directly under a folder, by name.</summary>
    public static List<TextAsset> LoadAllText(string folder)
    {
        var list = new List<TextAsset>();
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return list;
        foreach (var file in Directory.EnumerateFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var asset = Load<TextAsset>(folder.TrimEnd('/') + "/" + name);
            if (asset is not null) list.Add(asset);
        }
        return list;
    }

    /// <summary>Forgets one cached asset, so the next load reads it again.</summary>
    public static void Unload(string path)
    {
        lock (Gate)
            foreach (var k in Cache.Keys.Where(k => k.Item2 == path).ToList()) Cache.Remove(k);
    }

    /// <summary>Forgets every cached asset and registration (between games in one process).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Cache.Clear();
            Sprites.Clear();
            Templates.Clear();
            Providers.Clear();
            SpriteFallback = null;
        }
    }

    private static object? LoadUncached(Type t, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..")) return null;
        if (t == typeof(TextAsset)) return LoadText(path);
        if (t == typeof(Sprite))
        {
            lock (Gate) if (Sprites.TryGetValue(path, out var s)) return s;
            return SpriteFallback?.Invoke(path);
        }
        if (t == typeof(Template))
        {
            Func<Template>? make;
            lock (Gate) Templates.TryGetValue(path, out make);
            return make?.Invoke();
        }
        Func<string, object?>? provider;
        lock (Gate) Providers.TryGetValue(t, out provider);
        return provider?.Invoke(path);
    }

    private static TextAsset? LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (!File.Exists(file)) continue;
            var bytes = File.ReadAllBytes(file);
            var text = new System.Text.UTF8Encoding(false, true).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new TextAsset(Path.GetFileName(path), text);
        }
        return null;
    }
}
