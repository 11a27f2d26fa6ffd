/*
 * Lets a simulated player run the whole model from a new game to its first renovation and twenty
 * minutes beyond, then judges the pace and the purchases. One player object serves both runs, so
 * its clock, in seconds, and its purchase list keep growing, and second-run checks compare against
 * the time noted at the start of that run. Between the runs AssertReset visits each node in
 * Renovation.Prestigables and picks its checks by the node's runtime type. A node type it does not
 * know fails the test, so a new kind of prestigable needs a case there.
 */
using Dravik.Configs;
using Dravik.Models;
using Dravik.Models.Constraint;
using Xunit.Abstractions;

namespace Laundry.Tests.Model;

/// <summary>
/// A new game from the game's configuration played through its first run: the floor pays as the income
/// model says, the player buys, levels up and renovates, and the second run starts.
/// </summary>
public sealed class EndToEndTests(ITestOutputHelper output) : ModelTest
{
    [Fact]
    public void A_new_game_played_to_its_first_renovation_resets_every_node_and_goes_on()
    {
        var game = StartedGame();
        var laundry = Laundry;
        var player = new SimulatedPlayer(game, laundry);

        // Plays the full 45 minutes and expects the renovation to be still closed. The second call
        // adds at most 30 minutes and stops once the constraint opens, which puts the opening
        // between 2700 and 4500 seconds.
        player.Play(45 * 60);
        Assert.False(Renovation.LevelConstraint.Satisfied);
        player.Play(30 * 60, until: () => Renovation.LevelConstraint.Satisfied);

        output.WriteLine($"renovation open after {player.Time / 60:0.0} min, {player.Purchases.Count} purchases, {player.GatePassages} gate passages");
        Assert.True(Renovation.LevelConstraint.Satisfied);
        Assert.InRange(player.Time, 45 * 60, 75 * 60);
        // Equal, not merely at least: play stops as soon as the level is reached, so the level
        // cannot have run past it.
        Assert.Equal(Renovation.RequiredLevel, laundry.LevelManager.Level);
        var bought = player.Purchases.Select(p => p.What).ToHashSet();
        Assert.Contains("Washing Earning", bought);
        Assert.Contains("Washing Count", bought);
        Assert.Contains("gate", bought);
        Assert.Contains("customers", bought);
        Assert.Contains(bought, w => w.StartsWith("Gate_", StringComparison.Ordinal));
        Assert.True(player.GatePassages > 1000);
        // The first gate is open from the start and is saved too, so three saved gates mean two
        // bought ones.
        Assert.Equal(3, laundry.Entry.SavedGates.Count);
        // The upper bound also rules out infinity, which an overflow in the income would produce.
        Assert.InRange(laundry.MainCurrency.Amount, 0, double.MaxValue);
        // Read before the renovation, which sets CurrencyThisRun back to zero; the same figure is
        // compared with the credited currency afterwards.
        double gain = Renovation.CalculateCurrencyAmount();
        Assert.Equal(Math.Pow(((Statistics)laundry.Statistics).CurrencyThisRun, PrestigeManager.GainExponent), gain, 9);

        // The constraints as they stand, so the renovation's re-evaluation can be checked against a fresh one.
        var flips = new List<IConstraintable>();
        foreach (var c in Renovation.Prestigables.OfType<IConstraintBase>()) c.SatisfiedStateChanged += (o, _) => flips.Add(o);
        int prestigedRaised = 0;
        // Subscribed before Renovate, so the count covers the whole renovation and would show a
        // second raise.
        Renovation.Prestiged += () => prestigedRaised++;

        player.Renovate();

        Assert.Equal(1, prestigedRaised);
        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        Assert.Equal(gain, Renovation.PrestigeCurrency.Amount, 9);
        // Has to come before the second run buys anything, since it compares the nodes with their
        // starting values.
        foreach (var node in Renovation.Prestigables) AssertReset(node);

        // The second run: a manager from the renovation's currency, the ironing area, the locker room.
        var mia = laundry.GeneratorManagers.Managers[0];
        // The roster unlocks by level, and a renovation leaves the level alone, so the managers
        // are available at once.
        Assert.True(laundry.GeneratorManagers.IsUnlocked);
        // Buying comes first because an area refuses a manager that is not bought.
        mia.Buy();
        Area(0).HireManager(mia);
        Assert.True(mia.Bought);
        // A manager's effect goes into the permanent factor, apart from the Mult that AssertReset
        // expects to be 1.
        Assert.Equal((float)mia.Effect, Area(0).EarningMultipliers.PermanentMult);
        double start = player.Time;
        player.Play(20 * 60);

        // First throws if the ironing area was never bought. It searches both runs, so a purchase
        // in the first run would give a negative time and fail the range below, whose limit is
        // five and a half minutes.
        double ironingAt = player.Purchases.First(p => p.What == "buy Ironing").Time - start;
        output.WriteLine($"ironing bought {ironingAt / 60:0.0} min into the second run");
        Assert.InRange(ironingAt, 0, 330);
        Assert.True(laundry.LockerRoom.IsActive);
        Assert.Contains(player.Purchases, p => p.Time > start && p.What == "locker");
        Assert.Contains(player.Purchases, p => p.Time > start && p.What == "Ironing Earning");
        Assert.True(laundry.Entry.GateCountUpgradable.Count > 3);
        // Right after the reset Ips equals the washing area's base earning exactly, so anything
        // above it comes from what this run has added.
        Assert.True(laundry.Statistics.Ips > Area(0).EarningUpgradable.BaseEarningPerSec);
        // Only gates bought after the renovation count, plus the first gate, which is open without
        // a purchase.
        Assert.Equal(player.Purchases.Count(p => p.Time > start && p.What == "gate") + 1, laundry.Entry.SavedGates.Count);
    }

    /// <summary>What each kind of node looks like right after a renovation (and its <c>Prestiged</c> handlers).</summary>
    private static void AssertReset(IPrestigable node)
    {
        var laundry = Laundry;
        switch (node)
        {
            case IConstraintBase constraint:
                // Evaluating the constraint again must not change it. A different answer would
                // mean it still held a result from the levels or money before the renovation.
                bool before = constraint.Satisfied;
                constraint.Check();
                Assert.Equal(before, constraint.Satisfied);
                break;
            case Upgradable u:
                Assert.Equal(u.Config.staticConfig.Level, u.Level);
                // Cost is the base cost times the multiplier to the power of the level: base 10,
                // multiplier 1.5 and level 2 give 22.5.
                Assert.Equal(u.Config.BaseCost * Math.Pow(u.Config.CostMultiplier, u.Level), u.UpgradeCost, 6);
                // No default here: an upgradable of another type gets just the level and cost
                // checks above.
                switch (u)
                {
                    case CountUpgradable count:
                        Assert.Equal(((CountUpgradableConfig)count.Config).Count, count.Count);
                        Assert.Equal(count.Config.MaxLevel, count.MaxLevel);
                        break;
                    case TimedUpgradable timed:
                        // The timer must be stopped and full: not running, not waiting at its end,
                        // and with the whole cycle left.
                        Assert.False(timed.ShouldUpdate);
                        Assert.False(timed.IsTimeUp);
                        Assert.Equal(((TimedUpgradableConfig)timed.Config).Time, timed.Time);
                        Assert.Equal(timed.Time, timed.CurrTime);
                        Assert.Equal(1f, timed.TimeMultipliers.Mult);
                        break;
                    case AgentSpawnUpgradable spawn:
                        Assert.Equal(((AgentSpawnUpgradableConfig)spawn.Config).Time, spawn.Time);
                        break;
                    // Needs a case of its own because it does not derive from
                    // AgentSpawnUpgradable, although both read the same config type.
                    case ExpressCarAgentSpawnUpgradable car:
                        Assert.Equal(((AgentSpawnUpgradableConfig)car.Config).Time, car.Time);
                        break;
                    case ProductionRateUpgradable rate:
                        Assert.Equal(((ProductionRateUpgradableConfig)rate.Config).Time, rate.Time);
                        break;
                    case EarningUpgradable earning:
                        Assert.Equal(1f, earning.EarningMultipliers.Mult);
                        break;
                }
                break;
            case Generator area:
                Assert.Equal(area.Config.IsActive, area.IsActive);
                // -1 stands for no manager assigned.
                Assert.Equal(-1, area.AssignedManagerId);
                Assert.Equal(1f, area.EarningMultipliers.Mult);
                Assert.Equal(1f, area.TimeMultipliers.Mult);
                break;
            case LaundryContainer l:
                Assert.Equal(1f, l.EarningMultipliers.Mult);
                Assert.Equal(0, l.CurrContainerIndex);
                Assert.Empty(l.SavedGroupContainers);
                // The saved group must be the live object itself, not an equal copy.
                Assert.Same(l.GroupBase, l.SavedGroupBase);
                break;
            case GroupBase group:
                Assert.Equal([Area(0)], group.SavedEntities);
                break;
            case Entry entry:
                // Saved gates must match the open ones in order; with the Gate case below, that
                // leaves the first gate alone.
                Assert.Equal(entry.Gates.Where(g => g.IsActive), entry.SavedGates);
                break;
            case Gate gate:
                Assert.Equal(gate.Index == 0, gate.IsActive);
                break;
            case Manager automation:
                // Reset means hired for this automation, while the managers assigned to areas are
                // fired.
                Assert.True(automation.IsActive);
                break;
            case LockerRoom lockers:
                Assert.False(lockers.IsActive);
                break;
            case Statistics statistics:
                Assert.Equal(0, statistics.CurrencyThisRun);
                // Only the washing area earns after a reset, at its base rate.
                Assert.Equal(Area(0).EarningUpgradable.BaseEarningPerSec, statistics.Ips);
                break;
            case ConsumableManager decorations:
                Assert.Empty(decorations.SavedConsumables);
                Assert.All(decorations.CompletedCounts, c => Assert.Equal(0, c));
                break;
            case ConsumableBase decoration:
                Assert.Equal(0, decoration.BoughtCount);
                break;
            // Nothing is checked for it; the case keeps it from falling into the failing default.
            case PrestigeItem:
                break;
            default:
                Assert.Fail($"No reset rule for {node.GetType().Name}");
                break;
        }
        // Repeated for each node, so no check above may earn or spend money.
        Assert.Equal(laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, laundry.MainCurrency.Amount);
    }
}
