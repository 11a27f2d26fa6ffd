using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.RewardInventory;

/// <summary>One card of the use-now-or-keep dialog.</summary>
public sealed class RewardSelectorUIContainer : Behaviour
{
    public Button? UseButton;
    public Label? DescriptionText;
    public Image? RewardIcon;
    public Label? IconInfoText;
    public Image? backgroundImage;
    /// <summary>"x3" while the reward holds more than one unit.</summary>
    public Label? CountText;
}
