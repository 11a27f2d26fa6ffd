/*
 * Holds service up, by firing the doorman or setting a washer's time to 600, so that a gate or
 * washing line fills and stays full while the test looks at it. The tests boot a laundry, stop the
 * spawner so that newcomers are the ones they bring in themselves, and then step frames until the
 * customers reach the expected states. What follows a freed or refused place is read from customer
 * states, moods and the line's reservation count. The tests end by requiring that Problems is
 * empty.
 */
using Dravik.Controllers;
using Dravik.Models;

namespace Laundry.Tests.Floor.Journey;

/// <summary>Full lines: at the gates newcomers give up and leave, at an area they go on.</summary>
public sealed class FullQueueTests : FloorGameTest
{
    /// <summary>
    /// Drops a customer straight at the washing area, past the gates and the general decision. The
    /// target area and current node are set before the state is entered, so the walk starts with
    /// both in place. The caller must have booted the floor, since WashingAreaNode is taken as
    /// present.
    /// </summary>
    private static AgentController AtWashingArea()
    {
        var node = Spawner.WashingAreaNode!;
        var c = Spawner.SpawnAgent(node);
        c.TargetGenerator = Spawner.TargetGenerators[0];
        c.SetCurrentNode(node);
        c.SetState(c.GoToWashingAreaState);
        return c;
    }

    [Fact]
    public void With_every_open_gate_line_full_a_newcomer_wonders_and_leaves_and_a_rehired_doorman_lets_the_head_pass()
    {
        Boot();
        Spawner.stopSpawning = true;
        var gate = Entrance.GateControllers[0];
        var doorman = gate.Gate!.GateTimeUpgradable.Manager;
        doorman.Fire(); // the head's timer runs out and then waits
        var line = Enumerable.Range(0, GateController.QueueCapacity).Select(_ => Spawner.SpawnAgent(Spawner.EntryNode!)).ToList();
        // The state alone is not enough: a customer can be in GateQueue and still be walking to
        // its place, so the wait also asks that it has arrived.
        StepUntil(() => line.All(c => c.CurrentStateId == AgentControllerState.GateQueue && c.AgentState == AgentState.ReachedToTarget), what: "a full gate line");
        Assert.True(gate.QueueManager.IsQueueFull);
        // Places count from 0 at the head and follow the order of spawning, which is why line[0]
        // is the one to pass later.
        Assert.Equal(Enumerable.Range(0, line.Count), line.Select(c => c.PlaceInQueue));

        var newcomer = Spawner.SpawnAgent(Spawner.EntryNode!);
        StepUntil(() => newcomer.CurrentStateId == AgentControllerState.LeaveEntry, what: "the newcomer giving up");
        Assert.Contains("Wondering", newcomer.EmojiObject!.Name);
        Assert.Null(newcomer.TargetGateController);
        // The exit is noted while the newcomer is still heading for it, so that its last position
        // can be compared with it once it is back in the pool.
        var exit = Assert.IsType<MonoNode>(newcomer.TargetNode);
        Assert.Contains(exit, Spawner.entryExitNodes[0].Nodes);
        StepUntil(() => !newcomer.GameObject.ActiveSelf, what: "the newcomer back in the pool");
        Assert.True(System.Numerics.Vector3.Distance(exit.Position, newcomer.Transform.Position) < 0.5f, "the newcomer left before the exit");
        Assert.Equal(1, newcomer.PoolReturns);

        // Nobody passed meanwhile; hiring the doorman again completes the waiting passage at once.
        StepSeconds(5);
        Assert.All(line, c => Assert.Equal(AgentControllerState.GateQueue, c.CurrentStateId));
        doorman.Hire();
        Step(2);
        Assert.Equal(AgentControllerState.GoToGeneralDecision, line[0].CurrentStateId);
        Assert.All(line.Skip(1), c => Assert.Equal(AgentControllerState.GateQueue, c.CurrentStateId));
        StepUntil(() => line[1].PlaceInQueue == 0 && line[1].AgentState == AgentState.ReachedToTarget, what: "the line moving up");
        // The head's place was given up and, with spawning stopped, nobody takes the one freed at
        // the back, so one reservation fewer than the capacity remains.
        Assert.Equal(GateController.QueueCapacity - 1, gate.QueueManager.ReservationCount);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_machine_count_upgrade_brings_the_next_machine_into_use_and_the_waiting_head_takes_it()
    {
        Boot();
        Spawner.stopSpawning = true;
        FirstWasher.ProductionRateUpgradable!.Time = 600; // the one machine stays busy
        var machines = WashingMachines.ToList();
        var first = AtWashingArea();
        StepUntil(() => first.CurrentStateId == AgentControllerState.WaitForWashing, what: "the first customer at the machine");
        var head = AtWashingArea();
        StepUntil(() => head.CurrentStateId == AgentControllerState.WashingQueue && head.AgentState == AgentState.ReachedToTarget, what: "the next one waiting");
        Assert.Null(head.TargetBasicMachine);
        Assert.False(machines[1].GameObject.ActiveSelf);
        int ready = 0;
        // Subscribed only now, with one customer at the machine and the next in line, so the count
        // covers just what the upgrade sets off.
        Washing.GeneratorReady += () => ready++;

        Laundry.MainCurrency.SetAmount(1e6);
        Area(0).CountUpgradable.Upgrade();

        // No frame is stepped between the upgrade and these checks: switching the machine on,
        // raising the event and handing the machine to the head must all happen inside the Upgrade
        // call.
        Assert.Equal(1, ready);
        Assert.True(machines[1].GameObject.ActiveSelf);
        Assert.Same(machines[1], head.TargetBasicMachine); // it was idle a moment: the head took it at once
        Assert.Equal(0, Washing.IdleMachineCount);
        Assert.False(machines[2].GameObject.ActiveSelf);
        StepUntil(() => head.CurrentStateId == AgentControllerState.WaitForWashing, what: "the head at the new machine");
        Assert.True(machines[1].IsCurrentlyWorking);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_customer_who_finds_the_washing_line_full_leaves_angry_and_a_place_freed_later_takes_the_next_one()
    {
        Boot();
        Spawner.stopSpawning = true;
        FirstWasher.ProductionRateUpgradable!.Time = 600; // the one machine stays busy
        int capacity = BasicAreaController.QueueCapacity;
        var crowd = Enumerable.Range(0, capacity + 2).Select(_ => AtWashingArea()).ToList();
        Step(3);
        // The first ones reserve every place; the last two find the line full.
        var turnedAway = crowd.Where(c => c.IsQueueFull).ToList();
        // Order matters here: places go to customers in the order they were made, so those refused
        // are exactly the two at indexes capacity and capacity + 1.
        Assert.Equal(crowd.Skip(capacity), turnedAway);
        Assert.All(turnedAway, c => Assert.Equal(AgentControllerState.LeaveWashingArea, c.CurrentStateId));
        Assert.All(turnedAway, c => Assert.Contains("Angry", c.EmojiObject!.Name));

        StepUntil(() => crowd[0].CurrentStateId == AgentControllerState.WaitForWashing, what: "the head at the machine");
        StepUntil(() => turnedAway.All(c => !c.GameObject.ActiveSelf), what: "the turned-away customers back in the pool");
        Assert.All(crowd.Take(capacity).Skip(1), c => Assert.Equal(AgentControllerState.WashingQueue, c.CurrentStateId));
        // The head left the line for the machine: one place is free again, and a newcomer gets it.
        Assert.Equal(capacity - 1, Washing.QueueManager.ReservationCount);
        // With capacity - 1 places reserved, this one customer brings the line back to exactly
        // full, which shows that the freed place can be used again.
        var late = AtWashingArea();
        Step(3);
        Assert.Equal(AgentControllerState.WashingQueue, late.CurrentStateId);
        Assert.True(Washing.QueueManager.IsQueueFull);
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_head_of_a_line_is_never_bored_and_those_behind_it_now_and_then_are()
    {
        Boot();
        Spawner.stopSpawning = true;
        Entrance.GateControllers[0].Gate!.GateTimeUpgradable.Manager.Fire(); // nobody passes
        var line = Enumerable.Range(0, 2).Select(_ => Spawner.SpawnAgent(Spawner.EntryNode!)).ToList();
        StepUntil(() => line.All(c => c.CurrentStateId == AgentControllerState.GateQueue && c.AgentState == AgentState.ReachedToTarget), what: "a line of two");
        // A mood left over from arriving would fail the check on the head, and would end the
        // second loop before its first look.
        StepUntil(() => line.All(c => !c.IsShowingEmoji), what: "the moods shown on arrival gone");

        // Each look draws a one-in-five chance.
        for (int i = 0; i < 50; i++) line[0].MightBeBored();
        // Stops at the first mood shown. At one in five, 50 looks in a row come to nothing with a
        // chance of 0.8^50, about 1 in 70,000, so a failure here hardly ever comes from bad luck.
        for (int i = 0; i < 50 && !line[1].IsShowingEmoji; i++) line[1].MightBeBored();

        Assert.False(line[0].IsShowingEmoji);
        Assert.Contains("Bored", line[1].EmojiObject!.Name);
        Assert.Empty(Problems);
    }
}
