namespace Dravik.Desktop;

/// <summary>
/// The running game's hold on its data folder: the lock file <see cref="FileName"/> in it, held open exclusively
/// for the whole run (an advisory lock, flock, on Linux and macOS; a file opened without sharing on Windows). The
/// operating system lets it go when the process ends, however it ends, so a crash or a kill never blocks the next
/// start; a second copy of the game on the same folder cannot take it, and stops before it writes anything.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "laundry.lock";

    /// <summary>What the second copy says, in the window and on the command line.</summary>
    public const string InUseMessage = "Laundry is already running with this data folder";

    public enum Outcome
    {
        /// <summary>The folder is this run's until the lock is disposed.</summary>
        Taken,
        /// <summary>Another running copy of the game holds it.</summary>
        InUse,
        /// <summary>The folder or its lock file cannot be made or opened (no permission, not a folder).</summary>
        Unusable,
    }

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder (making it when it is missing). A folder another copy holds is left exactly as it is: the
    /// lock file is opened, never created or written, there.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? hold, out string why)
    {
        hold = null;
        why = "";
        var path = Path.Combine(folder, FileName);
        FileStream file;
        try
        {
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            why = e.Message;
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return Outcome.Unusable;
        }
        try
        {
            // For whoever looks at the folder: which process holds it.
            file.SetLength(0);
            using (var w = new StreamWriter(file, leaveOpen: true)) w.WriteLine(Environment.ProcessId);
            file.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts; the note in it is a courtesy.
        }
        hold = new DataFolderLock(file);
        return Outcome.Taken;
    }

    /// <summary>The line the command line and a headless run print for a folder in use.</summary>
    public static string InUseLine(string folder) => $"laundry: {InUseMessage}: {folder}";

    /// <summary>
    /// A sharing or lock violation: the lock another process holds. On Windows ERROR_SHARING_VIOLATION or
    /// ERROR_LOCK_VIOLATION; elsewhere the runtime reports the lock it could not take as EWOULDBLOCK (11 on Linux,
    /// 35 on macOS and the BSDs).
    /// </summary>
    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => _file.Dispose();
}
