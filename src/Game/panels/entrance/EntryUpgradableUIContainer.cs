using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>One row of the entrance sheet: a gate's speed, or the gate to install next, and the colours of both kinds.</summary>
public sealed class EntryUpgradableUIContainer : Behaviour
{
    public Image? icon;
    public Label? nameText;
    public Label? descriptionText;
    /// <summary>Buys a level per tap, and again and again while held (gate rows only).</summary>
    public ButtonHold? upgradeButton;
    public GameObject? infoGO;
    public Label? infoText;
    public GameObject? levelGO;
    public Label? levelText;
    public Label? costText;
    public Label? buttonText;
    /// <summary>Shown once the gate is at its fastest.</summary>
    public GameObject? maxedGO;
    /// <summary>The button's part, hidden once the gate is at its fastest.</summary>
    public GameObject? upgradeInstallGO;

    public Color upgradeButtonNormalColor, upgradeButtonPressedColor, upgradeButtonDisabledColor, upgradeButtonHighlightColor, upgradeButtonSelectedColor;
    public Color installButtonNormalColor, installButtonPressedColor, installButtonDisabledColor, installButtonHighlightColor, installButtonSelectedColor;

    public Button? Button => upgradeButton?.Button ?? upgradeButton?.GetComponent<Button>();
}
