/*
 * Runs the inventory of kept rewards inside a built game and pins how it stacks, uses, saves and
 * restores its entries. Each test calls Build first, makes rewards through the factory with Jump
 * or Boost, and reads the outcome from Kept. The save tests serialize the game, call Restart and
 * build again from the file, so what they compare afterwards has come through the save.
 */
using Dravik.Controllers;
using Dravik.Models;
using Dravik.RewardInventory;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Startup;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Rewards;

/// <summary>The kept rewards: stacking, use, and the way through the save.</summary>
public sealed class InventoryTests : GameFolderTest
{
    private static IReward Jump(string data, int count) => RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.TimeJump, Data = data, Count = count })!;

    private static IReward Boost(string data, int count) => RewardFactory.Instance.Build(new RewardConfig { RewardType = RewardType.EarningMultiplier, Data = data, Count = count, IsInventoryReward = true })!;

    /// <summary>
    /// Asked for anew at each access, so after Restart and Build the same expression gives the
    /// rebuilt game's inventory.
    /// </summary>
    private static Inventory Kept => Verfices.Request<Inventory>();

    [Fact]
    public void Equal_rewards_stack_into_the_entry_that_holds_them_and_other_data_makes_a_new_entry()
    {
        Build();
        var held = Jump("1:00", 2);
        // Added before the handler is attached, so the list below receives just the two later
        // additions.
        Kept.Add(held);
        var added = new List<IReward>();
        Kept.RewardAdded += added.Add;

        Kept.Add(Jump("1:00", 1));
        Kept.Add(Jump("2:00", 1));

        Assert.Equal(["TimeJump-1:00", "TimeJump-2:00"], Kept.Rewards.Select(r => r.Id));
        Assert.Equal(3, held.Count);
        // The event carries the entry that took the units, not the reward passed in: 2 + 1 units
        // end in held.
        Assert.Same(held, added[0]);
        Assert.Same(Kept.Rewards[1], added[1]);
    }

    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(3, 2, 1)]
    public void Using_units_grants_them_and_an_entry_left_without_any_goes(int held, int used, int left)
    {
        Build();
        Laundry.Statistics.Ips = 2;
        double money = Laundry.MainCurrency.Amount;
        var jump = Jump("0:10", held);
        Kept.Add(jump);

        Kept.Use(jump, used);

        // "0:10" is 600 seconds, which at 2 per second makes 1200 for one unit.
        Assert.Equal(money + used * 1200, Laundry.MainCurrency.Amount);
        Assert.Equal(left, jump.Count);
        Assert.Equal(left > 0, Kept.Contains(jump.Id));
    }

    [Fact]
    public void Kept_rewards_come_back_after_a_restart_with_their_kind_data_and_count_and_new_identifiers()
    {
        var game = Build();
        Kept.Add(Jump("1:00", 3));
        Kept.Add(Boost("0:30-2", 2));
        var identifiers = Kept.Rewards.Select(r => r.GetIdentifier()).ToList();
        Assert.True(Serializer.Serialize(game, Settings));

        Restart();
        Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));

        Assert.Equal([typeof(TimeJumpReward), typeof(EarningMultiplierReward)], Kept.Rewards.Select(r => r.GetType()));
        Assert.Equal([("TimeJump-1:00", 3), ("EarningMultiplier-0:30-2", 2)], Kept.Rewards.Select(r => (r.Id, r.Count)));
        // "0:30" is 30 minutes, so 1800 seconds; the part after the dash is the multiplier.
        Assert.Equal(1800, ((EarningMultiplierReward)Kept.Rewards[1]).TimeInSeconds);
        Assert.Empty(identifiers.Intersect(Kept.Rewards.Select(r => r.GetIdentifier())));
        // A restored earning multiplier keeps no record, so nothing sends it to the dialog again.
        Assert.False(Kept.Rewards[1].IsInventoryReward);
    }

    [Fact]
    public void A_saved_entry_that_does_not_read_is_dropped_with_a_log_line_and_twice_saved_ids_are_put_together()
    {
        var game = Build();
        Kept.Add(Jump("1:00", 3));
        Kept.Add(Jump("0:30", 1));
        Kept.Add(Boost("0:30-2", 2));
        Assert.True(Serializer.Serialize(game, Settings));
        var root = Parse(File.ReadAllText(SavePath));
        var list = (JArray)root["rewardInventory"]!["rewardList"]!;
        // The "0:30" entry now has the id of the first one, so their units add up to 3 + 1 = 4.
        // The multiplier of the third entry becomes one that does not read.
        list[1]["data"] = "1:00";
        list[2]["data"] = "0:30-Infinity";
        WriteAsIfSaved(root.ToString(Newtonsoft.Json.Formatting.None), SavePath, Serializer.SaveDigestKey);

        Restart();
        using var log = new LogCapture("Inventory");
        Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));

        Assert.Equal([("TimeJump-1:00", 4)], Kept.Rewards.Select(r => (r.Id, r.Count)));
        Assert.Equal(2, log.Entries.Count);
    }
}
