/*
 * Checks what a renovation resets, keeps and pays, and in which order. Nodes register with the
 * prestige manager while the laundry is built; ApplyPrestige resets them in that order, raises
 * Prestiged, then applies any remote start money. ExpectedOrder derives the registration list from
 * the configuration and Label names the real nodes for comparison. Play brings a game into a state
 * that differs from a new one, and AssertReset checks the way back, both halfway through, from a
 * Probe registered last, and inside the Prestiged handler.
 */
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;

namespace Laundry.Tests.Model;

public sealed class RenovationTests : ModelTest
{
    /// <summary>
    /// Names a node by its role, in the words ExpectedOrder uses. A type without an arm yields its
    /// own type name, so a new kind of node shows up readably in a failed comparison.
    /// </summary>
    private static string Label(IPrestigable node) => node switch
    {
        PrestigeCurrencyConstraint => "price(prestige)",
        MainCurrencyConstraint => "price(money)",
        UpgradableLevelMaxedConstraint => "maxed",
        PrestigeLevelConstraint => "level gate",
        PrestigeItem item => "item " + item.Id,
        LaundryContainer => "laundry",
        Group => "group",
        Generator area => "area " + area.Name,
        Upgradable u => "upgradable " + u.Config.staticConfig.UpgradableType,
        Manager => "automation",
        Entry => "entrance",
        Gate gate => gate.Name,
        ConsumableManager => "decorations",
        ConsumableBase => "decoration",
        LockerRoom => "locker room",
        Statistics => "statistics",
        _ => node.GetType().Name,
    };

    /// <summary>The registration order the laundry's build gives, from its configuration.</summary>
    private static List<string> ExpectedOrder(LaundryContainerConfig laundry)
    {
        var order = new List<string>();
        var renovation = (PrestigeManagerConfig)laundry.PrestigeManagerBaseConfig;
        // The price constraint of an item registers before the item itself.
        foreach (var item in renovation.PrestigeItems) order.AddRange(["price(prestige)", "item " + item.Id]);
        order.AddRange(["laundry", "group"]);
        foreach (GeneratorConfig area in laundry.GroupConfig!.Entities)
        {
            // The area appears twice, once before its upgradables and once after them, because it
            // registers at both points of its build.
            order.Add("area " + area.EntityName);
            order.AddRange(area.upgradables.Select(u => "upgradable " + u.staticConfig.UpgradableType));
            order.Add("area " + area.EntityName);
        }
        order.Add("entrance");
        // Each gate brings three nodes: itself, its time upgradable and that upgradable's manager.
        for (int i = 0; i < laundry.EntryConfig.gateConfigs.Length; i++) order.AddRange(["Gate_" + i, "upgradable GateTime", "automation"]);
        order.AddRange(["upgradable Count", "decorations"]);
        foreach (var group in laundry.ConsumableManager.ConsumableConfigs)
            foreach (var _ in group.ConsumableConfigArray) order.AddRange(["decoration", "price(money)"]);
        order.AddRange(["upgradable AgentSpawn", "upgradable ExpressAgentSpawn", "locker room", "upgradable Count"]);
        // Managers add just their price constraint to the list, not themselves, which fits with
        // their staying bought through a renovation.
        order.AddRange(laundry.GeneratorManagersConfig.ManagerConfigs.Select(_ => "price(prestige)"));
        // Second pass: each upgradable's two constraints, then each area's buy price.
        foreach (GeneratorConfig area in laundry.GroupConfig.Entities)
        {
            foreach (var _ in area.upgradables) order.AddRange(["maxed", "price(money)"]);
            order.Add("price(money)");
        }
        order.AddRange(["level gate", "statistics"]);
        // The bound is inclusive on purpose: one pair for each gate's time upgradable and one more
        // for the gate count, so five gates give six pairs.
        for (int i = 0; i <= laundry.EntryConfig.gateConfigs.Length; i++) order.AddRange(["maxed", "price(money)"]);
        // Three pairs for the three remaining upgradables: agent spawn, express agent spawn and
        // the locker count.
        order.AddRange(["maxed", "price(money)", "maxed", "price(money)", "maxed", "price(money)"]);
        return order;
    }

    /// <summary>
    /// Compares the whole sequence, so a node that is missing, added twice or moved fails the test.
    /// Reset order follows this list.
    /// </summary>
    [Fact]
    public void Every_node_of_the_laundry_registers_for_renovation_in_build_order()
    {
        StartedGame();

        Assert.Equal(ExpectedOrder(Laundry.LaundryContainerConfig), Renovation.Prestigables.Select(Label).ToList());
    }

    /// <summary>
    /// A node that runs a callback when the reset reaches it, which lets a test look at the model
    /// in the middle of a renovation.
    /// </summary>
    private sealed class Probe(Action onReset) : IPrestigable
    {
        public void OnPrestige() => onReset();
    }

    /// <summary>A laundry that was played: money, levels, a second area, gates, lockers, managers and items.</summary>
    private static void Play(Game game)
    {
        var laundry = Laundry;
        // Balances are set and flushed first, so that the purchases below find both their money
        // and satisfied constraints.
        laundry.MainCurrency.SetAmount(1e9);
        Renovation.PrestigeCurrency.SetAmount(1000);
        game.LateTick();
        for (int i = 0; i < 5; i++)
        {
            Area(0).EarningUpgradable.Upgrade();
            Area(0).CountUpgradable.Upgrade();
            laundry.Marketing.AgentSpawnUpgradable.Upgrade();
            laundry.Entry.Gates[0].GateTimeUpgradable.Upgrade();
        }
        Area(1).Buy();
        laundry.LockerRoom.Activate();
        laundry.LockerRoom.UpgradableContainer.Upgrade(UpgradableType.Count);
        laundry.Entry.GateCountUpgradable.Upgrade();
        laundry.Entry.Gates[1].Save(laundry.Entry.Gates[1]);
        // Fired here so that finding the manager active after the renovation proves a reset and
        // not just an untouched default.
        laundry.Entry.Gates[0].GateTimeUpgradable.Manager.Fire();
        var manager = laundry.GeneratorManagers.Managers[0];
        manager.Buy();
        // Links the manager and the area from both sides; AssertReset expects both indices back at
        // -1.
        Area(1).HireManager(manager);
        Renovation.PrestigeItems[0].Buy();
        // Set directly, to a value a new game does not have, because the level is one of the
        // things a renovation must keep.
        laundry.LevelManager.Level = 9;
        // Amounts given through SetAmount do not count as earned, so this increase is what can
        // give the run earnings to be paid out for.
        laundry.MainCurrency.Increase(1e6);
        game.LateTick();
    }

    [Fact]
    public void A_renovation_resets_every_registered_node_before_it_raises_Prestiged_and_then_applies_the_start_money()
    {
        // The remote start money tells the two moments apart: the handler must see the configured
        // amount, the code after ApplyPrestige must see 750.
        RemoteConfigTexts.Current.SetPrestigeConfig("{\"prestigeStartMoneyConfigs\": [750]}");
        var game = StartedGame();
        Play(game);
        var laundry = Laundry;
        var manager = laundry.GeneratorManagers.Managers[0];
        float washingPermanent = Area(0).EarningMultipliers.PermanentMult;
        float laundryPermanent = laundry.EarningMultipliers.PermanentMult;
        // Read before the renovation, since the reset sets the run's earnings to 0 and the payout
        // is calculated from them.
        double earned = ((Statistics)laundry.Statistics).CurrencyThisRun;
        double prestigeBefore = Renovation.PrestigeCurrency.Amount;

        var steps = new List<string>();
        bool raised = false;
        Renovation.Prestiged += () =>
        {
            raised = true;
            steps.Add("prestiged");
            AssertReset(laundry, areasPrestiged: true);
            Assert.Equal(laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, laundry.MainCurrency.Amount);
        };
        // Added last, so reset last: everything registered before it is reset already.
        Renovation.AddPrestigable(new Probe(() =>
        {
            // Resets have to finish before the event is raised, otherwise a handler could meet a
            // model that is only partly reset.
            Assert.False(raised);
            steps.Add("probe");
            AssertReset(laundry, areasPrestiged: false);
        }));

        Renovation.ApplyPrestige();

        // The exact list proves the order and also that the probe and the handler each ran once.
        Assert.Equal(["probe", "prestiged"], steps);
        Assert.Equal(750, laundry.MainCurrency.Amount);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        // The payout is the run's earnings raised to GainExponent, added to the prestige currency
        // already held.
        Assert.Equal(prestigeBefore + Math.Pow(earned, PrestigeManager.GainExponent), Renovation.PrestigeCurrency.Amount, 9);
        // What a renovation leaves alone.
        Assert.Equal(9, laundry.LevelManager.Level);
        Assert.True(manager.Bought);
        Assert.True(Renovation.PrestigeItems[0].IsBought);
        Assert.Equal(laundryPermanent, laundry.EarningMultipliers.PermanentMult);
        Assert.Equal(washingPermanent, Area(0).EarningMultipliers.PermanentMult);
        // The second area's permanent multiplier is back at 1 although the manager hired there
        // stays bought.
        Assert.Equal(1f, Area(1).EarningMultipliers.PermanentMult);
        var done = Assert.Single(Events.Analytics("GD_RenovationUnlocked"));
        Assert.Equal("1", done.Param("PrestigeIndex"));
    }

    /// <param name="areasPrestiged">The first area already answered the renovation: it earns and is saved again.</param>
    private static void AssertReset(LaundryContainer laundry, bool areasPrestiged)
    {
        var config = laundry.LaundryContainerConfig;
        // The reset leaves no income; the first area then answers the Prestiged event and brings
        // its base earning back.
        Assert.Equal(areasPrestiged ? Area(0).EarningUpgradable.BaseEarningPerSec : 0, laundry.Statistics.Ips);
        Assert.Equal(0, ((Statistics)laundry.Statistics).CurrencyThisRun);
        Assert.False(Area(1).IsActive);
        // -1 stands for no assignment, on the area here and on the manager in the next line.
        Assert.Equal(-1, Area(1).AssignedManagerId);
        Assert.Equal(-1, laundry.GeneratorManagers.Managers[0].GeneratorIndex);
        Assert.Equal(areasPrestiged ? [Area(0)] : [], ((GroupBase)laundry.GroupBase!).SavedEntities);
        // Every upgradable of every area returns to the level in its static configuration, which
        // need not be 0.
        foreach (var entity in laundry.GroupBase.Entities)
            foreach (var u in ((Generator)entity).UpgradableContainer.Upgradables)
                Assert.Equal(u.Config.staticConfig.Level, u.Level);
        Assert.Equal(1, Area(0).CountUpgradable.Count);
        Assert.Equal(Area(0).CountUpgradable.Config.MaxLevel, Area(0).CountUpgradable.MaxLevel);
        Assert.Equal(0, laundry.Marketing.AgentSpawnUpgradable.Level);
        Assert.Equal(config.MarketingConfig.AgentSpawnUpgradableConfig.Time, laundry.Marketing.AgentSpawnUpgradable.Time);
        Assert.Equal(1, laundry.Entry.GateCountUpgradable.Count);
        Assert.Equal([true, false, false, false, false], laundry.Entry.Gates.Select(gate => gate.IsActive));
        Assert.Equal([laundry.Entry.Gates[0]], laundry.Entry.SavedGates);
        var gateTime = laundry.Entry.Gates[0].GateTimeUpgradable;
        Assert.Equal(0, gateTime.Level);
        // Play fired this manager, so the renovation has to activate it again, with its timer
        // stopped at the configured time.
        Assert.True(gateTime.Manager.IsActive);
        Assert.False(gateTime.ShouldUpdate);
        Assert.Equal(config.EntryConfig.gateConfigs[0].gateTimeUpgradableConfig.Time, gateTime.CurrTime);
        Assert.False(laundry.LockerRoom.IsActive);
        Assert.Equal(0, laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.Level);
        Assert.Equal(1f, laundry.EarningMultipliers.Mult);
        Assert.Empty(laundry.SavedGroupContainers);
    }

    [Fact]
    public void After_a_renovation_the_first_area_earns_and_is_saved_again()
    {
        var game = StartedGame();
        Play(game);

        Renovation.ApplyPrestige();

        Assert.Equal(Area(0).EarningUpgradable.BaseEarningPerSec, Laundry.Statistics.Ips);
        Assert.Equal([Area(0)], ((GroupBase)Laundry.GroupBase!).SavedEntities);
        Assert.Same(Laundry.GroupBase, Laundry.SavedGroupBase);
        // Reads as the payout a further renovation would give: nothing, because the run's earnings
        // start again from 0.
        Assert.Equal(0, Renovation.CalculateCurrencyAmount());
    }

    [Fact]
    public void Renovating_with_nothing_earned_pays_nothing_but_still_counts_and_resets()
    {
        var game = StartedGame();
        // A large balance that was set, not earned: it pays for the upgrade below but must not
        // produce prestige currency.
        Laundry.MainCurrency.SetAmount(1e6);
        game.LateTick();
        Area(0).EarningUpgradable.Upgrade();

        Renovation.ApplyPrestige();

        Assert.Equal(0, Renovation.PrestigeCurrency.Amount);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        Assert.Equal(1, Area(0).EarningUpgradable.Level);
    }

    /// <summary>
    /// The pairs are renovations done and the level needed for the next one. Six and nine
    /// renovations both need 40, because the last entry is reused once the list is exhausted.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(1, 10)]
    [InlineData(6, 40)]
    [InlineData(9, 40)]
    public void The_level_gate_of_the_next_renovation_follows_the_count_and_the_last_serves_later_ones(int renovations, int required)
    {
        StartedGame();
        for (int i = 0; i < renovations; i++) Renovation.ApplyPrestige();

        Assert.Equal(required, Renovation.RequiredLevel);
        // Starts one short and lets OnLevelUp bring the constraint up to date: with no renovations
        // done, level 7 followed by a level-up opens the gate at 8.
        Laundry.LevelManager.Level = required - 1;
        Laundry.LevelManager.OnLevelUp();
        Assert.True(Renovation.LevelConstraint.Satisfied);
    }

    [Fact]
    public void Prestige_items_apply_their_effect_once_and_keep_it()
    {
        var game = StartedGame();
        Renovation.PrestigeCurrency.SetAmount(1000);
        game.LateTick();
        var items = Renovation.PrestigeItems;
        var earning = items.First(i => i is EarningPrestigeItem);
        var away = items.First(i => i is WhileAwayBonusPrestigeItem);
        var breaks = items.First(i => i is MachineBreakTimePrestigeItem);

        earning.Buy();
        // The repeated purchase must do nothing: the balance below drops by each cost once, and
        // three events cover the three items.
        earning.Buy();
        away.Buy();
        breaks.Buy();
        Renovation.ApplyPrestige();

        Assert.Equal((float)earning.Effect, Laundry.EarningMultipliers.PermanentMult);
        // This effect is added to 1, so an effect of 0.5 gives a multiplier of 1.5, while the
        // other two items use their effect as the multiplier itself.
        Assert.Equal(1f + (float)away.Effect, WhileAwayBonus.PrestigeItemMultiplier);
        Assert.Equal((float)breaks.Effect, BasicAreaController.BreakFreqMultiplier);
        Assert.Equal(1000 - earning.Cost - away.Cost - breaks.Cost, Renovation.PrestigeCurrency.Amount, 9);
        Assert.Equal([earning, away, breaks], Renovation.SavedPrestigeItems);
        Assert.Equal(3, Events.Analytics("GD_PrestigeItemBought").Count);
    }

    [Fact]
    public void An_upgrade_maxed_before_a_renovation_follows_the_money_again_after_it()
    {
        var game = StartedGame();
        var machines = Area(0).CountUpgradable;
        Laundry.MainCurrency.SetAmount(1e12);
        game.LateTick();
        while (!machines.IsMaxed) machines.Upgrade();

        Renovation.ApplyPrestige();
        // The price is read after the renovation, when the level is reset. One below it and then
        // exactly the price show that the constraint follows the balance again instead of staying
        // at its maxed state.
        Laundry.MainCurrency.SetAmount(machines.UpgradeCost - 1);
        game.LateTick();
        Assert.False(machines.UpgradeConstraint.Satisfied);
        Laundry.MainCurrency.SetAmount(machines.UpgradeCost);
        game.LateTick();

        Assert.True(machines.UpgradeConstraint.Satisfied);
    }

    [Fact]
    public void A_new_game_starts_with_the_configured_prestige_currency_and_a_renovation_keeps_it()
    {
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        // Changed before the game is built, because the currency takes its start amount from the
        // configuration passed in.
        laundry.PrestigeManagerBaseConfig.PrestigeCurrencyConfig.Amount = 25;
        StartedGame(config);

        Assert.Equal(25, Renovation.PrestigeCurrency.Amount);
        Renovation.ApplyPrestige(); // nothing earned: nothing paid, the start amount stays
        Assert.Equal(25, Renovation.PrestigeCurrency.Amount);
    }
}
