using System.Collections.Concurrent;
using Dravik.Engine;

namespace Laundry.Tests.Core;

/// <summary>
/// Collects the lines of the current runtime's log (of the detached log outside any runtime) that contain a
/// marker, while it lives.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    private void OnWritten(LogEntry e)
    {
        if (e.Message.Contains(_marker, StringComparison.Ordinal)) _entries.Enqueue(e);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
