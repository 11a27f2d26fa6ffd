using Dravik.BusRewarded;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Services;

namespace Laundry.Tests.Floor.Street;

/// <summary>The whole game headless with what the street tests read: the bus, the traffic spawners and the customers on the floor.</summary>
public abstract class StreetGameTest : FloorGameTest
{
    protected static RewardedBusAgent Bus => Verfices.Request<RewardedBusAgent>();

    protected static FreeAgentSpawnerController Traffic(string name)
        => GameObject.FindObjectsOfType<FreeAgentSpawnerController>().Single(s => s.Name == name);

    protected static FreeAgentSpawnerController Pedestrians => Traffic("Pedestrians");
    protected static FreeAgentSpawnerController Cars => Traffic("Cars");

    /// <summary>A game whose customers come only from the bus.</summary>
    protected void BootQuiet(bool mainTutorialDone = true)
    {
        Boot(mainTutorialDone);
        Spawner.stopSpawning = true;
        foreach (var c in OnFloor()) c.OnPrestiged();
        Step(2);
    }

    protected void RenovateNow()
    {
        Renovation.ApplyPrestige();
        Step(2);
    }
}
