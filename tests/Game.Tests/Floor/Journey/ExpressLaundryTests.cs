/*
 * Drives the express laundry, where cars bring baskets to a set of three machines and one worker
 * carries each basket through them. ExpressOpen renovates three times, buys the area and stops
 * both spawners, so a test sends its own cars with Cars.SpawnAgent and follows them by stepping
 * frames. The car, the worker and the set are watched side by side through their states and flags.
 * A car reserves a place in a set's queue, hands in its basket, pays once it is done and returns
 * to a pool, so the same car objects come back later. Later tests cover renovations, an altered
 * save and the spawn interval.
 */
using Laundry.Tests.Core;
using Dravik.Controllers;
using Dravik.Controllers.ExpressLaundry;
using Dravik.Controllers.ExpressLaundry.CarAgent;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Models.ExpressLaundry;
using Dravik.Models.ExpressLaundry.CarAgent;
using Dravik.Services;

using FloorState = Laundry.Tests.Model.FloorState;

namespace Laundry.Tests.Floor.Journey;

/// <summary>
/// The express laundry on the renovated floor, three renovations in: cars choosing a set's line, the worker
/// carrying the basket through washer, dryer and ironing station, the pay, the models' tiers, the instant
/// machines and a renovation mid-trip.
/// </summary>
[LongRunning]
public sealed class ExpressLaundryTests : FloorGameTest
{
    /// <summary>
    /// Requested on each read and not kept, so after Restart the tests get the controllers of the
    /// newly booted game.
    /// </summary>
    private static ExpressLaundryAreaController Express => Verfices.Request<ExpressLaundryAreaController>();
    private static ExpressLaundryAgentSpawnerController Cars => Verfices.Request<ExpressLaundryAgentSpawnerController>();
    private static ExpressLaundryController FirstSet => Express.generatorControllers[0];

    /// <summary>Three renovations done, the floor empty of customers, the express laundry bought: its first set idle, no car yet.</summary>
    private void ExpressOpen()
    {
        Boot();
        // The frame after each renovation lets the floor settle before the next one begins.
        for (int i = 0; i < 3; i++)
        {
            Renovation.ApplyPrestige();
            Step();
        }
        Spawner.stopSpawning = true;
        foreach (var c in OnFloor()) c.OnPrestiged();
        Laundry.MainCurrency.SetAmount(1e9);
        Area(3).Buy();
        // Has to follow Buy, because buying the area turns car spawning back on and would undo an
        // earlier stop.
        Cars.stopSpawning = true; // the tests send the cars
        Step();
    }

    /// <summary>
    /// Cars in the pool stay listed but inactive, so they are filtered out. The result is a copy
    /// and keeps its cars even after a renovation deactivates them.
    /// </summary>
    private static List<ExpressLaundryCarAgentController> CarsOnFloor() => Cars.Cars.Where(c => c.GameObject.ActiveSelf).ToList();

    [Fact]
    public void A_car_hands_in_its_basket_the_worker_takes_it_through_the_three_machines_and_the_car_pays_earning_times_express_time()
    {
        ExpressOpen();
        var set = FirstSet;
        var worker = set.Worker!;
        Assert.True(set.GameObject.ActiveSelf);
        Assert.Equal(ExpressAgentState.WaitForBasketRecieve, worker.CurrentStateId);
        double pay = set.Payout;
        var time = (ExpressLaundryTimeUpgradable)Area(3).UpgradableContainer.GetUpgradable(UpgradableType.ExpressLaundryTime)!;
        // The product goes through float and back to double because the comparison is exact, and
        // the payout carries that rounding.
        Assert.Equal((double)(float)(Area(3).EarningUpgradable.EarningPerSec * time.Time), pay);

        double money = Laundry.MainCurrency.Amount;
        var car = Cars.SpawnAgent()!;
        var seen = new List<ExpressAgentState>();
        var worked = new List<(int Machine, float Length)>();
        // The list's length before the addition serves as the machine's number, giving 0, 1 and 2
        // in the order the cycles end. WorkTime is read at that moment, while it still belongs to
        // the cycle that just ended.
        set.MachineWorkDone += () => worked.Add((worked.Count, set.WorkTime));
        StepUntil(() =>
        {
            // Adds a state only when it differs from the last one noted, so a state held for many
            // frames appears once. A null state is skipped.
            if (worker.CurrentStateId is { } s && (seen.Count == 0 || seen[^1] != s)) seen.Add(s);
            return car.CurrentStateId == ExpressCarAgentStates.GotoExit;
        }, maxFrames: 30 * 120, what: "the car done at the set");

        // The worker goes through its nine states in order and ends in the first one again,
        // waiting for the next basket.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 0], seen.Select(s => (int)s));
        // Each machine ran a third of the express time.
        Assert.Equal(3, worked.Count);
        Assert.All(worked, w => Assert.Equal(time.Time / 3f, w.Length, 4));
        // The payment is complete by the time the car turns to the exit, not when it has left the
        // floor.
        Assert.Equal(money + pay, Laundry.MainCurrency.Amount, 6);
        Assert.False(set.CleanClothReady || set.IsGeneratorWorking);
        Assert.True(car.IsShowingEmoji);
        StepUntil(() => !car.GameObject.ActiveSelf, maxFrames: 30 * 60, what: "the car back in the pool");
        Assert.Equal(ExpressCarAgentStates.WaitForSpawn, car.CurrentStateId);
        // Both counts have to return to zero; a reservation left behind would take one of the
        // three places for good.
        Assert.Equal((0, 0), (set.QueueManager.QueueCount, set.QueueManager.ReservationCount));
        // The worker walks back, so a small distance from the node is accepted.
        Assert.True(System.Numerics.Vector3.Distance(worker.StartNode!.Position, worker.Transform.Position) < 0.1f, "the worker is back at its delivery point");
        Assert.Empty(Problems);

        // In the pool its bounce waits; sent again, the car goes on with that one bounce, not a second on top.
        Assert.True(Dravik.Animation.AnimationsManagerBase.IsPaused(car.GameObject));
        // The pool may hand out another car first, so cars are sent until this one is on the floor
        // again; the cap ends the loop if it never comes.
        for (int i = 0; i < 20 && !car.GameObject.ActiveSelf; i++) Cars.SpawnAgent();
        Assert.True(car.GameObject.ActiveSelf, "the pooled car sent again");
        Assert.False(Dravik.Animation.AnimationsManagerBase.IsPaused(car.GameObject));
        Assert.Equal(1, Dravik.Engine.Animation.Tweens.Resume(car.GameObject));
    }

    [Fact]
    public void A_basket_takes_the_express_time_and_the_workers_round_that_the_income_model_counts()
    {
        ExpressOpen();
        var set = FirstSet;
        var car = Cars.SpawnAgent()!;
        // Counting starts at the hand-in, which leaves the car's drive and its wait in line out of
        // the measured time.
        StepUntil(() => set.IsGeneratorWorking, maxFrames: 30 * 60, what: "a basket handed in");
        int frames = 0;
        StepUntil(() =>
        {
            frames++;
            return car.CurrentStateId == ExpressCarAgentStates.GotoExit;
        }, maxFrames: 30 * 120, what: "the basket delivered and collected");
        // WorkTime is the length of one machine's cycle, a third of the express time, so three of
        // them give the whole.
        float express = set.WorkTime * 3;
        // What remains after the machine time is the worker's walking and handling. It must match
        // the constant of the income model within 1.5 s, so a change to the worker's route or
        // speed has to be carried over to that constant.
        Assert.InRange(frames * Dt - express, FloorState.ExpressWorkSeconds - 1.5, FloorState.ExpressWorkSeconds + 1.5);
    }

    /// <summary>
    /// Two conditions guard the step to the dryer: the cycle has ended and the pick-up clip has
    /// ended. The test meets one at a time and expects the worker to stay, then lets both hold.
    /// </summary>
    [Fact]
    public void The_worker_leaves_a_machine_only_once_its_cycle_ended_and_the_pick_up_clip_has_ended()
    {
        ExpressOpen();
        var set = FirstSet;
        var worker = set.Worker!;
        Cars.SpawnAgent();
        StepUntil(() => worker.CurrentStateId == ExpressAgentState.WaitForWashingDone, maxFrames: 30 * 60, what: "the worker at the washer");
        Assert.True(set.IsMachineWorking);
        Assert.Equal(ExpressLaundryController.WASHING_INDEX, set.CurrentlyWorkingMachineIndex);
        Assert.True(set.TimeBars[0]!.ActiveSelf);

        // A lifted basket alone does not move the worker while the washer still runs.
        worker.IsCharacterUp = true;
        // Three frames are enough for a wrong move to show, and short enough that the washer is
        // still running.
        Step(3);
        Assert.Equal(ExpressAgentState.WaitForWashingDone, worker.CurrentStateId);
        // Taken back so that the second half starts with the basket down and only the animation
        // can lift it.
        worker.IsCharacterUp = false;

        // The cycle alone does not either: with the animation held the pick-up clip never ends.
        StepUntil(() => !set.IsMachineWorking, maxFrames: 30 * 60, what: "the washer's cycle over");
        Assert.False(set.TimeBars[0]!.ActiveSelf);
        // The animator is frozen as soon as the cycle ends, so the clip cannot finish during the 5
        // s that follow.
        worker.Animator!.Speed = 0f;
        StepSeconds(5);
        Assert.Equal(ExpressAgentState.WaitForWashingDone, worker.CurrentStateId);
        Assert.False(set.IsMachineWorking);

        worker.Animator.Speed = 1f;
        // Giving the animation its speed back is the only change, so the worker's move is owed to
        // the clip ending.
        StepUntil(() => worker.CurrentStateId == ExpressAgentState.GotoDryingMachine, maxFrames: 30 * 5, what: "the worker on to the dryer");
        Assert.Empty(Problems);
    }

    /// <summary>Reservations per set before a car decides, the set count, and the set it takes (-1: none, it leaves).</summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 3, 0)]     // a tie goes to the earlier set
    [InlineData(new[] { 1, 0, 0 }, 3, 1)]
    [InlineData(new[] { 1, 1, 0 }, 3, 2)]
    [InlineData(new[] { 2, 1, 1 }, 3, 1)]
    [InlineData(new[] { 3, 2, 2 }, 3, 1)]     // a full line is skipped
    [InlineData(new[] { 1, 0, 0 }, 1, 0)]     // sets beyond the count are never chosen
    [InlineData(new[] { 3, 0, 0 }, 1, -1)]
    [InlineData(new[] { 3, 3, 0 }, 2, -1)]
    [InlineData(new[] { 3, 3, 3 }, 3, -1)]    // every line full
    public void A_car_takes_the_working_set_whose_line_has_the_fewest_reservations(int[] reserved, int count, int expected)
    {
        // All sets exist on the floor from the start; the count raised below decides how many of
        // them work.
        ExpressOpen();
        while (Area(3).CountUpgradable.Count < count) Area(3).CountUpgradable.Upgrade();
        Step();
        // Places are reserved even on sets beyond the count, which shows that such a set is
        // ignored whatever its line looks like.
        for (int i = 0; i < reserved.Length; i++)
            for (int r = 0; r < reserved[i]; r++) Express.generatorControllers[i].QueueManager.MakeReservation();

        bool found = Express.TryToFindBestQueue(out var best);

        Assert.Equal(expected >= 0, found);
        // When no line has room, the search returns false and also hands back null.
        Assert.Equal(expected >= 0 ? Express.generatorControllers[expected] : null, best);
        // A car arriving now reserves that place, or leaves angry.
        var car = Cars.SpawnAgent()!;
        StepUntil(() => car.CurrentStateId is ExpressCarAgentStates.GotoSelectedGenerator or ExpressCarAgentStates.GotoExit, maxFrames: 30 * 30, what: "the car's decision");
        Assert.Same(best, car.ExpressLaundryController);
        Assert.Equal(expected < 0, car.LeaveArea);
        if (expected < 0) Assert.True(car.IsShowingEmoji);
        else Assert.Equal(reserved[expected] + 1, best!.QueueManager.ReservationCount);
        Assert.Empty(Problems);
    }

    [Fact]
    public void Four_cars_for_one_set_fill_its_three_places_and_the_fourth_leaves_angry()
    {
        ExpressOpen();
        var cars = new List<ExpressLaundryCarAgentController>();
        for (int i = 0; i < 4; i++)
        {
            // Half a second between cars keeps their arrivals apart, so they decide one after
            // another.
            cars.Add(Cars.SpawnAgent()!);
            StepSeconds(0.5f);
        }
        // Waits for both facts at once, as the fourth car may be turned away before the third has
        // reached its place in line.
        StepUntil(() => FirstSet.QueueManager.QueueCount == 3 && cars.Count(c => c.LeaveArea) == 1, maxFrames: 30 * 30, what: "a full line and one car turned away");
        var turnedAway = cars.Single(c => c.LeaveArea);
        Assert.Null(turnedAway.ExpressLaundryController);
        // The refused car must not have reserved anything, or the count would be 4.
        Assert.Equal(3, FirstSet.QueueManager.ReservationCount);
        StepUntil(() => !turnedAway.GameObject.ActiveSelf, maxFrames: 30 * 60, what: "the angry car gone");
        Assert.Empty(Problems);
    }

    /// <summary>
    /// The rows fit one rule: level divided by 10, rounded down, plus one, and at most 5. Level 39
    /// gives 3 + 1 = 4, and 99 would give 10 but stops at 5. A maxed level leaves out the plus one,
    /// so 35 gives 3 and 50 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(9, false, 1)]
    [InlineData(10, false, 2)]
    [InlineData(19, false, 2)]
    [InlineData(39, false, 4)]
    [InlineData(40, false, 5)]
    [InlineData(99, false, 5)]
    [InlineData(30, true, 3)]    // a maxed level of 30 shows tier 3, not 4
    [InlineData(35, true, 3)]
    [InlineData(50, true, 5)]
    [InlineData(100, true, 5)]   // never more than 5
    public void The_model_tier_follows_the_earning_level(int level, bool maxed, int tier)
        => Assert.Equal(tier, ModelTiers.TierFor(level, maxed));

    [Fact]
    public void An_earning_level_in_the_same_tier_keeps_the_models_and_a_new_tier_replaces_all_three_keeping_the_running_machine_closed()
    {
        ExpressOpen();
        var set = FirstSet;
        var earning = Area(3).EarningUpgradable;
        Assert.Equal(1, set.ModelTier);
        // Copied into a new array, because comparing the set's own collection with itself later
        // would prove nothing.
        var first = set.MachineModels.ToArray();
        Assert.All(first, m => Assert.NotNull(m));
        Assert.StartsWith("Dryer1", first[1]!.Name);

        // One level up stays below 10 and so in tier 1; the set has to keep the very same three
        // models.
        earning.Upgrade();
        Assert.Equal(first, set.MachineModels);

        Cars.SpawnAgent();
        // The tier change has to hit a running washer, since a new model must take over the state
        // of the machine it replaces.
        StepUntil(() => set.IsMachineWorking && set.CurrentlyWorkingMachineIndex == ExpressLaundryController.WASHING_INDEX, maxFrames: 30 * 60, what: "the washer running");
        StepSeconds(1.2f);
        while (earning.Level < 10) earning.Upgrade();
        Step();

        Assert.Equal(2, set.ModelTier);
        Assert.All(first, m => Assert.True(m!.IsDestroyed));
        var washer = set.MachineModels[0]!;
        var dryer = set.MachineModels[1]!;
        Assert.StartsWith("Machine2", washer.Name);
        Assert.StartsWith("Ironing2", set.MachineModels[2]!.Name);
        // Gives door movements on the new models time to finish, so the angles below are resting
        // positions.
        StepSeconds(1.2f);
        var washerData = washer.GetComponent<MachineData>()!;
        var dryerData = dryer.GetComponent<MachineData>()!;
        // DeltaAngle takes the shortest way round the circle, so a door at 359.5 degrees counts as
        // half a degree from shut and not as wide open.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0, washerData.coverObject.LocalEulerAngles.Y)) < 1f, "the running washer's door stays shut");
        Assert.True(Dravik.Animation.AnimationsManagerBase.IsTweening(washer), "the running washer keeps its pulse");
        // The dryer is the counterpart: its new door has to stand at the open angle given by its
        // own MachineData, which shows that the doors follow each machine's state.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(dryerData.open.Y, dryerData.coverObject.LocalEulerAngles.Y)) < 1f, "the idle dryer's door is open");
        Assert.Empty(Problems);
    }

    [Fact]
    public void With_the_instant_machines_a_basket_handed_in_is_collected_on_the_next_tick_and_the_worker_stays_put()
    {
        ExpressOpen();
        var set = FirstSet;
        var worker = set.Worker!;
        Verfices.Request<BoosterManager>().UseBooster(BoosterType.InstantMachine, 0, 600);
        // The set takes notice of the booster on the next frame, so one is stepped before the flag
        // is checked.
        Step();
        Assert.True(set.IsInstantRewardActive);
        double money = Laundry.MainCurrency.Amount;

        var car = Cars.SpawnAgent()!;
        // Takes the car's own queue state object, as its DroppedClothes and QueueDone show steps
        // that the state id alone hides.
        var queue = car.States.OfType<ExpressLaundryQueueState>().Single();
        StepUntil(() => queue.DroppedClothes, maxFrames: 30 * 60, what: "the basket handed in");
        // The basket is ready in the same frame it is handed in, and the set never counts as
        // working.
        Assert.True(set.CleanClothReady);
        Assert.False(set.IsGeneratorWorking);
        // This frame collects and pays, yet the car is still in its queue state; it changes to the
        // exit state one frame later.
        Step();
        Assert.Equal(ExpressCarAgentStates.QueueState, car.CurrentStateId);
        Assert.True(queue.QueueDone);
        Assert.Equal(money + set.Payout, Laundry.MainCurrency.Amount, 6);
        Step();
        Assert.Equal(ExpressCarAgentStates.GotoExit, car.CurrentStateId);
        // The worker has not left its waiting state, so the basket skipped the three machines
        // altogether.
        Assert.Equal(ExpressAgentState.WaitForBasketRecieve, worker.CurrentStateId);
        Assert.False(set.IsMachineWorking);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_renovation_while_the_worker_waits_at_a_machine_puts_it_back_at_its_delivery_point_unpaid_and_the_set_works_after_buying_again()
    {
        ExpressOpen();
        var set = FirstSet;
        var worker = set.Worker!;
        var car = Cars.SpawnAgent()!;
        StepUntil(() => worker.CurrentStateId == ExpressAgentState.WaitForDryingDone, maxFrames: 30 * 120, what: "the worker at the dryer");
        int paid = 0;
        // Counts only changes that raise the balance, so money taken away by the renovation does
        // not register as pay. It is attached just before the renovation to leave earlier income
        // out.
        Laundry.MainCurrency.CurrencyChanged += (_, e) => paid += e.DeltaIncrease > 0 ? 1 : 0;

        Renovation.ApplyPrestige();
        Step();

        Assert.False(set.GameObject.ActiveSelf);
        Assert.Equal(ExpressAgentState.WaitForBasketRecieve, worker.CurrentStateId);
        // Compared exactly, unlike after a normal round: the renovation puts the worker on the
        // node instead of letting it walk there.
        Assert.Equal(worker.StartNode!.Position, worker.Transform.Position);
        Assert.False(set.IsMachineWorking || set.IsGeneratorWorking || set.CleanClothReady);
        Assert.All(set.TimeBars, b => Assert.False(b!.ActiveSelf));
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal((0, 0), (set.QueueManager.QueueCount, set.QueueManager.ReservationCount));
        // A renovation also stops the cars, as the area is no longer bought; buying it again below
        // sets them going.
        Assert.True(Cars.stopSpawning);
        Assert.Equal(0, paid);

        // Bought again, the set starts idle with the first tier and serves a car to the end.
        Spawner.stopSpawning = true;
        // The renovated floor may have customers of its own, and their payments would disturb the
        // exact balance checked at the end.
        foreach (var c in OnFloor()) c.OnPrestiged();
        Laundry.MainCurrency.SetAmount(1e9);
        Area(3).Buy();
        Assert.False(Cars.stopSpawning);
        Cars.stopSpawning = true;
        Step();
        Assert.True(set.GameObject.ActiveSelf);
        Assert.Equal(1, set.ModelTier);
        // Read after the purchase, so the price is already taken off and only the car's pay can
        // make the difference.
        double money = Laundry.MainCurrency.Amount;
        var next = Cars.SpawnAgent()!;
        StepUntil(() => next.CurrentStateId == ExpressCarAgentStates.GotoExit, maxFrames: 30 * 120, what: "a car served after buying again");
        Assert.Equal(money + set.Payout, Laundry.MainCurrency.Amount, 6);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_renovation_with_cars_in_line_sends_every_car_back_to_the_pool_without_moving_any_up()
    {
        ExpressOpen();
        for (int i = 0; i < 3; i++)
        {
            Cars.SpawnAgent();
            StepSeconds(0.4f);
        }
        StepUntil(() => FirstSet.QueueManager.QueueCount == 3, maxFrames: 30 * 30, what: "three cars in line");
        // Taken before the renovation; afterwards the filter for active cars would leave none of
        // these to check.
        var inLine = CarsOnFloor();
        // ToList reads the places now. Left as a lazy query, it would run after the renovation and
        // compare the new places with themselves.
        var places = inLine.Select(c => c.PlaceInQueue).ToList();

        Renovation.ApplyPrestige();

        Assert.All(inLine, c => Assert.False(c.GameObject.ActiveSelf));
        // Unchanged places mean that the cars were removed together, with none moving up as the
        // ones ahead of it left.
        Assert.Equal(places, inLine.Select(c => c.PlaceInQueue));
        Assert.All(inLine, c => Assert.Null(c.ExpressLaundryController));
        Assert.Equal((0, 0), (FirstSet.QueueManager.QueueCount, FirstSet.QueueManager.ReservationCount));
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_set_count_above_the_sets_the_floor_has_puts_every_set_to_work_and_is_reported_once()
    {
        Boot(mainTutorialDone: true);
        for (int i = 0; i < 3; i++) Renovation.ApplyPrestige();
        Laundry.MainCurrency.SetAmount(1e9);
        Area(3).Buy();
        // Quitting leaves the save file that the next lines read and change, so the test starts
        // from a save the game wrote itself.
        Runtime.Quit();
        // A save (or a configuration) that counts more sets than the floor has room for.
        var save = Parse(File.ReadAllText(SavePath));
        // Searches the whole save for the entity with this id; Single fails the test if there is
        // none or more than one, so a changed layout cannot go unnoticed.
        var express = save.SelectTokens("$..savedEntities[?(@.id == 13)]").Single();
        // Sets each count found at any depth inside the container, so no second copy of the number
        // can contradict the first.
        foreach (var count in express.SelectTokens("$.upgradableContainer..count")) ((Newtonsoft.Json.Linq.JValue)count).Value = 5;
        // Written together with the digest key, so that the altered file loads like one the game
        // had saved.
        WriteAsIfSaved(save.ToString(), SavePath, Serializer.SaveDigestKey);

        Restart();
        Boot();
        Assert.Equal(5, Area(3).CountUpgradable.Count);
        // The count of 5 is kept as saved, while the sets the floor does have are all active.
        Assert.All(Express.generatorControllers, s => Assert.True(s.GameObject.ActiveSelf));
        Spawner.stopSpawning = true;
        Cars.stopSpawning = true;
        var cars = new List<ExpressLaundryCarAgentController>();
        for (int i = 0; i < 4; i++)
        {
            cars.Add(Cars.SpawnAgent()!);
            StepSeconds(0.3f);
        }
        StepUntil(() => cars.All(c => c.ExpressLaundryController is not null), maxFrames: 30 * 30, what: "every car's decision");
        // With three empty lines the first three cars take one set each. All lines then hold one
        // reservation, so the fourth car goes to the earliest set, which ends up with two.
        Assert.Equal(2, cars.Count(c => c.ExpressLaundryController == Express.generatorControllers[0]));

        // Booting, choosing lines and stepping all meet the excessive count, yet only one problem
        // may be logged.
        var error = Assert.Single(Problems);
        Assert.Equal(ExpressLaundryAreaController.MoreMachinesError, error.Message);
    }

    [Fact]
    public void Cars_come_every_express_car_interval_only_while_the_express_laundry_is_bought()
    {
        Boot();
        for (int i = 0; i < 3; i++)
        {
            Renovation.ApplyPrestige();
            Step();
        }
        Spawner.stopSpawning = true;
        var interval = Laundry.Marketing.ExpressAgentSpawnUpgradable;
        Assert.True(Cars.stopSpawning);
        // Twice the interval would be enough for a car if the spawner counted before the purchase;
        // its timer has to stay at 0 as well.
        StepSeconds(interval.Time * 2);
        Assert.Empty(Cars.Cars);
        Assert.Equal(0f, Cars.CurrTime);

        Laundry.MainCurrency.SetAmount(1e9);
        Area(3).Buy();
        // The first frame at which the summed frame times reach the interval releases a car.
        float t = interval.Time, sum = 0;
        int frames = 0;
        // Adds frame times in float one by one, as a spawner timer does, because a division could
        // round to a different frame. With an interval of 0.1 and frames of 0.03 the sum passes it
        // at the fourth frame, at 0.12.
        while (sum < t)
        {
            sum += Dt;
            frames++;
        }
        // Stops one frame short to show that no car comes early; the single step after it has to
        // release exactly one.
        Step(frames - 1);
        Assert.Empty(Cars.Cars);
        Step();
        Assert.Single(Cars.Cars);
        Assert.Equal(0f, Cars.CurrTime); // the excess is dropped

        // Marketing's car row shortens the interval the spawner counts to.
        interval.Upgrade();
        Assert.True(interval.Time < t);
        Assert.Empty(Problems);
    }
}
