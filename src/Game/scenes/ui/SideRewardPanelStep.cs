using Dravik.Models;

namespace Dravik.Scenes;

/// <summary>The side column, the bubbles' layer and the side offers' info panel.</summary>
public static class SideRewardPanelStep
{
    public static void Build(UiSceneContext context)
        => context.SideRewards = Panels.SideRewardPanelBuilder.Build(context.Canvas.Transform, SideRewardsConfig.Load());
}
