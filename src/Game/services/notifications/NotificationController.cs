using Dravik.Engine;
using Dravik.Managers;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>
/// The two reminders, each scheduled once per installation: broken machines 23 h 30 min after the game first
/// starts, waiting money 30 minutes after the application first leaves (or returns to) the foreground.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const int DailyRewardNotificationId = 10;
    public const int UpgradeNotificationId = 11;
    public const string FirstNotificationKey = "isFirstNotificationSent";
    public const string SecondNotificationKey = "isSecondNotificationSent";
    public const string Title = "Hey Boss!";
    public const string MachinesText = "Machines broke. You need to fix them!";
    public const string MoneyText = "Come and get your money!";
    public static readonly TimeSpan MachinesDelay = new(23, 30, 0);
    public static readonly TimeSpan MoneyDelay = TimeSpan.FromMinutes(30);

    private INotificationManager? notificationManager;
    private DailyRewardManager? dailyRewardManager;
    private Action<bool>? paused;
    private Action? claimed;

    public int isFirstNotificationSent
    {
        get => Prefs.GetInt(FirstNotificationKey);
        set => Prefs.SetInt(FirstNotificationKey, value);
    }

    public int isSecondNotificationSent
    {
        get => Prefs.GetInt(SecondNotificationKey);
        set => Prefs.SetInt(SecondNotificationKey, value);
    }

    protected override void Start()
    {
        // Without the scheduler or the daily rewards there is nothing to schedule with.
        if (Verfices.GetServicesCount<INotificationManager>() == 0 || Verfices.GetServicesCount<DailyRewardManager>() == 0)
        {
            Log.Warning("NotificationController: no notification scheduler or daily rewards in this game; no reminder is scheduled.");
            return;
        }
        notificationManager = Verfices.Request<INotificationManager>();
        dailyRewardManager = Verfices.Request<DailyRewardManager>();
        if (isSecondNotificationSent == 0)
        {
            notificationManager.SendNotification(Title, MachinesText, Time.Now + MachinesDelay);
            isSecondNotificationSent = 1;
        }
        claimed = OnRewardClaimed;
        dailyRewardManager.RewardClaimed += claimed;
        paused = OnAppPaused;
        GameControllerBase.AppPaused += paused;
    }

    protected override void OnDestroy()
    {
        if (paused is not null) GameControllerBase.AppPaused -= paused;
        if (claimed is not null && dailyRewardManager is not null) dailyRewardManager.RewardClaimed -= claimed;
    }

    /// <summary>The first change of the pause state, either way, schedules the money reminder.</summary>
    private void OnAppPaused(bool pauseStatus)
    {
        if (isFirstNotificationSent != 0 || notificationManager is null) return;
        notificationManager.SendNotification(Title, MoneyText, Time.Now + MoneyDelay);
        isFirstNotificationSent = 1;
    }

    private void OnRewardClaimed() { }
}
