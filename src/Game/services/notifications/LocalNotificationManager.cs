using System.Globalization;
using Dravik.Engine;
using Dravik.Managers.Notification;
using Dravik.Services;

namespace Dravik.Managers;

/// <summary>
/// The desktop's stand-in for the phone's local notifications: nothing pops up; each scheduled notification is a
/// line in the log and a record in "analytics/notifications.jsonl" (the title, the text, the fire time, the repeat),
/// and its state is kept for the run: scheduled, then delivered once its time has passed.
/// </summary>
public sealed class LocalNotificationManager : Behaviour, INotificationManager
{
    public const string LogName = "notifications";

    private readonly LocalServiceLog log = new(LogName);
    private readonly Dictionary<int, DateTime> scheduled = new();
    private int nextId = 1000;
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
        => SendNotificationWithExplicitID(nextId++, title, text, fireTime, repeatInterval);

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
