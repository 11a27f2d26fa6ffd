/*
 * Walks the game's configuration tree from the base record down and throws at the first rule that
 * fails, writing nothing to the records themselves. Validate owns two tables for the run, the
 * records already met and the ids already taken, and passes access to them down as the delegates
 * Once and Id, so uniqueness holds across all laundries and not just within one. ValidateLaundry
 * does most of the work and hands upgradables, managers, decorations and tiered areas to small
 * helpers. Order matters throughout: a record goes through its null and type checks before its
 * members are read, and later sections rely on what earlier ones have established.
 */
using Dravik.Models;
using RosterManagerConfig = Dravik.Configs.Laundry.ManagerConfig;

namespace Dravik.Configs;

/// <summary>
/// The rules the model relies on and does not test itself: every record serves one node, ids are unique,
/// every area has its earning and count, prices grow, the level curve and the renovation gates exist.
/// </summary>
public static class ConfigValidator
{
    /// <exception cref="ConfigException">The first rule broken, naming the record.</exception>
    public static void Validate(GameBaseConfig config)
    {
        // Compares by reference, so two separate records with equal contents pass, while one
        // instance reached by two paths fails. Owners write their links into these shared, mutable
        // records, so a second owner would overwrite the first one's links.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // One id space for containers, areas, gates, managers, prestige items and decorations: a
        // gate may not reuse a manager's id. The value is the first holder's description, kept so
        // that the error can name both sides.
        var ids = new Dictionary<int, string>();

        void Once(object? record, string what)
        {
            // Once doubles as the null check, so callers run it on a record before reading that
            // record's members.
            if (record is null) throw new ConfigException($"{what} is missing.");
            if (!seen.Add(record)) throw new ConfigException($"{what} uses a record that another node uses too; every record serves one node.");
        }

        void Id(int id, string what)
        {
            if (ids.TryGetValue(id, out var other)) throw new ConfigException($"Duplicate configuration id {id}: {other} and {what}.");
            ids.Add(id, what);
        }

        Once(config.SecondCurrencyConfig, "The gems' record");
        Once(config.DailyRewardManagerConfig, "The daily rewards' record");
        // Rewards are checked for sharing but their ids are not entered in the id table; only the
        // messages use them.
        ValidateRewards(config.DailyRewardManagerConfig.RewardConfigs, "The daily calendar", Once);
        var root = config.GroupContainerBaseConfig;
        Once(root, "The root container");
        Id(root.Id, $"container \"{root.ContainerName}\"");
        if (root.ContainerBaseConfigs.Length == 0) throw new ConfigException("The root container lists no laundry.");

        foreach (var child in root.ContainerBaseConfigs)
        {
            // A null child fails this pattern too, which is why the message reads its name with a
            // null-conditional.
            if (child is not LaundryContainerConfig laundry)
                throw new ConfigException($"Container \"{child?.ContainerName}\" under the root is not a laundry.");
            Once(laundry, $"Laundry \"{laundry.ContainerName}\"");
            Id(laundry.Id, $"container \"{laundry.ContainerName}\"");
            ValidateLaundry(laundry, Once, Id);
        }
    }

    /// <summary>Every reward reads: its data fits its kind and its count is a count.</summary>
    public static void ValidateRewards(RewardInventory.RewardConfig?[] rewards, string owner, Action<object?, string> once)
    {
        for (int i = 0; i < rewards.Length; i++)
        {
            var reward = rewards[i];
            // Numbered from 1 for the reader: index 0 is reported as reward 1.
            string what = $"{owner}'s reward {i + 1}";
            // Must come first: the delegate is relied on to throw for a null reward, and the
            // null-forgiving access below depends on that.
            once(reward, what);
            if (!RewardInventory.RewardData.IsAcceptable(reward!.RewardType, reward.Data, out var reason))
                throw new ConfigException($"{what} ({reward.Id}): {reason}.");
            if (!RewardInventory.RewardData.IsAcceptableCount(reward.Count, out reason))
                throw new ConfigException($"{what} ({reward.Id}): {reason}.");
        }
    }

    private static void ValidateLaundry(LaundryContainerConfig laundry, Action<object?, string> once, Action<int, string> id)
    {
        once(laundry.MainCurrencyConfig, "The main currency's record");
        once(laundry.GroupConfig, "The laundry's group");
        once(laundry.PrestigeManagerBaseConfig, "The renovation record");
        once(laundry.PrestigeManagerBaseConfig.PrestigeCurrencyConfig, "The prestige currency's record");

        var areas = laundry.GroupConfig!.Entities;
        if (areas.Length == 0) throw new ConfigException("The laundry has no area.");
        for (int i = 0; i < areas.Length; i++)
        {
            // The type test also rejects a null entry, and it proves that each entity is a
            // GeneratorConfig, which the cast in the decorations loop needs.
            if (areas[i] is not GeneratorConfig area) throw new ConfigException($"Area {i} is not an area record.");
            string what = $"area \"{area.EntityName}\"";
            once(area, what);
            id(area.Id, what);
            if (i == 0 && !area.IsActive) throw new ConfigException($"The first area, \"{area.EntityName}\", must be owned from the start.");
            // Written as a negated comparison so that NaN fails as well; a plain "less than 0"
            // would let it through. The other negated tests in this class work the same way. A
            // price of 0 is allowed.
            if (!(area.BuyCost >= 0)) throw new ConfigException($"{what} has a negative price.");
            // A fresh set for each area: the same upgradable type may occur in several areas, but
            // not twice in one.
            var keys = new HashSet<string>();
            foreach (var upgradable in area.upgradables)
            {
                // Runs before the key is read, because it is what guarantees that the upgradable
                // and its staticConfig are not null.
                ValidateUpgradable(upgradable, what, once);
                if (!keys.Add(upgradable.staticConfig.UpgradableType))
                    throw new ConfigException($"{what} has two \"{upgradable.staticConfig.UpgradableType}\" upgradables.");
            }
            // Both the record's class and its type name must match; an EarningUpgradableConfig
            // under another name does not count.
            if (!area.upgradables.Any(u => u is EarningUpgradableConfig { staticConfig.UpgradableType: UpgradableType.Earning }))
                throw new ConfigException($"{what} has no \"Earning\" upgradable.");
            if (!area.upgradables.Any(u => u is CountUpgradableConfig { staticConfig.UpgradableType: UpgradableType.Count }))
                throw new ConfigException($"{what} has no \"Count\" upgradable.");
            // Stays below the "Earning" check, since ValidateTierLevels looks that upgradable up
            // without handling its absence.
            if (i is DryCleaningAreaIndex or ExpressAreaIndex) ValidateTierLevels(area, what);
        }

        var entry = laundry.EntryConfig;
        once(entry, "The entrance");
        ValidateUpgradable(entry.countUpgradableConfig, "the entrance", once);
        if (entry.countUpgradableConfig.staticConfig.UpgradableType != UpgradableType.Count)
            throw new ConfigException("The entrance's gate count must be a \"Count\" upgradable.");
        // Counts the open gates at the head of the list. Open, open, closed, open gives 2, and the
        // open gate after the closed one is then rejected; open, open, closed, closed passes, and
        // the starting count must then be 2.
        int leadingActive = 0;
        while (leadingActive < entry.gateConfigs.Length && entry.gateConfigs[leadingActive].IsActive) leadingActive++;
        if (entry.gateConfigs.Skip(leadingActive).Any(g => g.IsActive))
            throw new ConfigException("Gates open from the start must come first in the entrance's list.");
        if (entry.countUpgradableConfig.Count != leadingActive)
            throw new ConfigException($"The entrance starts with {entry.countUpgradableConfig.Count} gates but {leadingActive} are open from the start.");
        // The highest count is the starting count plus the level cap: 2 gates and a cap of 4 need
        // at least 6 configured gates.
        if (entry.countUpgradableConfig.Count + entry.countUpgradableConfig.MaxLevel > entry.gateConfigs.Length)
            throw new ConfigException("The entrance's gate count can grow past its configured gates.");
        for (int i = 0; i < entry.gateConfigs.Length; i++)
        {
            var gate = entry.gateConfigs[i];
            string what = $"gate {i}";
            once(gate, what);
            id(gate.Id, what);
            ValidateUpgradable(gate.gateTimeUpgradableConfig, what, once);
            once(gate.gateTimeUpgradableConfig.ManagerConfig, $"the automation of {what}");
            if (!(gate.gateTimeUpgradableConfig.Time > 0)) throw new ConfigException($"{what} has no passage time.");
        }

        once(laundry.LockerRoomConfig, "The locker room");
        once(laundry.LockerRoomConfig.UpgradableContainerConfig, "The locker room's upgradables");
        foreach (var upgradable in laundry.LockerRoomConfig.UpgradableContainerConfig.UpgradableConfigs)
            ValidateUpgradable(upgradable, "the locker room", once);
        // Looser than the test for areas: the record's class is enough here, whatever its type
        // name.
        if (!laundry.LockerRoomConfig.UpgradableContainerConfig.UpgradableConfigs.Any(u => u is CountUpgradableConfig))
            throw new ConfigException("The locker room has no \"Count\" upgradable.");

        once(laundry.MarketingConfig, "Marketing");
        ValidateUpgradable(laundry.MarketingConfig.AgentSpawnUpgradableConfig, "marketing's customer spawn", once);
        ValidateUpgradable(laundry.MarketingConfig.ExpressCarAgentSpawnUpgradableConfig, "marketing's car spawn", once);

        once(laundry.GeneratorManagersConfig, "The managers");
        foreach (var manager in laundry.GeneratorManagersConfig.ManagerConfigs)
        {
            string what = $"manager \"{manager.Name}\"";
            once(manager, what);
            id(manager.Id, what);
            ValidateManager(manager, what);
        }

        var levels = laundry.LevelManagerConfig;
        once(levels, "The level curve");
        if (levels.LevelConfigs.Length == 0) throw new ConfigException("The level curve has no block.");
        if (!(levels.ExpPerSec > 0)) throw new ConfigException("Experience per second must be positive.");
        for (int i = 0; i < levels.LevelConfigs.Length; i++)
        {
            once(levels.LevelConfigs[i], $"Level block {i}");
            if (!(levels.LevelConfigs[i].BaseExperince > 0) || !(levels.LevelConfigs[i].Multiplier > 0))
                throw new ConfigException($"Level block {i} needs a positive base and multiplier.");
        }

        // The record itself went through the sharing check above under its base type, so it must
        // not be passed to once again here; that would report it as a duplicate of itself.
        if (laundry.PrestigeManagerBaseConfig is not PrestigeManagerConfig renovation)
            throw new ConfigException("The renovation record has no level gates or items.");
        if (renovation.LevelConstraints.Length == 0) throw new ConfigException("The renovation has no level gate.");
        foreach (var item in renovation.PrestigeItems)
        {
            string what = $"prestige item {item.Id}";
            once(item, what);
            id(item.Id, what);
            // An enum variable can hold a number that no member names, so the value is tested
            // against the defined kinds.
            if (!Enum.IsDefined(item.Type)) throw new ConfigException($"{what} has an unknown kind.");
            if (!(item.Cost >= 0)) throw new ConfigException($"{what} has a negative price.");
        }

        once(laundry.ConsumableManager, "The decorations");
        var groups = laundry.ConsumableManager.ConsumableConfigs;
        // Groups and areas are paired by index in the loop below, so equal lengths keep areas[i]
        // in range and leave no area without a group.
        if (groups.Length != areas.Length)
            throw new ConfigException($"The decorations have {groups.Length} groups for {areas.Length} areas.");
        // Shared by all groups of this laundry, so a name may not return in another area; the
        // comparison is case-sensitive.
        var decorationNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < groups.Length; i++)
        {
            var group = groups[i];
            once(group, "A decorations group");
            // Half of an area's decorations double its earning: with fewer than two that half is none.
            if (group.ConsumableConfigArray.Length < 2)
                throw new ConfigException($"Area {i} needs at least two decorations.");
            foreach (var decoration in group.ConsumableConfigArray)
                ValidateDecoration(decoration, (GeneratorConfig)areas[i], once, id, decorationNames);
        }
    }

    private static void ValidateDecoration(ConsumableConfig decoration, GeneratorConfig area, Action<object?, string> once, Action<int, string> id, HashSet<string> names)
    {
        string what = $"decoration \"{decoration.Name}\"";
        once(decoration, what);
        id(decoration.Id, what);
        if (string.IsNullOrWhiteSpace(decoration.Name)) throw new ConfigException($"Decoration {decoration.Id} has no name.");
        // The name is also its icon's and its floor objects' name.
        if (!names.Add(decoration.Name)) throw new ConfigException($"{what} is named twice.");
        if (!Enum.IsDefined(decoration.Type)) throw new ConfigException($"{what} has an unknown kind.");
        if (string.IsNullOrWhiteSpace(decoration.LocalizedName) || string.IsNullOrWhiteSpace(decoration.Description))
            throw new ConfigException($"{what} needs a name key and a description key.");
        if (decoration.Costs is not { Length: > 0 } costs) throw new ConfigException($"{what} has no step.");
        for (int k = 0; k < costs.Length; k++)
        {
            // The finite test comes in addition because positive infinity would pass a comparison
            // with 0.
            if (!double.IsFinite(costs[k]) || costs[k] <= 0) throw new ConfigException($"{what} step {k + 1} needs a positive price.");
            // Equal neighbours are accepted: 10, 10, 25 passes, while 10, 8 fails at step 2.
            if (k > 0 && costs[k] < costs[k - 1]) throw new ConfigException($"{what} step {k + 1} is cheaper than the step before it.");
        }
        // The machine it belongs to must be one the area can have.
        var count = area.upgradables.OfType<CountUpgradableConfig>().FirstOrDefault();
        // Machines are indexed from 0 up to the largest count the area can reach: a count of 1
        // with a cap of 3 gives 4 machines, so indexes 0 to 3 are valid and 4 is refused.
        int machines = count is null ? 1 : count.Count + count.MaxLevel;
        if (decoration.GeneratorControllerIndex < 0 || decoration.GeneratorControllerIndex >= machines)
            throw new ConfigException($"{what} belongs to machine {decoration.GeneratorControllerIndex}, which area \"{area.EntityName}\" can never have.");
    }

    /// <summary>
    /// Positions in the laundry group's Entities, counted from 0. Reordering the areas moves the
    /// tier check to other areas unless these change too.
    /// </summary>
    public const int DryCleaningAreaIndex = 2, ExpressAreaIndex = 3;

    /// <summary>
    /// Dry cleaning and the express laundry show machine tier level / 10 + 1, and level / 10 at the maximum level:
    /// a maximum below 10 would ask for a tier 0 model that does not exist, and one that is not a multiple of 10
    /// would take the models back a tier when it is reached.
    /// </summary>
    private static void ValidateTierLevels(GeneratorConfig area, string what)
    {
        var earning = area.upgradables.OfType<EarningUpgradableConfig>().First(u => u.staticConfig.UpgradableType == UpgradableType.Earning);
        // With a maximum of 25, level 24 shows tier 24 / 10 + 1 = 3 but level 25 shows 25 / 10 =
        // 2, a step back. With 30, levels 29 and 30 both show tier 3. The test for less than 10 is
        // needed on its own, because 0 is a multiple of 10.
        if (earning.MaxLevel < 10 || earning.MaxLevel % 10 != 0)
            throw new ConfigException($"The \"Earning\" upgradable of {what} has the maximum level {earning.MaxLevel}; its machine models change every ten levels, so it must be 10 or more and a multiple of 10.");
    }

    private static void ValidateManager(RosterManagerConfig manager, string what)
    {
        if (!Enum.IsDefined(manager.ManagerType)) throw new ConfigException($"{what} has an unknown kind.");
        if (!(manager.Effect > 0)) throw new ConfigException($"{what} needs a positive effect.");
        if (!(manager.Cost >= 0)) throw new ConfigException($"{what} has a negative price.");
    }

    private static void ValidateUpgradable(UpgradableConfig? upgradable, string owner, Action<object?, string> once)
    {
        if (upgradable is null) throw new ConfigException($"An upgradable of {owner} is missing.");
        // Read null-safely because the sharing check below needs a description before staticConfig
        // itself has been tested; "?" stands in when there is no name.
        string name = upgradable.staticConfig?.UpgradableType ?? "?";
        string what = $"the \"{name}\" upgradable of {owner}";
        once(upgradable, what);
        if (upgradable.staticConfig is null) throw new ConfigException($"An upgradable of {owner} has no identity (\"staticConfig\").");
        // The identity is a record of its own, so two upgradables may not point to the same one
        // even when they are of the same type.
        once(upgradable.staticConfig, what + "'s identity");
        // A multiplier of exactly 1 is refused as well, since multiplying by it would leave the
        // price flat.
        if (!(upgradable.CostMultiplier > 1)) throw new ConfigException($"{what} needs a price multiplier above 1.");
        if (!(upgradable.BaseCost > 0)) throw new ConfigException($"{what} needs a positive base price.");
        // Starting exactly at the cap is allowed: level 5 with a cap of 5 passes, level 6 fails.
        if (upgradable.MaxLevel < upgradable.staticConfig.Level) throw new ConfigException($"{what} starts above its level cap.");
    }
}
