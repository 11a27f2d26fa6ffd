/*
 * Keeps two flags, one for the ordinary agent spawn upgrade and one for the express one, and
 * lights the badge when either turns true. The express flag counts only while the generator at
 * ExpressAreaIndex is active. Buying that generator lights the badge directly, without touching a
 * flag, so the badge can be on while both flags are false.
 */
using Dravik.Services;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Dravik.Controllers;

/// <summary>
/// The marketing office's badge: shown when a marketing level becomes affordable (the cars' only once the express
/// laundry is bought, which lights it by itself, every time it is bought), still while the marketing popup is open,
/// cleared when it opens.
/// </summary>
public sealed class MarketingNotificationController : AffordabilityBadge<MarketingNotificationController>
{
    public const int ExpressAreaIndex = 3;

    public GameObject? notificationGO;
    private Marketing? marketing;
    private bool agentSpawnerState, expressAgentSpawnerState;
    private Generator? expressGenerator;
    private readonly ConstraintHandler handler;
    private readonly Action<Generator> bought;

    public MarketingNotificationController()
    {
        handler = OnUpgradeStateChanged;
        bought = OnGeneratorBought;
    }

    public override bool IsShown => notificationGO is { ActiveSelf: true };

    protected override bool Frozen => Verfices.Find<MarketingUIController>() is { IsUIActive: true };

    protected override void Watch(LaundryContainer laundry)
    {
        marketing = laundry.Marketing;
        marketing.AgentSpawnUpgradable.UpgradeConstraint.SatisfiedStateChanged += handler;
        marketing.ExpressAgentSpawnUpgradable.UpgradeConstraint.SatisfiedStateChanged += handler;
        agentSpawnerState = BadgeKit.Affordable(marketing.AgentSpawnUpgradable, marketing.AgentSpawnUpgradable.UpgradeConstraint.Satisfied);
        notificationGO?.SetActive(agentSpawnerState);
        var entities = laundry.GroupBase!.Entities;
        // The list needs at least 4 entities to reach index 3; a shorter list, or an entity there
        // that is not a Generator, leaves the field null, and express changes are then ignored.
        expressGenerator = entities.Count > ExpressAreaIndex ? entities[ExpressAreaIndex] as Generator : null;
        if (expressGenerator is null) return;
        if (expressGenerator.IsActive)
        {
            expressAgentSpawnerState = BadgeKit.Affordable(marketing.ExpressAgentSpawnUpgradable, marketing.ExpressAgentSpawnUpgradable.UpgradeConstraint.Satisfied);
            // Set only while the badge is dark, so an unaffordable express upgrade cannot put out
            // a badge the ordinary one has lit.
            if (!IsShown) notificationGO?.SetActive(expressAgentSpawnerState);
        }
        // Mended: listened to for good, bought already or not, as a renovation sells the express laundry again.
        expressGenerator.GeneratorBought += bought;
    }

    protected override void Unwatch()
    {
        if (marketing is not null)
        {
            marketing.AgentSpawnUpgradable.UpgradeConstraint.SatisfiedStateChanged -= handler;
            marketing.ExpressAgentSpawnUpgradable.UpgradeConstraint.SatisfiedStateChanged -= handler;
        }
        if (expressGenerator is not null) expressGenerator.GeneratorBought -= bought;
    }

    private void OnUpgradeStateChanged(IConstraintable constraintable, bool state)
    {
        // Changes that arrive while frozen are dropped and leave both flags as they were.
        if (Frozen || marketing is null) return;
        if (constraintable is IUpgradable upgradable) state = BadgeKit.Affordable(upgradable, state);
        if (ReferenceEquals(constraintable, marketing.AgentSpawnUpgradable))
        {
            agentSpawnerState = state;
            if (state) notificationGO?.SetActive(true);
        }
        else if (ReferenceEquals(constraintable, marketing.ExpressAgentSpawnUpgradable))
        {
            // Leaves before the flag is written, so an express upgrade in an area not bought
            // cannot light the badge or hold it lit.
            if (expressGenerator is not { IsActive: true }) return;
            expressAgentSpawnerState = state;
            if (state) notificationGO?.SetActive(true);
        }
        // One flag falling is not enough to hide the badge: if the express flag turns false while
        // the ordinary one is true, it stays lit. A badge lit by the purchase alone goes out here
        // at the next handled change that leaves both flags false.
        if (!agentSpawnerState && !expressAgentSpawnerState) notificationGO?.SetActive(false);
    }

    private void OnGeneratorBought(Generator area) => notificationGO?.SetActive(true);

    public void RemoveNotification()
    {
        // Both flags fall with the badge; one left true would keep it lit after the other
        // upgrade's next change.
        agentSpawnerState = expressAgentSpawnerState = false;
        notificationGO?.SetActive(false);
    }
}
