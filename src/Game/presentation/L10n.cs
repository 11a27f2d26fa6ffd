using Dravik.Engine;
using Dravik.Helpers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Services.Localization;

/// <summary>
/// The translation service: a key gives its text in the current language, or a visible fallback that
/// names the problem. For now it reads the language file from the "L10n" resources and writes the
/// chosen language on pause and quit; the language picker and reading the choice back come with the
/// presentation work.
/// </summary>
public sealed class L10n
{
    public const string KeyNotAddedMessage = " IS NOT ADDED";
    public const string ValueIsEmptyMessage = " IS EMPTY";
    public const string NoTranslationFileFound = "NO TRANSLATION FILE FOUND";
    public const string TranslationResourcesPath = "L10n";
    private const string FallbackLanguage = "english";

    /// <summary>The chosen language's file: "l10n.json" in "L10n" under the data folder.</summary>
    public const string SaveFolder = "L10n";
    public const string SaveFileName = "l10n.json";

    /// <summary>The preference holding the SHA-1 of the chosen language's file.</summary>
    public const string SaveDigestKey = "com.vintarosk.l10n.l10n.json";

    private static L10n? instance;
    private string language;
    private Dictionary<string, string>? translations;

    private L10n(string language)
    {
        this.language = language;
        Load(language);
    }

    /// <summary>The process-wide service, made on first use.</summary>
    public static L10n t => instance ??= new L10n(FallbackLanguage);

    /// <summary>Raised after the language changed.</summary>
    public static event Action? LanguageChanged;

    public static string Language
    {
        get => t.language;
        set
        {
            t.language = value;
            t.Load(value);
            LanguageChanged?.Invoke();
        }
    }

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
    /// Writes the chosen language as {"language": ...}. Its digest is stored (durably) before the file is
    /// replaced in one rename. A failure reaches the caller.
    /// </summary>
    public void Serialize()
    {
        var dir = Path.Combine(Application.PersistentDataPath, SaveFolder);
        Directory.CreateDirectory(dir);
        var text = JsonConvert.SerializeObject(new Dictionary<string, string> { ["language"] = language });
        Prefs.SetString(SaveDigestKey, HashHelper.ComputeSHA1Hash(text));
        DurableFile.WriteAllText(Path.Combine(dir, SaveFileName), text);
    }

    private void Load(string name)
    {
        translations = null;
        var asset = Resources.Load<TextAsset>(TranslationResourcesPath + "/" + name);
        if (asset is null) return;
        try
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var group in JObject.Parse(asset.Text).Properties())
                if (group.Value is JObject entries)
                    foreach (var entry in entries.Properties())
                        map[entry.Name] = entry.Value.Type == JTokenType.String ? (string)entry.Value! : entry.Value.ToString();
            translations = map;
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Log.Error($"L10n: the \"{name}\" translation file is not readable: {e.Message}");
        }
    }

    /// <summary>Forgets the service (between games in one process).</summary>
    internal static void Reset() => instance = null;
}
