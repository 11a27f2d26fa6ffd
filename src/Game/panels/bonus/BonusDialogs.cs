using Dravik.Animation;
using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>What the two bonus dialogs share.</summary>
internal static class BonusDialogs
{
    public const float CollectDelay = 1f;
    public const float CollectFade = 0.5f;

    /// <summary>
    /// The plain collect button shows after a moment: transparent for 1 s, fading in over the next 0.5 s,
    /// and taking touches only once the fade has ended, so the rewarded offer is seen first.
    /// </summary>
    public static void FadeInLater(Button collect)
    {
        AnimationsManagerBase.FadeIn(collect.GameObject, AnimationCancelType.CancelIfPlaying, CollectFade)
            .SetDelay(CollectDelay)
            .SetEase(AnimTweenType.easeInQuart);
        if (collect.GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = false;
    }
}
