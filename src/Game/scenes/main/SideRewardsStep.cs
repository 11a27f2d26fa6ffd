using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;

namespace Dravik.Scenes;

/// <summary>
/// The side offers' services from "Configs/sideRewards": the permanent offers from their level on, the side
/// column's timed offers, the bubbles, and the reward characters' spawner (which has no characters).
/// </summary>
public static class SideRewardsStep
{
    public static void Build(MainSceneContext context)
    {
        var config = SideRewardsConfig.Load();
        var go = new GameObject("SideRewards");
        var manager = go.AddComponent<SideRewardManager>();
        manager.UnlockSideRewardLevel = config.UnlockSideRewardLevel;
        manager.rewardConfigs = config.Manager;
        var column = go.AddComponent<NonAgentSideRewardSpawner>();
        column.rewardConfigs = config.SideColumn.Offers;
        column.deactivateSpawner = config.SideColumn.DeactivateSpawner;
        go.AddComponent<FloatingSideRewardSpawner>().floatingRewardConfigs = config.Bubbles.Offers;
        go.AddComponent<SideRewardSpawner>();
    }
}
