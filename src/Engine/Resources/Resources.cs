namespace Dravik.Engine;

/// <summary>
/// Assets by path, cached (misses included) per runtime. Text assets come from the "config" folder beside
/// the program; sprites and templates are registered by the code that makes them; other kinds through
/// providers; a sprite nobody registered is asked of the runtime's platform. What a game registers and
/// loads belongs to its runtime; outside a runtime only text assets load (uncached).
/// A missing or unreadable asset gives one log line naming the path and a null result.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".csv", ".html", ".bytes", ""];

    /// <summary>The program's own content: the "config" folder beside it, the same for every game in the process.</summary>
    public static readonly string ProgramRoot = Path.Combine(AppContext.BaseDirectory, "config");

    /// <summary>
    /// The folder the current game reads text assets from: the program's own content unless its runtime was
    /// pointed elsewhere (a test's folder of its own), so two games in one process read their own.
    /// </summary>
    public static string Root
    {
        get => Runtime.CurrentOrNull is { } rt ? rt.Local<Store>().Root ?? rt.Options.ResourceRoot ?? ProgramRoot : ProgramRoot;
        set => Current.Root = value;
    }

    /// <summary>One runtime's registrations and loaded assets.</summary>
    private sealed class Store
    {
        public readonly object Gate = new();
        public readonly Dictionary<(Type, string), object?> Cache = new();
        public readonly Dictionary<Type, Func<string, object?>> Providers = new();
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<Template>> Templates = new(StringComparer.Ordinal);
        public string? Root;
    }

    private static Store Current => Runtime.Current.Local<Store>();
    private static Store? CurrentOrNull => Runtime.CurrentOrNull?.Local<Store>();

    public static void RegisterSprite(string path, Sprite sprite)
    {
        var st = Current;
        lock (st.Gate)
        {
            st.Sprites[path] = sprite;
            st.Cache.Remove((typeof(Sprite), path));
        }
    }

    public static void RegisterTemplate(string path, Func<GameObject> build) => RegisterTemplate(path, () => new Template(path, build));

    private static void RegisterTemplate(string path, Func<Template> make)
    {
        var st = Current;
        lock (st.Gate)
        {
            st.Templates[path] = make;
            st.Cache.Remove((typeof(Template), path));
        }
    }

    public static bool HasTemplate(string path)
    {
        if (CurrentOrNull is not { } st) return false;
        lock (st.Gate) return st.Templates.ContainsKey(path);
    }

    public static void RegisterProvider<T>(Func<string, T?> provider) where T : class
    {
        var st = Current;
        lock (st.Gate) st.Providers[typeof(T)] = provider;
    }

    public static T? Load<T>(string path) where T : class
    {
        var st = CurrentOrNull;
        var key = (typeof(T), path);
        if (st is not null)
            lock (st.Gate)
                if (st.Cache.TryGetValue(key, out var cached)) return cached as T;

        object? result;
        try { result = LoadUncached(st, typeof(T), path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Log.Error($"Resource \"{path}\" could not be read: {e.Message}");
            result = null;
        }
        if (result is null) Log.Warning($"Resource not found: \"{path}\" ({typeof(T).Name})");
        if (st is not null)
            lock (st.Gate) st.Cache[key] = result;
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
        if (CurrentOrNull is not { } st) return;
        lock (st.Gate)
            foreach (var k in st.Cache.Keys.Where(k => k.Item2 == path).ToList()) st.Cache.Remove(k);
    }

    /// <summary>Forgets every cached asset and registration of the current runtime.</summary>
    public static void Reset()
    {
        if (CurrentOrNull is not { } st) return;
        lock (st.Gate)
        {
            st.Cache.Clear();
            st.Sprites.Clear();
            st.Templates.Clear();
            st.Providers.Clear();
        }
    }

    private static object? LoadUncached(Store? st, Type t, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains("..")) return null;
        if (t == typeof(TextAsset)) return LoadText(path);
        if (st is null) return null;
        if (t == typeof(Sprite))
        {
            lock (st.Gate) if (st.Sprites.TryGetValue(path, out var s)) return s;
            return Runtime.Current.Platform.FallbackSprite(path);
        }
        if (t == typeof(Template))
        {
            Func<Template>? make;
            lock (st.Gate) st.Templates.TryGetValue(path, out make);
            return make?.Invoke();
        }
        Func<string, object?>? provider;
        lock (st.Gate) st.Providers.TryGetValue(t, out provider);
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
