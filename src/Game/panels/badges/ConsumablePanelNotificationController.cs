using Dravik.Services;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>
/// The badge that says a decoration can be bought: it watches every decoration's price, shows while one of a
/// bought area is affordable, stands still while the decorations tab is open and is cleared when it opens.
/// </summary>
public sealed class ConsumablePanelNotificationController : AffordabilityBadge<ConsumablePanelNotificationController>
{
    /// <summary>The badge objects, shown and hidden together.</summary>
    public GameObject[] decorateNotifications = [];
    private Generator[] generators = [];
    private readonly Dictionary<string, bool> consumableStatuses = new(StringComparer.Ordinal);
    private readonly ConstraintHandler handler;
    private readonly List<IConstraintBase> watched = new();

    public ConsumablePanelNotificationController() => handler = OnSatisfiedStateChanged;

    /// <summary>How often the tab cleared the badge.</summary>
    public int ClearCount { get; private set; }

    public override bool IsShown => decorateNotifications.Length > 0 && decorateNotifications[0].ActiveSelf;

    protected override bool Frozen => Verfices.Find<ConsumableUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        generators = laundry.GroupBase!.Entities.OfType<Generator>().ToArray();
        foreach (var list in laundry.ConsumableManager.ListOfConsumableList)
            foreach (var decoration in list)
            {
                // A decoration of an area not bought yet cannot be bought: it starts unrecorded.
                consumableStatuses[decoration.GetIdentifier()] = AreaBought(decoration.GeneratorIndex) && decoration.ConsumeConstraint.Satisfied;
                decoration.ConsumeConstraint.SatisfiedStateChanged += handler;
                watched.Add(decoration.ConsumeConstraint);
            }
        Refresh();
    }

    protected override void Unwatch()
    {
        foreach (var c in watched) c.SatisfiedStateChanged -= handler;
    }

    private bool AreaBought(int index) => index >= 0 && index < generators.Length && generators[index].IsActive;

    private void OnSatisfiedStateChanged(IConstraintable constraintable, bool state)
    {
        if (Frozen || constraintable is not ConsumableBase decoration || !AreaBought(decoration.GeneratorIndex)) return;
        consumableStatuses[decoration.GetIdentifier()] = state;
        Refresh();
    }

    private void Refresh()
    {
        bool any = consumableStatuses.ContainsValue(true);
        foreach (var badge in decorateNotifications) badge.SetActive(any);
    }

    /// <summary>Hides the badge: the player has seen the tab.</summary>
    public void RemoveNotifications()
    {
        ClearCount++;
        foreach (var key in consumableStatuses.Keys.ToArray()) consumableStatuses[key] = false;
        foreach (var badge in decorateNotifications) badge.SetActive(false);
    }
}
