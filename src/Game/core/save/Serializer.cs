using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Newtonsoft.Json;

namespace Dravik.Models;

/// <summary>
/// The save file and its backup under "GameData" in the data folder, each guarded by the SHA-1 of its
/// text in a preference. The digest is stored (durably) before the file is replaced, and the file is
/// replaced in one rename, so a crash at any moment leaves one of the two files loadable. A document
/// in which a member could not be written is never stored: the last good file stays.
/// Loading takes the save file when its digest matches, else the backup when its own does.
/// </summary>
public static class Serializer
{
    public const string FileExtension = "json";
    public const string DirectoryName = "GameData";
    public const string SaveDigestKey = "com.vintarosk.serializer.gameData.json";
    public const string BackupDigestKey = "com.vintarosk.serializer.gameDataBackup.json";
    public const string GameSaveLostEvent = "GD_GameSaveLost";
    public const string GameLoadedFromBackupEvent = "GD_GameLoadedFromBackup";

    private static readonly UTF8Encoding Utf8NoBom = new(false);
    private static readonly JsonSerializerSettings NoSettings = new();
    private static readonly ConditionalWeakTable<JsonSerializerSettings, JsonSerializer> Serializers = new();

    // The running game's file name and listeners; a new runtime starts without them.
    private sealed class GameLocal
    {
        public string FileName = "";
        public Action? Serializing, Deserialized;
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    /// <summary>Raised at the start of every write, save or backup.</summary>
    public static event Action? Serializing
    {
        add => Local.Serializing += value;
        remove => Local.Serializing -= value;
    }

    /// <summary>Raised after a successful load.</summary>
    public static event Action? Deserialized
    {
        add => Local.Deserialized += value;
        remove => Local.Deserialized -= value;
    }

    /// <summary>The files' base name ("gameDataV1.6"); the game controller sets it.</summary>
    public static string FileName
    {
        get
        {
            var name = Local.FileName;
            if (string.IsNullOrEmpty(name)) Log.Error("You forgot to assign file name");
            return name;
        }
        set => Local.FileName = value ?? "";
    }

    public static string DirectoryPath => Path.Combine(Application.PersistentDataPath, DirectoryName);

    public static string FilePath => Path.Combine(DirectoryPath, FileName + "." + FileExtension);

    public static string BackupFilePath => Path.Combine(DirectoryPath, FileName + "_Backup." + FileExtension);

    /// <summary>Writes <paramref name="obj"/> to the save file; false when nothing was stored (the last good file stays).</summary>
    public static bool Serialize(object obj, JsonSerializerSettings? settings = null) => Write(obj, settings, FilePath, SaveDigestKey);

    /// <summary>Writes <paramref name="obj"/> to the backup file; false when nothing was stored.</summary>
    public static bool SerializeBackup(object obj, JsonSerializerSettings? settings = null) => Write(obj, settings, BackupFilePath, BackupDigestKey);

    /// <summary>
    /// The model from the save file, or from the backup when the save file is missing or fails its
    /// digest; null when neither can be used. <paramref name="preProcessor"/> rewrites the text before it is parsed.
    /// </summary>
    public static T? Deserialize<T>(JsonSerializerSettings? settings = null, Func<string, string>? preProcessor = null) where T : class
    {
        var text = ReadVerifiedText();
        if (text is null) return null;
        if (preProcessor is not null) text = preProcessor(text);

        T? result;
        try
        {
            using var sr = new StringReader(text);
            using var reader = new JsonTextReader(sr);
            result = SerializerFor(settings).Deserialize<T>(reader);
        }
        catch (JsonException e)
        {
            ReportError(e);
            return null;
        }
        if (result is null) return null;

        SaveRepairs.Clear();
        if (SaveRepairs.MayHoldNonFinite(text)) SaveRepairs.ReplaceNonFinite(result, SaveContractResolver.Instance);
        Local.Deserialized?.Invoke();
        return result;
    }

    /// <summary>The document the save would hold; <paramref name="errors"/> counts the members that could not be written.</summary>
    public static string ToJson(object obj, JsonSerializerSettings? settings, out int errors)
    {
        var sb = new StringBuilder(16 * 1024);
        using (var sw = new StringWriter(sb, CultureInfo.InvariantCulture))
        using (var writer = new JsonTextWriter(sw) { Formatting = Formatting.None })
            errors = SaveWriter.Write(writer, SerializerFor(settings), obj, ReportError);
        return sb.ToString();
    }

    /// <summary>The error handler of writing and reading: four error lines, and the operation goes on.</summary>
    public static void ReportError(Exception e)
    {
        Log.Error(e.Message);
        Log.Error(e.Source ?? "");
        Log.Error(e.StackTrace ?? "");
        Log.Error(e.HelpLink ?? "");
    }

    private static bool Write(object obj, JsonSerializerSettings? settings, string path, string digestKey)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Local.Serializing?.Invoke();
        string name = Path.GetFileName(path);
        string text;
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            text = ToJson(obj, settings, out int errors);
            if (errors > 0)
            {
                Log.Error($"Serializer: {name} was not written: {errors} member(s) could not be saved, so the last good file stays.");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Serializer: {name} was not written: {e.Message}");
            return false;
        }

        var prefs = Runtime.Current.Prefs;
        bool hadDigest = prefs.HasKey(digestKey);
        string oldDigest = prefs.GetString(digestKey);
        string digest = HashHelper.ComputeSHA1Hash(text);
        if (digest != oldDigest)
        {
            int writes = prefs.WriteCount;
            prefs.SetString(digestKey, digest);
            // The digest must be on disk before the file changes; without it the new file would not load.
            if (prefs.FilePath is not null && prefs.WriteCount == writes)
            {
                Log.Error($"Serializer: {name} was not written: its digest could not be stored.");
                Restore(prefs, digestKey, hadDigest, oldDigest);
                return false;
            }
        }
        try
        {
            DurableFile.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file still holds its last good text: give it back its digest.
            Restore(prefs, digestKey, hadDigest, oldDigest);
            Log.Error($"Serializer: {name} could not be written: {e.Message}");
            return false;
        }
    }

    private static void Restore(PreferenceStore prefs, string key, bool had, string old)
    {
        if (had) prefs.SetString(key, old);
        else prefs.DeleteKey(key);
    }

    /// <summary>The text to load, or null; logs and reports on the way as the save format prescribes.</summary>
    private static string? ReadVerifiedText()
    {
        string dir = DirectoryPath, save = FilePath, backup = BackupFilePath;
        // Temporary files of a write that never finished are not saves.
        DurableFile.CleanTemporaryFiles(dir, Path.GetFileName(save));
        DurableFile.CleanTemporaryFiles(dir, Path.GetFileName(backup));

        var prefs = Runtime.Current.Prefs;
        if (!Directory.Exists(dir) || !File.Exists(save))
        {
            // A missing save file is no reason to pass over an intact backup.
            Log.Info($"Serializer: Serializer directory or the {save} does not exist");
        }
        else
        {
            var text = ReadText(save);
            if (text is not null && HashHelper.ComputeSHA1Hash(text) == prefs.GetString(SaveDigestKey)) return text;
            Log.Warning("Serializer: Hashes do not match");
        }

        if (!File.Exists(backup))
        {
            Log.Info($"Serializer: Backup path \"{backup}\" does not exist");
            return null;
        }
        var backupText = ReadText(backup);
        if (backupText is null || HashHelper.ComputeSHA1Hash(backupText) != prefs.GetString(BackupDigestKey))
        {
            Log.Error("Serializer: Backup hashes do not match");
            AnalyticsController.SendEvent(GameSaveLostEvent, false);
            return null;
        }
        AnalyticsController.SendEvent(GameLoadedFromBackupEvent, false);
        return backupText;
    }

    private static string? ReadText(string path)
    {
        try { return File.ReadAllText(path, Utf8NoBom); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Serializer: {path} could not be read: {e.Message}");
            return null;
        }
    }

    private static JsonSerializer SerializerFor(JsonSerializerSettings? given)
    {
        var key = given ?? NoSettings;
        if (Serializers.TryGetValue(key, out var cached)) return cached;
        // Only the converter list comes from the given settings; the rest is the save format's own.
        var settings = new JsonSerializerSettings
        {
            ContractResolver = SaveContractResolver.Instance,
            NullValueHandling = NullValueHandling.Ignore,
            ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
            DateFormatString = SaveWriter.DateFormat,
            DateParseHandling = DateParseHandling.None,
            DateTimeZoneHandling = DateTimeZoneHandling.Local,
            FloatParseHandling = FloatParseHandling.Double,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            TypeNameHandling = TypeNameHandling.None,
            Culture = CultureInfo.InvariantCulture,
            Converters = [.. given?.Converters ?? [], NonFiniteReadConverter.Instance],
            Error = (_, args) =>
            {
                ReportError(args.ErrorContext.Error);
                args.ErrorContext.Handled = true;
            },
        };
        var serializer = JsonSerializer.Create(settings);
        Serializers.AddOrUpdate(key, serializer);
        return serializer;
    }

    /// <summary>What the writer calls first, before it serialises the model; a scene that keeps no save raises it itself before it pauses.</summary>
    public static void NotifySerializing() => Local.Serializing?.Invoke();
}
