using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Dravik.Engine;
using Dravik.Helpers;

namespace Dravik.Models;

/// <summary>
/// The copies of the game under "GameData" and the rules that keep one of them loadable whatever happens.
/// Beside the save file and the backup (each with its digest in the preferences) it keeps:
/// - "generations": the copies that writes replaced, each named by its write's number and its digest
///   ("gameDataV1.6.00000012.{sha1}.json"), so it verifies without the preferences; the newest
///   <see cref="KeptGenerations"/> stay;
/// - "aside": files that are never loaded again but kept for inspection, one folder per occasion (damaged
///   or unverifiable copies, the files a new game replaced); the newest <see cref="KeptAsideFolders"/> stay.
/// Every write is numbered. The preferences hold, beside each file's digest, the number and digest of its
/// text and of the text it replaced ("{number}:{digest}"), so a file a crash left half replaced still verifies.
/// </summary>
internal sealed partial class SaveFolder
{
    public const string GenerationsFolder = "generations";
    public const string AsideFolder = "aside";
    public const int KeptGenerations = 8;
    public const int KeptAsideFolders = 10;
    public const string NumberSuffix = ".generation";
    public const string PreviousSuffix = ".previous";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>What a target file holds, as far as this run knows.</summary>
    private sealed class Held
    {
        public bool Looked;
        public bool Present;
        public bool Verified;
        public long Number = -1;
        public string? Digest;
    }

    private readonly Dictionary<string, Held> _held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _asideFolders = new(StringComparer.Ordinal);
    private long _nextNumber = -1;

    public static string GenerationsPath => Path.Combine(Serializer.DirectoryPath, GenerationsFolder);

    public static string AsidePath => Path.Combine(Serializer.DirectoryPath, AsideFolder);

    /// <summary>The name of the generation of write <paramref name="number"/> with text digest <paramref name="digest"/>.</summary>
    public static string GenerationPath(long number, string digest)
        => Path.Combine(GenerationsPath, $"{Serializer.FileName}.{number.ToString("D8", CultureInfo.InvariantCulture)}.{digest}.json");

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// Writes <paramref name="text"/> to <paramref name="path"/> as the save format prescribes (its digest on disk
    /// first), keeping the text it replaces as a generation, or aside when that text never verified.
    /// False when nothing was stored; the file then still holds its last good text.
    /// </summary>
    public bool Write(string path, string digestKey, string text)
    {
        string name = Path.GetFileName(path);
        if (Directory.Exists(path) && !MoveFolderAside(path)) return false;
        var prefs = Runtime.Current.Prefs;
        string digest = HashHelper.ComputeSHA1Hash(text);
        var held = Look(path, digestKey);
        if (held is { Present: true, Verified: true } && held.Digest == digest)
        {
            // The same text again: there is nothing older to keep.
            return Store(path, text, null, name, () => { });
        }

        long previousNumber = held.Number;
        if (held is { Present: true, Verified: true } && previousNumber == SaveCopy.Unnumbered) previousNumber = NextNumber();
        long number = NextNumber();
        var before = Snapshot(prefs, digestKey);
        int writes = prefs.WriteCount;
        using (prefs.Batch())
        {
            prefs.SetString(digestKey, digest);
            prefs.SetString(digestKey + NumberSuffix, Entry(number, digest));
            if (held is { Present: true, Verified: true }) prefs.SetString(digestKey + PreviousSuffix, Entry(previousNumber, held.Digest!));
            else prefs.DeleteKey(digestKey + PreviousSuffix);
        }
        // The digest must be on disk before the file changes; without it the new file would not load.
        if (prefs.FilePath is not null && prefs.WriteCount == writes)
        {
            Log.Error($"Serializer: {name} was not written: its digest could not be stored.");
            Restore(prefs, before);
            return false;
        }

        string? keep = !held.Present ? null
            : held.Verified ? GenerationPath(previousNumber, held.Digest!)
            : Path.Combine(AsideFolderFor("replaced"), name);
        bool stored = Store(path, text, keep, name, () => Restore(prefs, before));
        if (!stored) return false;
        if (keep is not null && !held.Verified) Log.Warning($"Serializer: the {name} it replaced did not verify; it is kept as {keep}.");
        held.Present = held.Verified = true;
        held.Number = number;
        held.Digest = digest;
        Prune();
        return true;
    }

    /// <summary>Why a folder standing where a copy of the game belongs is not used.</summary>
    public const string FolderInPlace = "a folder stands where the file belongs";

    /// <summary>A folder where the file belongs would stop every write of it: it goes aside, and the file is written anew.</summary>
    private bool MoveFolderAside(string path)
    {
        var folder = new SaveCopy(path, CopyKind.Save);
        var to = Path.Combine(AsideFolderFor("damaged"), folder.Name);
        // A folder never moves over what this run already kept there.
        if (Path.Exists(to)) to = Path.Combine(_asideFolders["damaged"] = NewAsideFolder("damaged"), folder.Name);
        if (!TryMove(folder, to, FolderInPlace))
        {
            Log.Error($"Serializer: {folder.Name} was not written: {FolderInPlace} and it could not be moved aside.");
            return false;
        }
        // Whatever file stood there before is gone.
        _held[path] = new Held { Looked = true };
        return true;
    }

    private static bool Store(string path, string text, string? keep, string name, Action undo)
    {
        try
        {
            DurableFile.WriteAllText(path, text, keep);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file still holds its last good text: give it back its digest.
            undo();
            Log.Error($"Serializer: {name} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>What the target holds: read and checked the first time a run writes it without having loaded.</summary>
    private Held Look(string path, string digestKey)
    {
        if (!_held.TryGetValue(path, out var held)) _held[path] = held = new Held();
        if (held.Looked) return held;
        held.Looked = true;
        var copy = new SaveCopy(path, CopyKind.Save);
        held.Present = File.Exists(path);
        if (!held.Present) return held;
        Classify(copy, digestKey);
        Remember(copy);
        return held;
    }

    private void Remember(SaveCopy copy)
    {
        if (!_held.TryGetValue(copy.Path, out var held)) _held[copy.Path] = held = new Held();
        held.Looked = true;
        held.Present = File.Exists(copy.Path);
        held.Verified = held.Present && copy.Trust == CopyTrust.Verified;
        held.Number = held.Verified ? copy.Number : -1;
        held.Digest = held.Verified ? copy.Digest : null;
    }

    private long NextNumber()
    {
        if (_nextNumber < 0) _nextNumber = HighestNumber() + 1;
        return _nextNumber++;
    }

    /// <summary>The highest write number the folder and the preferences know of.</summary>
    private static long HighestNumber()
    {
        long max = 0;
        foreach (var g in Generations()) max = Math.Max(max, g.Number);
        var prefs = Runtime.Current.Prefs;
        foreach (var key in new[] { Serializer.SaveDigestKey, Serializer.BackupDigestKey })
        foreach (var suffix in new[] { NumberSuffix, PreviousSuffix })
            if (ParseEntry(prefs.GetString(key + suffix)) is { } e) max = Math.Max(max, e.Number);
        return max;
    }

    /// <summary>Only the newest generations stay.</summary>
    private static void Prune()
    {
        var all = Generations();
        if (all.Count <= KeptGenerations) return;
        all.Sort((a, b) => b.Number.CompareTo(a.Number));
        foreach (var old in all.Skip(KeptGenerations))
        {
            try { DurableFile.Delete(old.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Serializer: the old copy {old.Path} could not be removed: {e.Message}");
            }
        }
    }

    // ---------------------------------------------------------------- loading

    /// <summary>Every copy of the game in the folder, each classified by what the digests say of it.</summary>
    public List<SaveCopy> Gather()
    {
        var copies = new List<SaveCopy>();
        var save = new SaveCopy(Serializer.FilePath, CopyKind.Save);
        var backup = new SaveCopy(Serializer.BackupFilePath, CopyKind.Backup);
        foreach (var (copy, key) in new[] { (save, Serializer.SaveDigestKey), (backup, Serializer.BackupDigestKey) })
        {
            if (File.Exists(copy.Path) || Directory.Exists(copy.Path))
            {
                Classify(copy, key);
                copies.Add(copy);
            }
            foreach (var temp in DurableFile.TemporaryFiles(Serializer.DirectoryPath, copy.Name))
            {
                var t = new SaveCopy(temp, CopyKind.Temporary) { Expected = key };
                Classify(t, key, temporary: true);
                copies.Add(t);
            }
        }
        copies.AddRange(Generations());
        return copies;
    }

    /// <summary>Reads a save file, backup or temporary file and says what its digests make of it.</summary>
    private static void Classify(SaveCopy copy, string digestKey, bool temporary = false)
    {
        if (!Read(copy)) return;
        var prefs = Runtime.Current.Prefs;
        string stored = prefs.GetString(digestKey);
        var current = ParseEntry(prefs.GetString(digestKey + NumberSuffix));
        var previous = temporary ? null : ParseEntry(prefs.GetString(digestKey + PreviousSuffix));
        if (stored.Length > 0 && copy.Digest == stored)
        {
            copy.Trust = CopyTrust.Verified;
            copy.Number = current is { } c && c.Digest == stored ? c.Number : SaveCopy.Unnumbered;
        }
        else if (previous is { } p && copy.Digest == p.Digest)
        {
            copy.Trust = CopyTrust.Verified;
            copy.Number = p.Number;
        }
        else
        {
            copy.Trust = stored.Length > 0 || previous is not null ? CopyTrust.Contradicted : CopyTrust.NoDigest;
            if (copy.Trust == CopyTrust.Contradicted) copy.Problem = "its text does not have the digest stored for it";
        }
    }

    /// <summary>A generation's text is checked against the digest in its name when it is wanted.</summary>
    public static bool VerifyGeneration(SaveCopy copy)
    {
        if (!Read(copy)) return false;
        if (copy.Digest == copy.Expected)
        {
            copy.Trust = CopyTrust.Verified;
            return true;
        }
        copy.Trust = CopyTrust.Contradicted;
        copy.Problem = "its text does not have the digest in its name";
        return false;
    }

    private static bool Read(SaveCopy copy)
    {
        if (copy.Text is not null) return true;
        if (Directory.Exists(copy.Path))
        {
            copy.Trust = CopyTrust.Contradicted;
            copy.Problem = FolderInPlace;
            return false;
        }
        try
        {
            copy.Text = File.ReadAllText(copy.Path, Utf8NoBom);
            copy.Digest = HashHelper.ComputeSHA1Hash(copy.Text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            copy.Trust = CopyTrust.Contradicted;
            copy.Problem = $"it could not be read ({e.Message})";
            return false;
        }
    }

    /// <summary>The generations in the folder, by their names (their texts are read when wanted).</summary>
    private static List<SaveCopy> Generations()
    {
        var list = new List<SaveCopy>();
        string[] files;
        try { files = Directory.Exists(GenerationsPath) ? Directory.GetFiles(GenerationsPath) : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return list; }
        var prefix = Serializer.FileName + ".";
        foreach (var f in files)
        {
            var fileName = Path.GetFileName(f);
            if (!fileName.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var m = GenerationName().Match(fileName[prefix.Length..]);
            if (!m.Success) continue;
            list.Add(new SaveCopy(f, CopyKind.Generation)
            {
                Number = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                Expected = m.Groups[2].Value,
                Trust = CopyTrust.Verified,
            });
        }
        return list;
    }

    /// <summary>
    /// After a load: damaged and unverifiable copies go aside, a finished temporary file becomes a generation,
    /// and the run remembers what each target holds.
    /// </summary>
    public void Settle(List<SaveCopy> copies, SaveCopy? loaded)
    {
        foreach (var c in copies)
        {
            bool damaged = c.Problem is not null;
            if (c.Kind == CopyKind.Temporary)
            {
                bool whole = !damaged && (c.Trust == CopyTrust.Verified || ReferenceEquals(c, loaded));
                if (whole)
                {
                    // The write it belongs to never finished, but its text is whole: it stays as a generation.
                    long number = c.Number is >= 0 and < SaveCopy.Unnumbered ? c.Number : NextNumber();
                    var generation = GenerationPath(number, c.Digest!);
                    TryMove(c, File.Exists(generation) ? null : generation, null);
                    continue;
                }
                TryMove(c, Path.Combine(AsideFolderFor("damaged"), c.Name), c.Problem ?? "an unfinished write");
                continue;
            }
            if (damaged && !ReferenceEquals(c, loaded)) TryMove(c, Path.Combine(AsideFolderFor("damaged"), c.Name), c.Problem);
        }
        foreach (var c in copies.Where(c => c.Kind is CopyKind.Save or CopyKind.Backup)) Remember(c);
        foreach (var path in new[] { Serializer.FilePath, Serializer.BackupFilePath })
            if (!copies.Any(c => c.Path == path)) Remember(new SaveCopy(path, CopyKind.Save));
    }

    /// <summary>A new game is about to be written: everything of the game before it goes aside, with one line naming where.</summary>
    public void KeepAsideForNewGame()
    {
        var files = new List<string>();
        foreach (var path in new[] { Serializer.FilePath, Serializer.BackupFilePath })
        {
            if (File.Exists(path)) files.Add(path);
            files.AddRange(DurableFile.TemporaryFiles(Serializer.DirectoryPath, Path.GetFileName(path)));
        }
        var generations = Generations().Select(g => g.Path).ToList();
        if (files.Count == 0 && generations.Count == 0) return;
        var folder = NewAsideFolder("new-game");
        int moved = 0;
        foreach (var f in files) moved += TryMove(new SaveCopy(f, CopyKind.Save), Path.Combine(folder, Path.GetFileName(f)), null) ? 1 : 0;
        foreach (var g in generations) moved += TryMove(new SaveCopy(g, CopyKind.Generation), Path.Combine(folder, GenerationsFolder, Path.GetFileName(g)), null) ? 1 : 0;
        Log.Warning($"Serializer: a new game begins; the {moved} file(s) of the game before it are kept in {folder}.");
        foreach (var path in new[] { Serializer.FilePath, Serializer.BackupFilePath }) Remember(new SaveCopy(path, CopyKind.Save));
    }

    /// <summary>Moves a copy (to <paramref name="to"/>, or deletes it when there is nowhere to keep it); logs why when it goes aside.</summary>
    private static bool TryMove(SaveCopy copy, string? to, string? why)
    {
        try
        {
            if (to is null) DurableFile.Delete(copy.Path);
            else DurableFile.Move(copy.Path, to, overwrite: true);
            if (why is not null) Log.Error($"Serializer: {copy.Name} is not used ({why}); it is kept as {to}.");
            copy.Path = to ?? copy.Path;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Serializer: {copy.Path} could not be moved: {e.Message}");
            return false;
        }
    }

    private string AsideFolderFor(string reason)
    {
        if (!_asideFolders.TryGetValue(reason, out var folder) || !Directory.Exists(folder))
            _asideFolders[reason] = folder = NewAsideFolder(reason);
        return folder;
    }

    /// <summary>A new folder under "aside" for one occasion; the oldest beyond <see cref="KeptAsideFolders"/> are removed.</summary>
    private static string NewAsideFolder(string reason)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var folder = Path.Combine(AsidePath, $"{stamp}-{reason}");
        for (int n = 2; Directory.Exists(folder); n++) folder = Path.Combine(AsidePath, $"{stamp}-{n}-{reason}");
        try
        {
            Directory.CreateDirectory(folder);
            var all = Directory.GetDirectories(AsidePath).Order(StringComparer.Ordinal).ToList();
            foreach (var old in all.Take(Math.Max(0, all.Count - KeptAsideFolders)))
            {
                foreach (var f in Directory.GetFiles(old, "*", SearchOption.AllDirectories)) DurableFile.Delete(f);
                Directory.Delete(old, recursive: true);
                Log.Info($"Serializer: the oldest folder kept aside, {old}, was removed.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Serializer: the folder for kept files could not be tidied: {e.Message}");
        }
        return folder;
    }

    // ---------------------------------------------------------------- preference entries

    private readonly record struct NumberedDigest(long Number, string Digest);

    private static string Entry(long number, string digest) => number.ToString(CultureInfo.InvariantCulture) + ":" + digest;

    private static NumberedDigest? ParseEntry(string text)
    {
        int colon = text.IndexOf(':');
        return colon > 0 && long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && colon + 1 < text.Length
            ? new NumberedDigest(n, text[(colon + 1)..]) : null;
    }

    private static (string Key, bool Had, string Value)[] Snapshot(PreferenceStore prefs, string digestKey)
        => [.. new[] { digestKey, digestKey + NumberSuffix, digestKey + PreviousSuffix }.Select(k => (k, prefs.HasKey(k), prefs.GetString(k)))];

    private static void Restore(PreferenceStore prefs, (string Key, bool Had, string Value)[] before)
    {
        using (prefs.Batch())
        {
            foreach (var (key, had, value) in before)
            {
                if (had) prefs.SetString(key, value);
                else prefs.DeleteKey(key);
            }
        }
    }

    [GeneratedRegex("^(\\d{1,18})\\.([0-9a-f]{40})\\.json$")]
    private static partial Regex GenerationName();
}
