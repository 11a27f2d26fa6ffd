using Dravik.Models;
using Xunit.Abstractions;

namespace Laundry.Tests.Model;

/// <summary>The play-time targets of the configuration, measured with the floor's income model.</summary>
public sealed class BalancingTests(ITestOutputHelper output) : ModelTest
{
    [Fact]
    public void The_first_run_offers_an_upgrade_within_half_a_minute_and_the_renovation_after_one_to_two_hours()
    {
        var game = StartedGame();
        var player = new SimulatedPlayer(game, Laundry);

        foreach (double minute in new[] { 1, 5, 10, 30, 60 })
        {
            player.Play(minute * 60 - player.Time);
            output.WriteLine($"{minute,3} min: income {FloorState.Of(Laundry).Income,8:0.0}/s, money {Laundry.MainCurrency.Amount,10:0}, {player.Purchases.Count} purchases, level {Laundry.LevelManager.Level}");
        }
        player.Play(2 * 3600, until: () => Renovation.LevelConstraint.Satisfied);

        foreach (var p in player.Purchases.Take(8)) output.WriteLine($"{p.Time,7:0} s  {p.What,-28} {p.Cost,12:0.0}");
        foreach (var p in player.Purchases.Where(p => p.What.StartsWith("decorate", StringComparison.Ordinal)).Take(1))
            output.WriteLine($"first decoration step at {p.Time / 60:0.0} min ({p.What}, {p.Cost:0})");
        foreach (var (time, what) in player.Milestones) output.WriteLine($"{what} at {time / 60:0.0} min");
        output.WriteLine($"renovation open after {player.Time / 60:0.0} min; earned {player.Earned:0}; gain {Renovation.CalculateCurrencyAmount():0.00}");
        Assert.True(player.Purchases.Count > 0);
        Assert.InRange(player.Purchases[0].Time, 0, 30);
        Assert.True(Renovation.LevelConstraint.Satisfied);
        Assert.InRange(player.Time, 3600, 7200);
        // The renovation pays enough prestige currency for the first manager.
        Assert.True(Renovation.CalculateCurrencyAmount() >= Laundry.GeneratorManagers.Managers[0].Cost);
    }

    [Fact]
    public void After_the_first_renovation_the_ironing_area_is_bought_within_about_five_minutes()
    {
        var game = StartedGame();
        var player = new SimulatedPlayer(game, Laundry);
        player.Play(2 * 3600, until: () => Renovation.LevelConstraint.Satisfied);
        player.Renovate();

        double start = player.Time;
        player.Play(15 * 60, until: () => Area(1).IsActive);

        output.WriteLine($"ironing after {(player.Time - start) / 60:0.0} min");
        Assert.True(Area(1).IsActive);
        Assert.InRange(player.Time - start, 120, 330);

        // The second run goes on: its decorations, as the first run's.
        int before = player.Milestones.Count;
        foreach (double minute in new[] { 30, 60, 90 })
        {
            player.Play(start + minute * 60 - player.Time);
            output.WriteLine($"{minute,3} min into the second run: income {FloorState.Of(Laundry).Income,8:0.0}/s, level {Laundry.LevelManager.Level}");
        }
        foreach (var (time, what) in player.Milestones.Skip(before)) output.WriteLine($"{what} at {(time - start) / 60:0.0} min into the second run");
    }

    [Fact]
    public void Ironing_comes_after_the_first_renovation_and_dry_cleaning_after_the_second_each_within_minutes()
    {
        var game = StartedGame();
        var player = new SimulatedPlayer(game, Laundry);
        player.Play(3 * 3600, until: () => Renovation.LevelConstraint.Satisfied);
        Assert.False(Area(1).IsActive);
        double firstRenovation = player.Time;
        player.Renovate();

        player.Play(15 * 60, until: () => Area(1).IsActive);
        double firstRoom = player.Time;
        Assert.True(Area(1).IsActive);

        player.Play(6 * 3600, until: () => Renovation.LevelConstraint.Satisfied);
        Assert.True(Renovation.LevelConstraint.Satisfied);
        Assert.False(Area(2).IsActive);
        double secondRenovation = player.Time;
        player.Renovate();

        player.Play(30 * 60, until: () => Area(2).IsActive);
        double dryCleaning = player.Time;
        Assert.True(Area(2).IsActive);
        Assert.True(Area(1).IsActive);

        output.WriteLine($"first renovation after {firstRenovation / 60:0.0} min");
        output.WriteLine($"first room (ironing) after {firstRoom / 60:0.0} min, {(firstRoom - firstRenovation) / 60:0.0} min into the second run");
        output.WriteLine($"second renovation after {secondRenovation / 60:0.0} min");
        output.WriteLine($"dry cleaning after {dryCleaning / 60:0.0} min, {(dryCleaning - secondRenovation) / 60:0.0} min into the third run");
        Assert.InRange(firstRoom - firstRenovation, 120, 330);
        Assert.InRange(dryCleaning - secondRenovation, 240, 900);

        // The third run's decorations.
        int before = player.Milestones.Count;
        player.Play(secondRenovation + 90 * 60 - player.Time);
        output.WriteLine($"90 min into the third run: income {FloorState.Of(Laundry).Income:0.0}/s");
        foreach (var (time, what) in player.Milestones.Skip(before)) output.WriteLine($"{what} at {(time - secondRenovation) / 60:0.0} min into the third run");
    }
}
