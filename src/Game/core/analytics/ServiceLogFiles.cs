using System.Text;
using Dravik.Engine;

namespace Dravik.Services;

/// <summary>
/// The files of the local service logs: "analytics/&lt;service&gt;.jsonl" under the data folder, one JSON line
/// per record. Lines are queued on the frame thread and appended by a pool thread, so a slow disk never holds
/// a frame up. A file that reaches <see cref="RotateBytes"/> becomes "&lt;service&gt;.1.jsonl" (replacing
/// the one before) and a new file starts. The writer is started at the end of a frame in which lines were queued. A line that cannot be written (disk full, folder gone) is dropped;
/// the first failure of a file is reported once, as a warning on the frame thread, until that file can be
/// written again. One per game (its runtime), made on first use when the game has a data folder.
/// </summary>
public sealed class ServiceLogFiles : IDisposable
{
    public const string FolderName = "analytics";
    public const string Extension = ".jsonl";
    public const string RotatedSuffix = ".1";
    public const long DefaultRotateBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object _gate = new();
    private List<(string Service, string Line)> _queue = new();
    private List<(string Service, string Line)> _batch = new();
    private readonly List<string> _warnings = new();
    private volatile bool _hasWarnings;
    private volatile bool _pending;
    private bool _draining;
    private bool _disposed;

    // The pool thread's own state (one drain runs at a time).
    private readonly Dictionary<string, FileState> _files = new(StringComparer.Ordinal);
    private byte[] _buffer = new byte[1024];

    private sealed class FileState(string path, string rotatedPath)
    {
        public readonly string Path = path;
        public readonly string RotatedPath = rotatedPath;
        public FileStream? Stream;
        public long Length;
        public bool Failing;
    }

    private ServiceLogFiles(string folder) => Folder = folder;

    /// <summary>The game's files, or none when it runs without a data folder.</summary>
    public static ServiceLogFiles? For(Runtime runtime)
    {
        if (runtime.Options.DataPath is null) return null;
        return PerRuntime<ServiceLogFiles>.Get(runtime, static rt =>
        {
            var files = new ServiceLogFiles(System.IO.Path.Combine(rt.Application.PersistentDataPath, FolderName));
            rt.AddSystem(FramePhase.PostLateUpdate, files.EndOfFrame);
            return files;
        });
    }

    /// <summary>Where the files are.</summary>
    public string Folder { get; }

    /// <summary>The size at which a file is rotated.</summary>
    public long RotateBytes { get; set; } = DefaultRotateBytes;

    public string PathOf(string service) => System.IO.Path.Combine(Folder, service + Extension);

    public string RotatedPathOf(string service) => System.IO.Path.Combine(Folder, service + RotatedSuffix + Extension);

    /// <summary>Queues one line for the service's file; the frame's end hands what was queued to the writer.</summary>
    public void Enqueue(string service, string line)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _queue.Add((service, line));
            _pending = true;
        }
    }

    /// <summary>Starts the writer when lines wait and it is not writing already (once a frame, not once a line).</summary>
    private void Kick()
    {
        if (!_pending) return;
        lock (_gate)
        {
            _pending = false;
            if (_draining || _queue.Count == 0) return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static files => files.Drain(), this, preferLocal: false);
    }

    private void EndOfFrame()
    {
        Kick();
        ReportFailures();
    }

    /// <summary>Waits until every queued line is on disk (or dropped), then reports failures. For the quit and tests.</summary>
    public void Flush()
    {
        Kick();
        lock (_gate)
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (_draining)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_gate, left);
            }
        }
        ReportFailures();
    }

    public void Dispose()
    {
        Flush();
        lock (_gate) _disposed = true;
    }

    /// <summary>Writes the warnings of failed files on the game's log (the frame thread).</summary>
    private void ReportFailures()
    {
        if (!_hasWarnings) return;
        string[] warnings;
        lock (_gate)
        {
            warnings = _warnings.ToArray();
            _warnings.Clear();
            _hasWarnings = false;
        }
        foreach (var w in warnings) Log.Warning(w);
    }

    private void Drain()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _draining = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_queue, _batch) = (_batch, _queue);
            }
            foreach (var (service, line) in _batch) Write(service, line);
            _batch.Clear();
            // Closed after each batch: a file moved or removed meanwhile is opened again by name.
            foreach (var (service, file) in _files)
            {
                FlushBatch(service, file);
                CloseQuietly(file);
            }
        }
    }

    private void Write(string service, string line)
    {
        if (!_files.TryGetValue(service, out var file))
            _files[service] = file = new FileState(PathOf(service), RotatedPathOf(service));
        try
        {
            int count = Utf8.GetMaxByteCount(line.Length) + 1;
            if (_buffer.Length < count) _buffer = new byte[Math.Max(count, _buffer.Length * 2)];
            count = Utf8.GetBytes(line, 0, line.Length, _buffer, 0);
            _buffer[count++] = (byte)'\n';

            if (file.Stream is null) OpenFile(file);
            if (file.Length > 0 && file.Length + count > RotateBytes)
            {
                file.Stream!.Dispose();
                file.Stream = null;
                File.Move(file.Path, file.RotatedPath, overwrite: true);
                OpenFile(file);
            }
            file.Stream!.Write(_buffer, 0, count);
            file.Length += count;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Failed(service, file, e);
        }
    }

    /// <summary>Puts the batch's lines of one file on disk.</summary>
    private void FlushBatch(string service, FileState file)
    {
        if (file.Stream is null) return;
        try
        {
            file.Stream.Flush();
            file.Failing = false;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Failed(service, file, e);
        }
    }

    private void Failed(string service, FileState file, Exception e)
    {
        CloseQuietly(file);
        if (file.Failing) return;
        file.Failing = true;
        lock (_gate)
        {
            _warnings.Add($"The {service} log ({file.Path}) could not be written: {e.Message}. Its records are dropped until it can be written again.");
            _hasWarnings = true;
        }
    }

    private static bool IsWriteFailure(Exception e)
        => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private void OpenFile(FileState file)
    {
        file.Stream = Open(file.Path);
        file.Length = file.Stream.Length;
    }

    private FileStream Open(string path)
    {
        Directory.CreateDirectory(Folder);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 16 * 1024);
    }

    private static void CloseQuietly(FileState file)
    {
        try { file.Stream?.Dispose(); }
        catch (IOException) { }
        file.Stream = null;
    }
}
