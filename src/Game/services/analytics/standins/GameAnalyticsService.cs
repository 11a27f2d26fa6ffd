/*
 * Records design events, setting changes and the start call in a local log, each opened with Begin
 * and closed with Commit. Both NewDesignEvent overloads end in Design, which drops the event
 * unless Initialize has run and submission is on. The three dimension setters share SetDimension,
 * and Design reads the stored values back when it writes an event. The switch and the dimensions
 * can be set before the start, because their setters do not check for it.
 */
using Dravik.Engine;
using Dravik.Services;

namespace Quenvor.Brivane.StandIns;

/// <summary>
/// The game-analytics service on this machine: what it would have received goes to "analytics/gameanalytics.jsonl".
/// It takes design events (a name, perhaps a value) once started and while event submission is on; the custom
/// dimensions in force go with each event.
/// </summary>
public static class GameAnalyticsService
{
    public const string LogName = "gameanalytics";

    private sealed class GameLocal
    {
        public readonly LocalServiceLog Log = new(LogName);
        public bool IsInitialized;
        /// <summary>
        /// Submission starts out on, so Initialize alone is enough for events to be taken.
        /// </summary>
        public bool SubmissionEnabled = true;
        /// <summary>
        /// A null slot means the dimension was never set or was set to null; Design leaves it out.
        /// </summary>
        public readonly string?[] Dimensions = new string?[3];
    }

    private static GameLocal Local => Runtime.Current.Local<GameLocal>();

    public static LocalServiceLog Log => Local.Log;

    public static bool IsInitialized => Local.IsInitialized;

    public static bool IsEventSubmissionEnabled => Local.SubmissionEnabled;

    public static void Initialize()
    {
        var local = Local;
        // A repeated call returns before the log, so it adds no second "Initialize" record.
        if (local.IsInitialized) return;
        local.IsInitialized = true;
        local.Log.Begin("Initialize");
        local.Log.Commit();
    }

    public static void SetEnabledEventSubmission(bool enabled)
    {
        var local = Local;
        local.SubmissionEnabled = enabled;
        local.Log.Begin("SetEnabledEventSubmission").Bool("enabled", enabled);
        local.Log.Commit();
    }

    public static void NewDesignEvent(string eventName) => Design(eventName, null);

    public static void NewDesignEvent(string eventName, float eventValue) => Design(eventName, eventValue);

    public static void SetCustomDimension01(string dimension) => SetDimension(0, dimension);

    public static void SetCustomDimension02(string dimension) => SetDimension(1, dimension);

    public static void SetCustomDimension03(string dimension) => SetDimension(2, dimension);

    private static void SetDimension(int index, string dimension)
    {
        var local = Local;
        // The value holds for later events until it is replaced. Index 0 is logged as
        // "SetCustomDimension01", hence the + 1 below.
        local.Dimensions[index] = dimension;
        local.Log.Begin("SetCustomDimension0" + (index + 1)).String("dimension", dimension);
        local.Log.Commit();
    }

    private static void Design(string eventName, float? value)
    {
        var local = Local;
        // Not started or switched off: the service takes nothing.
        if (!local.IsInitialized || !local.SubmissionEnabled) return;
        var line = local.Log.Begin("NewDesignEvent").String("event", eventName);
        if (value is { } v) line.Number("value", v);
        // With no dimension set the object is omitted rather than written empty. With just the
        // second set, it holds "custom02" alone.
        if (local.Dimensions[0] is not null || local.Dimensions[1] is not null || local.Dimensions[2] is not null)
        {
            line.BeginObject("dimensions");
            for (int i = 0; i < 3; i++)
                if (local.Dimensions[i] is { } d) line.String("custom0" + (i + 1), d);
            line.EndObject();
        }
        local.Log.Commit();
    }
}
