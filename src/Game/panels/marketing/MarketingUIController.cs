/*
 * Runs two rows with the same code, each a pair of one spawn upgradable and its widgets. SetUpOnce
 * subscribes to the constraints and passes each pair to Setup, which wires the row's buttons and
 * files the row under the upgradable's identifier, so that OnUpgradeStateChanged can find it. Taps
 * end in OnTap and watched ads in OnRewarded; both raise the level and then redraw the row
 * themselves. The cars' lock is handled apart, by the express area's purchase and by renovations.
 * A shared field, rewardedRow, remembers which row is waiting for an ad.
 */
using System.Globalization;
using Dravik.Engine;
using Dravik.Helpers;
using Dravik.Models;
using Dravik.Models.Constraint;
using Dravik.Services;
using Dravik.Services.Localization;

namespace Dravik.Controllers;

/// <summary>
/// The marketing popup: the walking customers' and the express cars' spawn rates, each bought level by level or
/// for a rewarded ad. The cars' row stays locked until the express laundry is bought.
/// </summary>
public sealed class MarketingUIController : RegisteredUIPanel<MarketingUIController>
{
    public const float RewardedAdThresholdTime = RewardedOffer.ThresholdTime;
    /// <summary>Both rows' placement: ad analytics report it under this name.</summary>
    public const string RewardedPlacement = "MarketingUpgrade";
    public const string CustomersUpgradedEvent = "marketing_social_media_upgraded";
    public const string CarsUpgradedEvent = "marketing_radio_upgraded";
    public const string RewardedEvent = "marketing_upgrade_rewarded";
    public const string OpenedEvent = "ui_marketing_opened";
    /// <summary>
    /// Zero-based position in the laundry group's entities, so the list needs at least four entries
    /// for an express area to be found.
    /// </summary>
    public const int ExpressAreaIndex = 3;

    /// <summary>Scene values: the popup's content and its two rows.</summary>
    public GameObject? containerGO;
    public MarketingUpgradeUIContainer? agentSpawnerContainer;
    public MarketingUpgradeUIContainer? expressCarAgentSpawnerContainer;

    private LaundryContainer? laundryContainer;
    private AgentSpawnUpgradable? agentSpawnUpgradable;
    private ExpressCarAgentSpawnUpgradable? expressCarAgentSpawnUpgradable;
    /// <summary>
    /// Upgradable identifier to row, compared ordinally. A constraint event carries only its owner,
    /// and this leads from the owner to the widgets.
    /// </summary>
    private Dictionary<string, MarketingUpgradeUIContainer> upgradableContainerDict = new(StringComparer.Ordinal);
    private Generator? expressArea;
    private IPrestigeManagerBase? prestigeManager;
    /// <summary>The row whose rewarded button asked for the ad: both rows share the placement, only this one is rewarded.</summary>
    private MarketingUpgradeUIContainer? rewardedRow;
    private readonly ConstraintHandler upgradeStateChanged;
    private readonly Action<Generator> expressBought;

    public MarketingUIController() : base(PanelMotion.Popup, OpenedEvent)
    {
        // Stored so that TearDown removes the very delegates SetUpOnce added; the first one serves
        // both upgradables.
        upgradeStateChanged = OnUpgradeStateChanged;
        expressBought = OnGeneratorBought;
    }

    protected override GameObject? Content => containerGO;

    protected override void SetUpOnce()
    {
        upgradableContainerDict = new Dictionary<string, MarketingUpgradeUIContainer>(StringComparer.Ordinal);
        laundryContainer = Verfices.Request<LaundryContainer>();
        var marketing = Verfices.Request<Marketing>();
        agentSpawnUpgradable = marketing.AgentSpawnUpgradable;
        expressCarAgentSpawnUpgradable = marketing.ExpressAgentSpawnUpgradable;
        agentSpawnUpgradable.UpgradeConstraint.SatisfiedStateChanged += upgradeStateChanged;
        expressCarAgentSpawnUpgradable.UpgradeConstraint.SatisfiedStateChanged += upgradeStateChanged;
        L10n.LanguageChanged += OnLanguageChanged;
        // A row missing from the scene is skipped, yet its upgradable stays subscribed; its events
        // then find no entry in the dictionary and are dropped.
        if (agentSpawnerContainer is not null) Setup(agentSpawnUpgradable, agentSpawnerContainer, CustomersUpgradedEvent);
        if (expressCarAgentSpawnerContainer is not null) Setup(expressCarAgentSpawnUpgradable, expressCarAgentSpawnerContainer, CarsUpgradedEvent);
        var areas = laundryContainer.GroupBase!.Entities;
        // With three entities or fewer, or another type at that index, the area is null. The
        // pattern on the next line then fails to match and the lock stays shown.
        expressArea = areas.Count > ExpressAreaIndex ? areas[ExpressAreaIndex] as Generator : null;
        expressCarAgentSpawnerContainer?.UpgradableLockedGO?.SetActive(expressArea is not { IsActive: true });
        if (expressArea is not null) expressArea.GeneratorBought += expressBought;
        prestigeManager = Verfices.Request<ReferenceContainerBase>().PrestigeManager;
        if (prestigeManager is not null) prestigeManager.Prestiged += OnPrestiged;
    }

    protected override void TearDown()
    {
        // Relies on SetUpOnce having assigned both upgradables. The area and the prestige manager
        // may be null, as they may at set-up.
        agentSpawnUpgradable!.UpgradeConstraint.SatisfiedStateChanged -= upgradeStateChanged;
        expressCarAgentSpawnUpgradable!.UpgradeConstraint.SatisfiedStateChanged -= upgradeStateChanged;
        L10n.LanguageChanged -= OnLanguageChanged;
        if (expressArea is not null) expressArea.GeneratorBought -= expressBought;
        if (prestigeManager is not null) prestigeManager.Prestiged -= OnPrestiged;
    }

    private void Setup(IUpgradable upgradable, MarketingUpgradeUIContainer row, string boughtEvent)
    {
        if (row.UpgradeRewardedAdsButton is { } rewarded)
        {
            rewarded.From = RewardedPlacement;
            rewarded.AdRewarded.RemoveAllListeners();
            // The upgradable and the row are captured per call, so each button's listeners know
            // their own pair.
            rewarded.AdRewarded.AddListener(() => OnRewarded(upgradable, row));
            rewarded.AdFailed.RemoveAllListeners();
            // A failed ad gives up the claim only if this row holds it, so a failure reported to
            // both rows cannot wipe the other's claim.
            rewarded.AdFailed.AddListener(() => { if (rewardedRow == row) rewardedRow = null; });
            rewarded.Clicked.RemoveAllListeners();
            // The click marks the row before any reward arrives. A tap on the cars' button sets
            // rewardedRow to the cars' row; if the reward is then announced to both rows, the
            // customers' handler returns and the cars' handler grants the level.
            rewarded.Clicked.AddListener(() => rewardedRow = row);
        }
        if (row.UpgradeButton is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnTap(upgradable, row, boughtEvent));
            // The constraint's event reports changes only, so the button takes its first state
            // here.
            button.Interactable = upgradable.UpgradeConstraint.Satisfied;
        }
        UpdateUI(upgradable, row);
        // The indexer replaces an existing entry, where Add would throw on a repeated identifier.
        upgradableContainerDict[upgradable.GetIdentifier()] = row;
    }

    // ---- open and close ----

    protected override void OnOpening()
    {
        // Offers are decided again at each opening, as nothing here re-evaluates them on a timer.
        UpdateOffers();
        Verfices.Find<MarketingNotificationController>()?.RemoveNotification();
    }

    // ---- buying ----

    private void OnTap(IUpgradable upgradable, MarketingUpgradeUIContainer row, string boughtEvent)
    {
        upgradable.Upgrade();
        // This panel does not listen for the upgradable's own upgrade event, so the redraw must
        // follow the purchase here, once the new level and cost can be read.
        UpdateUI(upgradable, row);
        UpdateOffer(upgradable, row);
        // Purchases made during the main tutorial are left out of the analytics; rewarded levels
        // are reported either way.
        if (MainTutorial.IsDone) AnalyticsController.SendEvent(boughtEvent, true);
        RewardedOffer.ClickBurstAt(row.UpgradeButton);
        InterstitialsManager.Try2ShowInterstitialAd();
    }

    /// <summary>A watched ad grants a level to the row whose button asked for it, and to no other row of the same placement.</summary>
    private void OnRewarded(IUpgradable upgradable, MarketingUpgradeUIContainer row)
    {
        if (rewardedRow != row) return;
        // Cleared before the grant, so a second reward signal without a new click stops at the
        // check above: one click, one level.
        rewardedRow = null;
        upgradable.UpgradeRewarded();
        UpdateUI(upgradable, row);
        UpdateOffer(upgradable, row);
        AnalyticsController.SendEvent(RewardedEvent, true);
        RewardedOffer.ClickBurstAt(row.UpgradeButton);
    }

    // ---- refreshing ----

    public void UpdateUI(IUpgradable upgradable, MarketingUpgradeUIContainer row)
    {
        int level = upgradable.Level, max = upgradable.MaxLevel;
        // The word is translated and the numbers are not, which is why a language change has to
        // redraw the rows.
        if (row.LevelText is not null) row.LevelText.Text = L10n.t["level"] + string.Format(CultureInfo.InvariantCulture, " {0}/{1}", level, max);
        if (row.CostText is not null) row.CostText.Text = upgradable.UpgradeCost.FormatCurrency(1);
        // Turns the time between spawns into spawns per minute: 4 seconds give 60 / 4 = 15, and a
        // shorter time gives a higher rate. An upgradable of another kind has no number to show.
        string rate = upgradable is SpawnIntervalUpgradable spawn ? (60.0f / spawn.Time).FormatNumber(1) : "";
        if (row.SpawnTimeText is not null) row.SpawnTimeText.Text = rate + "/" + L10n.t["shortMinutes"];
        // Float division keeps the fraction, so level 5 of 20 fills 0.25. A maximum of 0 counts as
        // full.
        if (row.FillerImage is not null) row.FillerImage.FillAmount = max > 0 ? (float)level / max : 1f;
        bool maxed = upgradable.LevelMaxedConstraint.Satisfied;
        row.ButtonContainerGO?.SetActive(!maxed);
        row.LevelMaxedGO?.SetActive(maxed);
    }

    private void UpdateOffers()
    {
        if (agentSpawnerContainer is not null) UpdateOffer(agentSpawnUpgradable!, agentSpawnerContainer);
        if (expressCarAgentSpawnerContainer is not null) UpdateOffer(expressCarAgentSpawnUpgradable!, expressCarAgentSpawnerContainer);
    }

    /// <summary>While the main tutorial runs the offers keep the visibility they have; afterwards the popups' rule.</summary>
    private static void UpdateOffer(IUpgradable upgradable, MarketingUpgradeUIContainer row)
    {
        // Returning early leaves the button as it is, neither shown nor hidden, until the tutorial
        // is done.
        if (!MainTutorial.IsDone || row.UpgradeRewardedAdsButton is not { } rewarded) return;
        rewarded.GameObject.SetActive(RewardedOffer.ShouldOffer(upgradable));
    }

    private void OnUpgradeStateChanged(IConstraintable owner, bool satisfied)
    {
        // One handler serves both upgradables, so the row comes from the owner's identifier; an
        // owner without a row is ignored.
        if (owner is not IUpgradable upgradable || !upgradableContainerDict.TryGetValue(upgradable.GetIdentifier(), out var row)) return;
        if (row.UpgradeButton is not null) row.UpgradeButton.Interactable = satisfied;
        UpdateOffer(upgradable, row);
    }

    /// <summary>
    /// The argument is not needed, since the handler is attached to the express area only.
    /// </summary>
    private void OnGeneratorBought(Generator area) => expressCarAgentSpawnerContainer?.UpgradableLockedGO?.SetActive(false);

    private void OnPrestiged()
    {
        RefreshRows();
        // The lock returns without a look at the area's IsActive, and the area's next
        // GeneratorBought takes it off again.
        expressCarAgentSpawnerContainer?.UpgradableLockedGO?.SetActive(true);
    }

    private void OnLanguageChanged() => RefreshRows();

    /// <summary>
    /// Redraws texts, bars and the maxed state only; the buy buttons and the ad offers follow their
    /// own events.
    /// </summary>
    private void RefreshRows()
    {
        if (agentSpawnerContainer is not null) UpdateUI(agentSpawnUpgradable!, agentSpawnerContainer);
        if (expressCarAgentSpawnerContainer is not null) UpdateUI(expressCarAgentSpawnUpgradable!, expressCarAgentSpawnerContainer);
    }
}
