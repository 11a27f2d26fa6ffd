using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>One row of the inventory panel.</summary>
public sealed class RewardInventoryUIContainer : Behaviour
{
    public Image? containerBGImage;
    public Label? txtName;
    public Label? txtDescription;
    public Label? txtIconInfo;
    public Image? imgRewardIcon;
    public Button? btnUse;
    /// <summary>The row's frame and the content that slides out of it.</summary>
    public RectTransform? parent;
    public RectTransform? content;
    public LayoutElement? layoutElement;
    public GameObject? multiUseObject;
    public Label? txtCount;
    public GameObject? singleUseObject;
}
