/*
 * Follows a single constraint, that of the locker room's Count upgradable, so the badge object
 * itself holds the only state and no flags are kept. Watch sets the first state and subscribes,
 * and each later event sets the badge directly.
 */
using Dravik.Services;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>The locker room's badge: shown while another locker is affordable, still while the locker popup is open, cleared when it opens.</summary>
public sealed class LockerRoomNotificationController : AffordabilityBadge<LockerRoomNotificationController>
{
    public GameObject? notificationGO;
    private IConstraintBase? watched;
    private IUpgradable? count;
    private readonly ConstraintHandler handler;

    public LockerRoomNotificationController() => handler = OnStateChanged;

    public override bool IsShown => notificationGO is { ActiveSelf: true };

    protected override bool Frozen => Verfices.Find<LockerUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        count = laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count);
        // Without a Count upgradable nothing is subscribed, and watched stays null, which Unwatch
        // checks.
        if (count is null) return;
        watched = count.UpgradeConstraint;
        notificationGO?.SetActive(BadgeKit.Affordable(count, watched.Satisfied));
        watched.SatisfiedStateChanged += handler;
    }

    protected override void Unwatch()
    {
        if (watched is not null) watched.SatisfiedStateChanged -= handler;
    }

    private void OnStateChanged(IConstraintable constraintable, bool state)
    {
        // A change during the freeze is lost; the badge waits for the next one.
        if (Frozen) return;
        notificationGO?.SetActive(count is not null && BadgeKit.Affordable(count, state));
    }

    /// <summary>
    /// Hiding is enough here, as no stored flag could relight the badge.
    /// </summary>
    public void RemoveNotification() => notificationGO?.SetActive(false);
}
