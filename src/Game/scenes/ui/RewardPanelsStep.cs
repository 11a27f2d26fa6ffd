using Dravik.Controllers;
using Dravik.Engine;

namespace Dravik.Scenes;

/// <summary>
/// The panels of rewards and bonuses, over the heads-up display and the area sheets: the one-at-a-time
/// queue of the panels that open by themselves, then the dialogs.
/// </summary>
public static class RewardPanelsStep
{
    public static void Build(UiSceneContext context)
    {
        var queue = new GameObject("NonStackableUIManager");
        queue.Transform.SetParent(context.Canvas.Transform, false);
        queue.AddComponent<NonStackableUIManager>();
        context.Rewards = Panels.RewardPanelsBuilder.Build(context.Canvas.Transform, context.ProgressHud);
    }
}
