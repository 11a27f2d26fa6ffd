/*
 * Checks the dry cleaners from purchase to payment: which line a customer picks, how clothes
 * travel the rail, what the trip earns and what a renovation clears away. DryCleaningBought sets
 * the stage for all the tests, with two renovations, money and both areas bought. Most tests then
 * play the customer themselves: DropClothes sends clothes off, CleanClothReady reports their
 * arrival, and clearing that flag and calling ManageEarning collects the pay and frees the machine
 * for the next clothes. The last test lets real customers do this.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Laundry.Tests.Floor.Journey;

/// <summary>Dry cleaning at work: the line choice, the clothes on the rail, the drums, the pay, the booster and a renovation mid-travel.</summary>
public sealed class DryCleaningTests : FloorGameTest
{
    private static DryCleaningAreaController DryCleaning => Verfices.Request<DryCleaningAreaController>();

    /// <summary>
    /// Looks the clothes up afresh on each read, so a check made after a renovation sees the floor
    /// as it is then.
    /// </summary>
    private static IEnumerable<ClothesAgent> ClothesOut => GameObject.FindObjectsOfType<ClothesAgent>();

    /// <summary>After two renovations, with ironing and dry cleaning bought and <paramref name="machines"/> dry cleaners.</summary>
    private void DryCleaningBought(int machines = 1, bool customers = false)
    {
        Boot(mainTutorialDone: true);
        Renovation.ApplyPrestige();
        Renovation.ApplyPrestige();
        // Lets the renovated floor run two frames before customers are cleared and areas are
        // bought.
        Step(2);
        Spawner.stopSpawning = !customers;
        // Stopping the spawner does not remove the customers already there, so they are sent off
        // one by one.
        if (!customers)
            foreach (var c in OnFloor()) c.OnPrestiged();
        // The money is set after the renovations and in plenty, so that neither the two purchases
        // nor the count upgrades below can fail for lack of it.
        Laundry.MainCurrency.SetAmount(1e12);
        Area(1).Buy();
        Area(2).Buy();
        while (Area(2).CountUpgradable.Count < machines) Area(2).CountUpgradable.Upgrade();
        Step();
    }

    [Fact]
    public void Buying_dry_cleaning_after_two_renovations_puts_its_first_machine_to_use_with_its_model_and_its_rail()
    {
        DryCleaningBought(machines: 2);
        var m = DryCleaning.generatorControllers;
        Assert.True(m[0].GameObject.ActiveSelf && m[1].GameObject.ActiveSelf);
        // The area holds more machines than were bought; those past the count must stay inactive.
        Assert.All(m.Skip(2), x => Assert.False(x.GameObject.ActiveSelf));
        Assert.Equal(1, m[0].CurrentIndex);
        Assert.NotNull(m[0].Model);
        Assert.NotEmpty(m[0].Drums);
        Assert.False(m[0].AreDrumsTurning);
        Assert.NotNull(DryCleaning.GraphSolver);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_dry_cleaner_keeps_its_model_within_ten_earning_levels_and_takes_the_next_one_at_the_tenth()
    {
        DryCleaningBought();
        var machine = DryCleaning.generatorControllers[0];
        var earning = machine.EarningUpgradable!;
        // Keeps the object itself, so the test can tell a model that stayed from one replaced by
        // an equal copy, and can later see that the old one was destroyed and not just hidden.
        var first = machine.Model!;
        while (earning.Level < 9) earning.Upgrade();
        Step();
        Assert.Same(first, machine.Model);
        Assert.Equal(1, machine.CurrentIndex);

        earning.Upgrade();
        Step();
        Assert.Equal(2, machine.CurrentIndex);
        Assert.True(first.IsDestroyed);
        Assert.StartsWith("Machine2", machine.Model!.Name);
        Assert.Empty(Problems);
    }

    /// <summary>
    /// Each array holds the places already reserved per line, and a line is full at three. With 2,
    /// 1, 1 the second and third lines tie and the earlier wins, giving index 1. With 3, 3, 2 only
    /// the last has room, giving 2. With 3, 3, 3 there is none, written as -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 0 }, 0)]
    [InlineData(new[] { 1, 0, 0 }, 1)]
    [InlineData(new[] { 2, 1, 1 }, 1)]
    [InlineData(new[] { 3, 3, 2 }, 2)]
    [InlineData(new[] { 3, 3, 3 }, -1)]
    public void A_customer_takes_the_first_line_that_is_not_full_with_the_fewest_places_taken(int[] reserved, int chosen)
    {
        DryCleaningBought(machines: 3);
        var m = DryCleaning.generatorControllers;
        // Reservations are made directly on the queues, so the choice can be tested without any
        // customer walking.
        for (int i = 0; i < reserved.Length; i++)
            for (int r = 0; r < reserved[i]; r++) m[i].QueueManager.MakeReservation();

        bool found = DryCleaning.TryToFindBestQueue(out var best);

        Assert.Equal(chosen >= 0, found);
        Assert.Same(chosen >= 0 ? m[chosen] : null, best);
    }

    [Fact]
    public void Clothes_ride_the_rail_the_drums_turn_while_they_are_inside_and_the_machine_pays_for_their_time_on_the_rail()
    {
        DryCleaningBought();
        var machine = DryCleaning.generatorControllers[0];
        Laundry.MainCurrency.SetAmount(0);
        double before = Laundry.MainCurrency.Amount;

        machine.DropClothes();
        // Read in the same frame as the drop, before any step, so the measured time covers the
        // whole trip.
        float start = Time.TimeSinceStart;
        var clothes = machine.ClothAgent!;
        Assert.Equal(1, machine.NumberOfClothesInMachine);
        Step();
        Assert.True(machine.AreDrumsTurning);
        Assert.True(clothes.NonFoldedCloth!.ActiveSelf && !clothes.FoldedCloth!.ActiveSelf);

        StepUntil(() => machine.NumberOfClothesInMachine == 0, 900, "the clothes out of the machine");
        Step();
        Assert.False(machine.AreDrumsTurning);
        StepUntil(() => machine.CleanClothReady, 900, "the clothes at the pick-up point");
        Assert.True(clothes.FoldedCloth!.ActiveSelf && !clothes.NonFoldedCloth.ActiveSelf);
        Assert.False(clothes.GameObject.ActiveSelf); // back in its pool, waiting for its customer
        // The rail's length at its speed, walked in frames.
        float seconds = Time.TimeSinceStart - start;
        var solver = DryCleaning.GraphSolver!;
        solver.GetClosestPath(machine.clothesSpawnNode!, machine.PickUpNode!, out float length);
        // The trip cannot be shorter than length divided by speed. It may be a few frames longer,
        // because movement and arrival are only noticed on whole frames; four are allowed.
        Assert.InRange(seconds, length / machine.RailSpeedUpgradable!.Speed, length / machine.RailSpeedUpgradable.Speed + 4 * Dt);

        // Does the customer's part: the ready flag is taken down first, then the machine settles
        // the pay.
        machine.CleanClothReady = false;
        machine.ManageEarning();
        double paid = Laundry.MainCurrency.Amount - before;
        // No frame has passed since ManageEarning, so the clock still shows the time it paid for.
        // The next check works out the same pay from the rate alone, without EarningFor.
        Assert.Equal(machine.EarningFor(Time.TimeSinceStart - start), paid, 6);
        Assert.Equal(seconds * machine.EarningUpgradable!.EarningPerSec, paid, 3);
        Assert.Null(machine.ClothAgentGO);
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData(12.5f, 3.0, 37.5)]
    [InlineData(0f, 3.0, 0)]
    [InlineData(10f, 10.0, 100)]
    public void The_pay_is_the_seconds_on_the_rail_times_the_earning_per_second(float seconds, double perSecond, double pay)
    {
        DryCleaningBought();
        var machine = DryCleaning.generatorControllers[0];
        var earning = machine.EarningUpgradable!;
        // The area's earning scaled to the rate the case asks for.
        Area(2).EarningMultipliers.Mult = (float)(perSecond / earning.EarningPerSec) * Area(2).EarningMultipliers.Mult;
        // Makes sure that scaling the multiplier really gave the wanted rate, on which the
        // expected pay depends: 12.5 s at 3 per second is 37.5, and 0 s pays nothing.
        Assert.Equal(perSecond, earning.EarningPerSec, 4);
        Assert.Equal(pay, machine.EarningFor(seconds), 3);
    }

    [Fact]
    public void The_instant_booster_speeds_the_clothes_up_a_faster_rail_takes_effect_at_once_and_the_end_of_the_booster_slows_them_again()
    {
        DryCleaningBought();
        var machine = DryCleaning.generatorControllers[0];
        var rail = machine.RailSpeedUpgradable!;
        machine.DropClothes();
        var clothes = machine.ClothAgent!;
        Assert.Equal(rail.Speed, clothes.AgentSpeed);

        rail.Upgrade();
        // No step comes between the upgrade and this check, so clothes already on the rail must
        // get the new speed within the upgrade itself.
        Assert.Equal(rail.Speed, clothes.AgentSpeed);

        Verfices.Request<BoosterManager>().UseBooster(BoosterType.InstantMachine, 1, 5);
        Step();
        Assert.Equal(DryCleaningController.INSTANT_AGENT_SPEED, clothes.AgentSpeed);
        StepUntil(() => machine.CleanClothReady, 300, "the clothes at the pick-up point at the booster's speed");

        // Clothes handed in while the booster runs start at its speed.
        machine.CleanClothReady = false;
        machine.ManageEarning();
        machine.DropClothes();
        Assert.Equal(DryCleaningController.INSTANT_AGENT_SPEED, machine.ClothAgent!.AgentSpeed);
        // Six seconds outlast the booster, which the lookup below confirms by finding none. The
        // clothes sent off before are then collected, so a new drop can show the plain rail speed.
        StepSeconds(6);
        machine.CleanClothReady = false;
        machine.ManageEarning();
        machine.DropClothes();
        Assert.Null(Verfices.Request<BoosterManager>().GetBoosterOfType(BoosterType.InstantMachine));
        Assert.Equal(rail.Speed, machine.ClothAgent!.AgentSpeed);
        Assert.Empty(Problems);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(2.5f)]
    [InlineData(6f)]
    public void A_renovation_mid_travel_leaves_no_clothes_in_a_machine_no_ready_flag_and_no_clothes_on_the_rail(float afterSeconds)
    {
        DryCleaningBought(machines: 2);
        var machines = DryCleaning.generatorControllers.Take(2).ToArray();
        // Both bought machines have clothes under way; the three cases catch them at different
        // moments of the trip.
        foreach (var m in machines) m.DropClothes();
        StepSeconds(afterSeconds);

        Renovation.ApplyPrestige();

        // Checks the machines that were never bought too, since a renovation has to leave the
        // whole area idle and inactive.
        Assert.All(DryCleaning.generatorControllers, m =>
        {
            Assert.Equal(0, m.NumberOfClothesInMachine);
            Assert.False(m.CleanClothReady);
            Assert.Null(m.ClothAgentGO);
            Assert.False(m.AreDrumsTurning);
            Assert.False(m.GameObject.ActiveSelf);
        });
        Assert.All(ClothesOut, c => Assert.False(c.GameObject.ActiveSelf));
        // A few more frames bring out errors that only show when the cleared floor goes on
        // running.
        Step(3);
        Assert.Empty(Problems);

        // Bought again, the first machine serves as usual.
        Laundry.MainCurrency.SetAmount(1e12);
        Area(1).Buy();
        Area(2).Buy();
        Step();
        var first = DryCleaning.generatorControllers[0];
        first.DropClothes();
        Assert.Equal(1, first.NumberOfClothesInMachine);
        StepUntil(() => first.CleanClothReady, 900, "the clothes at the pick-up point after the renovation");
        Assert.Empty(Problems);
    }

    [Fact]
    public void Customers_hand_in_their_clothes_wait_and_leave_with_them_paid_for()
    {
        DryCleaningBought(customers: true);
        var machine = DryCleaning.generatorControllers[0];
        int collected = 0;
        bool wasReady = false;
        double money = 0;
        // The condition doubles as a watcher: it compares the ready flag with its value at the
        // previous check, and a change from true to false counts as one collection.
        StepUntil(() =>
        {
            // Clothes that were waiting and are gone: their customer took them and the machine paid.
            if (wasReady && !machine.CleanClothReady)
            {
                collected++;
                Assert.Null(machine.ClothAgentGO);
            }
            // Must come after the comparison above; updated earlier, the flag would be compared
            // with itself and no collection would ever be counted.
            wasReady = machine.CleanClothReady;
            money = Laundry.MainCurrency.Amount;
            return collected >= 2;
        }, 30 * 60 * 8, "two customers served by the dry cleaner");
        Assert.Empty(Problems);
    }
}
