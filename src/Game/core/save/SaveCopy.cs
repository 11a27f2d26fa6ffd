using System.Globalization;
using System.Text.RegularExpressions;

namespace Dravik.Models;

/// <summary>Where a copy of the game stands in the data folder.</summary>
internal enum CopyKind
{
    Save,
    Backup,
    /// <summary>A finished or unfinished temporary file of a save or backup write that a crash stopped before its rename.</summary>
    Temporary,
    /// <summary>An older copy under "generations", named by its number and its digest.</summary>
    Generation,
}

/// <summary>What the digests say of a copy.</summary>
internal enum CopyTrust
{
    /// <summary>Its text has the digest stored for it (or, for a generation, the digest in its name).</summary>
    Verified,
    /// <summary>No digest is known for it (the preferences lost it).</summary>
    NoDigest,
    /// <summary>A digest is known and the text does not have it: edited, damaged, or cut short.</summary>
    Contradicted,
}

/// <summary>One copy of the game found in the data folder, with what is known of it.</summary>
internal sealed partial class SaveCopy(string path, CopyKind kind)
{
    /// <summary>The number of a copy written by an older build, which numbered nothing: newer than every numbered one.</summary>
    public const long Unnumbered = long.MaxValue;

    public string Path { get; set; } = path;
    public CopyKind Kind { get; } = kind;
    public CopyTrust Trust { get; set; } = CopyTrust.NoDigest;

    /// <summary>The write's number: higher is newer; <see cref="Unnumbered"/> for a copy of an older build.</summary>
    public long Number { get; set; } = -1;

    /// <summary>For a generation, the digest its name gives; for a temporary file, the target it was written for.</summary>
    public string? Expected { get; init; }

    /// <summary>The text, once read (null: not read, or unreadable).</summary>
    public string? Text { get; set; }

    public string? Digest { get; set; }

    /// <summary>Why it cannot be used, once that is known.</summary>
    public string? Problem { get; set; }

    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>
    /// The instant the game in it was written, as it says: its "LastSavedUtc", or in an older save its local
    /// "LastSavedDateTime" read with the zone's rules; the earliest date when it does not say.
    /// </summary>
    public DateTime Stamp
    {
        get
        {
            if (Text is null) return DateTime.MinValue;
            if (ReadDate(UtcStampPattern()) is { } utc) return DateTime.SpecifyKind(utc, DateTimeKind.Utc);
            return ReadDate(StampPattern()) is { } local ? Engine.Time.LocalToUtc(local, Engine.RepeatedHour.Later) : DateTime.MinValue;
        }
    }

    private DateTime? ReadDate(Regex pattern)
    {
        var m = pattern.Match(Text!);
        return m.Success && DateTime.TryParseExact(m.Groups[1].Value, SaveWriter.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : null;
    }

    /// <summary>
    /// Newest first: by number, then by the written date; on a tie the one written later in a write: an
    /// unfinished write's text, then the backup (written after the save file, and alone in play), then the save.
    /// </summary>
    public static int NewestFirst(SaveCopy a, SaveCopy b)
    {
        int c = b.Number.CompareTo(a.Number);
        if (c != 0) return c;
        c = b.Stamp.CompareTo(a.Stamp);
        return c != 0 ? c : TieRank(a.Kind).CompareTo(TieRank(b.Kind));
    }

    private static int TieRank(CopyKind kind) => kind switch
    {
        CopyKind.Temporary => 0,
        CopyKind.Backup => 1,
        CopyKind.Save => 2,
        _ => 3,
    };

    [GeneratedRegex("\"LastSavedDateTime\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex StampPattern();

    [GeneratedRegex("\"LastSavedUtc\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex UtcStampPattern();
}
