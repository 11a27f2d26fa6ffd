using System.Text;

namespace Dravik.Engine;

/// <summary>The file operations of <see cref="DurableFile"/>, in the order a write does them.</summary>
public enum FileStep
{
    /// <summary>The temporary file is created, written and flushed to the disk.</summary>
    WriteTemporary,
    /// <summary>The file being replaced is moved to where its previous copy is kept.</summary>
    MovePrevious,
    /// <summary>The temporary file is renamed over the target.</summary>
    RenameIntoPlace,
    /// <summary>A file is moved elsewhere (kept aside, promoted to a generation).</summary>
    Move,
    /// <summary>A file is deleted.</summary>
    Delete,
}

/// <summary>
/// Writes that survive a crash at any moment: the text goes to a temporary file in the same folder,
/// is flushed to the disk, and is renamed over the target. A reader sees the old file or the new one,
/// never a part of either. A write may keep the file it replaces by moving it elsewhere first, so the
/// last good copy is never written over.
/// </summary>
public static class DurableFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private sealed class Hooks
    {
        public Action<string>? BeforeRename;
        public Action<FileStep, string>? BeforeStep;
    }

    /// <summary>Test hook of the current runtime: throws after the temporary file is written and before the rename.</summary>
    internal static Action<string>? BeforeRename
    {
        get => Runtime.CurrentOrNull?.Local<Hooks>().BeforeRename;
        set => Runtime.Current.Local<Hooks>().BeforeRename = value;
    }

    /// <summary>
    /// Test hook of the current runtime, called before every operation of this helper with the operation and
    /// the path it acts on. An exception it throws stops the sequence where it stands, as a crash would:
    /// nothing is cleaned up or put back.
    /// </summary>
    internal static Action<FileStep, string>? BeforeStep
    {
        get => Runtime.CurrentOrNull?.Local<Hooks>().BeforeStep;
        set => Runtime.Current.Local<Hooks>().BeforeStep = value;
    }

    public static void WriteAllText(string path, string text, string? keepPreviousAs = null)
        => WriteAllBytes(path, Utf8NoBom.GetBytes(text), keepPreviousAs);

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> durably. With <paramref name="keepPreviousAs"/>
    /// the file being replaced is first moved there (its folder is made when missing).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? keepPreviousAs = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryPath(full);
        bool crashed = false, movedPrevious = false;
        try
        {
            Step(FileStep.WriteTemporary, temp, ref crashed);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (keepPreviousAs is not null && File.Exists(full))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(keepPreviousAs))!);
                Step(FileStep.MovePrevious, full, ref crashed);
                File.Move(full, keepPreviousAs, overwrite: true);
                movedPrevious = true;
            }
            BeforeRename?.Invoke(full);
            Step(FileStep.RenameIntoPlace, full, ref crashed);
            File.Move(temp, full, overwrite: true);
        }
        catch when (!crashed)
        {
            TryDelete(temp);
            // A write that failed leaves the target as it found it.
            if (movedPrevious && !File.Exists(full))
            {
                try { File.Move(keepPreviousAs!, full); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            throw;
        }
    }

    /// <summary>
    /// Moves a file (to keep it aside, or to give it a new name); the target's folder is made when missing. A folder
    /// standing where a file belongs moves whole (never over another).
    /// </summary>
    public static void Move(string from, string to, bool overwrite = false)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(to))!);
        bool crashed = false;
        Step(FileStep.Move, from, ref crashed);
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite);
    }

    /// <summary>Deletes a file; a file that is not there is no error.</summary>
    public static void Delete(string path)
    {
        bool crashed = false;
        Step(FileStep.Delete, path, ref crashed);
        File.Delete(path);
    }

    /// <summary>Reads a whole file as UTF-8; null when it does not exist. A path that exists but cannot be read throws.</summary>
    public static string? ReadAllTextOrNull(string path)
    {
        try { return File.ReadAllText(path, Encoding.UTF8); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>The temporary files that writes of <paramref name="fileName"/> left in <paramref name="dir"/> (a crash before the rename).</summary>
    public static IEnumerable<string> TemporaryFiles(string dir, string fileName)
    {
        try { return Directory.Exists(dir) ? Directory.GetFiles(dir, $".{fileName}.*.tmp") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>Removes temporary files a crashed write left in the folder.</summary>
    public static void CleanTemporaryFiles(string dir, string fileName)
    {
        foreach (var f in TemporaryFiles(dir, fileName)) TryDelete(f);
    }

    private static string TemporaryPath(string full)
        => Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    private static void Step(FileStep step, string path, ref bool crashed)
    {
        if (BeforeStep is not { } hook) return;
        try { hook(step, path); }
        catch
        {
            crashed = true;
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
