/*
 * Checks that the game's JSON assets load into a usable GameConfig and that broken ones are
 * refused with a ConfigException naming the culprit. Some tests swap the text of one asset through
 * LoadWith and so run the whole loader. Others load the good configuration, change the objects in
 * memory and call ConfigValidator.Validate directly. The last test checks the numbers of the real
 * configuration against the limits of the model.
 */
using Dravik.Configs;
using Dravik.Engine;
using Dravik.Models;

namespace Laundry.Tests.Model;

public sealed class ConfigTests : ModelTest
{
    /// <summary>
    /// Returns the real text of an asset from disk. LoadWith falls back to it for the assets it
    /// does not replace, after cutting the folder and the slash from the requested path, since both
    /// are added again here.
    /// </summary>
    private static string Asset(string name) => File.ReadAllText(Path.Combine(Resources.Root, GameConfigLoader.Folder, name + ".json"));

    /// <summary>The game's assets with one of them replaced (null: missing).</summary>
    private static GameConfig LoadWith(string asset, string? text)
        => GameConfigLoader.Load(path => path == GameConfigLoader.Folder + "/" + asset ? text : Asset(path[(GameConfigLoader.Folder.Length + 1)..]));

    [Fact]
    public void The_game_configuration_loads_and_every_id_is_unique()
    {
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];

        // Ids must be unique across kinds, not just within one, so containers, areas, gates,
        // managers and prestige items go into one list before counting.
        var ids = new List<int> { config.GroupContainerBaseConfig.Id, laundry.Id };
        ids.AddRange(laundry.GroupConfig!.Entities.Select(e => e.Id));
        ids.AddRange(laundry.EntryConfig.gateConfigs.Select(g => g.Id));
        ids.AddRange(laundry.GeneratorManagersConfig.ManagerConfigs.Select(m => m.Id));
        ids.AddRange(((PrestigeManagerConfig)laundry.PrestigeManagerBaseConfig).PrestigeItems.Select(i => i.Id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // The order matters as well as the names: other tests pick areas by position, such as 0
        // for washing and 3 for the express laundry.
        Assert.Equal(["Washing", "Ironing", "DryCleaning", "ExpressLaundry"], laundry.GroupConfig.Entities.Select(e => e.EntityName));
    }

    [Theory]
    [InlineData(GameConfigLoader.AreasAsset)]
    [InlineData(GameConfigLoader.RootAsset)]
    [InlineData(GameConfigLoader.LevelsAsset)]
    public void A_missing_asset_is_named(string asset)
    {
        // A null text is how the reading callback reports an asset that does not exist.
        var e = Assert.Throws<ConfigException>(() => LoadWith(asset, null));
        Assert.Contains($"\"Configs/{asset}\" is missing", e.Message);
    }

    /// <summary>
    /// The cases break in different ways: an array that is never closed, a misspelt property name,
    /// and a locker record that is well-formed JSON but still refused. All must be reported as
    /// invalid, not as missing.
    /// </summary>
    [Theory]
    [InlineData(GameConfigLoader.EntranceAsset, "{ \"gateConfigs\": [ }")]
    [InlineData(GameConfigLoader.MarketingAsset, "{ \"AgentSpawnUpgradableConfg\": {} }")]
    [InlineData(GameConfigLoader.LockersAsset, "{ \"UpgradableContainerConfig\": { \"UpgradableConfigs\": [ { \"staticConfig\": { \"UpgradableType\": \"Lockers\" } } ] } }")]
    public void A_malformed_asset_is_named(string asset, string text)
    {
        var e = Assert.Throws<ConfigException>(() => LoadWith(asset, text));
        Assert.Contains($"\"Configs/{asset}\" is not valid", e.Message);
    }

    [Fact]
    public void A_duplicate_id_names_both_records()
    {
        // Gives the ironing area the id of a manager, which lives in another asset, so the clash
        // only shows when records are compared across assets. The comma in the search text keeps
        // longer ids such as 110 from matching. If nothing matched, the assets would load and the
        // expected exception would be absent.
        string areas = Asset(GameConfigLoader.AreasAsset).Replace("\"Id\": 11,", "\"Id\": 300,");

        var e = Assert.Throws<ConfigException>(() => LoadWith(GameConfigLoader.AreasAsset, areas));

        Assert.Contains("Duplicate configuration id 300", e.Message);
        Assert.Contains("area \"Ironing\"", e.Message);
        Assert.Contains("manager \"Mia\"", e.Message);
    }

    [Fact]
    public void A_record_that_serves_two_nodes_is_refused()
    {
        var config = GameConfigLoader.Load();
        var entry = ((LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0]).EntryConfig;
        // Both gates now hold the same object, not two equal ones.
        entry.gateConfigs[1].gateTimeUpgradableConfig = entry.gateConfigs[0].gateTimeUpgradableConfig;

        var e = Assert.Throws<ConfigException>(() => ConfigValidator.Validate(config));

        Assert.Contains("gate 1", e.Message);
        Assert.Contains("every record serves one node", e.Message);
    }

    [Theory]
    [InlineData("\"CostMultiplier\": 1.12", "\"CostMultiplier\": 1.0", "price multiplier above 1")]
    [InlineData("\"IsActive\": true", "\"IsActive\": false", "owned from the start")]
    public void An_area_record_the_model_cannot_use_is_refused(string from, string to, string message)
    {
        // Only the first match changes, so a single record is at fault and the others stay valid.
        // A multiplier of exactly 1.0 is refused because the limit is exclusive.
        string areas = ReplaceFirst(Asset(GameConfigLoader.AreasAsset), from, to);

        var e = Assert.Throws<ConfigException>(() => LoadWith(GameConfigLoader.AreasAsset, areas));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void An_area_without_its_earning_is_refused()
    {
        var config = GameConfigLoader.Load();
        var washing = (GeneratorConfig)((LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0]).GroupConfig!.Entities[0];
        // Entity 0 is washing; its other upgradables stay, so the missing earning record is the
        // only thing to complain about.
        washing.upgradables = washing.upgradables.Where(u => u is not EarningUpgradableConfig).ToArray();

        var e = Assert.Throws<ConfigException>(() => ConfigValidator.Validate(config));

        Assert.Contains("area \"Washing\" has no \"Earning\" upgradable", e.Message);
    }

    /// <summary>
    /// Dry cleaning and the express laundry show machine tier level / 10 at their maximum earning level: a
    /// maximum below 10 or between tens is refused, naming the record.
    /// </summary>
    [Theory]
    [InlineData(2, 5, false)]
    [InlineData(2, 35, false)]
    [InlineData(3, 9, false)]
    [InlineData(3, 35, false)]
    [InlineData(2, 10, true)]
    [InlineData(3, 40, true)]
    [InlineData(3, 100, true)]
    public void An_earning_maximum_that_would_show_no_model_or_an_older_one_is_refused_for_dry_cleaning_and_the_express_laundry(int index, int maxLevel, bool accepted)
    {
        var config = GameConfigLoader.Load();
        var area = (GeneratorConfig)((LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0]).GroupConfig!.Entities[index];
        // Single also makes the test fail if the area has no earning record or more than one.
        area.upgradables.OfType<EarningUpgradableConfig>().Single().MaxLevel = maxLevel;

        // Record.Exception returns null when nothing is thrown, which lets one body serve the
        // accepted and the refused levels: 40 divides by ten and passes, while 35 lies between
        // tens and 9 below the first.
        var e = Record.Exception(() => ConfigValidator.Validate(config));

        if (accepted)
        {
            Assert.Null(e);
            return;
        }
        var refused = Assert.IsType<ConfigException>(e);
        Assert.Contains($"area \"{area.EntityName}\"", refused.Message);
        Assert.Contains($"maximum level {maxLevel}", refused.Message);
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        int i = text.IndexOf(from, StringComparison.Ordinal);
        // Fails with the searched text when the asset no longer contains it; otherwise the caller
        // would go on with an unchanged asset.
        Assert.True(i >= 0, from);
        return text[..i] + to + text[(i + from.Length)..];
    }

    [Fact]
    public void The_configured_caps_keep_every_time_above_the_floor_and_prices_grow_gently()
    {
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        // Collects upgradables from the areas, gates, lockers, entrance and marketing. The list is
        // built by hand, so an upgradable kept anywhere else must be added here to be checked.
        var all = laundry.GroupConfig!.Entities.Cast<GeneratorConfig>().SelectMany(a => a.upgradables)
            .Concat(laundry.EntryConfig.gateConfigs.Select(g => (UpgradableConfig)g.gateTimeUpgradableConfig))
            .Concat(laundry.LockerRoomConfig.UpgradableContainerConfig.UpgradableConfigs)
            .Append(laundry.EntryConfig.countUpgradableConfig)
            .Append(laundry.MarketingConfig.AgentSpawnUpgradableConfig)
            .Append(laundry.MarketingConfig.ExpressCarAgentSpawnUpgradableConfig)
            .ToList();

        // Both ends are allowed. Compounded over ten steps, 1.07 gives about 2 times the start and
        // 1.15 about 4 times.
        Assert.All(all, u => Assert.InRange(u.CostMultiplier, 1.07f, 1.15f));
        foreach (var u in all)
        {
            // Works out the time left at the maximum level. Most kinds lose a fixed step per
            // level, so 10 seconds with a step of 0.1 and 50 levels end at 5; AgentSpawn divides
            // by a factor per level instead. Its guarded arm must precede the plain one, which
            // takes the express car record of the same class. Kinds without a time get the largest
            // double and pass, as would a new timed kind that has no arm here.
            double lowest = u switch
            {
                ProductionRateUpgradableConfig p => p.Time - ProductionRateUpgradable.Step * p.MaxLevel,
                ExpressLaundryTimeUpgradableConfig x => x.Time - ExpressLaundryTimeUpgradable.Step * x.MaxLevel,
                GateTimeUpgradableConfig g => g.Time - GateTimeUpgradable.Step * g.MaxLevel,
                AgentSpawnUpgradableConfig s when s.staticConfig.UpgradableType == UpgradableType.AgentSpawn => s.Time / Math.Pow(AgentSpawnUpgradable.Factor, s.MaxLevel),
                AgentSpawnUpgradableConfig c => c.Time - ExpressCarAgentSpawnUpgradable.Step * c.MaxLevel,
                _ => double.MaxValue,
            };
            Assert.True(lowest >= TimedUpgradable.MinimumTime, $"{u.staticConfig.UpgradableName} reaches {lowest} s at its cap");
        }
    }
}
