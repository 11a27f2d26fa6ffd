/*
 * Sells one upgradable, the locker room's count, through two buttons that both end in its Upgraded
 * event. SetUpOnce fetches the upgradable and wires the buttons and events, and TearDown takes the
 * event handlers off again. Neither button refreshes the popup itself: Upgraded leads to
 * OnLockerUpgraded, which redraws the level, cost and bar and decides anew on the ad offer.
 * Changes of the upgrade constraint come separately and switch the buy button.
 */
using System.Globalization;
using Dravik.Engine;
using Dravik.Engine.UI;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;

namespace Dravik.Controllers;

/// <summary>The locker popup: more lockers, level by level or for a rewarded ad.</summary>
public sealed class LockerUIController : RegisteredUIPanel<LockerUIController>
{
    public const float RewardedAdThresholdTime = RewardedOffer.ThresholdTime;
    public const string RewardedPlacement = "LockerUpgrade";
    public const string OpenedEvent = "ui_locker_opened";

    /// <summary>Scene values: the popup's content and widgets.</summary>
    public GameObject? container;
    public Button? upgradeButton;
    public QuenvorRewardedButton? rewardedUpgradeButton;
    public Label? costText;
    public Label? levelText;
    public Image? fillerImage;
    public GameObject? buttonContainerGO;
    public GameObject? levelMaxedGO;
    public GameObject? lockerButton;

    private CountUpgradable? lockerCountUpgradable;
    private LaundryContainer? laundryContainer;
    private IPrestigeManagerBase? prestigeManager;
    /// <summary>
    /// Both delegates are made once in the constructor, so SetUpOnce and TearDown add and remove
    /// the same instances.
    /// </summary>
    private readonly ConstraintHandler upgradeStateChanged;
    private readonly UpgradeHandler lockerUpgraded;

    public LockerUIController() : base(PanelMotion.Popup, OpenedEvent)
    {
        upgradeStateChanged = OnUpgradeStateChanged;
        lockerUpgraded = OnLockerUpgraded;
    }

    protected override GameObject? Content => container;

    protected override void SetUpOnce()
    {
        var lockerRoom = Verfices.Request<LockerRoom>();
        laundryContainer = Verfices.Request<LaundryContainer>();
        // The locker room must hold a Count upgradable; without one the next line throws.
        lockerCountUpgradable = (CountUpgradable)lockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!;
        lockerCountUpgradable.UpgradeConstraint.SatisfiedStateChanged += upgradeStateChanged;
        Setup();
        prestigeManager = laundryContainer.PrestigeManager;
        // UpdateUI serves as the handler itself, so a renovation redraws the level, cost and bar
        // without touching the ad offer.
        prestigeManager.Prestiged += UpdateUI;
    }

    protected override void TearDown()
    {
        // Needs a finished SetUpOnce, which is where the upgradable is assigned.
        lockerCountUpgradable!.UpgradeConstraint.SatisfiedStateChanged -= upgradeStateChanged;
        lockerCountUpgradable.Upgraded -= lockerUpgraded;
        if (prestigeManager is not null) prestigeManager.Prestiged -= UpdateUI;
    }

    private void Setup()
    {
        var lockers = lockerCountUpgradable!;
        if (rewardedUpgradeButton is { } rewarded)
        {
            rewarded.From = RewardedPlacement;
            // Earlier listeners are cleared first, so one watched ad calls UpgradeRewarded once
            // through this button.
            rewarded.AdRewarded.RemoveAllListeners();
            rewarded.AdRewarded.AddListener(lockers.UpgradeRewarded);
        }
        if (upgradeButton is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() =>
            {
                lockers.Upgrade();
                InterstitialsManager.Try2ShowInterstitialAd();
            });
            // SatisfiedStateChanged tells of later changes only, so the starting state is copied
            // here.
            button.Interactable = lockers.UpgradeConstraint.Satisfied;
        }
        lockers.Upgraded += lockerUpgraded;
        UpdateUI();
    }

    protected override void OnOpening()
    {
        // The offer is otherwise decided only on an upgrade or a constraint change, so each
        // opening checks it afresh.
        UpdateOffer();
        Verfices.Find<LockerRoomNotificationController>()?.RemoveNotification();
    }

    /// <summary>A level came, bought or rewarded.</summary>
    private void OnLockerUpgraded(IUpgradable upgradable)
    {
        UpdateUI();
        UpdateOffer();
        RewardedOffer.ClickBurstAt(upgradeButton);
    }

    /// <summary>
    /// The owner needs no check, because this handler is attached to the locker count's constraint
    /// alone.
    /// </summary>
    private void OnUpgradeStateChanged(IConstraintable owner, bool satisfied)
    {
        if (upgradeButton is not null) upgradeButton.Interactable = satisfied;
        UpdateOffer();
    }

    /// <summary>The level text stays the same in every language.</summary>
    public void UpdateUI()
    {
        var lockers = lockerCountUpgradable!;
        int level = lockers.Level, max = lockers.MaxLevel;
        if (levelText is not null) levelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}/{1}", level, max);
        if (costText is not null) costText.Text = lockers.UpgradeCost.FormatCurrency(1);
        // The cast comes before the division, which would otherwise drop the fraction: level 3 of
        // 12 gives 0.25, not 0. A maximum of 0 shows a full bar instead of dividing by zero.
        if (fillerImage is not null) fillerImage.FillAmount = max > 0 ? (float)level / max : 1f;
        // The constraint decides what counts as maxed, not a comparison of the two numbers above.
        // The button and the maxed sign exclude each other.
        bool maxed = lockers.LevelMaxedConstraint.Satisfied;
        buttonContainerGO?.SetActive(!maxed);
        levelMaxedGO?.SetActive(maxed);
    }

    /// <summary>The locker's offer follows the rule from the start, tutorial or not.</summary>
    private void UpdateOffer()
    {
        if (rewardedUpgradeButton is { } rewarded) rewarded.GameObject.SetActive(RewardedOffer.ShouldOffer(lockerCountUpgradable!));
    }
}
