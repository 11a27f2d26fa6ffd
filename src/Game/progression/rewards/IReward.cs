using Dravik.Models;

namespace Dravik.RewardInventory;

/// <summary>
/// Something a player can be given: money, gems, prestige currency, a booster, a jump in time, a bus of
/// customers. Daily rewards, side rewards, the shop and the inventory all speak it.
/// </summary>
public interface IReward : IIdentifiable, IInitializable
{
    /// <summary>The stacking identity: equal kinds with equal data share it (the inventory stacks by it).</summary>
    string Id { get; }

    string Name { get; }

    /// <summary>The long text (dialog card, inventory row, info panel).</summary>
    string Description { get; }

    /// <summary>The short text (daily reward cell).</summary>
    string ShortDescription { get; }

    /// <summary>The badge over the icon ("2X", "1h"); empty for the currency kinds and the bus.</summary>
    string ShortDescription2 { get; }

    RewardType Type { get; }

    /// <summary>The sprite under "Images/UI/Rewards/".</summary>
    string IconName { get; }

    /// <summary>The units held.</summary>
    int Count { get; set; }

    /// <summary>Whether a claimed reward is offered in the use-now-or-keep dialog instead of being used at once.</summary>
    bool IsInventoryReward { get; }

    /// <summary>The card's background, "#RRGGBBAA".</summary>
    string Color { get; }

    /// <summary>Grants the reward <paramref name="count"/> times and takes the units off <see cref="Count"/>.</summary>
    void Use(int count = 1);
}

/// <summary>A reward that pays an amount of a currency.</summary>
public interface IQuantitativeReward : IReward
{
    double Quantity { get; }

    /// <summary>Works the amount out again (only the amount that follows the income changes).</summary>
    void CalculateAmount();
}
