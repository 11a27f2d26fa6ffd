namespace Dravik.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The engine's log. Every line goes to the console (one writer for the process) and to the log of the
/// runtime that wrote it (<see cref="Runtime.Log"/>: its recent lines, counters, listeners and log file),
/// so what a game or a test reads back is its own. Lines written outside any runtime go to a log of their own.
/// </summary>
public static class Log
{
    private static readonly object ConsoleGate = new();

    /// <summary>Where lines written outside any runtime go (pure code under test, the host before a runtime).</summary>
    public static LogSink Detached { get; } = new();

    /// <summary>The console writer's switch; the console is shared by everything in the process.</summary>
    public static bool ToConsole { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>The log of the current runtime, or <see cref="Detached"/> when none is running.</summary>
    public static LogSink Sink => Runtime.CurrentOrNull?.Log ?? Detached;

    public static int RecentCapacity { get => Sink.Capacity; set => Sink.Capacity = value; }
    public static int ErrorCount => Sink.ErrorCount;
    public static int WarningCount => Sink.WarningCount;
    public static string? FilePath => Sink.FilePath;

    /// <summary>Raised for every entry of the current runtime's log, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written
    {
        add => Sink.Written += value;
        remove => Sink.Written -= value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{context}: {e}");

    public static void Write(LogLevel level, string message)
    {
        var runtime = Runtime.CurrentOrNull;
        var entry = new LogEntry(level, message, runtime?.Time.FrameCount ?? 0);
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{Tag(level)}] {message}";
        if (ToConsole && level >= ConsoleLevel && runtime?.Options.LogToConsole != false)
        {
            lock (ConsoleGate)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
        }
        (runtime?.Log ?? Detached).Add(entry, line);
    }

    private static string Tag(LogLevel l) => l switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };

    public static IReadOnlyList<LogEntry> Recent => Sink.Recent;

    public static bool Contains(string fragment) => Sink.Contains(fragment);

    /// <summary>Starts appending the current runtime's lines to a log file (its previous file is closed).</summary>
    public static void OpenFile(string path) => Sink.OpenFile(path);

    public static void CloseFile() => Sink.CloseFile();

    /// <summary>Forgets the current runtime's recent entries and counters.</summary>
    public static void ClearRecent() => Sink.Clear();
}

/// <summary>One runtime's log: its recent entries, its error and warning counts, its listeners and its file.</summary>
public sealed class LogSink : IDisposable
{
    private readonly object _gate = new();
    private readonly Queue<LogEntry> _recent = new();
    private StreamWriter? _file;

    public int Capacity { get; set; } = 2000;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public string? FilePath { get; private set; }

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public event Action<LogEntry>? Written;

    internal void Add(LogEntry entry, string line)
    {
        lock (_gate)
        {
            if (entry.Level == LogLevel.Error) ErrorCount++;
            else if (entry.Level == LogLevel.Warning) WarningCount++;
            _recent.Enqueue(entry);
            while (_recent.Count > Capacity) _recent.Dequeue();
            try { _file?.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(entry);
    }

    public IReadOnlyList<LogEntry> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
            foreach (var e in _recent)
                if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Starts appending to a log file (the previous file is closed).</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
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

    public void CloseFile()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    /// <summary>Forgets the recent entries and counters.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _recent.Clear();
            ErrorCount = 0;
            WarningCount = 0;
        }
    }

    public void Dispose() => CloseFile();
}
