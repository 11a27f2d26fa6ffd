using Dravik.Engine;
using Dravik.Services;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// The analytics platform on this machine: what it would have received goes to "analytics/firebase.jsonl".
/// Every event is written with its typed parameters (numbers as JSON numbers, texts as texts) and the user
/// properties in force at that moment; a user property is written when it changes. Events are not taken while
/// data collection is off.
/// </summary>
public static class FirebaseAnalyticsService
{
    public const string LogName = "firebase";

    private sealed class GameLocal
    {
        public readonly LocalServiceLog Log = new(LogName);
        public bool CollectionEnabled = true;
        public readonly Dictionary<string, string> UserProperties = new(StringComparer.Ordinal);
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static LocalServiceLog Log => Local.Log;

    public static bool IsCollectionEnabled => Local.CollectionEnabled;

    /// <summary>The user properties set so far, in the order they were first set.</summary>
    public static IReadOnlyDictionary<string, string> UserProperties => Local.UserProperties;

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        var local = Local;
        local.CollectionEnabled = enabled;
        local.Log.Begin("SetAnalyticsCollectionEnabled").Bool("enabled", enabled);
        local.Log.Commit();
    }

    /// <summary>Sets a user property (none removes it); a change is written as a record of its own.</summary>
    public static void SetUserProperty(string name, string? value)
    {
        var local = Local;
        var props = local.UserProperties;
        if (value is null)
        {
            if (!props.Remove(name)) return;
        }
        else
        {
            if (props.TryGetValue(name, out var old) && old == value) return;
            props[name] = value;
        }
        local.Log.Begin("SetUserProperty").String("name", name).String("value", value);
        local.Log.Commit();
    }

    public static void LogEvent(string name) => LogEvent(name, ReadOnlySpan<FirebaseParameter>.Empty);

    public static void LogEvent(string name, params ReadOnlySpan<FirebaseParameter> parameters)
    {
        var local = Local;
        if (!local.CollectionEnabled) return;
        var line = local.Log.Begin("LogEvent").String("event", name);
        if (parameters.Length > 0)
        {
            line.BeginObject("params");
            foreach (var p in parameters)
            {
                switch (p.Kind)
                {
                    case FirebaseParameter.ParameterKind.Long: line.Number(p.Name, p.LongValue); break;
                    case FirebaseParameter.ParameterKind.Double: line.Number(p.Name, p.DoubleValue); break;
                    default: line.String(p.Name, p.Text); break;
                }
            }
            line.EndObject();
        }
        line.Map("userProperties", local.UserProperties);
        local.Log.Commit();
    }
}
