using System.Globalization;
using Dravik.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Quenvor.Brivane.StandIns;

/// <summary>Where a configuration value came from.</summary>
public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>One configuration value: its text and its source, with the typed readings the service offers.</summary>
public readonly struct ConfigValue(string? data, ValueSource source)
{
    public string StringValue => data ?? "";
    public ValueSource Source => source;

    public bool TryGetDouble(out double value)
        => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public bool TryGetLong(out long value) => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public bool TryGetBool(out bool value)
    {
        switch (StringValue.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "t" or "yes" or "y" or "on": value = true; return true;
            case "0" or "false" or "f" or "no" or "n" or "off" or "": value = false; return true;
            default: value = false; return false;
        }
    }
}

/// <summary>
/// The remote-configuration service on this machine. Its in-app defaults come from "RCDefault/"; the
/// "server" is the optional file "remote-config.json" in the data folder, read at every fetch and answered
/// after the configured latency (a malformed file is a failed fetch; without one, a game on the network is
/// answered with nothing new after the latency and an offline game fails at once, as an unreachable host
/// does); activated values are kept
/// in "remote-config-active.json" and are the cached values of the next start.
/// </summary>
public sealed class RemoteConfigService
{
    public const string ServerFileName = "remote-config.json";
    public const string ActiveFileName = "remote-config-active.json";
    public const string DefaultsType = "RemoteConfigDefaults";

    private readonly Dictionary<string, string> _defaults;
    private Dictionary<string, string> _active;
    private (ServiceTask<bool> Task, Dictionary<string, string> Values)? _lastFetch;

    private RemoteConfigService()
    {
        _defaults = LoadDefaults();
        _active = LoadActive();
    }

    private sealed class GameLocal
    {
        public RemoteConfigService? DefaultInstance;
    }

    /// <summary>The running game's service (its defaults and active values read at first use).</summary>
    public static RemoteConfigService DefaultInstance
    {
        get
        {
            var local = Runtime.Current.Local<GameLocal>();
            return local.DefaultInstance ??= new RemoteConfigService();
        }
    }

    /// <summary>Fetches asked for so far (diagnostics and tests).</summary>
    public int FetchCount { get; private set; }

    /// <summary>The in-app defaults, overlaid by the values activated last.</summary>
    public IDictionary<string, ConfigValue> AllValues
    {
        get
        {
            var all = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
            foreach (var (k, v) in _defaults) all[k] = new ConfigValue(v, ValueSource.DefaultValue);
            foreach (var (k, v) in _active) all[k] = new ConfigValue(v, ValueSource.RemoteValue);
            return all;
        }
    }

    /// <summary>Reads the server file now and answers after the configured latency; the cache age is always zero here.</summary>
    public ServiceTask<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        _ = cacheExpiration;
        FetchCount++;
        float latency = StandInSettings.Current.RemoteConfig.FetchLatencySeconds;
        if (!TryReadServer(out var values, out var why, out bool served))
        {
            _lastFetch = null;
            // A game out on the network reaches the publisher's server, which has published nothing new: it answers
            // in its time and the values in use stay. Offline the host is unreachable and the fetch fails at once;
            // a server that answers badly takes its time.
            if (!served && Quenvor.Brivane.IPLocation.IPLocation.NetworkAllowed) return ServiceTask<bool>.Completing(latency, true);
            return ServiceTask<bool>.Faulting(served ? latency : 0, why);
        }
        var task = ServiceTask<bool>.Completing(latency, true);
        _lastFetch = (task, values);
        return task;
    }

    /// <summary>Makes the last fetched values the active ones; true when there was something new to activate.</summary>
    public ServiceTask<bool> ActivateAsync()
    {
        if (StandInSettings.Current.RemoteConfig.ActivationFaults) return ServiceTask<bool>.Faulting(0, "activation failed");
        if (_lastFetch is not { Task.IsCompletedSuccessfully: true } fetched) return ServiceTask<bool>.Completing(0, false);
        _lastFetch = null;
        _active = fetched.Values;
        SaveActive();
        return ServiceTask<bool>.Completing(0, true);
    }

    private static string? DataFolder
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            return rt?.Options.DataPath is null ? null : rt.Application.PersistentDataPath;
        }
    }

    private string? _reportedServerProblem;

    private bool TryReadServer(out Dictionary<string, string> values, out string why, out bool served)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = DataFolder;
        var path = folder is null ? null : Path.Combine(folder, ServerFileName);
        served = path is not null && Path.Exists(path);
        if (!served)
        {
            why = "no remote configuration is served";
            return false;
        }
        try
        {
            values = ReadValues(File.ReadAllText(path!));
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            why = $"{ServerFileName} is not readable: {e.Message}";
            // Said once a run: every retry and later fetch reads the same file.
            if (_reportedServerProblem != why) Log.Warning($"Brivane -> {path} is not readable ({e.Message}); the cached or default configuration stays.");
            _reportedServerProblem = why;
            return false;
        }
    }

    /// <summary>
    /// A JSON object of key to value. Texts are taken as they are; numbers and booleans as their JSON text,
    /// exactly as written (a number too large for any number type is still one value, which its reader
    /// refuses on its own); objects and arrays (a balancing record written in place) as their compact JSON
    /// text; nulls are left out; a key given twice takes the last value.
    /// </summary>
    internal static Dictionary<string, string> ReadValues(string text)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { MaxDepth = 64 });
        if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var v = member.Value;
            switch (v.ValueKind)
            {
                case System.Text.Json.JsonValueKind.Null: values.Remove(member.Name); break;
                case System.Text.Json.JsonValueKind.String: values[member.Name] = v.GetString()!; break;
                case System.Text.Json.JsonValueKind.Object or System.Text.Json.JsonValueKind.Array: values[member.Name] = Compact(v); break;
                default: values[member.Name] = v.GetRawText(); break;
            }
        }
        return values;
    }

    private static string Compact(System.Text.Json.JsonElement e)
    {
        using var buffer = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping })) e.WriteTo(w);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static Dictionary<string, string> LoadDefaults()
    {
        foreach (var asset in Resources.LoadAllText("RCDefault"))
        {
            JObject o;
            try { o = JObject.Parse(asset.Text); }
            catch (JsonException) { continue; }
            if ((string?)o["type"] != DefaultsType) continue;
            try { return ReadValues(o["values"]?.ToString(Formatting.None) ?? "{}"); }
            catch (Exception e) when (e is JsonException or System.Text.Json.JsonException or FormatException) { Log.Warning($"Brivane -> The remote-configuration defaults {asset.Name} are not usable: {e.Message}"); }
        }
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    private static Dictionary<string, string> LoadActive()
    {
        var folder = DataFolder;
        if (folder is null) return new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(folder, ActiveFileName);
        try
        {
            var text = DurableFile.ReadAllTextOrNull(path);
            return text is null ? new Dictionary<string, string>(StringComparer.Ordinal) : ReadValues(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException)
        {
            Log.Warning($"Brivane -> The cached remote configuration {path} is not readable ({e.Message}); starting without it.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private void SaveActive()
    {
        var folder = DataFolder;
        if (folder is null) return;
        try
        {
            DurableFile.WriteAllText(Path.Combine(folder, ActiveFileName), JsonConvert.SerializeObject(_active, Formatting.Indented));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Brivane -> The activated remote configuration could not be kept: {e.Message}");
        }
    }
}
