using System.Globalization;
using Dravik.Engine;
using Dravik.Managers.Notification;
using Dravik.Services;

namespace Dravik.Managers;

/// <summary>
/// The desktop's stand-in for the phone's local notifications: nothing pops up; each scheduled notification is a
/// line in the log and a record in "analytics/notifications.jsonl" (the title, the text, the fire time, the repeat),
/// and its state is kept for the run: scheduled, then delivered once its time has passed. The ids it chooses stay
/// unique across runs, as a phone's do: the next one is kept in the preferences.
/// </summary>
public sealed class LocalNotificationManager : Behaviour, INotificationManager
{
    public const string LogName = "notifications";
    /// <summary>The preference holding the next id the scheduler hands out, and the first one it ever gives.</summary>
    public const string NextIdKey = "LocalNotificationNextId";
    public const int FirstId = 1000;

    private readonly LocalServiceLog log = new(LogName);
    private readonly Dictionary<int, DateTime> scheduled = new();
    private bool registered;

    public LocalServiceLog Log => log;

    protected override void Awake()
    {
        Verfices.Register<INotificationManager>(this);
        registered = true;
    }

    protected override void OnDestroy()
    {
        if (registered) Verfices.Unregister<INotificationManager>(this);
    }

    public void SendNotification(string title, string text, DateTime fireTime, TimeSpan? repeatInterval = null)
        => SendNotificationWithExplicitID(NextId(), title, text, fireTime, repeatInterval);

    /// <summary>
    /// An id no notification of this installation had: a reminder scheduled in a later run must not replace one
    /// still pending from an earlier run, as it would on a phone under the same id.
    /// </summary>
    private int NextId()
    {
        int id = Prefs.GetInt(NextIdKey, FirstId);
        if (id < FirstId || id == int.MaxValue) id = FirstId;
        while (scheduled.ContainsKey(id) && id < int.MaxValue) id++;
        Prefs.SetInt(NextIdKey, id + 1);
        return id;
    }

    public void SendNotificationWithExplicitID(int id, string title, string text, DateTime fireTime, TimeSpan? repeatInterval = null)
        => Schedule("schedule", id, title, text, fireTime, repeatInterval);

    public void UpdateNotification(int id, string title, string text, DateTime fireTime, TimeSpan? repeatInterval = null)
        => Schedule("update", id, title, text, fireTime, repeatInterval);

    public void CancelNotification(int id)
    {
        if (!scheduled.Remove(id)) return;
        log.Begin("cancel").Number("id", id);
        log.Commit();
        Engine.Log.Info($"Notification {id} cancelled.");
    }

    public DravikNotificationStatus GetNotificationStatus(int id)
        => !scheduled.TryGetValue(id, out var at) ? DravikNotificationStatus.Unknown
            : at <= Time.Now ? DravikNotificationStatus.Delivered : DravikNotificationStatus.Scheduled;

    private void Schedule(string call, int id, string title, string text, DateTime fireTime, TimeSpan? repeat)
    {
        scheduled[id] = fireTime;
        string at = fireTime.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        var line = log.Begin(call).Number("id", id).String("title", title).String("text", text).String("fireTime", at);
        if (repeat is { } r) line.Number("repeatSeconds", r.TotalSeconds);
        log.Commit();
        Engine.Log.Info($"Notification {id} scheduled for {at} local time: \"{title}\" / \"{text}\"{(repeat is { } every ? $", every {every}" : "")}.");
    }
}
