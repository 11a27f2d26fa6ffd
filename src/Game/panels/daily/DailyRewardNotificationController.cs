using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The badge on the calendar's button: shown while a reward is ready, gone once it was claimed.</summary>
public sealed class DailyRewardNotificationController : Behaviour
{
    public GameObject? notificationGO;

    private DailyRewardManager? manager;

    protected override void Start()
    {
        manager = Verfices.Request<DailyRewardManager>();
        notificationGO?.SetActive(manager.IsRewardReady);
        manager.RewardClaimed += OnRewardClaimed;
    }

    protected override void OnDestroy()
    {
        if (manager is not null) manager.RewardClaimed -= OnRewardClaimed;
    }

    private void OnRewardClaimed()
    {
        notificationGO?.SetActive(false);
        if (manager is not null) manager.RewardClaimed -= OnRewardClaimed;
    }
}
