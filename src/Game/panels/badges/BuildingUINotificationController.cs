/*
 * Keeps one affordability flag per room and shows the badge while at least one is true. Watch
 * collects the laundry's generators, subscribes to the buy constraints of those within the current
 * prestige index and sets the first flags. Constraint events then update single flags, and a
 * prestige goes over the rooms again, passing each one's current answer through the same handler.
 * RemoveNotification clears the flags and the shake.
 */
using Dravik.Services;
using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;
using Dravik.Models;
using Dravik.Models.Animation;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>
/// The build badge: shown while a room the renovations allow can be bought (rooms already bought never count),
/// the building room's marker shaking when one becomes affordable; still while the build popup is open, cleared
/// when it opens; a renovation watches the rooms it allows anew.
/// </summary>
public sealed class BuildingUINotificationController : AffordabilityBadge<BuildingUINotificationController>
{
    public GameObject? notificationGO;
    /// <summary>What shakes when a room becomes affordable.</summary>
    public RectTransform? buttonRect;
    public AnimationCurve? animationCurve;
    /// <summary>
    /// Parallel to entities: the same index means the same room. Slot 0 stays false, since the
    /// loops that subscribe start at 1.
    /// </summary>
    private readonly List<bool> generatorsState = new();
    private readonly List<Generator> entities = new();
    private IPrestigeManagerBase? prestigeManager;
    private readonly ConstraintHandler handler;
    private readonly Action prestiged;

    public BuildingUINotificationController()
    {
        handler = OnStatisifiedStateChanged;
        prestiged = OnPrestiged;
    }

    public override bool IsShown => notificationGO is { ActiveSelf: true };

    protected override bool Frozen => Verfices.Find<BuildingRoomUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        prestigeManager = laundry.PrestigeManager;
        prestigeManager.Prestiged += prestiged;
        entities.AddRange(laundry.GroupBase!.Entities.OfType<Generator>());
        // Each room gets a slot, even one skipped below, so indexes from entities fit here.
        for (int i = 0; i < entities.Count; i++) generatorsState.Add(false);
        for (int i = 1; i < entities.Count; i++)
        {
            var area = entities[i];
            // With CurrPrestigeIndex 1, a room of Index 2 stays unsubscribed and false until
            // OnPrestiged finds the index has reached 2.
            if (area.Index > prestigeManager.CurrPrestigeIndex) continue;
            area.BuyConstraint.SatisfiedStateChanged += handler;
            generatorsState[i] = !area.IsActive && area.BuyConstraint.Satisfied;
        }
        notificationGO?.SetActive(generatorsState.Contains(true));
    }

    protected override void Unwatch()
    {
        if (prestigeManager is not null) prestigeManager.Prestiged -= prestiged;
        // Removing a handler that was never added does nothing, so skipped rooms need no check.
        foreach (var area in entities) area.BuyConstraint.SatisfiedStateChanged -= handler;
    }

    private void OnStatisifiedStateChanged(IConstraintable constraintable, bool state)
    {
        if (Frozen || constraintable is not Generator area || area.IsActive) return;
        int at = entities.IndexOf(area);
        if (at < 0) return;
        generatorsState[at] = state;
        if (buttonRect is not null)
        {
            // A shake already running is left alone when another room becomes affordable.
            if (!state) AnimationsManagerBase.CancelAnimation(buttonRect);
            else if (!AnimationsManagerBase.IsTweening(buttonRect.GameObject)) AnimationsManager.Shake(buttonRect, animationCurve, 4);
        }
        notificationGO?.SetActive(generatorsState.Contains(true));
    }

    private void OnPrestiged()
    {
        if (prestigeManager is null) return;
        for (int i = 1; i < entities.Count; i++)
        {
            var area = entities[i];
            if (area.Index > prestigeManager.CurrPrestigeIndex) continue;
            // Cleared first because the handler returns early for a bought room or an open popup,
            // which would keep the old flag.
            generatorsState[i] = false;
            // Subscribed exactly once, also for a room this renovation allows.
            area.BuyConstraint.SatisfiedStateChanged -= handler;
            area.BuyConstraint.SatisfiedStateChanged += handler;
            // Passes in the present answer, so a room that is already affordable counts without
            // waiting for its next event.
            OnStatisifiedStateChanged(area, area.BuyConstraint.Satisfied);
        }
    }

    public void RemoveNotification()
    {
        // Hiding the badge alone would not last: with rooms 1 and 2 flagged, a false from room 1
        // would show it again for room 2.
        for (int i = 0; i < generatorsState.Count; i++) generatorsState[i] = false;
        notificationGO?.SetActive(false);
        if (buttonRect is not null && AnimationsManagerBase.IsTweening(buttonRect.GameObject)) AnimationsManagerBase.CancelAnimation(buttonRect);
    }
}
