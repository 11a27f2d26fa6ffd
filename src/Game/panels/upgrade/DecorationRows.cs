using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>The details of the selected decoration on the decorations tab: its name, what it is, its picture and the next step's price.</summary>
public sealed class ConsumableManagerUIContainer : Behaviour
{
    public Label? CostText;
    /// <summary>The decoration's name (a component's own Name is its object's).</summary>
    public Label? NameText;
    public Label? Description;
    public Image? IconImage;
    public Button? BuyButton;
}

/// <summary>One decoration's cell on the decorations tab.</summary>
public sealed class ConsumableUIContainer : Behaviour
{
    public Image? IconImage;
    public Button? Button;
    /// <summary>Steps bought over all steps.</summary>
    public Label? CountText;
    /// <summary>Shown while steps remain to buy.</summary>
    public GameObject? AddGO;
    /// <summary>Shown once every step is bought.</summary>
    public GameObject? DoneGO;
    /// <summary>The cell's frame: blue while selected.</summary>
    public Image? StrokeImage;
    /// <summary>Shown while the area lacks the machine the decoration belongs to.</summary>
    public GameObject? LockedGO;
    /// <summary>On the lock: how many machines the area needs for it.</summary>
    public Label? LockedText;
}
