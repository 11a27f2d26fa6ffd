using Dravik.Engine;
using Dravik.Engine.Animation;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>One button of the side column: the part that slides, its height in the column, the icon and the reward's looping animation.</summary>
public sealed class SideRewardButtonContainer : Component
{
    public RectTransform? parent;
    public RectTransform? animatedRect;
    public LayoutElement? layoutElement;
    public Button? rewardButton;
    public Image? rewardIcon;
    public SkeletonGraphic? rewardSkeleton;
}
