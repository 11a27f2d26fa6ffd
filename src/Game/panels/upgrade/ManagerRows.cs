using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>The Managers page's card of the area's manager, with the buttons that hire and fire.</summary>
public sealed class GeneratorManagerUIContainer : Behaviour
{
    public Label? NameText;
    public Label? EffectText;
    public Image? IconImage;
    public Button? HireButton;
    public Button? FireButton;
}

/// <summary>One manager's card in the manager picker.</summary>
public sealed class ManagerCardUIContainer : Behaviour
{
    public Label? NameText;
    public Label? CostText;
    public Label? EffectText;
    public Label? GeneratorInfoText;
    public Image? IconImage;
    public Image? EffectImage;
    public Button? BuyButton;
    public Button? CardButton;
    /// <summary>Shown while the manager is not bought.</summary>
    public GameObject? LockedCoverPanel;
    /// <summary>Shown while it is bought and works nowhere.</summary>
    public GameObject? AssignButtonPanel;
    /// <summary>Shown while it works at an area.</summary>
    public GameObject? GeneratorInfoPanel;
}
