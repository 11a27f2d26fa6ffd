/*
 * Uses bus rewards from RewardFactory and counts the active customers as the game steps; Boot has
 * stopped ordinary spawning, so passengers alone move the count.
 */
using Dravik.Controllers;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The bus reward in the running game: its passengers come in as customers, one a second.</summary>
public sealed class RewardBusTests : PanelsTest
{
    private static RewardedBusAgent Bus => Verfices.Request<RewardedBusAgent>();

    private static int Customers => Verfices.Request<AgentSpawnerController>().Customers.Count(c => c.GameObject.ActiveSelf);

    [Fact]
    public void The_passengers_come_one_a_second_the_stop_counts_as_reached_after_six_and_a_second_reward_adds_its_own()
    {
        var states = new List<bool>();
        // Subscribed before the first reward, or the change to true would be missed.
        Bus.BusActiveStateChanged += states.Add;
        int before = Customers;

        RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.Bus, Data = "8" })!.Use();
        StepSeconds(6.5f);
        // Seven after 6.5 seconds: one at the start and one at each of the seconds 1 to 6.
        Assert.Equal(before + 7, Customers);
        Assert.True(Bus.IsReachedToBusStop);

        RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.Bus, Data = "2" })!.Use();
        StepSeconds(4);

        Assert.Equal(before + 10, Customers);
        Assert.True(Bus.JobDone);
        // One true and one false for 8 + 2 passengers: the second reward joined the running trip.
        Assert.Equal([true, false], states);
    }
}
