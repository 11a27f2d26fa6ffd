using Dravik.Services;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>
/// The badge that says an area upgrade can be bought: it watches every upgrade of every area, shows while one
/// of a bought area is affordable, stands still while the Improve page is open and is cleared when it opens.
/// </summary>
public sealed class UpgradePanelNotificationController : AffordabilityBadge<UpgradePanelNotificationController>
{
    /// <summary>What is recorded per upgrade: its last value and its area.</summary>
    public sealed record GeneratorNotData(bool status, Generator generator)
    {
        public bool status { get; set; } = status;
    }

    /// <summary>The badge objects, shown and hidden together.</summary>
    public GameObject[] upgradeNotifications = [];
    private readonly Dictionary<string, GeneratorNotData> generatorNotStatuses = new(StringComparer.Ordinal);
    private readonly ConstraintHandler handler;
    private readonly List<IConstraintBase> watched = new();

    public UpgradePanelNotificationController() => handler = OnSatisfiedStateChanged;

    /// <summary>How often the sheet cleared the badge.</summary>
    public int ClearCount { get; private set; }

    public override bool IsShown => upgradeNotifications.Length > 0 && upgradeNotifications[0].ActiveSelf;

    protected override bool Frozen => Verfices.Find<GeneratorUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        foreach (var entity in laundry.GroupBase!.Entities)
        {
            if (entity is not Generator area) continue;
            foreach (var upgradable in area.UpgradableContainer.Upgradables)
            {
                // An area not bought yet has nothing the sheet can sell: its upgrades start unrecorded.
                generatorNotStatuses[upgradable.GetIdentifier()] = new GeneratorNotData(area.IsActive && BadgeKit.Affordable(upgradable, upgradable.UpgradeConstraint.Satisfied), area);
                upgradable.UpgradeConstraint.SatisfiedStateChanged += handler;
                watched.Add(upgradable.UpgradeConstraint);
            }
        }
        Refresh();
    }

    protected override void Unwatch()
    {
        foreach (var c in watched) c.SatisfiedStateChanged -= handler;
    }

    private void OnSatisfiedStateChanged(IConstraintable constraintable, bool state)
    {
        if (Frozen || constraintable is not IIdentifiable id || !generatorNotStatuses.TryGetValue(id.GetIdentifier(), out var data)) return;
        if (!data.generator.IsActive) return;
        data.status = constraintable is IUpgradable upgradable ? BadgeKit.Affordable(upgradable, state) : state;
        Refresh();
    }

    private void Refresh()
    {
        bool any = false;
        foreach (var data in generatorNotStatuses.Values)
            if (data.status)
            {
                any = true;
                break;
            }
        foreach (var badge in upgradeNotifications) badge.SetActive(any);
    }

    /// <summary>Hides the badge: the player has seen the sheet.</summary>
    public void RemoveNotifications()
    {
        ClearCount++;
        foreach (var data in generatorNotStatuses.Values) data.status = false;
        foreach (var badge in upgradeNotifications) badge.SetActive(false);
    }
}
