/*
 * Feeds JSON texts to RemoteConfigTexts and compares the running model with a separately loaded
 * baseline, Configured. Most texts are set before StartedGame, so the game is built with them;
 * some are set while it runs, or both before and after the start, to cover either moment. Entries
 * match their targets by position: surplus entries are ignored, and targets without a usable entry
 * keep the configured value. The private helpers read the same figures from the live laundry and
 * from the baseline, which keeps the assertions free of hard-coded configuration values.
 */
using Dravik.Configs;
using Dravik.Helpers;
using Dravik.Models;

namespace Laundry.Tests.Model;

/// <summary>Remote texts overwrite the shared configuration records; texts that cannot be used change nothing.</summary>
public sealed class RemoteConfigTests : ModelTest
{
    /// <summary>
    /// The baseline must stay apart from the configuration the games are built from. If remote
    /// values reached these records, the comparisons would pass without proving anything.
    /// </summary>
    private static readonly GameConfig Configured = GameConfigLoader.Load();

    private static LaundryContainerConfig ConfiguredLaundry => (LaundryContainerConfig)Configured.GroupContainerBaseConfig.ContainerBaseConfigs[0];

    /// <summary>
    /// Prices as the area models report them, in area order; index 0 is the area that is active
    /// from the start.
    /// </summary>
    private static double[] BuildCosts() => Laundry.GroupBase!.Entities.Select(e => ((Generator)e).BuyCost).ToArray();

    private static double[] ConfiguredBuildCosts() => ConfiguredLaundry.GroupConfig!.Entities.Select(e => ((GeneratorConfig)e).BuyCost).ToArray();

    /// <summary>
    /// The number is how many areas the text reprices. Five costs still change three, because there
    /// are four areas and the first is not for sale.
    /// </summary>
    public static TheoryData<string, int> BuildCostTexts => new()
    {
        { "{\"buildCosts\": [500, 2000, 9000]}", 3 },
        { "{\"buildCosts\": [500]}", 1 },
        { "{\"buildCosts\": [500, 2000, 9000, 40000, 80000]}", 3 },
    };

    [Theory]
    [MemberData(nameof(BuildCostTexts))]
    public void Remote_build_costs_price_the_buyable_areas_in_order(string text, int changed)
    {
        double[] remote = [500, 2000, 9000];
        RemoteConfigTexts.Current.SetBuildConfig(text);
        StartedGame();

        var costs = BuildCosts();
        var configured = ConfiguredBuildCosts();
        Assert.Equal(configured[0], costs[0]);
        // Area k takes entry k - 1. With the single cost 500, area 1 costs 500 while areas 2 and 3
        // keep their configured prices.
        for (int k = 1; k < costs.Length; k++)
            Assert.Equal(k <= changed ? remote[k - 1] : configured[k], costs[k]);
        // The configuration record must carry the remote price too, not just the area model.
        Assert.Equal(costs[1], ((GeneratorConfig)Laundry.LaundryContainerConfig.GroupConfig!.Entities[1]).BuyCost);
    }

    [Fact]
    public void Remote_build_costs_set_while_the_game_runs_apply_at_once()
    {
        var game = StartedGame();
        // The area already exists with its configured price, so the new price has to reach a live
        // model. Exactly 50 in the balance then buys it and leaves 0.
        RemoteConfigTexts.Current.SetBuildConfig("{\"buildCosts\": [50]}");
        Laundry.MainCurrency.SetAmount(50);
        game.LateTick();

        Area(1).Buy();

        Assert.True(Area(1).IsActive);
        Assert.Equal(0, Laundry.MainCurrency.Amount);
    }

    /// <summary>
    /// Broken syntax, a missing key, a wrong root, a wrong value type, and a well-formed list whose
    /// entries are negative.
    /// </summary>
    public static TheoryData<string> BadBuildCostTexts => new()
    {
        "not json",
        "{}",
        "null",
        "[500, 2000]",
        "{\"buildCosts\": \"cheap\"}",
        "{\"buildCosts\": [-500, -1]}",
    };

    [Theory]
    [MemberData(nameof(BadBuildCostTexts))]
    public void A_bad_remote_build_cost_text_changes_nothing(string text)
    {
        RemoteConfigTexts.Current.SetBuildConfig(text);
        StartedGame();
        // The second call repeats the text on a running game, since values can arrive before the
        // build or after it.
        RemoteConfigTexts.Current.SetBuildConfig(text);

        Assert.Equal(ConfiguredBuildCosts(), BuildCosts());
    }

    /// <summary>
    /// One pair for each block of the level curve, in order, as the running game's configuration
    /// holds it.
    /// </summary>
    private static (double Base, double Mult)[] Curve()
        => Laundry.LaundryContainerConfig.LevelManagerConfig.LevelConfigs.Select(b => (b.BaseExperince, b.Multiplier)).ToArray();

    private static (double Base, double Mult)[] ConfiguredCurve()
        => ConfiguredLaundry.LevelManagerConfig.LevelConfigs.Select(b => (b.BaseExperince, b.Multiplier)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_remote_level_curve_overwrites_the_overlapping_blocks(int entries)
    {
        // Entry i is base 100 + i with multiplier 1.1 + i / 10, so five entries run from (100,
        // 1.1) to (104, 1.5), inside the accepted ranges of 1 to 1E+07 and 1 to 2.
        var remote = Enumerable.Range(0, entries).Select(i => (Base: 100.0 + i, Mult: 1.1 + i / 10.0)).ToArray();
        RemoteConfigTexts.Current.SetLevelConfig("{\"levelConfigs\": [" + string.Join(",", remote.Select(r => $"{{\"baseVal\": {r.Base}, \"mult\": {r.Mult}}}")) + "]}");
        StartedGame();

        var curve = Curve();
        var configured = ConfiguredCurve();
        for (int i = 0; i < curve.Length; i++) Assert.Equal(i < entries ? remote[i] : configured[i], curve[i]);
        // The first requirement is the first block's base times its multiplier: 100 * 1.1 = 110.
        Assert.Equal(remote[0].Base * remote[0].Mult, Laundry.LevelManager.RequiredExperience, 9);
    }

    [Fact]
    public void A_remote_level_curve_set_while_the_game_runs_changes_the_current_requirement()
    {
        StartedGame();

        RemoteConfigTexts.Current.SetLevelConfig("{\"levelConfigs\": [{\"baseVal\": 10, \"mult\": 2}]}");

        // 10 * 2: the requirement of the current level is recalculated when the text arrives,
        // without a level-up or a restart.
        Assert.Equal(20, Laundry.LevelManager.RequiredExperience);
    }

    /// <summary>
    /// The last two texts parse, but no entry is usable: a base or multiplier is missing, or the
    /// base is below 1. Half an entry must not be applied.
    /// </summary>
    public static TheoryData<string> BadLevelTexts => new()
    {
        "not json",
        "{}",
        "null",
        "{\"levelConfigs\": 7}",
        "{\"levelConfigs\": [{\"mult\": 2}]}",
        "{\"levelConfigs\": [{\"baseVal\": 0, \"mult\": 2}, {\"baseVal\": -4, \"mult\": 2}, {\"baseVal\": 5}]}",
    };

    [Theory]
    [MemberData(nameof(BadLevelTexts))]
    public void A_bad_remote_level_curve_keeps_the_configured_one_and_the_game_starts(string text)
    {
        RemoteConfigTexts.Current.SetLevelConfig(text);
        StartedGame();
        RemoteConfigTexts.Current.SetLevelConfig(text);

        Assert.Equal(ConfiguredCurve(), Curve());
        var first = ConfiguredCurve()[0];
        Assert.Equal(first.Base * first.Mult, Laundry.LevelManager.RequiredExperience, 9);
    }

    [Theory]
    [InlineData("{\"managerConfigs\": [1, 2]}", 2)]
    [InlineData("{\"managerConfigs\": [1, 2, 3, 4, 5, 6, 7, 8, 9]}", 6)]
    public void Remote_manager_prices_overwrite_the_roster_in_order(string text, int changed)
    {
        RemoteConfigTexts.Current.SetManagerConfig(text);
        StartedGame();

        var managers = Laundry.GeneratorManagers.Managers;
        var configured = ConfiguredLaundry.GeneratorManagersConfig.ManagerConfigs;
        for (int i = 0; i < managers.Count; i++)
        {
            // The remote price of manager i is i + 1, which ties each price to its place in the
            // roster; entries past the end of the roster are dropped.
            Assert.Equal(i < changed ? i + 1 : configured[i].Cost, managers[i].Cost);
            Assert.Equal(managers[i].Cost, Laundry.LaundryContainerConfig.GeneratorManagersConfig.ManagerConfigs[i].Cost);
        }
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"managerConfigs\": {\"a\": 1}}")]
    [InlineData("{\"managerConfigs\": [-3]}")]
    public void A_bad_remote_manager_price_text_changes_nothing(string text)
    {
        RemoteConfigTexts.Current.SetManagerConfig(text);
        StartedGame();
        RemoteConfigTexts.Current.SetManagerConfig(text);

        Assert.Equal(ConfiguredLaundry.GeneratorManagersConfig.ManagerConfigs.Select(m => m.Cost), Laundry.GeneratorManagers.Managers.Select(m => m.Cost));
    }

    [Fact]
    public void Remote_prestige_item_prices_overwrite_the_items_in_order()
    {
        RemoteConfigTexts.Current.SetPrestigeConfig("{\"prestigeItemConfigs\": [1, 2]}");
        StartedGame();

        var items = Renovation.PrestigeItems;
        var configured = ((PrestigeManagerConfig)ConfiguredLaundry.PrestigeManagerBaseConfig).PrestigeItems;
        // Two prices for the first two items; the items after them keep their configured prices.
        Assert.Equal([1, 2], items.Take(2).Select(i => i.Cost));
        Assert.Equal(configured.Skip(2).Select(c => c.Cost), items.Skip(2).Select(i => i.Cost));
    }

    [Fact]
    public void Remote_start_money_is_applied_after_each_renovation_and_the_last_entry_serves_later_ones()
    {
        RemoteConfigTexts.Current.SetPrestigeConfig("{\"prestigeStartMoneyConfigs\": [1000, 5000]}");
        var game = StartedGame();
        var seen = new List<double>();
        // Records the balance that handlers see during the renovation, to compare with the balance
        // after ApplyPrestige has returned.
        Renovation.Prestiged += () => seen.Add(Laundry.MainCurrency.Amount);

        var amounts = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            Renovation.ApplyPrestige();
            amounts.Add(Laundry.MainCurrency.Amount);
        }

        // The first renovation takes entry 0, the second entry 1, and the third repeats entry 1
        // because the list has ended.
        Assert.Equal([1000, 5000, 5000], amounts);
        // The reset comes first: handlers of the renovation still see the configured start amount.
        Assert.All(seen, a => Assert.Equal(ConfiguredLaundry.MainCurrencyConfig.Amount, a));
        double shown = -1;
        game.MainCurrencyContainer.CurrencyChanged += a => shown = a;
        // Listeners hear of the start money on the late tick, and what they hear must be the final
        // 5000, not the amount the reset left.
        game.LateTick();
        Assert.Equal(5000, shown);
    }

    /// <summary>
    /// An empty list, a text that holds just item prices, broken syntax and a wrong value type all
    /// fall back to the configured amount.
    /// </summary>
    [Theory]
    [InlineData("{\"prestigeStartMoneyConfigs\": []}")]
    [InlineData("{\"prestigeItemConfigs\": [3]}")]
    [InlineData("not json")]
    [InlineData("{\"prestigeStartMoneyConfigs\": \"lots\"}")]
    public void Without_a_usable_start_money_list_a_renovation_starts_from_the_configured_amount(string text)
    {
        RemoteConfigTexts.Current.SetPrestigeConfig(text);
        StartedGame();
        // An amount unlike the start amount, so that the last assertion can only hold if the
        // renovation reset the balance.
        Laundry.MainCurrency.SetAmount(12345);

        Renovation.ApplyPrestige();

        Assert.Equal(1, Renovation.CurrPrestigeIndex);
        Assert.Equal(ConfiguredLaundry.MainCurrencyConfig.Amount, Laundry.MainCurrency.Amount);
    }

    /// <summary>
    /// Selects the setter that receives the text and the assertions that follow, so one theory
    /// covers four kinds of remote record.
    /// </summary>
    public enum Record { Build, Level, Prestige, Manager }

    // One value of each record is out of its range or no number at all; it alone is refused, by name.
    [Theory]
    [InlineData(Record.Build, "{\"buildCosts\": [1e40, \"abc\", 5000]}", new[] { "buildCosts[0] = 1E+40 is outside 0 to 1E+15", "buildCosts[1] is not a number" })]
    [InlineData(Record.Build, "{\"buildCosts\": [-3, 1e400, 5000]}", new[] { "buildCosts[0] = -3 is outside", "buildCosts[1] = Infinity is outside" })]
    [InlineData(Record.Level, "{\"levelConfigs\": [{\"baseVal\": 1e308, \"mult\": 1.2}, {\"baseVal\": 500, \"mult\": 9}, {\"baseVal\": 700, \"mult\": 1.05}]}", new[] { "levelConfigs[0].baseVal = 1E+308 is outside 1 to 1E+07", "levelConfigs[1].mult = 9 is outside 1 to 2" })]
    [InlineData(Record.Prestige, "{\"prestigeStartMoneyConfigs\": [\"NaN\", -5, 750], \"prestigeItemConfigs\": [1e30, \"x\", 4]}", new[] { "prestigeStartMoneyConfigs[0] is not a number", "prestigeStartMoneyConfigs[1] = -5 is outside", "prestigeItemConfigs[0] = 1E+30 is outside 0 to 1E+06", "prestigeItemConfigs[1] is not a number" })]
    [InlineData(Record.Manager, "{\"managerConfigs\": [1e12, null, 7]}", new[] { "managerConfigs[0] = 1E+12 is outside 0 to 1E+06", "managerConfigs[1] is not a number" })]
    public void A_remote_value_out_of_its_range_is_refused_by_name_and_the_rest_of_its_record_applies(Record record, string text, string[] lines)
    {
        // Opened before the text is set, so that refusals logged during the set call are captured
        // as well as any logged during the start.
        using var log = new Laundry.Tests.Core.LogCapture("Remote configuration");
        switch (record)
        {
            case Record.Build: RemoteConfigTexts.Current.SetBuildConfig(text); break;
            case Record.Level: RemoteConfigTexts.Current.SetLevelConfig(text); break;
            case Record.Prestige: RemoteConfigTexts.Current.SetPrestigeConfig(text); break;
            case Record.Manager: RemoteConfigTexts.Current.SetManagerConfig(text); break;
        }
        StartedGame();

        // The expected lines are fragments: some stop before the range, so a match anywhere in a
        // message is enough.
        foreach (var line in lines) Assert.Contains(log.Entries, e => e.Message.Contains(line, StringComparison.Ordinal));
        switch (record)
        {
            case Record.Build:
                // Refused entries keep their place. Entries 0 and 1 leave areas 1 and 2 as
                // configured, and 5000 still lands on area 3 instead of moving forward.
                Assert.Equal([.. ConfiguredBuildCosts()[..3], 5000.0], BuildCosts());
                break;
            case Record.Level:
                var curve = Curve();
                // One bad half refuses the whole block: the valid multiplier 1.2 is not combined
                // with the configured base, nor the valid base 500 with the configured multiplier.
                Assert.Equal(ConfiguredCurve()[..2], curve[..2]);
                Assert.Equal((700.0, 1.05), curve[2]);
                break;
            case Record.Prestige:
                var items = Renovation.PrestigeItems;
                var configured = ((PrestigeManagerConfig)ConfiguredLaundry.PrestigeManagerBaseConfig).PrestigeItems;
                // Start money and item prices come in one text but are judged separately, so the
                // refusals in one list do not affect the other.
                Assert.Equal([configured[0].Cost, configured[1].Cost, 4.0], items.Take(3).Select(i => i.Cost));
                var amounts = new List<double>();
                for (int i = 0; i < 3; i++)
                {
                    Renovation.ApplyPrestige();
                    amounts.Add(Laundry.MainCurrency.Amount);
                }
                double start = ConfiguredLaundry.MainCurrencyConfig.Amount;
                // A refused start amount leaves that renovation with the configured one; the third
                // entry, 750, waits for the third renovation.
                Assert.Equal([start, start, 750.0], amounts);
                break;
            case Record.Manager:
                var managers = ConfiguredLaundry.GeneratorManagersConfig.ManagerConfigs;
                Assert.Equal([managers[0].Cost, managers[1].Cost, 7.0], Laundry.GeneratorManagers.Managers.Take(3).Select(m => m.Cost));
                break;
        }
    }
}
