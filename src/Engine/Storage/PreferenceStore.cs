using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dravik.Engine;

/// <summary>
/// Strings, ints and floats by key in one file. Every change is written durably before the call
/// returns: save digests and tutorial keys live here, and a lost preference loses a save. The copy a
/// change replaces is kept as the previous copy ("prefs.previous.json" beside "prefs.json"): when the
/// file is missing, damaged or unreadable, the store starts from that copy, one change behind; a
/// damaged file is kept beside the store under another name. Only with neither does it start empty.
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { String, Int, Float }
    private readonly record struct Entry(Kind Kind, string Text);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _batchDepth;
    private bool _batchDirty;

    /// <summary>A store in memory only (tests, or when no data folder is writable).</summary>
    public PreferenceStore() { }

    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>
    /// The file was there but could not be used: the store started from the previous copy (a change behind)
    /// or empty. What it holds may not describe the files beside it.
    /// </summary>
    public bool Recovered { get; private set; }

    /// <summary>Where the copy replaced by the last change is kept.</summary>
    public string? PreviousPath => FilePath is null ? null : PreviousPathOf(FilePath);

    public static string PreviousPathOf(string path)
        => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));
    public int Count => _entries.Count;
    public int WriteCount { get; private set; }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public string GetString(string key, string defaultValue = "")
        => _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? ""));
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference \"{key}\" not written: {value} is not a finite number.");
            return;
        }
        Set(key, new Entry(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));
    }

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key)) Persist();
    }

    public void DeleteAll()
    {
        _entries.Clear();
        Persist();
    }

    /// <summary>Writes the store now (every change already does).</summary>
    public void Save() => Persist(force: true);

    /// <summary>Groups several changes into one durable write at the end of the scope.</summary>
    public BatchScope Batch()
    {
        _batchDepth++;
        return new BatchScope(this);
    }

    public readonly struct BatchScope(PreferenceStore owner) : IDisposable
    {
        public void Dispose()
        {
            if (--owner._batchDepth == 0 && owner._batchDirty) owner.Persist();
        }
    }

    private void Set(string key, Entry entry)
    {
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        Persist();
    }

    private void Persist(bool force = false)
    {
        if (FilePath is null) return;
        if (_batchDepth > 0) { _batchDirty = true; return; }
        _batchDirty = false;
        var root = new JsonObject();
        foreach (var (k, e) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[k] = e.Kind switch
            {
                Kind.String => new JsonObject { ["s"] = e.Text },
                Kind.Int => new JsonObject { ["i"] = JsonValue.Create(long.Parse(e.Text, CultureInfo.InvariantCulture)) },
                _ => new JsonObject { ["f"] = JsonValue.Create(double.Parse(e.Text, CultureInfo.InvariantCulture)) },
            };
        }
        try
        {
            DurableFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), PreviousPath);
            WriteCount++;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be written to {FilePath}: {ex.Message}");
            if (force) throw;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        DurableFile.CleanTemporaryFiles(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path));
        var problem = TryLoad(path, keepDamaged: true);
        if (problem is null) return;
        var previous = PreviousPath!;
        var fallback = TryLoad(previous, keepDamaged: false);
        if (fallback is null)
        {
            Recovered = true;
            Log.Warning($"Preferences: {path} {problem}; starting from the previous copy {previous}, one change behind.");
            return;
        }
        // Nothing to start from: a first run when neither file was ever there.
        if (problem == Missing && fallback == Missing) return;
        Recovered = true;
        Log.Error($"Preferences: {path} {problem}, and the previous copy {(fallback == Missing ? "is missing" : fallback)}; starting with empty preferences.");
    }

    private const string Missing = "is missing";

    /// <summary>Fills the store from <paramref name="path"/>; null when it worked, else what was wrong (the store is left empty).</summary>
    private string? TryLoad(string path, bool keepDamaged)
    {
        string? text;
        try { text = DurableFile.ReadAllTextOrNull(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return keepDamaged ? $"could not be read ({e.Message}); {KeepAside(path)}" : $"could not be read either ({e.Message})";
        }
        if (text is null) return Missing;
        try
        {
            var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject o || o.Count != 1) throw new JsonException($"entry \"{k}\" is malformed");
                var (tag, v) = o.First();
                _entries[k] = tag switch
                {
                    "s" => new Entry(Kind.String, v!.GetValue<string>()),
                    "i" => new Entry(Kind.Int, v!.GetValue<long>().ToString(CultureInfo.InvariantCulture)),
                    "f" => new Entry(Kind.Float, ((float)v!.GetValue<double>()).ToString("R", CultureInfo.InvariantCulture)),
                    _ => throw new JsonException($"entry \"{k}\" has an unknown kind"),
                };
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _entries.Clear();
            if (!keepDamaged) return $"is damaged too ({e.Message})";
            return $"is damaged ({e.Message}); {KeepAside(path)}";
        }
    }

    /// <summary>Moves what stands at <paramref name="path"/> aside (so the store can write there again) and says where.</summary>
    private static string KeepAside(string path)
    {
        var kept = path + $".damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, kept);
            else File.Move(path, kept, overwrite: true);
            return "kept as " + kept;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            return "it could not be moved aside";
        }
    }
}

/// <summary>Static access to the current runtime's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore P => Runtime.Current.Prefs;
    public static bool HasKey(string key) => P.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static void Save() => P.Save();
}
