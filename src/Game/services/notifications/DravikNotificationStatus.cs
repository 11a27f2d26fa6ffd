/*
 * Tells pending from delivered by fire time; unheld ids give Unknown.
 */
namespace Dravik.Managers.Notification;

public enum DravikNotificationStatus
{
    Unavailable = -1,
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
