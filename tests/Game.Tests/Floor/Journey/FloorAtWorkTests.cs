using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Laundry.Tests.Core;

namespace Laundry.Tests.Floor.Journey;

/// <summary>
/// The starter laundry at work for five minutes of a new game, the player repairing breakdowns as they come;
/// and the spawner that brings its customers in.
/// </summary>
[LongRunning]
public sealed class FloorAtWorkTests : FloorGameTest
{
    private sealed class Journey
    {
        public double Start;
        public float Bound;
        public int Use;
        public bool Served;
        public List<AgentControllerState> States = new();
    }

    [Fact]
    public void In_five_minutes_customers_come_in_queue_are_served_pay_and_leave_and_none_is_stuck_or_handed_out_twice()
    {
        using var twice = new LogCapture("given back to its pool twice");
        Boot();
        const float repair = 2f;
        float Bound(AgentController c) => JourneyBound(c.AgentSpeed, repair);
        // A bound a five-minute run can break for a customer of middling pace.
        float middling = (AgentSpawnerController.MinSpeed + 2.6f) / 2;
        Assert.InRange(JourneyBound(middling, repair), 60f, 299f);

        double expectedMoney = Laundry.MainCurrency.Amount;
        int cycles = 0;
        int breakdowns = 0;
        foreach (var m in WashingMachines)
        {
            m.GeneratorBroke += () => breakdowns++;
            m.GeneratorEarned += machine =>
            {
                expectedMoney += (float)machine.Payout;
                cycles++;
            };
        }

        var journeys = new Dictionary<AgentController, Journey>();
        var finished = new List<(Journey J, double Took)>();
        double now() => Runtime.Time.TimeSinceStart;
        int frames = (int)(300 / Dt);
        for (int f = 0; f < frames; f++)
        {
            Step();
            // The player taps a broken machine quickly, once a frame.
            foreach (var m in WashingMachines.Where(m => m.IsMachineBroken)) m.OnTouchEnded(default);
            foreach (var c in Spawner.Customers)
            {
                bool active = c.GameObject.ActiveSelf;
                // The pool hands a customer out only after it came back.
                Assert.Equal(active ? 1 : 0, c.UseCount - c.PoolReturns);
                journeys.TryGetValue(c, out var j);
                if (j is not null && (j.Use != c.UseCount || !active))
                {
                    finished.Add((j, now() - j.Start));
                    journeys.Remove(c);
                    j = null;
                }
                if (j is null && active) journeys[c] = j = new Journey { Start = now(), Use = c.UseCount, Bound = Bound(c) };
                if (j is not null && c.CurrentStateId is { } s && (j.States.Count == 0 || j.States[^1] != s))
                {
                    j.States.Add(s);
                    if (s == AgentControllerState.WaitForWashing) j.Served = true;
                }
            }
        }

        var served = finished.Where(x => x.J.Served).ToList();
        Assert.True(served.Count >= 10, $"only {served.Count} customers were served");
        // A served customer came in through a gate, queued at the washing area, used a machine and left.
        Assert.All(served, x => Assert.Equal(
            [AgentControllerState.GotoEntry, AgentControllerState.DecideGate, AgentControllerState.GateQueue, AgentControllerState.GoToGeneralDecision,
             AgentControllerState.MakeGeneralDecision, AgentControllerState.GoToWashingArea, AgentControllerState.DecideWashingQueue,
             AgentControllerState.WashingQueue, AgentControllerState.GoToWashingMachine, AgentControllerState.WaitForWashing,
             AgentControllerState.LeaveWashingArea], x.J.States.Where(s => s != AgentControllerState.WaitForSpawn)));
        Assert.All(finished, x => Assert.True(x.Took <= x.J.Bound, $"a journey took {x.Took:0.0} s, more than {x.J.Bound:0.0} s: {string.Join(" ", x.J.States)}"));
        Assert.All(journeys.Values, j => Assert.True(now() - j.Start <= j.Bound, $"a customer is stuck: {string.Join(" ", j.States)}"));

        Assert.True(cycles >= served.Count);
        Assert.Equal(expectedMoney, Laundry.MainCurrency.Amount);
        Assert.True(Laundry.MainCurrency.Amount > 5);
        Assert.True(breakdowns > 0, "no breakdown happened in five minutes");
        Assert.Empty(twice.Entries);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_customer_comes_each_time_the_interval_is_reached_and_what_the_frame_ran_past_it_is_dropped()
    {
        Boot();
        var spawn = Laundry.Marketing.AgentSpawnUpgradable;
        spawn.Time = 1.5f * Dt; // reached in every second frame, half a frame past it
        int Made() => Spawner.Customers.Sum(c => c.UseCount);
        StepUntil(() => Spawner.CurrTime == 0, maxFrames: 3, what: "a customer made");
        int made = Made();

        Step(60);

        Assert.Equal(made + 30, Made());
        Assert.Equal(0, Spawner.CurrTime);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_crowd_is_placed_on_load_and_in_a_new_game_past_the_main_tutorial_but_not_for_the_tutorial()
    {
        // A new game that starts with the main tutorial has only the customers the interval brought in, all
        // bound for the entrance (the tutorial brings its own).
        Boot();
        Assert.False(Controller.IsLoadedGame);
        Assert.True(OnFloor().Count <= 1);
        Assert.All(OnFloor(), c => Assert.Equal(AgentControllerState.GotoEntry, c.CurrentStateId));
        Runtime.Quit();

        // Past the main tutorial a new game's floor comes up busy, as a returning player's does.
        var (save, backup) = (SavePath, BackupPath);
        Restart(() =>
        {
            File.Delete(save);
            File.Delete(backup);
        });
        Boot(mainTutorialDone: true);
        Assert.False(Controller.IsLoadedGame);
        Assert.Equal(Spawner.preSpawnDecideGeneratorNodes[0].generators[0].Nodes.Length, OnFloor().Count(c => c.TargetGenerator == Area(0)));
        Runtime.Quit();

        Restart();
        Boot();
        Assert.True(Controller.IsLoadedGame);
        Assert.Equal(Spawner.preSpawnDecideGeneratorNodes[0].generators[0].Nodes.Length, OnFloor().Count(c => c.TargetGenerator == Area(0)));
        Assert.Equal(Spawner.preSpawnDecideGeneralNodes[0].Nodes.Length, OnFloor().Count(c => c.CurrentStateId == AgentControllerState.GoToGeneralDecision));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Before_the_first_renovation_only_washing_customers_are_placed_at_the_areas()
    {
        Boot();
        Spawner.stopSpawning = true;
        Laundry.MainCurrency.SetAmount(1e9);
        Area(1).Buy();
        // The starter floor has no start nodes for ironing customers: lend it the washing ones.
        var ironing = Spawner.preSpawnDecideGeneratorNodes[1].generators;
        ironing[0] = Spawner.preSpawnDecideGeneratorNodes[0].generators[0];
        var before = OnFloor();

        Spawner.PreSpawnGeneratorDecisionAgents();

        var placed = OnFloor().Except(before).ToList();
        Assert.Equal(ironing[0].Nodes.Length, placed.Count);
        Assert.All(placed, c => Assert.Same(Area(0), c.TargetGenerator));
        Assert.All(placed, c => Assert.Equal(AgentControllerState.GoToWashingArea, c.CurrentStateId));
        Assert.Empty(Problems);
    }
}
