using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>The three rows of the Improve page: earning, machine count, and the area's time upgrade.</summary>
public sealed class GeneratorUIContainer : Behaviour
{
    public UpgradableUIContainer? earningContainer;
    public UpgradableUIContainer? generatorCountContainer;
    public UpgradableUIContainer? timeContainer;
}

/// <summary>The widgets of one upgrade row.</summary>
public sealed class UpgradableUIContainer : Behaviour
{
    /// <summary>Buys one level per tap.</summary>
    public Button? UpgradeButton;
    /// <summary>On the same button: buys again and again while it is held.</summary>
    public ButtonHold? HoldToUpgradeButton;
    public Label? NameText;
    public Label? InfoText;
    public Label? CostText;
    public Label? EffectText;
    public Image? EffectIcon;
    public Label? ProgressText;
    /// <summary>The progress bar (a filled image).</summary>
    public Image? FillerImage;
    public Image? ButtonImage;
    public Image? IconImage;
    /// <summary>Shown instead of the button once the upgrade is at its maximum level.</summary>
    public GameObject? maxedGO;
    /// <summary>The rewarded-ad offer of the level.</summary>
    public QuenvorRewardedButton? UpgradeRewardedButton;
    public Image? maxedImage;
}

/// <summary>The colours of one area's sheet: header, upgrade button states and progress bar.</summary>
public sealed record UpgradeUIColors(
    string AreaName,
    Color headerColor,
    Color buttonNormalColor,
    Color buttonPressedColor,
    Color buttonDisabledColor,
    Color buttonHighlightColor,
    Color buttonSelectedColor,
    Color progressBarColor);
