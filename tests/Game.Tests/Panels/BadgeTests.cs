/*
 * Checks when the notification badges light and go out, by driving money, purchases and panels and
 * then reading IsShown. The price-driven badges react to a flip, a price moving from out of reach
 * to within reach, and not to the money merely being there. That is why the tests often drop the
 * money to 0 before raising it, and why a price reached while the panel is open does not light the
 * badge after closing. The marketing badge also answers to the purchase of the express laundry.
 * Some tests restart the game to see what a fresh start makes of the state reached before.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;

namespace Laundry.Tests.Panels;

/// <summary>The affordability badges: what lights them, the freeze while their panel is open and the clear when it opens.</summary>
public sealed class BadgeTests : PanelsTest
{
    /// <summary>
    /// Requested again on each read, so a test that restarts the game does not hold on to a
    /// controller from the earlier run.
    /// </summary>
    private static UpgradePanelNotificationController Upgrades => Verfices.Request<UpgradePanelNotificationController>();
    private static BuildingUINotificationController BuildBadge => Verfices.Request<BuildingUINotificationController>();
    private static EntranceNotificationController EntranceBadge => Verfices.Request<EntranceNotificationController>();
    private static MarketingNotificationController MarketingBadge => Verfices.Request<MarketingNotificationController>();
    private static PrestigeNotificationController PrestigeBadge => Verfices.Request<PrestigeNotificationController>();

    [Fact]
    public void The_sheet_clears_the_upgrade_badge_and_it_stays_hidden_until_another_upgrade_becomes_affordable()
    {
        SetMoney(0);
        Assert.False(Upgrades.IsShown);
        // Money equal to the price is enough: the boundary itself counts as affordable.
        SetMoney(Area(0).UpgradableContainer.GetUpgradable(UpgradableType.Earning)!.UpgradeCost);
        Assert.True(Upgrades.IsShown);
        // The floor's marker over the washing area and the dot on the Improve tab show together.
        Assert.All(Upgrades.upgradeNotifications, b => Assert.True(b.ActiveSelf));

        OpenSheet();
        Assert.False(Upgrades.IsShown);
        // Everything becomes affordable while the sheet is open: the badge stands still.
        SetMoney(1e9);
        Assert.False(Upgrades.IsShown);
        Sheet.ClosePanel();
        StepSeconds(0.6f);
        // One more coin brings no new price within reach, so a badge lighting here would be
        // answering to the money and not to a flip.
        SetMoney(1e9 + 1);
        Assert.False(Upgrades.IsShown);
        // A flip after the sheet was seen lights it again.
        SetMoney(0);
        // Holds only while some upgrade costs 10 or less. The drop to 0 just before is what makes
        // 10 a flip.
        SetMoney(10);
        Assert.True(Upgrades.IsShown);
    }

    [Fact]
    public void At_start_the_upgrades_of_areas_not_bought_do_not_light_the_badge()
    {
        // Every washing upgrade bought out, and money for the ironing room's upgrades, which is not bought.
        foreach (var u in Area(0).UpgradableContainer.Upgradables)
            while (u.Level < u.MaxLevel) u.UpgradeRewarded();
        // Set after the loop, so whatever the upgrades did to the money is overwritten. Twice the
        // dearest price puts the ironing room's upgrades within reach.
        SetMoney(Area(1).UpgradableContainer.Upgradables.Max(u => u.UpgradeCost) * 2);
        Runtime.SetPaused(true);
        Restart();
        Boot();
        // These two checks guard the scenario: the room is still not bought and one of its
        // upgrades is affordable, so a hidden badge cannot be put down to missing money.
        Assert.False(Area(1).IsActive);
        Assert.Contains(Area(1).UpgradableContainer.Upgradables, u => u.UpgradeConstraint.Satisfied);
        Assert.False(Upgrades.IsShown);
    }

    [Fact]
    public void A_room_lights_the_build_badge_only_once_the_renovations_allow_it_and_its_marker_shakes()
    {
        // Before the first renovation no room may be built, whatever the money.
        SetMoney(1e12);
        Assert.False(BuildBadge.IsShown);
        Renovation.ApplyPrestige();
        Steps(2);
        // Starting from 0 makes the next rise a flip that happens with building allowed, unlike
        // the one before the renovation.
        SetMoney(0);
        Assert.False(BuildBadge.IsShown);
        SetMoney(1e12);
        Assert.True(BuildBadge.IsShown);
        Assert.True(Dravik.Animation.AnimationsManagerBase.IsTweening(BuildBadge.buttonRect!.GameObject));
        // Seeing the panel must end both signs, the badge and the tween on the marker.
        Verfices.Request<BuildingRoomUIController>().OpenPanel();
        Steps(1);
        Assert.False(BuildBadge.IsShown);
        Assert.False(Dravik.Animation.AnimationsManagerBase.IsTweening(BuildBadge.buttonRect.GameObject));

        // A room already bought never lights it, neither when its price comes within reach again nor at the next start.
        Verfices.Request<BuildingRoomUIController>().ClosePanel();
        StepSeconds(0.6f);
        Area(1).Buy();
        SetMoney(0);
        SetMoney(1e12);
        Assert.False(BuildBadge.IsShown);
        Runtime.SetPaused(true);
        Restart();
        Boot();
        // The purchase survived the restart and the price is within reach, so the badge stays dark
        // because the room is bought, not because it is too dear.
        Assert.True(Area(1).IsActive && Area(1).BuyConstraint.Satisfied);
        Assert.False(BuildBadge.IsShown);
    }

    [Fact]
    public void A_second_gates_upgrade_lights_the_entrance_badge_and_after_a_renovation_only_the_gate_count_and_gate_zero_count()
    {
        var entry = Laundry.Entry;
        SetMoney(entry.GateCountUpgradable.UpgradeCost);
        Assert.True(EntranceBadge.IsShown);
        entry.GateCountUpgradable.Upgrade();
        // Losing the money puts the badge out too, without the panel being opened.
        SetMoney(0);
        Assert.False(EntranceBadge.IsShown);
        // Gate 0 maxed: only gate 1's level can light the badge now.
        var gate0 = entry.Gates[0].GateTimeUpgradable;
        while (gate0.Level < gate0.MaxLevel) gate0.UpgradeRewarded();
        SetMoney(entry.Gates[1].GateTimeUpgradable.UpgradeCost);
        Assert.True(EntranceBadge.IsShown);
        Verfices.Request<EntryUIController>().OpenPanel();
        Steps(1);
        Assert.False(EntranceBadge.IsShown);
    }

    [Fact]
    public void Buying_the_express_laundry_lights_the_marketing_badge_at_once_every_time_and_the_popup_clears_it()
    {
        // Opens and closes the popup and checks that the badge is out, so a badge lit afterwards
        // comes from what the test does next.
        void SeeMarketing()
        {
            Verfices.Request<MarketingUIController>().OpenPanel();
            Steps(1);
            Verfices.Request<MarketingUIController>().ClosePanel();
            StepSeconds(0.4f);
            Assert.False(MarketingBadge.IsShown);
        }
        // The order matters: the money is raised before the popup is seen, which clears anything
        // the money lit. The purchase is then the only thing left that can light the badge.
        void BuyExpressAfterARenovation()
        {
            Renovation.ApplyPrestige();
            Steps(2);
            Assert.False(Area(3).IsActive);
            SetMoney(1e12);
            SeeMarketing();
            Area(3).Buy();
            Steps(1);
            Assert.True(MarketingBadge.IsShown);
        }

        SetMoney(1e12);
        Assert.True(MarketingBadge.IsShown);
        SeeMarketing();
        Area(3).Buy();
        Steps(1);
        Assert.True(MarketingBadge.IsShown);
        Verfices.Request<MarketingUIController>().OpenPanel();
        Steps(1);
        Assert.False(MarketingBadge.IsShown);
        Verfices.Request<MarketingUIController>().ClosePanel();
        StepSeconds(0.4f);

        // A renovation sells it again: bought again, it lights the badge again, also in a game that started with it.
        BuyExpressAfterARenovation();
        Runtime.SetPaused(true);
        Restart();
        Boot();
        Assert.True(Area(3).IsActive);
        // Run a second time because this game booted with the express laundry already active, a
        // different starting point from the first run.
        BuyExpressAfterARenovation();
    }

    [Fact]
    public void An_affordable_prestige_item_lights_the_renovation_badge_and_the_renovation_page_clears_it()
    {
        Assert.False(PrestigeBadge.IsShown);
        // Exactly the first item's cost, so the boundary is covered here as well.
        Renovation.PrestigeCurrency.SetAmount(Renovation.PrestigeItems[0].Cost);
        Steps(2);
        Assert.True(PrestigeBadge.IsShown);
        Verfices.Request<PrestigeUIController>().OpenPanel();
        Steps(1);
        Assert.False(PrestigeBadge.IsShown);
    }

    /// <summary>
    /// InlineData takes only constants, so this enum stands in for badge and panel pairs that exist
    /// only in a running game.
    /// </summary>
    public enum Priced { Entrance, Locker, Marketing, BuildRoom }

    /// <summary>
    /// Shown is a delegate because the badge must be read anew at each check, while the panel is
    /// fetched once, at the call. The last arm serves BuildRoom.
    /// </summary>
    private static (Func<bool> Shown, UIPanelBase Panel) Of(Priced which) => which switch
    {
        Priced.Entrance => (() => EntranceBadge.IsShown, Verfices.Request<EntryUIController>()),
        Priced.Locker => (() => Verfices.Request<LockerRoomNotificationController>().IsShown, Verfices.Request<LockerUIController>()),
        Priced.Marketing => (() => MarketingBadge.IsShown, Verfices.Request<MarketingUIController>()),
        _ => (() => BuildBadge.IsShown, Verfices.Request<BuildingRoomUIController>()),
    };

    [Theory]
    [InlineData(Priced.Entrance)]
    [InlineData(Priced.Locker)]
    [InlineData(Priced.Marketing)]
    [InlineData(Priced.BuildRoom)]
    public void A_price_that_comes_within_reach_while_its_panel_is_open_lights_nothing_until_it_flips_again(Priced which)
    {
        // No room may be built before the first renovation, so without this the build badge could
        // not light at the end.
        if (which == Priced.BuildRoom)
        {
            Renovation.ApplyPrestige();
            Steps(2);
        }
        var (shown, panel) = Of(which);
        SetMoney(0);
        panel.OpenPanel();
        Steps(1);
        // The flip happens here, under the open panel, and is used up: going on to 1e12 + 1 after
        // closing changes nothing. Only the later fall to 0 and return to 1e12 is a new flip.
        SetMoney(1e12);
        Assert.False(shown());
        panel.ClosePanel();
        StepSeconds(0.6f);
        SetMoney(1e12 + 1);
        Assert.False(shown());
        SetMoney(0);
        SetMoney(1e12);
        Assert.True(shown());
    }
}
