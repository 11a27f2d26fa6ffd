using Dravik.Engine;
using Dravik.Engine.UI;

namespace Dravik.Controllers;

/// <summary>One row of the marketing popup: a spawn rate, its level and price, and a rewarded level.</summary>
public sealed class MarketingUpgradeUIContainer : Behaviour
{
    public Label? CostText;
    public Label? LevelText;
    public Label? SpawnTimeText;
    public Image? FillerImage;
    public Button? UpgradeButton;
    public QuenvorRewardedButton? UpgradeRewardedAdsButton;
    /// <summary>Hidden once the row is at its maximum level.</summary>
    public GameObject? ButtonContainerGO;
    public GameObject? LevelMaxedGO;
    /// <summary>Covers a row that is locked (the cars until the express laundry is bought).</summary>
    public GameObject? UpgradableLockedGO;
}
