using Dravik.Helpers;

namespace Dravik.Controllers;

/// <summary>The side-column rewards. For now only the remote text of their data ("rewardConfig"), kept for when they exist.</summary>
public static class SideRewardManager
{
    public static string? RCRewardConfig
    {
        get => RemoteConfigTexts.Current.RewardConfig;
        set => RemoteConfigTexts.Current.RewardConfig = value;
    }
}
