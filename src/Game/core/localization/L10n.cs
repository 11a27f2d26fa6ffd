using System.Security.Cryptography;
using System.Text;
using Dravik.Engine;
using Dravik.Helpers;
using Newtonsoft.Json;

namespace Dravik.Services.Localization;

/// <summary>
/// The translation service: a key gives its text in the current language, or a visible fallback that
/// names the problem. The texts of each language ship as one resource under "L10n" (groups of
/// key → text); the player's choice is kept in "L10n/l10n.json" under the data folder, guarded by a
/// SHA-1 in the preferences, and read once, when the service is first used.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class L10n
{
    public const string KeyNotAddedMessage = " IS NOT ADDED";
    public const string ValueIsEmptyMessage = " IS EMPTY";
    public const string NoTranslationFileFound = "NO TRANSLATION FILE FOUND";
    public const string TranslationResourcesPath = "L10n";
    public const string HashPreferenceKey = "com.vintarosk.l10n.l10n.json";
    public const string FallbackLanguage = "english";
    private const string FileName = "l10n.json";

    // The running game's service and listeners.
    private sealed class GameLocal
    {
        public L10n? Instance;
        public Action? LanguageChanged;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    [JsonProperty("language")]
    private string language = FallbackLanguage;

    private readonly Dictionary<string, string> languageToFilePath = new(StringComparer.Ordinal);
    private Dictionary<string, string>? translations;

    /// <summary>The reader's constructor: a saved choice.</summary>
    [JsonConstructor]
    private L10n(string? language) => InitializeL10n(language);

    private L10n() => InitializeL10n();

    /// <summary>The running game's service, made on first use.</summary>
    public static L10n t
    {
        get
        {
            var local = Local;
            if (local.Instance is null) Initialize();
            return local.Instance!;
        }
    }

    /// <summary>Raised after every language set, once the new texts are in place.</summary>
    public static event Action? LanguageChanged
    {
        add => Local.LanguageChanged += value;
        remove => Local.LanguageChanged -= value;
    }

    /// <summary>The folder of the saved choice under the data folder.</summary>
    public static string L10nDirectoryPath => Path.Combine(DataFolder, TranslationResourcesPath);

    /// <summary>The saved choice.</summary>
    public static string L10nFilePath => Path.Combine(L10nDirectoryPath, FileName);

    /// <summary>
    /// The current language's name. Reading it starts the service like a lookup does, so a panel may
    /// ask before any text was read. The service's <see cref="SetLanguage"/> changes it.
    /// </summary>
    public static string Language => t.language;

    /// <summary>Loads the named language's texts, then raises <see cref="LanguageChanged"/>; a name without a translation file takes "english" instead.</summary>
    public void SetLanguage(string language)
    {
        LoadLanguageResources(language);
        Local.LanguageChanged?.Invoke();
    }

    /// <summary>The languages that have a translation file, by name.</summary>
    public IReadOnlyCollection<string> Languages => languageToFilePath.Keys;

    public string this[string key]
    {
        get
        {
            if (translations is null) return NoTranslationFileFound;
            if (!translations.TryGetValue(key, out var text)) return key + KeyNotAddedMessage;
            if (string.IsNullOrWhiteSpace(text)) return key + ValueIsEmptyMessage;
            return text;
        }
    }

    /// <summary>
    /// Writes the chosen language to "L10n/l10n.json" (one JSON line and a line break), storing the
    /// file's SHA-1 in the preferences first. A write failure reaches the caller.
    /// </summary>
    public static void Serialize()
    {
        Directory.CreateDirectory(L10nDirectoryPath);
        string json = JsonConvert.SerializeObject(Local.Instance);
        Prefs.SetString(HashPreferenceKey, ComputeSHA1Hash(json));
        DurableFile.WriteAllText(L10nFilePath, json + "\n");
    }

    private static void Initialize()
    {
        Local.Instance = Deserialize() ?? new L10n();
    }

    private void InitializeL10n(string? language = null)
    {
        ReadTranslationFileNames();
        LoadLanguageResources(language ?? GetDeviceLanguage());
    }

    private void ReadTranslationFileNames()
    {
        languageToFilePath.Clear();
        foreach (var asset in Resources.LoadAllText(TranslationResourcesPath))
            languageToFilePath[asset.Name] = TranslationResourcesPath + "/" + asset.Name;
    }

    private string GetDeviceLanguage()
    {
        string device = (Runtime.CurrentOrNull?.Application.SystemLanguage ?? "English").ToLowerInvariant();
        return languageToFilePath.ContainsKey(device) ? device : FallbackLanguage;
    }

    private void LoadLanguageResources(string? name)
    {
        // Only the shipped languages are taken, and paths are built from that list alone: a saved or
        // requested name without a file would otherwise leave every text unreadable for good.
        if (name is null || !languageToFilePath.ContainsKey(name))
        {
            Log.Warning($"L10n: there is no translation file for \"{name}\"; using {FallbackLanguage}.");
            name = FallbackLanguage;
        }
        language = name;
        translations = null;
        var asset = languageToFilePath.TryGetValue(name, out var path) ? Resources.Load<TextAsset>(path) : null;
        if (asset is null)
        {
            Log.Error("You forgot to add translation file for " + name);
            return;
        }
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        translations = map;
        if (asset.Text.DeserializeToDictionaryOrList() is not Dictionary<string, object?> groups)
            throw new FormatException($"L10n: the translation file for {name} is not an object of groups.");
        foreach (var (groupName, group) in groups)
        {
            if (group is not Dictionary<string, object?> entries)
                throw new FormatException($"L10n: group \"{groupName}\" of the {name} translations is not an object.");
            foreach (var (key, value) in entries)
            {
                if (value is not string text)
                    throw new FormatException($"L10n: \"{key}\" of the {name} translations is not a text.");
                map.Add(key, text);
            }
        }
    }

    private static L10n? Deserialize()
    {
        if (Runtime.CurrentOrNull is null) return null;
        string[]? lines;
        try { lines = Path.Exists(L10nFilePath) ? File.ReadAllLines(L10nFilePath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"L10n: {L10nFilePath} could not be read ({e.Message}); the device language is used.");
            return null;
        }
        if (lines is null)
        {
            Log.Info("L10n: L10n directory or the l10n.json does not exist");
            return null;
        }
        string text = string.Concat(lines);
        if (Prefs.GetString(HashPreferenceKey, "") != ComputeSHA1Hash(text))
        {
            Log.Warning("L10n: Hashes do not match");
            return null;
        }
        try
        {
            var saved = JsonConvert.DeserializeObject<L10n>(text);
            if (saved is null) Log.Warning("L10n: the saved language is empty; the device language is used.");
            return saved;
        }
        catch (JsonException e)
        {
            Log.Warning("L10n: the saved language could not be read: " + e.Message);
            return null;
        }
    }

    private static string ComputeSHA1Hash(string text)
    {
        var bytes = SHA1.HashData(Encoding.UTF8.GetBytes(text));
        var sb = new StringBuilder(bytes.Length * 2);
        foreach (var b in bytes) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private static string DataFolder => Runtime.CurrentOrNull?.Application.PersistentDataPath ?? Path.GetTempPath();
}
