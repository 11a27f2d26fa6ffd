using Dravik.Engine.Animation;
using Dravik.RewardInventory;

namespace Dravik.Models;

/// <summary>A reward kind and the looping animation its buttons and booster badges play.</summary>
public sealed class RewardAnimationHolder
{
    public RewardType rewardType;
    public SkeletonDataAsset? skeletonDataAsset;

    public RewardAnimationHolder()
    {
    }

    public RewardAnimationHolder(RewardType rewardType, SkeletonDataAsset skeletonDataAsset)
    {
        this.rewardType = rewardType;
        this.skeletonDataAsset = skeletonDataAsset;
    }
}
