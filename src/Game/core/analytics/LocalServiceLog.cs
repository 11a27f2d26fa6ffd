using System.Text;
using Dravik.Engine;
using Newtonsoft.Json;

namespace Dravik.Services;

/// <summary>
/// Where the game's analytics and attribution events end up on this machine: one JSON line per event in
/// "analytics/&lt;service&gt;.jsonl" under the data folder (when the engine runs with one), and the
/// latest events in memory for tests and debug views.
/// </summary>
public sealed class LocalServiceLog
{
    public const int RecentCapacity = 256;

    private readonly string service;
    private readonly Queue<string> recent = new();
    private readonly object gate = new();

    public LocalServiceLog(string service) => this.service = service;

    /// <summary>The latest lines, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public void Clear()
    {
        lock (gate) recent.Clear();
    }

    /// <summary>Writes one event as a JSON object line: "time", "event" and the given members.</summary>
    public void Append(string eventName, IReadOnlyDictionary<string, string>? parameters = null,
        IReadOnlyDictionary<string, string>? userProperties = null)
    {
        var sb = new StringBuilder(128);
        using (var sw = new StringWriter(sb))
        using (var w = new JsonTextWriter(sw))
        {
            w.WriteStartObject();
            w.WritePropertyName("time");
            w.WriteValue(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WritePropertyName("event");
            w.WriteValue(eventName);
            WriteMap(w, "params", parameters);
            WriteMap(w, "userProperties", userProperties);
            w.WriteEndObject();
        }
        string line = sb.ToString();
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > RecentCapacity) recent.Dequeue();
        }
        WriteToFile(line);
    }

    private static void WriteMap(JsonTextWriter w, string name, IReadOnlyDictionary<string, string>? map)
    {
        if (map is null || map.Count == 0) return;
        w.WritePropertyName(name);
        w.WriteStartObject();
        foreach (var (k, v) in map)
        {
            w.WritePropertyName(k);
            w.WriteValue(v);
        }
        w.WriteEndObject();
    }

    private void WriteToFile(string line)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime?.Options.DataPath is null) return;
        try
        {
            var dir = Path.Combine(runtime.Application.PersistentDataPath, "analytics");
            Directory.CreateDirectory(dir);
            File.AppendAllText(Path.Combine(dir, service + ".jsonl"), line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The {service} log could not be written: {e.Message}");
        }
    }
}
