namespace Dravik.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The engine's log: console and, once a data folder is known, a file in it.
/// Keeps the recent lines in memory so tests and the host can read them.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<LogEntry> RecentEntries = new();
    private static StreamWriter? _file;

    public static int RecentCapacity { get; set; } = 2000;
    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static string? FilePath { get; private set; }

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Runtime.CurrentOrNull?.Time.FrameCount ?? 0);
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            RecentEntries.Enqueue(entry);
            while (RecentEntries.Count > RecentCapacity) RecentEntries.Dequeue();
            string line = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(entry);
    }

    private static string Tag(LogLevel l) => l switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };

    public static IReadOnlyList<LogEntry> Recent
    {
        get { lock (Gate) return RecentEntries.ToArray(); }
    }

    public static bool Contains(string fragment)
    {
        lock (Gate)
            foreach (var e in RecentEntries)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Starts appending to a log file (the previous file is closed).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>Forgets the recent entries and counters (between tests and games).</summary>
    public static void ClearRecent()
    {
        lock (Gate)
        {
            RecentEntries.Clear();
            ErrorCount = 0;
            WarningCount = 0;
        }
    }
}
