using System.Text;

namespace Dravik.Engine;

/// <summary>
/// Writes that survive a crash at any moment: the text goes to a temporary file in the same folder,
/// is flushed to the disk, and is renamed over the target. A reader sees the old file or the new one,
/// never a part of either.
/// </summary>
public static class DurableFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private sealed class Hooks
    {
        public Action<string>? BeforeRename;
    }

    /// <summary>Test hook of the current runtime: throws after the temporary file is written and before the rename.</summary>
    internal static Action<string>? BeforeRename
    {
        get => Runtime.CurrentOrNull?.Local<Hooks>().BeforeRename;
        set => Runtime.Current.Local<Hooks>().BeforeRename = value;
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(full);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Reads a whole file as UTF-8; null when it does not exist.</summary>
    public static string? ReadAllTextOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null; }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    /// <summary>Removes temporary files a crashed write left in the folder.</summary>
    public static void CleanTemporaryFiles(string dir, string fileName)
    {
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, $".{fileName}.*.tmp")) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
