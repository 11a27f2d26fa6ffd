using Dravik.Engine;

namespace Dravik.Services;

/// <summary>
/// What one outside service would have received, on this machine: one JSON object per record with the "time"
/// (UTC, the game's clock) and the "call" made of the service, kept in memory (the latest
/// <see cref="RecentCapacity"/>) and, for the services' own logs, appended to "analytics/&lt;service&gt;.jsonl"
/// under the data folder (<see cref="ServiceLogFiles"/>). Frame thread only.
/// </summary>
public sealed class LocalServiceLog
{
    public const int RecentCapacity = 256;

    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();
    private readonly JsonLine _line = new();
    private readonly bool _toFile;
    private bool _open;

    /// <param name="service">The file's name, without the extension.</param>
    /// <param name="toFile">False for a record kept in memory only.</param>
    public LocalServiceLog(string service, bool toFile = true)
    {
        Service = service;
        _toFile = toFile;
    }

    public string Service { get; }

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public void Clear()
    {
        lock (_gate) _recent.Clear();
    }

    /// <summary>
    /// Starts a record with its time and, when given, the call; add members, then <see cref="Commit"/>. A record
    /// begun and never committed (its writer failed) is dropped by the next one.
    /// </summary>
    public JsonLine Begin(string? call = null)
    {
        _open = true;
        _line.Begin();
        _line.Time(Time.UtcNow);
        if (call is not null) _line.String("call", call);
        return _line;
    }

    /// <summary>Ends the record begun last and keeps it.</summary>
    public void Commit()
    {
        if (!_open) throw new InvalidOperationException($"No record of the {Service} log is being written.");
        _open = false;
        string line = _line.End();
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
        }
        if (_toFile && Runtime.CurrentOrNull is { } runtime) ServiceLogFiles.For(runtime)?.Enqueue(Service, line);
    }

    /// <summary>One event: "event", then "params" and "userProperties" when there are any.</summary>
    public void Append(string eventName, Dictionary<string, string>? parameters = null, Dictionary<string, string>? userProperties = null)
    {
        Begin().String("event", eventName).Map("params", parameters).Map("userProperties", userProperties);
        Commit();
    }
}
