using Dravik.Configs;

namespace Dravik.RewardInventory;

/// <summary>The record of one reward; its fields come with the rewards.</summary>
public class RewardConfig : ConfigAsset
{
}
