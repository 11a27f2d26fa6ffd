/*
 * Keeps the latest database root in memory and answers from it with random info texts and local
 * picture paths. Initiliaze subscribes to the database's Initialized event; that event registers
 * OnRoot as the root listener, and OnRoot stores what arrives. Given a storage manager, OnRoot
 * also lists the picture files and requests those not yet on disk. The text getters depend on
 * IsTextDataReady, while GetPath depends on the path table that only the storage branch fills.
 */
using Dravik.Engine;

namespace Dravik.Models;

public interface IDBManager
{
    void Initialize(string databaseName, string databaseUrl);
    void AddListenerForRootReference(Action<Dictionary<string, object>> callback);
    event Action Initialized;
}

public interface IStorageManager
{
    void Initialize(string storageUrl);
    void GetFile(string downloadFrom, string downloadTo);
    event Action Initialized;
}

/// <summary>
/// Texts and pictures from a remote database and file store. The game ships no database or store
/// (nothing calls this yet); the manager works with whatever implementations it is given.
/// </summary>
public sealed class ContentManager
{
    public const string Rarety = "Rarety";
    public const string Infos = "Infos";
    public const string DBTreeImagesRoot = "tree-images";
    public const string DBHeroImagesRoot = "hero-images";

    private IDBManager? dbManager;
    private IStorageManager? storageManager;
    private Dictionary<string, object> root = new();
    private Dictionary<string, List<string>> contentToFilePaths = new();
    private readonly string downloadDirPath;

    /// <summary>The current language's name: the translation service's (tests may put another in).</summary>
    public Func<string> CurrentLanguage { get; set; } = () => Services.Localization.L10n.Language;

    public bool IsTextDataReady { get; set; }

    public ContentManager() => downloadDirPath = Path.Combine(Application.PersistentDataPath, "Images");

    /// <summary>
    /// Must run before the database raises Initialized, since the subscription made here is what
    /// leads to OnRoot. Without a storage manager the texts still work, but no picture paths are
    /// registered.
    /// </summary>
    public void Initiliaze(IDBManager dbManager, IStorageManager? storageManager = null)
    {
        this.dbManager = dbManager;
        this.storageManager = storageManager;
        contentToFilePaths = new Dictionary<string, List<string>>();
        dbManager.Initialized += OnDatabaseReady;
    }

    private void OnDatabaseReady() => dbManager!.AddListenerForRootReference(OnRoot);

    private void OnRoot(Dictionary<string, object> received)
    {
        root = received;
        if (storageManager is not null)
        {
            BuildPaths(DBTreeImagesRoot, "tree_english");
            BuildPaths(DBHeroImagesRoot, "hero_english");
            DownloadMissing();
        }
        // Set last, once the root is stored. It vouches for the texts only: GetFile returns no
        // result, so nothing here tells whether a picture has arrived.
        IsTextDataReady = true;
    }

    /// <summary>
    /// Folder names come from the English info record, and each one's file names from the same key
    /// under the images root. Folders without a file list are skipped.
    /// </summary>
    private void BuildPaths(string imagesRoot, string infoRoot)
    {
        if (root.GetValueOrDefault(infoRoot) is not IDictionary<string, object> infos) return;
        var images = root.GetValueOrDefault(imagesRoot) as IDictionary<string, object>;
        foreach (var folder in infos.Keys)
        {
            if (Get(images, folder) is not System.Collections.IEnumerable files) continue;
            var list = new List<string>();
            // The same relative path serves as storage key and as local path below
            // downloadDirPath: folder "oak" with file "a.png" gives "tree-images/oak/a.png".
            foreach (var f in files) list.Add(imagesRoot + "/" + folder + "/" + f);
            contentToFilePaths[folder] = list;
        }
    }

    private void DownloadMissing()
    {
        foreach (var (_, paths) in contentToFilePaths)
            foreach (var p in paths)
            {
                var target = Path.Combine(downloadDirPath, p);
                // Presence alone decides; contents are not compared.
                if (File.Exists(target)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                storageManager!.GetFile(p, target);
            }
    }

    private static object? Get(IDictionary<string, object>? d, string key) => d is not null && d.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// Gives the first listed file's local path without checking that it exists on disk. Throws for
    /// a name with no registered files, as before the root arrives.
    /// </summary>
    public string GetPath(string name)
    {
        if (!contentToFilePaths.TryGetValue(name, out var paths) || paths.Count == 0)
            throw new InvalidOperationException(name + " did not registered");
        return Path.Combine(downloadDirPath, paths[0]);
    }

    public string? GetRandomHeroInfo(string name) => RandomInfo("hero_", name);
    public string? GetRandomTreeInfo(string name) => RandomInfo("tree_", name);

    private string? RandomInfo(string prefix, string name)
    {
        if (!IsTextDataReady)
        {
            Log.Error("ContentManager never initialized. This can cause problems. Use new ContentManager().Initialize()");
            return null;
        }
        // The language is asked for on each call, so a switch shows at the next one: "hero_" with
        // "english" reads "hero_english".
        if (root.GetValueOrDefault(prefix + CurrentLanguage()) is not IDictionary<string, object> lang
            || Get(lang, name) is not IDictionary<string, object> entry)
            return "Data is not found.";
        if (Get(entry, Infos) is not System.Collections.IList infos || infos.Count == 0) return "Data is not found.";
        return infos[Rng.Range(0, infos.Count)]?.ToString();
    }
}
