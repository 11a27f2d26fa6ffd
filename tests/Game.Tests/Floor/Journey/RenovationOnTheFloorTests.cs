using Dravik.Controllers;
using Dravik.Models;
using Laundry.Tests.Core;

namespace Laundry.Tests.Floor.Journey;

/// <summary>A renovation in the middle of the customers' journeys: everyone back to the pool, the renovated floor with a fresh crowd.</summary>
public sealed class RenovationOnTheFloorTests : FloorGameTest
{
    [Fact]
    public void A_renovation_mid_journey_returns_every_customer_and_the_renovated_floor_starts_with_a_fresh_crowd()
    {
        using var twice = new LogCapture("given back to its pool twice");
        Boot();
        var gate = Entrance.GateControllers[0];
        StepUntil(() => gate.QueueManager.QueueCount >= 2 && Washing.QueueManager.QueueCount >= 2
                        && OnFloor().Any(c => c.CurrentStateId == AgentControllerState.WaitForWashing)
                        && Spawner.Customers.Any(c => !c.GameObject.ActiveSelf), maxFrames: 9000, what: "busy lines and customers back in the pool");
        var before = OnFloor();
        var returnsBefore = before.ToDictionary(c => c, c => c.PoolReturns);
        int earned = 0;
        foreach (var m in WashingMachines) m.GeneratorEarned += _ => earned++;
        var oldLines = new[] { gate.QueueManager, Washing.QueueManager };

        Renovation.ApplyPrestige();

        // Everyone on the floor went back to the pool once; the lines they stood in are empty.
        Assert.All(before, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(before, c => Assert.Equal(returnsBefore[c] + 1, c.PoolReturns));
        Assert.All(oldLines, q => Assert.Equal((0, 0), (q.QueueCount, q.ReservationCount)));
        Assert.Equal(0, earned); // the cycle that was running is dropped unpaid
        Assert.True(Controller.levelDesigns[1].ActiveSelf && !Controller.levelDesigns[0].ActiveSelf);
        Assert.True(Entrance.Transform.GetChild(1).GameObject.ActiveSelf && !Entrance.Transform.GetChild(0).GameObject.ActiveSelf);
        var machine = FirstWasher;
        Assert.True(machine.GameObject.ActiveSelf);
        Assert.False(machine.IsCurrentlyWorking || machine.IsMachineBroken);
        Assert.Equal(machine.positionObjects[1]!.Position, machine.Transform.Position);
        Assert.Equal(1, Washing.IdleMachineCount);

        // The fresh crowd comes once every customer has gone: one at every node the renovated floor places them on.
        Step();
        var crowd = OnFloor();
        var starts = Spawner.preSpawnGoToEntryNodes[1].Nodes
            .Concat(Spawner.preSpawnDecideGeneralNodes[1].Nodes)
            .Concat(Spawner.preSpawnDecideGeneratorNodes[0].generators[1].Nodes).ToList();
        Assert.Equal(starts.Count, crowd.Count);
        Assert.All(crowd, c => Assert.Same(Spawner.graphs[1], c.graphSolver!.Graph));
        Assert.All(starts, n => Assert.Contains(crowd, c => System.Numerics.Vector3.Distance(c.Transform.Position, n.Position) < 1f));
        Assert.Equal(Spawner.preSpawnGoToEntryNodes[1].Nodes.Length, crowd.Count(c => c.CurrentStateId == AgentControllerState.GotoEntry));
        Assert.Equal(Spawner.preSpawnDecideGeneralNodes[1].Nodes.Length, crowd.Count(c => c.CurrentStateId == AgentControllerState.GoToGeneralDecision));
        Assert.Equal(2, crowd.Count(c => c.CurrentStateId == AgentControllerState.GoToWashingArea));

        // The renovated laundry goes to work.
        double money = Laundry.MainCurrency.Amount;
        StepUntil(() => Laundry.MainCurrency.Amount > money, maxFrames: 3600, what: "a paid cycle on the renovated floor");
        Assert.Empty(twice.Entries);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_renovation_takes_every_idle_machine_out_of_use_but_the_first_washer()
    {
        Boot();
        Spawner.stopSpawning = true;
        foreach (var c in OnFloor()) c.OnPrestiged(); // an empty floor: every machine in use stays idle
        Laundry.MainCurrency.SetAmount(1e9);
        Area(0).CountUpgradable.Upgrade();
        Area(0).CountUpgradable.Upgrade();
        Area(1).Buy();
        Step();
        Assert.Equal(3, Washing.IdleMachineCount);
        Assert.Equal(1, Ironing.IdleMachineCount);

        Renovation.ApplyPrestige();

        Assert.Equal([FirstWasher], Washing.IdleMachines);
        Assert.Equal(0, Ironing.IdleMachineCount);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_customer_made_in_the_frame_before_a_renovation_goes_back_to_the_pool_with_the_others()
    {
        Boot();
        int made = Spawner.Customers.Count;
        StepUntil(() => Spawner.Customers.Count > made, maxFrames: 3000, what: "a customer made from the template");
        var newcomer = Spawner.Customers[^1];
        Assert.True(newcomer.GameObject.ActiveSelf);

        // Its start comes with the next frame; the renovation comes first.
        Renovation.ApplyPrestige();
        Assert.False(newcomer.GameObject.ActiveSelf);

        StepSeconds(20);
        Assert.All(OnFloor(), c => Assert.Same(Spawner.graphs[1], c.graphSolver!.Graph));
        Assert.Empty(Problems);
    }
}
