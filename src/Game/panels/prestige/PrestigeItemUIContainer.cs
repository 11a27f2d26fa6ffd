using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>The widgets of one prestige item's card.</summary>
public sealed class PrestigeItemUIContainer : Behaviour
{
    public Image? IconImage;
    public Label? CostText;
    public Label? DescriptionText;
    public Button? BuyButton;
}
