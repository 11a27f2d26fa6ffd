using Laundry.Tests.Core;
using System.Numerics;
using Dravik.BusRewarded;
using Dravik.Controllers;
using Dravik.Models;
using Dravik.RewardInventory;

namespace Laundry.Tests.Floor.Street;

/// <summary>The reward bus on the street: its drive, its unloading steps, its passengers, renovations and rewards that come while it is out.</summary>
[LongRunning]
public sealed class RewardBusTests : StreetGameTest
{
    public RewardBusTests() => BootQuiet();

    private readonly List<bool> _states = new();

    private void Listen() => Bus.BusActiveStateChanged += _states.Add;

    private void UntilState(RewardBusState state, int frames = 1200) => StepUntil(() => Bus.CurrentState == state, frames, $"The bus in {state}");

    /// <summary>
    /// Steps until the bus has left its station, recording what each unloading step (one a second from the
    /// bus's arrival) let off, and the steps in which the stop counted as reached and the bus as empty.
    /// </summary>
    private (List<int> Releases, int ReachedAt, int DoneAt) Unload()
    {
        var releases = new List<int>();
        int reachedAt = 0, doneAt = 0;
        int before = OnFloor().Count;
        for (int frame = 1; frame < 900 && Bus.CurrentState == RewardBusState.WaitForDismount; frame++)
        {
            Step();
            int step = (int)MathF.Round(frame * Dt);
            int now = OnFloor().Count;
            if (now > before)
            {
                Assert.Equal(releases.Count + 1, step);
                releases.Add(now - before);
            }
            before = now;
            if (Bus.IsReachedToBusStop && reachedAt == 0) reachedAt = step;
            if (Bus.JobDone && doneAt == 0) doneAt = step;
        }
        return (releases, reachedAt, doneAt);
    }

    public static TheoryData<int, int[], int, int> Runs => new()
    {
        // passengers, released at each step, step that reaches the stop (0: never), step that empties the bus
        { 20, [3, 3, 3, 3, 3, 3, 2], 3, 7 },
        { 7, [3, 3, 1], 3, 3 },
        { 6, [3, 3], 0, 3 },
        { 0, [], 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_bus_lets_one_passenger_off_at_each_of_its_three_nodes_every_second(int passengers, int[] released, int reachedStep, int doneStep)
    {
        Assert.Equal(3, Bus.spawnNodes.Count);
        Bus.Activate(passengers);
        UntilState(RewardBusState.WaitForDismount);
        Assert.True(Vector3.Distance(Bus.stationNode.Position, Bus.Transform.Position) < 0.5f);

        var (releases, reachedAt, doneAt) = Unload();

        Assert.Equal(released, releases);
        Assert.Equal(reachedStep, reachedAt);
        // The check that finds the bus empty comes in the last step when a node was left over, else one step later.
        Assert.Equal(doneStep, doneAt);
        Assert.Equal(RewardBusState.GoToFinish, Bus.CurrentState);
        Assert.False(Bus.IsReachedToBusStop);
    }

    [Fact]
    public void A_bus_of_passengers_drives_in_lets_them_off_as_customers_leaves_and_hides()
    {
        Listen();
        Assert.False(Bus.GameObject.ActiveSelf);
        RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.Bus, Data = "9" })!.Use();
        Assert.True(Bus.GameObject.ActiveSelf);
        Assert.Equal(Bus.startNode!.Position, Bus.Transform.Position);
        UntilState(RewardBusState.WaitForDismount);
        UntilState(RewardBusState.GoToFinish);

        var passengers = OnFloor();
        Assert.Equal(9, passengers.Count);
        // Ordinary customers, each set off from an unloading node towards the entrance.
        Assert.All(passengers, p => Assert.Equal(AgentControllerState.GotoEntry, p.CurrentStateId));
        Assert.All(passengers, p => Assert.Equal(RewardedBusAgent.PassengerSpeed, p.AgentSpeed));
        Assert.All(passengers, p => Assert.Equal(Spawner.EntryNode, p.TargetNode));

        StepUntil(() => !Bus.GameObject.ActiveSelf, 1200, "The bus gone");
        Assert.False(Bus.IsActive);
        Assert.Equal([true, false], _states);
        Assert.Empty(Problems);
    }

    public static TheoryData<RewardBusState> StatesOfARun => new() { RewardBusState.GoToStation, RewardBusState.WaitForDismount, RewardBusState.GoToFinish };

    [Theory]
    [MemberData(nameof(StatesOfARun))]
    public void A_bus_reward_that_comes_while_the_bus_is_out_is_never_lost(RewardBusState when)
    {
        Listen();
        Bus.Activate(8);
        UntilState(when);
        if (when == RewardBusState.WaitForDismount) StepSeconds(1.1f); // one step already let off
        Bus.Activate(5);

        StepUntil(() => !Bus.GameObject.ActiveSelf, 4000, "The bus gone");

        Assert.Equal(13, OnFloor().Count);
        // One run as far as the side offers can tell: out once, back once.
        Assert.Equal([true, false], _states);
    }

    [Fact]
    public void A_renovation_while_the_bus_unloads_sends_it_to_the_renovated_station_where_all_its_passengers_get_off()
    {
        var oldStation = Bus.stationNode;
        Bus.Activate(12);
        UntilState(RewardBusState.WaitForDismount);
        StepSeconds(1.1f);
        var first = OnFloor();
        Assert.Equal(3, first.Count);

        Renovation.ApplyPrestige();
        // The renovation sends the passengers already off back with every other customer.
        Assert.All(first, p => Assert.False(p.GameObject.ActiveSelf));
        Step(2);
        foreach (var c in OnFloor()) c.OnPrestiged(); // the renovated floor's crowd
        Step();
        Assert.Equal(RewardBusState.GoToStation, Bus.CurrentState);
        Assert.NotEqual(oldStation, Bus.stationNode);
        Assert.Equal(Bus.stationNode, Bus.TargetNode);
        Assert.False(Bus.IsReachedToBusStop);

        UntilState(RewardBusState.WaitForDismount);
        Assert.True(Vector3.Distance(Bus.stationNode.Position, Bus.Transform.Position) < 0.5f);
        var offAt = LetOff();
        Assert.Equal(12, offAt.Count);
        Assert.All(offAt, p => Assert.Contains(Bus.spawnNodeLists[1].Nodes, n => Vector3.Distance(n.Position, p) < 0.2f));
    }

    /// <summary>Steps through the unloading; where each passenger stood when it got off.</summary>
    private List<Vector3> LetOff()
    {
        var seen = OnFloor().ToHashSet();
        var at = new List<Vector3>();
        while (Bus.CurrentState == RewardBusState.WaitForDismount)
        {
            Step();
            foreach (var c in OnFloor())
                if (seen.Add(c)) at.Add(c.Transform.Position);
        }
        return at;
    }

    [Fact]
    public void A_renovation_on_the_way_to_the_station_turns_the_bus_to_the_renovated_one_and_later_runs_use_the_renovated_layout()
    {
        Bus.Activate(3);
        StepSeconds(3);
        Assert.Equal(RewardBusState.GoToStation, Bus.CurrentState);
        float x = Bus.Transform.Position.X;
        RenovateNow();
        Assert.Equal(Bus.stationNodes[1], Bus.TargetNode);
        // It goes on from where it is, west along its lane, never back east.
        Step(10);
        Assert.True(Bus.Transform.Position.X < x);
        UntilState(RewardBusState.WaitForDismount);
        Assert.True(Vector3.Distance(Bus.stationNodes[1].Position, Bus.Transform.Position) < 0.5f);
        StepUntil(() => !Bus.GameObject.ActiveSelf, 2000, "The bus gone");

        foreach (var c in OnFloor()) c.OnPrestiged();
        Step(2);
        Bus.Activate(3);
        UntilState(RewardBusState.WaitForDismount);
        Assert.True(Vector3.Distance(Bus.stationNodes[1].Position, Bus.Transform.Position) < 0.5f);
        var offAt = LetOff();
        Assert.Equal(3, offAt.Count);
        Assert.All(offAt, p => Assert.Contains(Bus.spawnNodeLists[1].Nodes, n => Vector3.Distance(n.Position, p) < 0.2f));
    }
}
