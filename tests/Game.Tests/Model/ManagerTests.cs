/*
 * Covers two kinds of managers: those hired into areas, whose effect multiplies earning or speed,
 * and the automation that lets customers through a gate. Hiring keeps two sides in step, the
 * area's AssignedManagerId and the manager's GeneratorIndex, with -1 on either side meaning none.
 * The gate tests follow a timer that runs while ShouldUpdate is set and either restarts or waits
 * at its end, depending on the automation.
 */
using Dravik.Engine;
using Dravik.Models;
using Laundry.Tests.Core;

namespace Laundry.Tests.Model;

public sealed class ManagerTests : ModelTest
{
    private readonly Game _game;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one begins with a fresh game and enough
    /// renovation currency to buy managers.
    /// </summary>
    public ManagerTests()
    {
        _game = StartedGame();
        Renovation.PrestigeCurrency.SetAmount(10_000);
        _game.LateTick();
    }

    /// <summary>
    /// Takes the first manager of the type in the roster and buys it, as an area refuses one that
    /// is not bought.
    /// </summary>
    private static GeneratorManager Bought<T>() where T : GeneratorManager
    {
        var manager = Laundry.GeneratorManagers.Managers.OfType<T>().First();
        manager.Buy();
        return manager;
    }

    [Fact]
    public void An_earning_manager_multiplies_its_area_and_moving_it_takes_the_effect_along()
    {
        var manager = Bought<EarningManager>();
        float effect = (float)manager.Effect;
        var washing = Area(0);
        var ironing = Area(1);

        washing.HireManager(manager);
        Assert.Equal(effect, washing.EarningMultipliers.PermanentMult);
        Assert.Equal(0, manager.GeneratorIndex);

        ironing.HireManager(manager);
        // Five decimals leave room for float rounding when an effect is taken back out of the
        // factor.
        Assert.Equal(1f, washing.EarningMultipliers.PermanentMult, 5);
        Assert.Equal(-1, washing.AssignedManagerId);
        Assert.Equal(effect, ironing.EarningMultipliers.PermanentMult);
        Assert.Same(ironing, manager.GetGenerator());

        // Hiring into the area it already serves must not apply the effect twice: a factor of 2
        // has to stay 2, not become 4.
        ironing.HireManager(manager);
        Assert.Equal(effect, ironing.EarningMultipliers.PermanentMult, 5);
    }

    [Fact]
    public void Hiring_into_an_area_with_a_manager_replaces_it()
    {
        var earning = Bought<EarningManager>();
        var speed = Bought<SpeedManager>();
        var washing = Area(0);
        washing.HireManager(earning);

        washing.HireManager(speed);

        Assert.Equal(1f, washing.EarningMultipliers.PermanentMult, 5);
        Assert.Equal((float)speed.Effect, washing.TimeMultipliers.PermanentMult);
        Assert.Equal(speed.Id, washing.AssignedManagerId);
        // The replaced manager is released as well, so it no longer points to the area.
        Assert.Null(earning.GetGenerator());
    }

    [Fact]
    public void A_manager_not_bought_cannot_be_hired_and_the_area_keeps_its_own()
    {
        using var log = new LogCapture("didn't buy");
        var hired = Bought<EarningManager>();
        var notBought = Laundry.GeneratorManagers.Managers.OfType<SpeedManager>().First();
        Area(0).HireManager(hired);

        // The refusal must come before the current manager is let go, otherwise the area would end
        // up with none. It leaves one log entry.
        Area(0).HireManager(notBought);

        Assert.Equal(hired.Id, Area(0).AssignedManagerId);
        Assert.Equal(-1, notBought.GeneratorIndex);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void Renovation_fires_every_manager_but_they_stay_bought()
    {
        var manager = Bought<EarningManager>();
        Area(0).HireManager(manager);

        Renovation.ApplyPrestige();

        Assert.True(manager.Bought);
        Assert.Equal(-1, manager.GeneratorIndex);
        // The manager is still owned, but its effect leaves the area with it until it is hired
        // again.
        Assert.Equal(1f, Area(0).EarningMultipliers.PermanentMult, 5);
    }

    [Fact]
    public void Managers_unlock_by_level_before_anybody_unlocks_them()
    {
        var roster = Laundry.GeneratorManagers;
        var levels = Laundry.LevelManager;
        int unlocked = 0;
        roster.ManagersUnlocked += () => unlocked++;
        levels.Level = roster.UnlockLevel - 1;
        Assert.False(roster.IsUnlocked);

        levels.Level = roster.UnlockLevel;
        Assert.True(roster.IsUnlocked);
        roster.Unlock();
        // Reaching the level opens the roster by itself; over the whole test the event is raised
        // just once.
        Assert.Equal(1, unlocked);
    }
}

/// <summary>
/// Follows the gates' timer, automation, names and saved list, always starting from a new game with
/// the first gate open.
/// </summary>
public sealed class GateTests : ModelTest
{
    [Fact]
    public void A_busy_gate_lets_one_customer_through_per_cycle_while_its_automation_is_hired()
    {
        var game = StartedGame();
        var time = Laundry.Entry.Gates[0].GateTimeUpgradable;
        int passed = 0, timeUps = 0;
        time.Manager.Managed += () => passed++;
        time.TimeUp += () => timeUps++;
        Assert.False(time.ShouldUpdate);
        float cycle = time.Time;

        // With ShouldUpdate false the timer stands still, so time alone lets nobody through.
        for (int i = 0; i < 100; i++) Frame(game, 1f);
        Assert.Equal(0, passed);

        time.ShouldUpdate = true;
        // Runs one second past the cycle. The surplus is dropped: one customer passes and the
        // timer starts again at the full cycle.
        Frame(game, cycle + 1);
        Assert.Equal(1, passed);
        Assert.Equal(cycle, time.CurrTime);

        time.Manager.Fire();
        // Without automation the finished cycle waits: IsTimeUp stays set, the timer stops and
        // nobody passes.
        Frame(game, cycle);
        Assert.Equal(1, passed);
        Assert.True(time.IsTimeUp);
        Assert.False(time.ShouldUpdate);

        // Hiring serves the waiting cycle at once, without a frame, and restarts the timer. TimeUp
        // was already raised when the cycle ended, so its count stays at 2.
        time.Manager.Hire();
        Assert.Equal(2, passed);
        Assert.Equal(2, timeUps);
        Assert.True(time.ShouldUpdate);
        Assert.False(time.IsTimeUp);
    }

    [Fact]
    public void Gates_are_named_by_position_and_bought_gates_are_saved_once()
    {
        var game = StartedGame();
        var entry = Laundry.Entry;
        Laundry.MainCurrency.SetAmount(1e6);
        game.LateTick();

        entry.GateCountUpgradable.Upgrade();
        // Saves the bought gate once more; the list must still hold it a single time.
        entry.Gates[entry.GateCountUpgradable.Count - 1].Save(entry.Gates[1]);

        Assert.Equal(["Gate_0", "Gate_1", "Gate_2", "Gate_3", "Gate_4"], entry.Gates.Select(g => g.Name));
        Assert.Equal([entry.Gates[0], entry.Gates[1]], entry.SavedGates);
        Renovation.ApplyPrestige();
        Assert.Equal([entry.Gates[0]], entry.SavedGates);
    }

    [Fact]
    public void The_instant_gate_ends_the_running_cycle_and_speeds_every_later_one_until_switched_off()
    {
        var game = StartedGame();
        var time = Laundry.Entry.Gates[0].GateTimeUpgradable;
        float normal = time.Time;
        int passed = 0;
        time.Manager.Managed += () => passed++;
        time.ShouldUpdate = true;

        time.SetActivateInstantGate(true);
        // A thousandth of a second is enough, because switching on cuts short the cycle already
        // running.
        Frame(game, 0.001f);

        Assert.Equal(1, passed);
        // Each later cycle is the normal time divided by the multiplier: 5 seconds and a
        // multiplier of 10 would give 0.5.
        Assert.Equal(normal / GateTimeUpgradable.InstantMultiplier, time.Time, 6);
        time.SetActivateInstantGate(false);
        // Switching off puts the full normal cycle back on the timer immediately, with no frame in
        // between.
        Assert.Equal(normal, time.CurrTime);
    }
}
