/*
 * Drives purchases on a started game and checks the balance, levels and purchase events they leave
 * behind. Money and PrestigeMoney set a balance and run the late tick, which brings the
 * affordability constraints up to date; a test that sets the amount directly leaves them stale on
 * purpose. Upgradable turns a theory's text into a live model object, so one check covers areas,
 * gates, marketing and lockers. The shared rule is that the balance at the moment of the call
 * decides a purchase, not the cached constraint.
 */
using Dravik.Configs;
using Dravik.Models;
using Dravik.Services.Localization;

namespace Laundry.Tests.Model;

public sealed class PurchaseTests : ModelTest
{
    private readonly Game _game;

    public PurchaseTests()
    {
        _game = StartedGame();
    }

    /// <summary>
    /// Sets the balance and flushes it at once; without the late tick the upgrade constraints would
    /// still answer for the old amount.
    /// </summary>
    private void Money(double amount)
    {
        Laundry.MainCurrency.SetAmount(amount);
        _game.LateTick();
    }

    private void PrestigeMoney(double amount)
    {
        Renovation.PrestigeCurrency.SetAmount(amount);
        _game.LateTick();
    }

    /// <summary>
    /// Looks the object up in the current laundry, so it needs a started game. Attribute arguments
    /// can only be constants, which is why the theories pass a text; an unknown one throws.
    /// </summary>
    private static IUpgradable Upgradable(string which) => which switch
    {
        "washing earning" => Area(0).EarningUpgradable,
        "washing machines" => Area(0).CountUpgradable,
        "washing production" => Area(0).UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate)!,
        "gate count" => Laundry.Entry.GateCountUpgradable,
        "gate time" => Laundry.Entry.Gates[0].GateTimeUpgradable,
        "customer spawn" => Laundry.Marketing.AgentSpawnUpgradable,
        "lockers" => Laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!,
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    [Theory]
    [InlineData("washing earning")]
    [InlineData("washing machines")]
    [InlineData("washing production")]
    [InlineData("gate count")]
    [InlineData("gate time")]
    [InlineData("customer spawn")]
    [InlineData("lockers")]
    public void Upgrading_with_too_little_money_changes_nothing(string which)
    {
        var upgradable = Upgradable(which);
        int level = upgradable.Level;
        // The cached constraint still says "affordable": the money drops in the same frame.
        Money(upgradable.UpgradeCost);
        Laundry.MainCurrency.SetAmount(upgradable.UpgradeCost - 0.01);
        Assert.True(upgradable.UpgradeConstraint.Satisfied);

        upgradable.Upgrade();

        Assert.Equal(level, upgradable.Level);
        Assert.Equal(upgradable.UpgradeCost - 0.01, Laundry.MainCurrency.Amount, 6);
        Assert.Empty(Events.Analytics("GD_Purchase"));
        // No late tick has run since the amount dropped, so the refused call itself has to bring
        // the constraint up to date.
        Assert.False(upgradable.UpgradeConstraint.Satisfied);
    }

    [Fact]
    public void Buying_an_area_or_a_manager_or_an_item_with_too_little_currency_changes_nothing()
    {
        var ironing = Area(1);
        Money(ironing.BuyCost - 1);
        ironing.Buy();
        Assert.False(ironing.IsActive);
        Assert.Equal(ironing.BuyCost - 1, Laundry.MainCurrency.Amount);
        Assert.DoesNotContain(ironing, ((GroupBase)Laundry.GroupBase!).SavedEntities);

        var manager = Laundry.GeneratorManagers.Managers[0];
        var item = Renovation.PrestigeItems[0];
        // One below the cheaper price makes both purchases unaffordable: with costs of 5 and 8 the
        // balance is 4.
        PrestigeMoney(Math.Min(manager.Cost, item.Cost) - 1);
        manager.Buy();
        item.Buy();
        Assert.False(manager.Bought);
        Assert.False(item.IsBought);
        Assert.Equal(Math.Min(manager.Cost, item.Cost) - 1, Renovation.PrestigeCurrency.Amount);
        Assert.Empty(Renovation.SavedPrestigeItems);
    }

    [Fact]
    public void Two_purchases_in_one_frame_with_money_for_one_buy_only_one()
    {
        var earning = Upgradable("washing earning");
        var spawn = Upgradable("customer spawn");
        // Money for exactly the dearer of the two; the first purchase leaves too little for anything else.
        var (first, second) = earning.UpgradeCost >= spawn.UpgradeCost ? (earning, spawn) : (spawn, earning);
        double money = first.UpgradeCost;
        Money(money);
        // Both constraints are satisfied at the start of the frame, so only a check of the balance
        // inside Upgrade can stop the second purchase.
        Assert.True(earning.UpgradeConstraint.Satisfied && spawn.UpgradeConstraint.Satisfied);
        int firstLevel = first.Level, secondLevel = second.Level;

        first.Upgrade();
        second.Upgrade();
        first.Upgrade();

        Assert.Equal(firstLevel + 1, first.Level);
        Assert.Equal(secondLevel, second.Level);
        Assert.Equal(0, Laundry.MainCurrency.Amount, 6);
        Assert.Single(Events.Analytics("GD_Purchase"));
    }

    [Fact]
    public void Two_managers_bought_in_one_frame_with_prestige_currency_for_one_cost_one()
    {
        var first = Laundry.GeneratorManagers.Managers[0];
        var second = Laundry.GeneratorManagers.Managers[1];
        // The dearer price pays for either manager but not for both: with costs of 5 and 8, buying
        // the first leaves 3 and the second is refused.
        PrestigeMoney(Math.Max(first.Cost, second.Cost));
        Assert.True(first.BuyConstraint.Satisfied && second.BuyConstraint.Satisfied);

        first.Buy();
        second.Buy();

        Assert.True(first.Bought);
        Assert.False(second.Bought);
        Assert.Equal(Math.Max(first.Cost, second.Cost) - first.Cost, Renovation.PrestigeCurrency.Amount);
        // Buying a manager that is already bought must not charge again.
        first.Buy();
        Assert.Equal(Math.Max(first.Cost, second.Cost) - first.Cost, Renovation.PrestigeCurrency.Amount);
    }

    [Fact]
    public void An_upgrade_at_its_cap_is_refused_and_a_late_reward_cannot_pass_it()
    {
        var machines = Area(0).CountUpgradable;
        // Enough money that the loop below ends at the level cap; an upgrade refused for lack of
        // money would keep it running forever.
        Money(1e9);
        while (!machines.LevelMaxedConstraint.Satisfied) machines.Upgrade();
        Assert.Equal(CountUpgradable.WashingCapBeforeRenovation, machines.Level);
        int count = machines.Count;
        double money = Laundry.MainCurrency.Amount;
        int events = Events.Analytics("GD_Purchase").Count;

        // One paid attempt and two rewarded ones, all after the cap is reached: level, machine
        // count, balance and number of events must stay as they were.
        machines.Upgrade();
        machines.UpgradeRewarded();
        machines.UpgradeRewarded();

        Assert.Equal(CountUpgradable.WashingCapBeforeRenovation, machines.Level);
        Assert.Equal(count, machines.Count);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        Assert.Equal(events, Events.Analytics("GD_Purchase").Count);
        Assert.True(machines.LevelMaxedConstraint.Satisfied);
    }

    [Fact]
    public void A_rewarded_level_is_free_and_reported_as_rewarded()
    {
        var earning = Upgradable("washing earning");
        int level = earning.Level;
        // The price is read before the reward because the level gained changes UpgradeCost. The
        // event still carries this price although nothing is charged.
        double price = earning.UpgradeCost, money = Laundry.MainCurrency.Amount;

        earning.UpgradeRewarded();

        Assert.Equal(level + 1, earning.Level);
        Assert.Equal(money, Laundry.MainCurrency.Amount);
        var e = Assert.Single(Events.Analytics("GD_Purchase"));
        Assert.Equal("True", e.Param("Rewarded"));
        Assert.Equal(price, double.Parse(e.Param("Cost"), System.Globalization.CultureInfo.InvariantCulture), 6);
    }

    [Theory]
    [InlineData("washing earning", "Washing_")]
    [InlineData("gate time", "Gate_0_")]
    [InlineData("gate count", "Entrance_")]
    [InlineData("customer spawn", "")]
    [InlineData("lockers", "")]
    public void A_purchase_reports_its_price_the_level_before_and_its_owner(string which, string prefix)
    {
        // Level and price are captured first, since the event reports the state before the
        // purchase and both values move with it.
        var upgradable = Upgradable(which);
        int level = upgradable.Level;
        double price = upgradable.UpgradeCost;
        Money(price);

        upgradable.Upgrade();

        var e = Assert.Single(Events.Analytics("GD_Purchase"));
        Assert.Equal(price.ToString("G15", System.Globalization.CultureInfo.InvariantCulture), e.Param("Cost"));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Param("PurchaseNo"));
        Assert.Equal("False", e.Param("Rewarded"));
        // The item type is the owner's prefix plus the localized upgrade name without its spaces.
        // Customer spawn and lockers have no owner prefix.
        Assert.Equal(prefix + L10n.t[upgradable.Config.staticConfig.UpgradableName].Replace(" ", ""), e.Param("PurchasedItemType"));
        Assert.Equal(0, Laundry.MainCurrency.Amount, 6);
        Assert.Equal(level + 1, upgradable.Level);
    }

    [Fact]
    public void Prices_grow_by_the_configured_factor_per_level()
    {
        var earning = (Upgradable)Upgradable("washing earning");
        var config = earning.Config;
        Money(1e9);
        for (int i = 0; i < 3; i++)
        {
            // The exponent is the current level itself: with a base cost of 10 and a multiplier of
            // 2, level 1 costs 20 and level 2 costs 40.
            Assert.Equal(config.BaseCost * Math.Pow(config.CostMultiplier, earning.Level), earning.UpgradeCost, 6);
            earning.Upgrade();
        }
    }
}
