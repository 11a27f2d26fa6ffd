/*
 * Works the marketing and locker popups through their buttons and checks levels, row texts, locks
 * and analytics against the models. Marketing has two rows, customers and cars, which share one ad
 * placement, so a row may take a reward only after its own button was tapped. Tests that need an
 * ad offer set the money to 0, and the marketing rows also need a next level that costs enough
 * income. The last class repeats the offers during the main tutorial.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Services.Localization;
using Laundry.Tests.Model;

namespace Laundry.Tests.Panels;

/// <summary>The marketing and locker popups: the rates, the locked cars, buying and rewarded levels.</summary>
public sealed class FlowPopupsTests : PanelsTest
{
    private static MarketingUIController MarketingPopup => Verfices.Request<MarketingUIController>();
    private static LockerUIController LockerPopup => Verfices.Request<LockerUIController>();
    private static Marketing MarketingModel => Verfices.Request<Marketing>();
    private static MarketingUpgradeUIContainer Customers => MarketingPopup.agentSpawnerContainer!;
    private static MarketingUpgradeUIContainer Cars => MarketingPopup.expressCarAgentSpawnerContainer!;
    private static CountUpgradable LockerCount => (CountUpgradable)Verfices.Request<LockerRoom>().UpgradableContainer.GetUpgradable(UpgradableType.Count)!;

    /// <summary>
    /// Counts the click animations showing now. Tests compare it before and after an action, since
    /// the absolute number says little.
    /// </summary>
    private static int Bursts => Verfices.Request<ButtonClickAnimationController>().Transform.Children.Count(c => c.GameObject.ActiveSelf);

    /// <summary>
    /// The rate is 60 divided by the interval: 60 / 5 is 12 and is shown without a decimal, 60 / 7
    /// is 8.57 and is rounded to 8.6.
    /// </summary>
    [Theory]
    [InlineData(5f, "12/min")]
    [InlineData(7f, "8.6/min")]
    public void The_rate_is_customers_a_minute_with_one_decimal(float interval, string shown)
    {
        var spawn = MarketingModel.AgentSpawnUpgradable;
        spawn.Time = interval;
        // Called by hand, because the interval is set directly on the model and the popup is not
        // open.
        MarketingPopup.UpdateUI(spawn, Customers);
        Assert.Equal(shown, Customers.SpawnTimeText!.Text);
    }

    [Fact]
    public void A_tap_buys_a_level_and_the_row_shows_it_until_the_last_level_hides_the_button()
    {
        SetMoney(1e12);
        MarketingPopup.OpenPanel();
        StepSeconds(0.6f);
        var spawn = MarketingModel.AgentSpawnUpgradable;
        Assert.Single(Events.Analytics(MarketingUIController.OpenedEvent));

        Tap(Customers.UpgradeButton!);

        Assert.Equal(1, spawn.Level);
        Assert.Equal($"Level 1/{spawn.MaxLevel}", Customers.LevelText!.Text);
        // The cast keeps the division in floating point; in whole numbers 1 / MaxLevel would be 0
        // for any maximum above 1.
        Assert.Equal((float)1 / spawn.MaxLevel, Customers.FillerImage!.FillAmount, 5);
        Assert.Single(Events.Analytics(MarketingUIController.CustomersUpgradedEvent));
        while (spawn.Level < spawn.MaxLevel) Tap(Customers.UpgradeButton!);
        Assert.False(Customers.ButtonContainerGO!.ActiveSelf);
        Assert.True(Customers.LevelMaxedGO!.ActiveSelf);
        Assert.Equal(1f, Customers.FillerImage.FillAmount);
    }

    [Fact]
    public void The_cars_row_is_locked_until_the_express_laundry_is_bought_and_again_after_a_renovation()
    {
        Assert.True(Cars.UpgradableLockedGO!.ActiveSelf);
        Assert.False(Customers.UpgradableLockedGO!.ActiveSelf);
        SetMoney(1e12);
        // Buying area 3 lifts the lock on the cars row. The renovation below takes the purchase
        // back, and the row has to follow without the popup being opened.
        Area(3).Buy();
        Steps(1);
        Assert.False(Cars.UpgradableLockedGO.ActiveSelf);

        Renovation.ApplyPrestige();
        Steps(1);
        Assert.True(Cars.UpgradableLockedGO.ActiveSelf);
    }

    [Fact]
    public void One_watched_ad_grants_one_level_to_the_row_that_asked_for_it_though_both_rows_share_the_placement()
    {
        // Levels that cost more than two minutes of income, on both rows.
        double ips = Laundry.Statistics.Ips;
        // Raises both rows until their next level costs at least the threshold's worth of income.
        // Together with the money at 0 this meets both conditions for the ad offer.
        foreach (var u in new IUpgradable[] { MarketingModel.AgentSpawnUpgradable, MarketingModel.ExpressAgentSpawnUpgradable })
            while (u.UpgradeCost < ips * MarketingUIController.RewardedAdThresholdTime) u.UpgradeRewarded();
        SetMoney(0);
        MarketingPopup.OpenPanel();
        StepSeconds(0.6f);
        var customers = Customers.UpgradeRewardedAdsButton!;
        var cars = Cars.UpgradeRewardedAdsButton!;
        Assert.True(customers.GameObject.ActiveSelf, "an unaffordable level costing over two minutes of income is offered for an ad");
        Assert.Equal(MarketingUIController.RewardedPlacement, customers.From);
        Assert.Equal(customers.From, cars.From);
        // Both levels are noted before the tap, so the checks can show that one row gained a level
        // and the other stayed as it was.
        int customerLevel = MarketingModel.AgentSpawnUpgradable.Level, carLevel = MarketingModel.ExpressAgentSpawnUpgradable.Level;

        // The tap records which row asked. Both buttons then get the result, and only the row with
        // an open request may use it.
        Tap(customers);
        // The ad's result reaches every button of its placement.
        customers.AdRewarded.Invoke();
        cars.AdRewarded.Invoke();

        Assert.Equal(customerLevel + 1, MarketingModel.AgentSpawnUpgradable.Level);
        Assert.Equal(carLevel, MarketingModel.ExpressAgentSpawnUpgradable.Level);
        Assert.Single(Events.Analytics(MarketingUIController.RewardedEvent));

        // A second result without a second request grants nothing.
        customers.AdRewarded.Invoke();
        // The first result used up the request, so the level stays where it was.
        Assert.Equal(customerLevel + 1, MarketingModel.AgentSpawnUpgradable.Level);
    }

    [Fact]
    public void A_locker_level_for_an_ad_comes_with_the_click_burst_and_no_analytics_and_the_level_text_is_never_translated()
    {
        Renovation.ApplyPrestige();
        Steps(2);
        SetMoney(0);
        LockerPopup.OpenPanel();
        StepSeconds(0.6f);
        var rewarded = LockerPopup.rewardedUpgradeButton!;
        Assert.True(rewarded.GameObject.ActiveSelf);
        Assert.Equal(LockerUIController.RewardedPlacement, rewarded.From);
        // Noted just before the reward, so that only the burst and the events it causes are
        // counted.
        int bursts = Bursts, events = Events.Analytics().Count;

        // Raised without a tap on the button: the locker popup has a single offer, and its result
        // grants the level directly.
        rewarded.AdRewarded.Invoke();

        Assert.Equal(1, LockerCount.Level);
        Assert.Equal(bursts + 1, Bursts);
        // Only the model's own purchase report: the popup sends nothing for a locker level.
        Assert.Equal([AnalyticsController.GD_Purchase], Events.Analytics().Skip(events).Select(e => (string)e["event"]!));
        // The level line has to stay in English after the switch. The language is set back at the
        // end, as it is reached through a static member and would otherwise remain for later
        // tests.
        L10n.t.SetLanguage("german");
        Steps(1);
        Assert.Equal($"Level 1/{LockerCount.MaxLevel}", LockerPopup.levelText!.Text);
        L10n.t.SetLanguage("english");
    }

    [Fact]
    public void The_open_locker_room_opens_its_popup_when_tapped()
    {
        Renovation.ApplyPrestige();
        Steps(2);
        SetMoney(1e9);
        // The locker room is open once area 1 is bought, and only then does a tap on it bring up
        // the popup.
        Area(1).Buy();
        Steps(1);
        var room = Verfices.Request<LockerRoomController>();
        var box = room.GameObject.GetComponent<BoxCollider>()!;
        // Centres the camera on the room's collider, so that the tap on the floor can reach it.
        Glide.SetLerpTarget(room.Transform, box.Center, 2f);
        Settle();

        TapFloor(room.GameObject);

        Assert.True(LockerPopup.IsUIActive);
        Assert.Single(Events.Analytics(LockerUIController.OpenedEvent));
        StepSeconds(0.6f);
        Tap(LockerPopup.upgradeButton!);
        Assert.Equal(1, LockerCount.Level);
    }
}

/// <summary>During the main tutorial the marketing offers keep their visibility; the locker's follows its rule.</summary>
public sealed class FlowPopupsDuringTutorialTests() : PanelsTest(mainTutorialDone: false)
{
    [Fact]
    public void The_marketing_offers_do_not_change_during_the_main_tutorial_but_the_lockers_does()
    {
        var marketing = Verfices.Request<MarketingUIController>();
        var lockers = Verfices.Request<LockerUIController>();
        var offer = marketing.agentSpawnerContainer!.UpgradeRewardedAdsButton!;
        // The offer's visibility is noted first and has to stay the same both with no money and
        // with plenty, whichever state it starts in.
        bool before = offer.GameObject.ActiveSelf;
        SetMoney(0);
        marketing.OpenPanel();
        StepSeconds(0.6f);
        Assert.Equal(before, offer.GameObject.ActiveSelf);
        SetMoney(1e9);
        Assert.Equal(before, offer.GameObject.ActiveSelf);
        marketing.ClosePanel();
        // Lets the marketing popup finish closing before the locker popup opens.
        StepSeconds(0.4f);

        SetMoney(0);
        lockers.OpenPanel();
        StepSeconds(0.6f);
        // The locker's offer follows the money even in the tutorial: shown when the level is out
        // of reach, hidden as soon as it can be paid for.
        Assert.True(lockers.rewardedUpgradeButton!.GameObject.ActiveSelf);
        SetMoney(1e9);
        Assert.False(lockers.rewardedUpgradeButton.GameObject.ActiveSelf);
    }
}
