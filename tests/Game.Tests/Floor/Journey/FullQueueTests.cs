using Dravik.Controllers;
using Dravik.Models;

namespace Laundry.Tests.Floor.Journey;

/// <summary>Full lines: at the gates newcomers give up and leave, at an area they go on.</summary>
public sealed class FullQueueTests : FloorGameTest
{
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
        StepUntil(() => line.All(c => c.CurrentStateId == AgentControllerState.GateQueue && c.AgentState == AgentState.ReachedToTarget), what: "a full gate line");
        Assert.True(gate.QueueManager.IsQueueFull);
        Assert.Equal(Enumerable.Range(0, line.Count), line.Select(c => c.PlaceInQueue));

        var newcomer = Spawner.SpawnAgent(Spawner.EntryNode!);
        StepUntil(() => newcomer.CurrentStateId == AgentControllerState.LeaveEntry, what: "the newcomer giving up");
        Assert.Contains("Wondering", newcomer.EmojiObject!.Name);
        Assert.Null(newcomer.TargetGateController);
        StepUntil(() => !newcomer.GameObject.ActiveSelf, what: "the newcomer back in the pool");
        Assert.Equal(1, newcomer.PoolReturns);

        // Nobody passed meanwhile; hiring the doorman again completes the waiting passage at once.
        StepSeconds(5);
        Assert.All(line, c => Assert.Equal(AgentControllerState.GateQueue, c.CurrentStateId));
        doorman.Hire();
        Step(2);
        Assert.Equal(AgentControllerState.GoToGeneralDecision, line[0].CurrentStateId);
        Assert.All(line.Skip(1), c => Assert.Equal(AgentControllerState.GateQueue, c.CurrentStateId));
        StepUntil(() => line[1].PlaceInQueue == 0 && line[1].AgentState == AgentState.ReachedToTarget, what: "the line moving up");
        Assert.Equal(GateController.QueueCapacity - 1, gate.QueueManager.ReservationCount);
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
        Assert.Equal(crowd.Skip(capacity), turnedAway);
        Assert.All(turnedAway, c => Assert.Equal(AgentControllerState.LeaveWashingArea, c.CurrentStateId));
        Assert.All(turnedAway, c => Assert.Contains("Angry", c.EmojiObject!.Name));

        StepUntil(() => crowd[0].CurrentStateId == AgentControllerState.WaitForWashing, what: "the head at the machine");
        StepUntil(() => turnedAway.All(c => !c.GameObject.ActiveSelf), what: "the turned-away customers back in the pool");
        Assert.All(crowd.Take(capacity).Skip(1), c => Assert.Equal(AgentControllerState.WashingQueue, c.CurrentStateId));
        // The head left the line for the machine: one place is free again, and a newcomer gets it.
        Assert.Equal(capacity - 1, Washing.QueueManager.ReservationCount);
        var late = AtWashingArea();
        Step(3);
        Assert.Equal(AgentControllerState.WashingQueue, late.CurrentStateId);
        Assert.True(Washing.QueueManager.IsQueueFull);
        Assert.Empty(Problems);
    }
}
