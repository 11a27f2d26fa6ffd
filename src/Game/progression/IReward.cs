using Dravik.Models;

namespace Dravik.RewardInventory;

/// <summary>A reward of the shared vocabulary; its operations come with the rewards.</summary>
public interface IReward : IIdentifiable, IInitializable
{
}
