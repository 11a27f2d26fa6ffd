using Dravik.Services;

namespace Dravik.Managers;

/// <summary>The device's local-notification scheduler (a registry service); the game uses only <see cref="SendNotification"/>.</summary>
public interface INotificationManager : IService
{
    /// <summary>Schedules a notification shown at <paramref name="fireTime"/> (local time), repeating at the interval when one is given.</summary>
    void SendNotification(string title, string text, DateTime fireTime, TimeSpan? repeatInterval = null);

    void SendNotificationWithExplicitID(int id, string title, string text, DateTime fireTime, TimeSpan? repeatInterval = null);

    /// <summary>Replaces the notification with that id.</summary>
    void UpdateNotification(int id, string title, string text, DateTime fireTime, TimeSpan? repeatInterval = null);

    void CancelNotification(int id);

    Notification.DravikNotificationStatus GetNotificationStatus(int id);
}
