using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Helpers;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Dravik.Models;

/// <summary>
/// The save file and its backup under "GameData" in the data folder, each guarded by the SHA-1 of its
/// text in a preference. The digest is stored (durably) before the file is replaced, the file is
/// replaced in one rename, and the text it replaces is kept as a numbered generation
/// (<see cref="SaveFolder"/>), so a crash at any moment, or several in a row, leaves a copy that
/// verifies. A document in which a member could not be written is never stored: the last good file stays.
/// Loading takes the newest copy that verifies and reads as a game; only when no digest is known for a
/// copy is the newest one that reads as a game taken. What is damaged is kept aside, never deleted.
/// </summary>
public static class Serializer
{
    public const string FileExtension = "json";
    public const string DirectoryName = "GameData";
    public const string SaveDigestKey = "com.vintarosk.serializer.gameData.json";
    public const string BackupDigestKey = "com.vintarosk.serializer.gameDataBackup.json";
    public const string GameSaveLostEvent = "GD_GameSaveLost";
    public const string GameLoadedFromBackupEvent = "GD_GameLoadedFromBackup";

    private static readonly JsonSerializerSettings NoSettings = new();
    private static readonly ConditionalWeakTable<JsonSerializerSettings, JsonSerializer> Serializers = new();

    /// <summary>The running game's save files: their base name, the folder's state and the listeners; a new runtime starts without them.</summary>
    public sealed class SaveFiles
    {
        private string fileName = "";

        /// <summary>The files' base name ("gameDataV1.6"); the game controller sets it.</summary>
        public string FileName
        {
            get
            {
                if (string.IsNullOrEmpty(fileName)) Log.Error("You forgot to assign file name");
                return fileName;
            }
            set => fileName = value ?? "";
        }

        internal Action? Serializing, Deserialized;
        internal readonly SaveFolder Folder = new();
    }

    /// <summary>The running game's save files, made on first use.</summary>
    public static SaveFiles Files => Runtime.Current.Local<SaveFiles>();

    private static SaveFiles Local => Files;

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

    /// <summary>The files' base name ("gameDataV1.6"): <see cref="SaveFiles.FileName"/>, which the game controller sets.</summary>
    public static string FileName => Files.FileName;

    public static string DirectoryPath => Path.Combine(Application.PersistentDataPath, DirectoryName);

    public static string FilePath => Path.Combine(DirectoryPath, FileName + "." + FileExtension);

    public static string BackupFilePath => Path.Combine(DirectoryPath, FileName + "_Backup." + FileExtension);

    /// <summary>Writes <paramref name="obj"/> to the save file; false when nothing was stored (the last good file stays).</summary>
    public static bool Serialize(object obj, JsonSerializerSettings? settings = null) => Write(obj, settings, FilePath, SaveDigestKey);

    /// <summary>Writes <paramref name="obj"/> to the backup file; false when nothing was stored.</summary>
    public static bool SerializeBackup(object obj, JsonSerializerSettings? settings = null) => Write(obj, settings, BackupFilePath, BackupDigestKey);

    /// <summary>
    /// The model from the newest copy that verifies and reads as a game: the save file, the backup, a write a
    /// crash cut short before its rename, or an older generation; when no digest is known for a copy, the
    /// newest that reads as a game. Null when none can be used. <paramref name="preProcessor"/> rewrites the
    /// text before it is parsed.
    /// </summary>
    public static T? Deserialize<T>(JsonSerializerSettings? settings = null, Func<string, string>? preProcessor = null) where T : class
    {
        var folder = Local.Folder;
        var copies = folder.Gather();
        var save = copies.FirstOrDefault(c => c.Kind == CopyKind.Save);
        var backup = copies.FirstOrDefault(c => c.Kind == CopyKind.Backup);
        // The lines the save format has always written.
        if (save is null) Log.Info($"Serializer: Serializer directory or the {FilePath} does not exist");
        else if (save.Trust != CopyTrust.Verified) Log.Warning("Serializer: Hashes do not match");
        if (save?.Trust != CopyTrust.Verified)
        {
            if (backup is null) Log.Info($"Serializer: Backup path \"{BackupFilePath}\" does not exist");
            else if (backup.Trust != CopyTrust.Verified) Log.Error("Serializer: Backup hashes do not match");
        }

        // No digest can be trusted when the preferences lost them all, or were damaged and started over.
        var prefs = Runtime.Current.Prefs;
        bool untrusted = prefs.Recovered || (!prefs.HasKey(SaveDigestKey) && !prefs.HasKey(BackupDigestKey));
        if (untrusted)
        {
            foreach (var c in copies.Where(c => c.Kind != CopyKind.Generation && c.Trust != CopyTrust.Verified && c.Text is not null))
            {
                // Every write keeps what it replaces as a generation, so these are the newest texts there are.
                c.Trust = CopyTrust.NoDigest;
                c.Problem = null;
                c.Number = SaveCopy.Unnumbered;
            }
        }

        SaveCopy? loaded = null;
        T? result = null;
        var candidates = copies.Where(c => c.Trust == CopyTrust.Verified || (untrusted && c.Trust == CopyTrust.NoDigest)).ToList();
        candidates.Sort(SaveCopy.NewestFirst);
        foreach (var copy in candidates)
        {
            if (copy.Kind == CopyKind.Generation && !SaveFolder.VerifyGeneration(copy)) continue;
            if (TryRead(copy, settings, preProcessor, out result)) { loaded = copy; break; }
        }
        if (loaded is null && !untrusted)
        {
            // No copy verifies: one whose digest was lost may still be whole.
            var rest = copies.Where(c => c.Trust == CopyTrust.NoDigest && c.Text is not null).ToList();
            rest.Sort(SaveCopy.NewestFirst);
            foreach (var copy in rest)
            {
                if (TryRead(copy, settings, preProcessor, out result)) { loaded = copy; break; }
            }
        }
        if (loaded?.Trust == CopyTrust.NoDigest)
            Log.Warning($"Serializer: no digest is known for {loaded.Name} (the preferences lost it); it reads as a game, so it is loaded.");
        folder.Settle(copies, loaded);

        if (loaded is null)
        {
            if (copies.Any(c => c.Kind != CopyKind.Save)) AnalyticsController.SendEvent(GameSaveLostEvent, false);
            if (copies.Count > 0) Log.Error($"Serializer: none of the {copies.Count} copies of the game could be loaded.");
            return null;
        }
        // The save file could not be used and another copy saved the game.
        if (loaded.Kind != CopyKind.Save && (save is null || save.Trust != CopyTrust.Verified || save.Problem is not null))
            AnalyticsController.SendEvent(GameLoadedFromBackupEvent, false);
        Log.Info($"Serializer: the game was loaded from {loaded.Name}" + (loaded.Number is >= 0 and < SaveCopy.Unnumbered ? $" (write {loaded.Number})." : "."));
        Local.Deserialized?.Invoke();
        return result;
    }

    /// <summary>A new game is about to be written over the files of another: they are kept aside first.</summary>
    public static void KeepAsideForNewGame() => Local.Folder.KeepAsideForNewGame();

    /// <summary>
    /// Parses a copy and applies the save's own checks: one whole JSON object holding the game ("_T" 0) with
    /// its laundry's container; every number finite and in its range (those that are not start again).
    /// False, with the reason in the copy and an error line, when it is no game.
    /// </summary>
    private static bool TryRead<T>(SaveCopy copy, JsonSerializerSettings? settings, Func<string, string>? preProcessor, out T? result) where T : class
    {
        result = null;
        var text = copy.Text!;
        if (preProcessor is not null) text = preProcessor(text);
        try
        {
            JToken root;
            using (var sr = new StringReader(text))
            using (var reader = new JsonTextReader(sr) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double, MaxDepth = MaxDepth })
            {
                root = JToken.ReadFrom(reader);
                if (reader.Read()) throw new JsonReaderException("there is more after the game's object");
            }
            if (root is not JObject game) throw new JsonReaderException($"the top level is {Describe(root)}, not the game's object");
            if (game["_T"] is { } code && (code.Type != JTokenType.Integer || (long)code != 0)) throw new JsonReaderException($"its \"_T\" is {code.ToString(Formatting.None)}, not the game's 0");
            if (game["groupContainer"] is not JObject) throw new JsonReaderException("it holds no laundry (\"groupContainer\")");
            result = SerializerFor(settings).Deserialize<T>(game.CreateReader());
            if (result is null) throw new JsonReaderException("it reads as nothing");
            SaveRepairs.Clear();
            SaveRepairs.Mend(result, SaveContractResolver.Instance);
            return true;
        }
        catch (JsonException e)
        {
            copy.Problem = e.Message;
            result = null;
            Log.Error($"Serializer: {copy.Name} is not a readable game: {e.Message}");
            return false;
        }
    }

    /// <summary>Deeper than any game; a document nested deeper is damaged.</summary>
    private const int MaxDepth = 64;

    private static string Describe(JToken t) => t.Type switch
    {
        JTokenType.Array => "an array",
        JTokenType.Null => "null",
        JTokenType.String => "a text",
        JTokenType.Integer or JTokenType.Float => "a number",
        _ => t.Type.ToString().ToLowerInvariant(),
    };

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
        return Local.Folder.Write(path, digestKey, text);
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
