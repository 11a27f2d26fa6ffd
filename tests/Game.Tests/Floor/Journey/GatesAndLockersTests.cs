/*
 * Checks how bought gates share out newcomers, and how customers of the renovated laundry use its
 * single locker. The gate test buys two more gates, fires the doormen so that the lines only grow,
 * and records which gate five customers pick in turn. The locker tests start from a shared setup
 * that renovates, clears the floor and buys the second area; they then place customers at the
 * general decision node and follow them frame by frame, through the whole round or just past the
 * locker decision.
 */
using Laundry.Tests.Core;
using Dravik.Controllers;
using Dravik.Models;

namespace Laundry.Tests.Floor.Journey;

/// <summary>Buying gates and the locker customers' round of the renovated laundry.</summary>
[LongRunning]
public sealed class GatesAndLockersTests : FloorGameTest
{
    [Fact]
    public void A_bought_gate_opens_the_marker_moves_on_and_newcomers_take_the_line_that_costs_least()
    {
        Boot();
        Spawner.stopSpawning = true;
        var gates = Entrance.GateControllers;
        Laundry.MainCurrency.SetAmount(1e6);
        Laundry.Entry.GateCountUpgradable.Upgrade();
        Assert.True(gates[1].Gate!.IsActive);
        Assert.True(gates[1].activeGateObject!.ActiveSelf && !gates[1].inactiveGateObject!.ActiveSelf);
        // The marker counts as visible only when both the plus and the closed gate's object are
        // on, so the two are checked together here and after the next purchase.
        Assert.True(gates[2].plusObj!.ActiveSelf && gates[2].inactiveGateObject!.ActiveSelf);
        Laundry.Entry.GateCountUpgradable.Upgrade();
        Assert.True(gates[2].Gate!.IsActive);
        // The starter laundry offers three gates: no marker after the third.
        Assert.All(gates, g => Assert.False(g.plusObj!.ActiveSelf && g.inactiveGateObject!.ActiveSelf));

        // An empty line costs nothing, whatever its gate's time: the first empty gate wins; then time × places decides.
        gates[0].Gate!.GateTimeUpgradable.Time = 30;
        foreach (var g in gates) g.Gate!.GateTimeUpgradable.Manager.Fire();
        var chosen = new List<GateController>();
        for (int i = 0; i < 5; i++)
        {
            var c = Spawner.SpawnAgent(Spawner.EntryNode!);
            // Each choice is awaited before the next customer is made, because the cost of a line
            // depends on the places already taken in it.
            StepUntil(() => c.TargetGateController is not null, what: "a gate chosen");
            chosen.Add(c.TargetGateController!);
        }
        // The first three find an empty line at gates 0, 1 and 2 in turn. Then one place at gate 0
        // costs 30 × 1, so the fourth picks gate 1; that line now holds two, so the fifth picks
        // gate 2.
        Assert.Equal([gates[0], gates[1], gates[2], gates[1], gates[2]], chosen);
        Assert.Empty(Problems);
    }

    /// <summary>The renovated laundry, its floor empty, the ironing area bought: it opens the locker room with its first locker.</summary>
    private void RenovatedWithOneLocker()
    {
        Boot();
        Renovation.ApplyPrestige();
        // The renovated floor gets its fresh crowd in the frame after the renovation. Without this
        // step the crowd would arrive after the floor was cleared and compete for the only locker.
        Step();
        Spawner.stopSpawning = true;
        foreach (var c in OnFloor()) c.OnPrestiged();
        Laundry.MainCurrency.SetAmount(1e9);
        Area(1).Buy();
    }

    [Fact]
    public void In_the_renovated_laundry_a_locker_customer_visits_each_area_from_its_locker_and_frees_it_at_the_end()
    {
        RenovatedWithOneLocker();
        Assert.True(Laundry.LockerRoom.IsActive);
        Assert.Equal([Area(0), Area(1)], Lockers.CurrentGenerators);
        Assert.Equal("1", Lockers.freeLockerCountText!.Text);
        Assert.True(Lockers.freeLockerCountObject!.ActiveSelf);

        var node = Spawner.GeneratorDecisionNode!;
        var customer = Spawner.SpawnAgent(node);
        customer.SetCurrentNode(node);
        customer.SetState(customer.GoToGeneralDecisionState);
        var states = new List<AgentControllerState> { AgentControllerState.GoToGeneralDecision };
        LockerController? locker = null;
        // Runs for at most 600 seconds of game time and ends early once the customer is inactive.
        // The state is read after the step that sends it back to the pool, so WaitForSpawn still
        // gets into the list.
        for (int f = 0; f < (int)(600 / Dt) && customer.GameObject.ActiveSelf; f++)
        {
            Step();
            // Keeps the first locker seen, so that it can still be compared after the round has
            // ended.
            locker ??= customer.Locker;
            if (customer.CurrentStateId is { } s && (states.Count == 0 || states[^1] != s)) states.Add(s);
        }
        Assert.False(customer.GameObject.ActiveSelf, $"the round did not end: {string.Join(" ", states)} at {customer.Transform.Position}, {customer.AgentState} to {customer.TargetNode}");

        // Only changes of state are recorded, so the locker pair appears three times: before
        // washing, between washing and ironing, and after ironing, before leaving.
        Assert.Equal(
        [
            AgentControllerState.GoToGeneralDecision, AgentControllerState.MakeGeneralDecision, AgentControllerState.GoToLockerRoom,
            AgentControllerState.DecideLocker, AgentControllerState.GoToLocker, AgentControllerState.WaitForLocker,
            AgentControllerState.GoToWashingArea, AgentControllerState.DecideWashingQueue, AgentControllerState.WashingQueue,
            AgentControllerState.GoToWashingMachine, AgentControllerState.WaitForWashing, AgentControllerState.GoToLocker,
            AgentControllerState.WaitForLocker, AgentControllerState.GoToIroningArea, AgentControllerState.DecideIroningQueue,
            AgentControllerState.IroningQueue, AgentControllerState.GoToIroning, AgentControllerState.WaitForIroning,
            AgentControllerState.GoToLocker, AgentControllerState.WaitForLocker, AgentControllerState.LeaveLockerRoom,
            AgentControllerState.WaitForSpawn,
        ], states);
        Assert.Same(Lockers.Lockers[0], locker);
        Assert.False(Lockers.IsFull);
        Assert.Equal("1", Lockers.freeLockerCountText!.Text);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_customer_who_finds_the_last_locker_taken_goes_to_an_area_angrily()
    {
        RenovatedWithOneLocker();
        var node = Spawner.GeneratorDecisionNode!;
        // Both see a free locker when they decide; the first to reach the room takes it.
        var pair = Enumerable.Range(0, 2).Select(_ =>
        {
            var c = Spawner.SpawnAgent(node);
            c.SetCurrentNode(node);
            c.SetState(c.GoToGeneralDecisionState);
            return c;
        }).ToList();
        StepUntil(() => pair.All(c => c.CurrentStateId is not (AgentControllerState.GoToGeneralDecision or AgentControllerState.MakeGeneralDecision
            or AgentControllerState.GoToLockerRoom or AgentControllerState.DecideLocker)), what: "both past the locker decision");

        var without = Assert.Single(pair, c => c.Locker is null);
        // Either area will do, as the test does not fix which one a customer without a locker
        // picks.
        Assert.Contains(without.TargetGenerator, new[] { Area(0), Area(1) });
        Assert.Contains("Angry", without.EmojiObject!.Name);
        Assert.Same(Lockers.Lockers[0], Assert.Single(pair, c => c.Locker is not null).Locker);
        Assert.Empty(Problems);
    }
}
