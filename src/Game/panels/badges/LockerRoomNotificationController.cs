using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The locker room's badge: shown while another locker is affordable, still while the locker popup is open, cleared when it opens.</summary>
public sealed class LockerRoomNotificationController : Behaviour, IService
{
    public GameObject? notificationGO;
    private IConstraintBase? watched;
    private IUpgradable? count;
    private readonly ConstraintHandler handler;
    private bool _registered;

    public LockerRoomNotificationController() => handler = OnStateChanged;

    public bool IsShown => notificationGO is { ActiveSelf: true };

    protected override void Awake()
    {
        Verfices.Register(this);
        _registered = true;
    }

    protected override void Start()
    {
        count = BadgeKit.Find<LaundryContainer>()?.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count);
        if (count is null) return;
        watched = count.UpgradeConstraint;
        notificationGO?.SetActive(BadgeKit.Affordable(count, watched.Satisfied));
        watched.SatisfiedStateChanged += handler;
    }

    protected override void OnDestroy()
    {
        if (watched is not null) watched.SatisfiedStateChanged -= handler;
        if (_registered) Verfices.Unregister(this);
    }

    private void OnStateChanged(IConstraintable constraintable, bool state)
    {
        if (BadgeKit.Find<LockerUIController>() is { IsUIActive: true }) return;
        notificationGO?.SetActive(count is not null && BadgeKit.Affordable(count, state));
    }

    public void RemoveNotification() => notificationGO?.SetActive(false);
}
