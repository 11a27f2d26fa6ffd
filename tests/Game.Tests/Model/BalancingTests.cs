/*
 * Plays whole games with a SimulatedPlayer on a started model and checks how long each goal takes.
 * Play advances the clock by a number of seconds and stops early once its until condition holds,
 * so player.Time afterwards is the moment a goal was reached or the limit ran out. Renovate begins
 * the next run while that clock keeps counting, which is why later runs are measured as
 * differences from a saved time. The written lines report the measurements for tuning, and the
 * assertions alone decide the result.
 */
using Dravik.Models;
using Xunit.Abstractions;

namespace Laundry.Tests.Model;

/// <summary>The play-time targets of the configuration, measured with the floor's income model.</summary>
public sealed class BalancingTests(ITestOutputHelper output) : ModelTest
{
    [Fact]
    public void The_first_run_offers_an_upgrade_within_half_a_minute_and_the_renovation_after_three_quarters_of_an_hour_to_an_hour_and_a_quarter()
    {
        var game = StartedGame();
        var player = new SimulatedPlayer(game, Laundry);

        foreach (double minute in new[] { 1, 5, 10, 30, 60 })
        {
            // Play takes a duration, so the time already played is subtracted to land on the
            // checkpoint: from minute 1 to minute 5 that is 300 - 60 = 240 seconds.
            player.Play(minute * 60 - player.Time);
            output.WriteLine($"{minute,3} min: income {FloorState.Of(Laundry).Income,8:0.0}/s, money {Laundry.MainCurrency.Amount,10:0}, {player.Purchases.Count} purchases, level {Laundry.LevelManager.Level}");
        }
        // These two hours come on top of the hour already played, and the limit only ends the run
        // when the level constraint is never met.
        player.Play(2 * 3600, until: () => Renovation.LevelConstraint.Satisfied);

        foreach (var p in player.Purchases.Take(8)) output.WriteLine($"{p.Time,7:0} s  {p.What,-28} {p.Cost,12:0.0}");
        // Take(1) on the filtered list prints nothing when no decoration was bought, where First
        // would throw and hide the assertions below.
        foreach (var p in player.Purchases.Where(p => p.What.StartsWith("decorate", StringComparison.Ordinal)).Take(1))
            output.WriteLine($"first decoration step at {p.Time / 60:0.0} min ({p.What}, {p.Cost:0})");
        foreach (var (time, what) in player.Milestones) output.WriteLine($"{what} at {time / 60:0.0} min");
        output.WriteLine($"renovation open after {player.Time / 60:0.0} min; earned {player.Earned:0}; gain {Renovation.CalculateCurrencyAmount():0.00}");
        // Checked before the list is indexed, so a player who bought nothing fails here and not
        // with an index error.
        Assert.True(player.Purchases.Count > 0);
        Assert.InRange(player.Purchases[0].Time, 0, 30);
        Assert.True(Renovation.LevelConstraint.Satisfied);
        Assert.InRange(player.Time, 45 * 60, 75 * 60);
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
        // The limit of 15 minutes is wider than the accepted window of 120 to 330 seconds, so a
        // late purchase is still measured and printed before the range check fails.
        player.Play(15 * 60, until: () => Area(1).IsActive);

        output.WriteLine($"ironing after {(player.Time - start) / 60:0.0} min");
        Assert.True(Area(1).IsActive);
        Assert.InRange(player.Time - start, 120, 330);

        // The second run goes on: its decorations, as the first run's.
        int before = player.Milestones.Count;
        foreach (double minute in new[] { 30, 60, 90 })
        {
            // Checkpoints count from the renovation, not from the purchase of the ironing area: if
            // that came 200 seconds in, the first step plays 1800 - 200 = 1600 seconds.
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
        // Ironing must still be closed when the first run ends, otherwise the time measured after
        // the renovation would mean nothing.
        Assert.False(Area(1).IsActive);
        double firstRenovation = player.Time;
        player.Renovate();

        player.Play(15 * 60, until: () => Area(1).IsActive);
        double firstRoom = player.Time;
        Assert.True(Area(1).IsActive);

        player.Play(6 * 3600, until: () => Renovation.LevelConstraint.Satisfied);
        Assert.True(Renovation.LevelConstraint.Satisfied);
        // The same guard for dry cleaning: a whole second run must not be enough to reach it.
        Assert.False(Area(2).IsActive);
        double secondRenovation = player.Time;
        player.Renovate();

        player.Play(30 * 60, until: () => Area(2).IsActive);
        double dryCleaning = player.Time;
        Assert.True(Area(2).IsActive);
        // Ironing has to be active in the third run too by the time dry cleaning is bought.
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

    [Fact]
    public void The_express_laundry_is_bought_after_the_third_renovation_and_pays_its_way_within_that_run()
    {
        var game = StartedGame();
        var player = new SimulatedPlayer(game, Laundry);
        var renovations = new List<double>();
        for (int r = 0; r < 3; r++)
        {
            player.Play(12 * 3600, until: () => Renovation.LevelConstraint.Satisfied);
            Assert.True(Renovation.LevelConstraint.Satisfied);
            // Checked at the end of each of the first three runs, so the purchase can only fall in
            // the fourth.
            Assert.False(Area(3).IsActive);
            renovations.Add(player.Time);
            player.Renovate();
        }
        player.Play(60 * 60, until: () => Area(3).IsActive);
        double bought = player.Time;
        Assert.True(Area(3).IsActive);
        double price = Area(3).BuyCost;
        // Read after the purchase, so this total already contains the first income of the express
        // laundry.
        double totalBefore = FloorState.Of(Laundry).Income;
        double first = ExpressIncome(FloorState.Of(Laundry));
        // It pays its way once its own income has paid for it and for every level bought for it since.
        double Spent() => price + player.Purchases.Where(p => p.Time >= bought && p.What.StartsWith("ExpressLaundry ", StringComparison.Ordinal)).Sum(p => p.Cost);
        double earned = 0;
        // Spent is evaluated again on each pass because levels bought meanwhile raise the target:
        // a price of 1000 and levels for 200 need 1200 earned. The three hours end the loop if
        // income never catches up.
        while (earned < Spent() && player.Time - bought < 3 * 3600)
        {
            player.Play(10);
            // The income at the end of a step stands for the whole step, so this factor must equal
            // the seconds passed to Play.
            earned += ExpressIncome(FloorState.Of(Laundry)) * 10;
        }
        double payback = player.Time - bought, spent = Spent();
        int levels = player.Purchases.Count(p => p.Time >= bought && p.What.StartsWith("ExpressLaundry ", StringComparison.Ordinal));
        double share = ExpressIncome(FloorState.Of(Laundry)) / FloorState.Of(Laundry).Income;
        player.Play(12 * 3600, until: () => Renovation.LevelConstraint.Satisfied);
        double nextRenovation = player.Time;

        for (int r = 0; r < 3; r++) output.WriteLine($"renovation {r + 1} after {renovations[r] / 3600:0.0} h");
        output.WriteLine($"the express laundry bought {(bought - renovations[2]) / 60:0.0} min into the fourth run at {price:0} (income {totalBefore:0}/s); its first income {first:0.0}/s");
        output.WriteLine($"its own income paid for it and its {levels} levels ({spent:0}) after {payback / 60:0.0} min, when it earned {share:P0} of the income");
        output.WriteLine($"the next renovation opened {(nextRenovation - bought) / 60:0} min after buying it; the express laundry then earned {ExpressIncome(FloorState.Of(Laundry)) / FloorState.Of(Laundry).Income:P0} of {FloorState.Of(Laundry).Income:0}/s");
        Assert.InRange(bought - renovations[2], 5 * 60, 40 * 60);
        // Tells a real payback from a loop that stopped at its three-hour limit.
        Assert.True(earned >= spent, "the express laundry paid its way");
        Assert.InRange(payback, 5 * 60, 90 * 60);
        Assert.True(nextRenovation - bought > payback, "it pays its way before the next renovation");
    }

    /// <summary>What the express laundry alone earns a second in the model.</summary>
    private static double ExpressIncome(FloorState s)
    {
        // The flag is cleared on a copy because s must keep its full income for the subtraction;
        // if both shared their areas, the difference would be zero.
        var without = s.Copy();
        without.Areas[3].Bought = false;
        // The result is the loss of total income without the area: 500 with it and 380 without it
        // give 120.
        return s.Income - without.Income;
    }
}
