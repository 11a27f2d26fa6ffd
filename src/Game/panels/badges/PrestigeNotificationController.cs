/*
 * Holds a list of flags whose slot 0 is the prestige level constraint and whose later slots are
 * the prestige items, and lights the badge while any of them is true. Watch builds the list and
 * subscribes; each event finds its slot from the sender's type and overwrites it.
 */
using Dravik.Services;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>
/// The renovation button's badge: shown while a renovation is allowed or a prestige item affordable; still while
/// the renovation page is open, cleared when it opens.
/// </summary>
public sealed class PrestigeNotificationController : AffordabilityBadge<PrestigeNotificationController>
{
    public GameObject? notificationGO;
    private PrestigeManager? prestigeManager;
    private readonly List<bool> notificationStatuses = new();
    private readonly ConstraintHandler handler;

    public PrestigeNotificationController() => handler = OnStateChanged;

    public override bool IsShown => notificationGO is { ActiveSelf: true };

    protected override bool Frozen => Verfices.Find<PrestigeUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        if (laundry.PrestigeManager is not PrestigeManager prestige) return;
        prestigeManager = prestige;
        notificationStatuses.Add(prestige.LevelConstraint.Satisfied);
        // Slots follow the order of PrestigeItems, while OnStateChanged finds them by Index, so
        // the two orders must agree, counting from 0.
        foreach (var item in prestige.PrestigeItems) notificationStatuses.Add(item.BuyConstraint.Satisfied);
        prestige.LevelConstraint.SatisfiedStateChanged += handler;
        foreach (var item in prestige.PrestigeItems) item.BuyConstraint.SatisfiedStateChanged += handler;
        notificationGO?.SetActive(notificationStatuses.Contains(true));
    }

    protected override void Unwatch()
    {
        // Stays null when the container's manager is not a PrestigeManager, as Watch then
        // subscribes to nothing.
        if (prestigeManager is null) return;
        prestigeManager.LevelConstraint.SatisfiedStateChanged -= handler;
        foreach (var item in prestigeManager.PrestigeItems) item.BuyConstraint.SatisfiedStateChanged -= handler;
    }

    private void OnStateChanged(IConstraintable constraintable, bool state)
    {
        if (Frozen) return;
        // The level takes slot 0, so an item with Index 2 is in slot 3; an unknown sender gives -1
        // and is ignored below.
        int at = constraintable switch
        {
            PrestigeManager => 0,
            PrestigeItem item => 1 + item.Index,
            _ => -1,
        };
        if (at < 0 || at >= notificationStatuses.Count) return;
        notificationStatuses[at] = state;
        notificationGO?.SetActive(notificationStatuses.Contains(true));
    }

    public void RemoveNotification()
    {
        // Slots are set to false rather than removed, because their positions identify the
        // senders.
        for (int i = 0; i < notificationStatuses.Count; i++) notificationStatuses[i] = false;
        notificationGO?.SetActive(false);
    }
}
