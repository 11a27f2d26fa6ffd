using Dravik.Controllers;
using Dravik.Helpers.StateMachine;
using Dravik.Models;

namespace Dravik.BusRewarded;

public enum RewardBusState
{
    GoToStation = 0,
    WaitForDismount = 1,
    GoToFinish = 2,
    WaitSpawn = 3,
}

/// <summary>Drives to the current layout's station; a renovation on the way sends it to the renovated one.</summary>
public sealed class BusGoToStationState(RewardedBusAgent bus) : IState, IPrestigable
{
    public int Id => (int)RewardBusState.GoToStation;

    public void OnEnter() => bus.SetTarget(bus.stationNode);

    public void OnExit()
    {
    }

    public void OnPrestige() => bus.HeadForStation();
}

/// <summary>
/// Lets the passengers off: every <c>passengerTime</c> seconds one at each unloading node, until the bus is
/// empty. A renovation meanwhile sends the bus to the renovated station, where all its passengers get off
/// again (the renovation has sent the ones already off back with every other customer).
/// </summary>
public sealed class BusWaitForDismountState(RewardedBusAgent bus, float passengerTime) : IState, IStateTickable, IPrestigable
{
    private int counter;
    private float passengerTimer;

    public int Id => (int)RewardBusState.WaitForDismount;

    /// <summary>Passengers still on board.</summary>
    public int Counter => counter;

    public void OnEnter()
    {
        passengerTimer = passengerTime;
        counter = bus.PassengerCount;
        bus.LookDirection = bus.stationNode.Transform.Forward;
    }

    public void Tick(float deltaTime)
    {
        passengerTimer -= deltaTime;
        if (passengerTimer > 0) return;
        var nodes = bus.spawnNodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (counter < bus.PassengerCount - RewardedBusAgent.PassengersForBusStop) bus.IsReachedToBusStop = true;
            if (counter <= 0)
            {
                bus.JobDone = true;
                return;
            }
            counter--;
            bus.ReleasePassenger(nodes[i]);
        }
        passengerTimer = passengerTime;
    }

    /// <summary>Passengers of a reward that came during the unloading get on board too.</summary>
    internal void AddPassengers(int passengers) => counter += passengers;

    public void OnExit()
    {
        bus.JobDone = false;
        bus.IsReachedToBusStop = false;
    }

    public void OnPrestige() => bus.GoToStationNode();
}

public sealed class BusGoToFinishState(RewardedBusAgent bus) : IState
{
    public int Id => (int)RewardBusState.GoToFinish;

    public void OnEnter() => bus.SetTarget(bus.finishNode);

    public void OnExit()
    {
    }
}

/// <summary>Off the street: the bus hides, unless a reward that came on its way out starts the next run.</summary>
public sealed class WaitSpawnState(RewardedBusAgent bus) : IState
{
    public int Id => (int)RewardBusState.WaitSpawn;

    public void OnEnter() => bus.OnFinished();

    public void OnExit()
    {
    }
}
