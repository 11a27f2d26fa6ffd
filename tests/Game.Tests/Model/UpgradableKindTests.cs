/*
 * Checks how the kinds of upgradable turn levels into times, speeds and earnings, and how buying
 * machines and areas behaves around them. Each test starts its own game through StartedGame, and
 * Uncapped supplies a configuration whose level caps cannot get in the way. Levels are granted
 * with UpgradeRewarded where only the value matters, and bought with Upgrade or Buy where money
 * and limits are part of the check.
 */
using Dravik.Configs;
using Dravik.Models;

namespace Laundry.Tests.Model;

public sealed class UpgradableKindTests : ModelTest
{
    /// <summary>The game's configuration with every cap raised far past what the times can bear.</summary>
    private static GameConfig Uncapped()
    {
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        // The loop variable's type casts each entity, so an entity that is not a GeneratorConfig
        // would throw here.
        foreach (GeneratorConfig area in laundry.GroupConfig!.Entities)
            foreach (var u in area.upgradables) u.MaxLevel = 1000;
        foreach (var gate in laundry.EntryConfig.gateConfigs) gate.gateTimeUpgradableConfig.MaxLevel = 1000;
        laundry.MarketingConfig.AgentSpawnUpgradableConfig.MaxLevel = 1000;
        laundry.MarketingConfig.ExpressCarAgentSpawnUpgradableConfig.MaxLevel = 1000;
        return config;
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. "gate time" has no arm of its own
    /// and lands in the default, as would any new name, so a new kind needs an arm there and in
    /// time().
    /// </summary>
    public static TheoryData<string> TimedKinds => new() { "production", "express time", "customer spawn", "car spawn", "gate time" };

    [Theory]
    [MemberData(nameof(TimedKinds))]
    public void Times_never_fall_to_zero_however_many_levels_are_granted(string which)
    {
        StartedGame(Uncapped());
        IUpgradable u = which switch
        {
            "production" => Area(0).UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate)!,
            "express time" => Area(3).UpgradableContainer.GetUpgradable(UpgradableType.ExpressLaundryTime)!,
            "customer spawn" => Laundry.Marketing.AgentSpawnUpgradable,
            "car spawn" => Laundry.Marketing.ExpressAgentSpawnUpgradable,
            _ => Laundry.Entry.Gates[0].GateTimeUpgradable,
        };
        float time() => u switch
        {
            ProductionRateUpgradable p => p.Time,
            ExpressLaundryTimeUpgradable x => x.Time,
            AgentSpawnUpgradable a => a.Time,
            ExpressCarAgentSpawnUpgradable c => c.Time,
            GateTimeUpgradable g => g.Time,
            _ => throw new InvalidOperationException(),
        };

        // A fixed step taken off a thousand times would pass zero, so only a lower bound in the
        // upgradable can keep the time positive.
        for (int i = 0; i < 1000; i++) u.UpgradeRewarded();

        // The small margin allows for float rounding at the minimum itself.
        Assert.True(time() >= TimedUpgradable.MinimumTime * 0.999f, $"{which} fell to {time()}");
        // Dividing a float by zero gives infinity and does not throw, so a rate made from a zero
        // time has to be caught this way.
        Assert.True(float.IsFinite(60 / time()));
    }

    [Fact]
    public void Each_level_moves_the_value_by_its_kind()
    {
        StartedGame();
        var production = (ProductionRateUpgradable)Area(0).UpgradableContainer.GetUpgradable(UpgradableType.ProductionRate)!;
        var spawn = Laundry.Marketing.AgentSpawnUpgradable;
        var rail = (RailSpeedUpgradable)Area(2).UpgradableContainer.GetUpgradable(UpgradableType.RailSpeed)!;
        var earning = Area(0).EarningUpgradable;
        float start = production.Time, spawnStart = spawn.Time, railStart = rail.Speed;

        for (int i = 0; i < 3; i++)
        {
            production.UpgradeRewarded();
            spawn.UpgradeRewarded();
            rail.UpgradeRewarded();
        }
        earning.UpgradeRewarded();

        Assert.Equal(start - 3 * ProductionRateUpgradable.Step, production.Time, 4);
        // The interval is divided by the factor once per level, so three levels divide it by the
        // factor cubed, while production and rail speed move by a fixed step.
        Assert.Equal(spawnStart / MathF.Pow(AgentSpawnUpgradable.Factor, 3), spawn.Time, 4);
        Assert.Equal(railStart + 3 * RailSpeedUpgradable.Step, rail.Speed, 4);
        // Earning starts at level 1, so one more level doubles the base.
        Assert.Equal(earning.BaseEarningPerSec * 2, earning.EarningPerSec, 4);
        Assert.Equal(0.2f, earning.GetProgressAmount(), 4);
    }

    [Fact]
    public void Washing_keeps_six_machines_at_most_until_the_first_renovation()
    {
        var game = StartedGame();
        var machines = Area(0).CountUpgradable;
        Assert.Equal(CountUpgradable.WashingCapBeforeRenovation, machines.MaxLevel);
        Assert.Equal(Area(1).CountUpgradable.Config.MaxLevel, Area(1).CountUpgradable.MaxLevel);

        Renovation.ApplyPrestige();
        // Set after the renovation, which puts the money back to its starting amount. The loop
        // below ends only at the level cap, so the sum has to cover every upgrade.
        Laundry.MainCurrency.SetAmount(1e12);
        game.LateTick();
        while (!machines.LevelMaxedConstraint.Satisfied) machines.Upgrade();

        Assert.Equal(machines.Config.MaxLevel, machines.Level);
        Assert.Equal(10, machines.Count);
    }

    [Fact]
    public void Buying_an_area_saves_it_once_and_adds_its_base_income()
    {
        var game = StartedGame();
        var ironing = Area(1);
        int bought = 0;
        ironing.GeneratorBought += _ => bought++;
        double ips = Laundry.Statistics.Ips;
        // Pays for two purchases, so lack of money cannot be what stops the second Buy. With a
        // price of 100, 200 goes in and exactly 100 must remain.
        Laundry.MainCurrency.SetAmount(ironing.BuyCost * 2);
        game.LateTick();

        ironing.Buy();
        ironing.Buy();

        Assert.Equal(1, bought);
        Assert.Equal(ironing.BuyCost, Laundry.MainCurrency.Amount);
        Assert.Equal(ips + ironing.EarningUpgradable.BaseEarningPerSec, Laundry.Statistics.Ips);
        Assert.Contains(ironing, ((GroupBase)Laundry.GroupBase!).SavedEntities);
        Assert.Single(Events.Analytics("Ironing_unlocked"));
    }
}
