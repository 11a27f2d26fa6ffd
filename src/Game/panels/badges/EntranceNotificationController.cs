/*
 * Keeps an affordability flag for the gate count, under the entrance's identifier, and one for
 * each recorded gate, under the gate's own; the badge object is lit while any flag is true. Watch
 * fills the flags and subscribes, and constraint events then rewrite one flag at a time. A
 * gate-count upgrade adds the newest gate to the record, while a prestige cuts it back to the gate
 * count and gate 0.
 */
using Dravik.Services;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>
/// The entrance's badge: shown while a new gate or a faster installed gate is affordable; still while the
/// entrance sheet is open, cleared when it opens; after a renovation it follows the gate count and gate 0.
/// </summary>
public sealed class EntranceNotificationController : AffordabilityBadge<EntranceNotificationController>
{
    public GameObject? notificationGO;
    private Entry? entry;
    private IPrestigeManagerBase? prestigeManager;
    private readonly Dictionary<string, bool> gatesStateDict = new(StringComparer.Ordinal);
    private readonly ConstraintHandler handler;
    private readonly UpgradeHandler gateCountUpgraded;
    private readonly Action prestiged;

    public EntranceNotificationController()
    {
        handler = OnSatisifiedStateChanged;
        gateCountUpgraded = OnGateCountUpgraded;
        prestiged = OnPrestiged;
    }

    public override bool IsShown => notificationGO is { ActiveSelf: true };

    protected override bool Frozen => Verfices.Find<EntryUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        entry = laundry.Entry;
        prestigeManager = laundry.PrestigeManager;
        prestigeManager.Prestiged += prestiged;
        var count = entry.GateCountUpgradable;
        gatesStateDict[entry.GetIdentifier()] = BadgeKit.Affordable(count, count.UpgradeConstraint.Satisfied);
        // With a count of 2 and 5 gates, only gates 0 and 1 are recorded; the second bound stops a
        // count larger than the list from indexing past its end.
        for (int i = 0; i < count.Count && i < entry.Gates.Count; i++)
        {
            var gate = entry.Gates[i];
            gatesStateDict[gate.GetIdentifier()] = BadgeKit.Affordable(gate.GateTimeUpgradable, gate.GateTimeUpgradable.UpgradeConstraint.Satisfied);
            gate.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged += handler;
        }
        count.UpgradeConstraint.SatisfiedStateChanged += handler;
        count.Upgraded += gateCountUpgraded;
        UpdateNotificationState();
    }

    protected override void Unwatch()
    {
        if (entry is not null)
        {
            entry.GateCountUpgradable.UpgradeConstraint.SatisfiedStateChanged -= handler;
            entry.GateCountUpgradable.Upgraded -= gateCountUpgraded;
            // Covers the whole list, as gates may have joined after Watch; removing a handler that
            // was not added does nothing.
            foreach (var gate in entry.Gates) gate.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged -= handler;
        }
        if (prestigeManager is not null) prestigeManager.Prestiged -= prestiged;
    }

    /// <summary>
    /// A change that arrives while frozen is dropped, not queued: its flag keeps the old value
    /// until that constraint reports again.
    /// </summary>
    private void OnSatisifiedStateChanged(IConstraintable constraintable, bool state)
    {
        if (Frozen || entry is null) return;
        // The raw state goes through the same check as in Watch, so both write flags by one rule.
        if (constraintable is IUpgradable upgradable) state = BadgeKit.Affordable(upgradable, state);
        if (ReferenceEquals(constraintable, entry.GateCountUpgradable)) gatesStateDict[entry.GetIdentifier()] = state;
        else
            foreach (var gate in entry.Gates)
                if (ReferenceEquals(gate.GateTimeUpgradable, constraintable))
                {
                    gatesStateDict[gate.GetIdentifier()] = state;
                    break;
                }
        UpdateNotificationState();
    }

    private void OnGateCountUpgraded(IUpgradable upgradable)
    {
        if (entry is null) return;
        // The newest gate is the last installed one: a count of 3 gives index 2.
        int at = entry.GateCountUpgradable.Count - 1;
        if (at < 0 || at >= entry.Gates.Count) return;
        var gate = entry.Gates[at];
        gatesStateDict[gate.GetIdentifier()] = BadgeKit.Affordable(gate.GateTimeUpgradable, gate.GateTimeUpgradable.UpgradeConstraint.Satisfied);
        // Removed before it is added, so a gate that already had the handler still reports only
        // once.
        gate.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged -= handler;
        gate.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged += handler;
    }

    private void OnPrestiged()
    {
        if (entry is null) return;
        gatesStateDict.Clear();
        // All gates are dropped and only gate 0 is added back; the others rejoin one by one
        // through OnGateCountUpgraded. The gate count's own subscription from Watch stays in
        // place.
        foreach (var gate in entry.Gates) gate.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged -= handler;
        gatesStateDict[entry.GetIdentifier()] = BadgeKit.Affordable(entry.GateCountUpgradable, entry.GateCountUpgradable.UpgradeConstraint.Satisfied);
        if (entry.Gates.Count > 0)
        {
            var gate0 = entry.Gates[0];
            gatesStateDict[gate0.GetIdentifier()] = BadgeKit.Affordable(gate0.GateTimeUpgradable, gate0.GateTimeUpgradable.UpgradeConstraint.Satisfied);
            gate0.GateTimeUpgradable.UpgradeConstraint.SatisfiedStateChanged += handler;
        }
        UpdateNotificationState();
    }

    private void UpdateNotificationState() => notificationGO?.SetActive(gatesStateDict.ContainsValue(true));

    public void RemoveNotifications()
    {
        // The flags are lowered too, or the next change of any one gate would light the badge
        // again from the old ones. The keys are copied so the dictionary is not written while
        // being enumerated.
        foreach (var key in gatesStateDict.Keys.ToArray()) gatesStateDict[key] = false;
        UpdateNotificationState();
    }
}
