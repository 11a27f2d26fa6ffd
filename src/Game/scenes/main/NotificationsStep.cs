using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Managers;

namespace Dravik.Scenes;

/// <summary>The reminders and the desktop's stand-in for the phone's notification scheduler, registered before they start.</summary>
public static class NotificationsStep
{
    public static void Build(MainSceneContext context)
    {
        var go = new GameObject("Notifications");
        go.AddComponent<LocalNotificationManager>();
        go.AddComponent<NotificationController>();
    }
}
