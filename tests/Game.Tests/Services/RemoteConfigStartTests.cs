/*
 * Tests the way of remote configuration from a served file through fetch and activation to the
 * game's static values and configuration records. Start runs the services, whose preload step
 * builds the game only after the configuration has been settled, so values fetched in time end up
 * in the model. The tests look at both ends: Results, Fetches and the events for the fetch itself,
 * and the built game or the RC fields for its effect. A second start on the same data folder shows
 * the cache, and a return from the background triggers a fetch during play.
 */
using ABTRConfig;
using Dravik.Configs;
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Dravik.Wrappers.Quenvor;
using Laundry.Tests.Core;
using Quenvor.Brivane;
using Quenvor.Brivane.Production;
using Quenvor.Brivane.StandIns;

namespace Laundry.Tests.Services;

/// <summary>What remote configuration does to the game before its scenes load, and how a fetch's own outcome counts.</summary>
public sealed class RemoteConfigStartTests : ServicesTest
{
    /// <summary>
    /// Stays null until the preload callback has built the game, so tests wait for it to know that
    /// the configuration was applied.
    /// </summary>
    private Game? _game;

    /// <summary>
    /// The shipped values, used as the expected side wherever a remote value is missing or refused.
    /// </summary>
    private static readonly GameConfig Configured = GameConfigLoader.Load();

    private static LaundryContainerConfig ConfiguredLaundry => (LaundryContainerConfig)Configured.GroupContainerBaseConfig.ContainerBaseConfigs[0];

    /// <summary>The game's loading scene as the real one starts it: a new game from the shared configuration.</summary>
    private void StartWithGame(Action<StandInSettings>? settings = null) => Start(settings, preload: _ =>
    {
        MainTutorial.MarkDone();
        new GameObject("Tutorials").AddComponent<TutorialSaveManager>().Initialize();
        _game = (Game)GameFactory.Instance.Create();
        _game.Initialize(GameConfigLoader.Load());
        _game.Initialized();
    });

    private static LaundryContainer Laundry => Verfices.Request<LaundryContainer>();

    /// <summary>
    /// Index 0 is the first area, the one whose cost the remote list does not cover.
    /// </summary>
    private static Generator Area(int i) => (Generator)Laundry.GroupBase!.Entities[i];

    private static PrestigeManager Renovation => (PrestigeManager)Laundry.PrestigeManager;

    [Fact]
    public void Remote_values_reach_the_configuration_records_before_the_game_scene_is_built()
    {
        // The lists are deliberately shorter than the game's own: entries they do not reach must
        // keep their shipped values, which the checks on the following index prove.
        ServeRemoteConfig(new
        {
            ConfigID = "balance-7",
            interstitialAdTime = 60,
            InterstitialShowGap = 45,
            levelConfig = new { levelConfigs = new[] { new { baseVal = 77.0, mult = 1.5 } } },
            buildConfig = new { buildCosts = new[] { 111.0, 2222.0 } },
            managerConfig = new { managerConfigs = new[] { 9.0 } },
            prestigeConfig = new { prestigeStartMoneyConfigs = new[] { 1000.0 }, prestigeItemConfigs = new[] { 3.0 } },
            rewardConfig = new { rewardConfigs = new[] { "30" } },
        });
        StartWithGame();

        StepUntil(() => _game is not null);

        Assert.Equal([true], Results.Select(r => r.Success));
        Assert.Equal(77.0, Laundry.LaundryContainerConfig.LevelManagerConfig.LevelConfigs[0].BaseExperince);
        Assert.Equal(1.5, Laundry.LaundryContainerConfig.LevelManagerConfig.LevelConfigs[0].Multiplier);
        Assert.Equal(ConfiguredLaundry.LevelManagerConfig.LevelConfigs[1].BaseExperince, Laundry.LaundryContainerConfig.LevelManagerConfig.LevelConfigs[1].BaseExperince);
        // Remote build costs are shifted by one: the first cost, 111, belongs to area 1, and area
        // 0 keeps its own. Two costs thus reach areas 1 and 2, and area 3 is untouched.
        Assert.Equal([ConfiguredLaundry.GroupConfig!.Entities[0].BuyCost(), 111.0, 2222.0], Enumerable.Range(0, 3).Select(i => Area(i).BuyCost));
        Assert.Equal(ConfiguredLaundry.GroupConfig.Entities[3].BuyCost(), Area(3).BuyCost);
        Assert.Equal(9.0, Laundry.GeneratorManagers.Managers[0].Cost);
        Assert.Equal(ConfiguredLaundry.GeneratorManagersConfig.ManagerConfigs[1].Cost, Laundry.GeneratorManagers.Managers[1].Cost);
        Assert.Equal(3.0, Renovation.PrestigeItems[0].Cost);
        // This value is handed on as JSON text and not turned into records at this point.
        Assert.Equal("{\"rewardConfigs\":[\"30\"]}", SideRewardManager.RCRewardConfig);
        Assert.Equal(60f, InterstitialsManager.WaitingTimeForInterstitial);
        Assert.Equal(45, RCDefaultValues.InterstitialShowGap);
        var tag = Assert.Single(Events("firebase", "ConfigTag"))["params"]!;
        // Names the configuration cached before this run, so a first run says "FirstTime" even
        // though "balance-7" has been applied.
        Assert.Equal("FirstTime", (string?)tag["InCacheConfig"]);
        Assert.Equal("balance-7", (string?)tag["AppliedConfig"]);
        Assert.Equal("-", (string?)tag["CountryCode"]);
        var attribution = Assert.Single(Events("attribution", "rcfph0"))["callbackParams"]!;
        Assert.Equal("balance-7", (string?)attribution["CT"]);
        Assert.Single(Events("firebase", "RC_ResponseTime"));
    }

    /// <summary>
    /// The last row is valid JSON whose values are each unusable: broken JSON inside a text, a word
    /// in place of a list, a negative cost, a word for a time and 1e40, which is beyond the range
    /// of an int.
    /// </summary>
    public static TheoryData<string, string> BadServerFiles => new()
    {
        { "not json at all", "unreadable file" },
        { "[1, 2, 3]", "not an object" },
        { "{\"levelConfig\": \"{levels\", \"buildConfig\": {\"buildCosts\": \"cheap\"}, \"managerConfig\": {\"managerConfigs\": [-5]}, \"interstitialAdTime\": \"soon\", \"InterstitialShowGap\": 1e40}", "unusable values" },
    };

    [Theory]
    [MemberData(nameof(BadServerFiles))]
    public void Bad_remote_values_leave_the_configuration_as_it_was(string serverFile, string why)
    {
        // The text only names the row in the test results.
        _ = why;
        ServeRemoteConfigText(serverFile);
        StartWithGame();

        // The game must still be built: a bad file may not stop the start.
        StepUntil(() => _game is not null);

        Assert.Equal(ConfiguredLaundry.LevelManagerConfig.LevelConfigs.Select(l => l.BaseExperince), Laundry.LaundryContainerConfig.LevelManagerConfig.LevelConfigs.Select(l => l.BaseExperince));
        Assert.Equal(ConfiguredLaundry.GroupConfig!.Entities.Select(e => e.BuyCost()), Laundry.GroupBase!.Entities.Select(e => ((Generator)e).BuyCost));
        Assert.Equal(ConfiguredLaundry.GeneratorManagersConfig.ManagerConfigs.Select(m => m.Cost), Laundry.GeneratorManagers.Managers.Select(m => m.Cost));
        Assert.Equal(120f, InterstitialsManager.WaitingTimeForInterstitial);
        Assert.Equal(30, RCDefaultValues.InterstitialShowGap);
    }

    [Fact]
    public void The_values_activated_in_an_earlier_run_apply_at_once_at_the_next_start()
    {
        // Here the section is a JSON text and not a nested object, and it is kept to the letter,
        // including the space after the colon.
        ServeRemoteConfig(new { ConfigID = "A", buildConfig = "{\"buildCosts\": [5]}" });
        Start();
        Step(3);
        Runtime.Dispose();
        // Results and PreloadBuilds belong to the test and carry over from the first run, so they
        // are reset by hand before the second.
        Results.Clear();
        PreloadBuilds = 0;
        // With the server file gone, the value can only come from what the first run activated.
        File.Delete(Path.Combine(DataDir, RemoteConfigService.ServerFileName));

        // The one-second latency leaves a span in which the cached values are applied and no fetch
        // has finished, which the empty Results below depends on.
        Start(s => s.RemoteConfig.FetchLatencySeconds = 1f);
        StepUntil(() => RC?.DeadlineStart > 0);
        StepUntil(() => Group.RCCostConfig is not null);

        // Applied from the cache while the first fetch of this run is still on its way.
        Assert.Equal("{\"buildCosts\": [5]}", Group.RCCostConfig);
        Assert.Empty(Results);
        Assert.Equal("A", RCManager.InCacheConfigId);
        Step(10);
        // The fetches that fail after the cached values were applied must not build the scenes a
        // second time.
        Assert.Equal(1, PreloadBuilds);
    }

    public static TheoryData<bool, bool, bool> FetchOutcomes => new()
    {
        // served, activation faults, success
        { true, false, true },
        { false, false, false },
        { true, true, false },
    };

    [Theory]
    [MemberData(nameof(FetchOutcomes))]
    public void A_fetch_counts_as_a_success_only_when_the_fetch_and_its_activation_both_succeed(bool served, bool activationFaults, bool success)
    {
        var outcomes = new List<bool>();
        FirebaseRCManager.FetchCompleted += outcomes.Add;
        if (served) ServeRemoteConfig(new { ConfigID = "A" });
        // Lets the fetch itself succeed and only the activation fail, which is the third row's
        // case.
        Start(s => s.RemoteConfig.ActivationFaults = activationFaults);

        Step(5);

        Assert.Equal(success, outcomes[0]);
        // A success ends the matter after one fetch. A failure is followed by five retries, so
        // there are 1 + 5 = 6 outcomes, and a faulted activation is retried in the same way as a
        // failed fetch.
        Assert.Equal(success ? 1 : 6, outcomes.Count);
        Assert.Equal(success ? 1 : 6, Fetches);
        Assert.Equal(success, Events("firebase", "RC_ResponseTime").Count == 1);
        // After failures on a fresh install no id has been applied and the first-time mark
        // remains.
        Assert.Equal(success ? "A" : "FirstTime", RCManager.UsingConfigId);
    }

    [Theory]
    [InlineData(null, 0.0)]
    [InlineData("{ \"ConfigID\": ", 0.5)]
    public void Without_a_server_a_fetch_fails_at_once_and_a_bad_answer_takes_the_latency(string? serverFile, double seconds)
    {
        // No server file is an unreachable host; a file that cannot be read is a server that answered badly.
        if (serverFile is not null) ServeRemoteConfigText(serverFile);
        Start(s => s.RemoteConfig.FetchLatencySeconds = 0.5f);
        var fetch = RemoteConfigService.DefaultInstance.FetchAsync(TimeSpan.Zero);
        double asked = Runtime.Time.RealtimeSinceStart;

        StepUntil(() => fetch.IsCompleted);

        Assert.True(fetch.IsFaulted);
        // The wait is seen in whole ticks, so a fetch may end up to one Dt late. For the missing
        // file the range is 0 to Dt, for the unreadable one 0.5 to 0.5 + Dt.
        Assert.InRange(Runtime.Time.RealtimeSinceStart - asked, seconds, seconds + Dt);
    }

    [Fact]
    public void The_retries_are_spent_once_per_process_so_a_later_failed_fetch_reports_at_once()
    {
        Start();
        Step(3);
        // The first fetch and its five retries, which uses up the retries for this process.
        Assert.Equal(6, Fetches);

        // Coming back after two minutes starts another fetch. It fails as well, and the total of 7
        // shows that no retry followed.
        Background(TimeSpan.FromMinutes(2));
        Step(2);

        Assert.Equal(7, Fetches);
        // One result for the whole first round of six and one for the single later fetch.
        Assert.Equal([false, false], Results.Select(r => r.Success));
    }

    [Fact]
    public void A_fetch_during_play_changes_the_ad_pacing_and_the_report_but_not_the_balancing()
    {
        ServeRemoteConfig(new { ConfigID = "A", InterstitialShowGap = 40, buildConfig = "{\"buildCosts\": [5]}" });
        Start();
        Step(3);
        // Both values differ from the first answer, so the checks can tell which of them is taken
        // over during play.
        ServeRemoteConfig(new { InterstitialShowGap = 50, buildConfig = "{\"buildCosts\": [6]}" });

        Background(TimeSpan.FromMinutes(5));
        Step(2);

        Assert.Equal(50, RCDefaultValues.InterstitialShowGap);
        // The game was built with the cost of 5, and the balancing keeps it although the new
        // answer says 6.
        Assert.Equal("{\"buildCosts\": [5]}", Group.RCCostConfig);
        // The answer carries no id of its own.
        Assert.Equal("FAILED", RCManager.UsingConfigId);
        Assert.Equal(["A", "FAILED"], Events("firebase", "ConfigTag").Select(e => (string?)e["params"]!["AppliedConfig"]));
        // The cache as it was when this run started.
        Assert.Equal(["FirstTime", "FirstTime"], Events("firebase", "ConfigTag").Select(e => (string?)e["params"]!["InCacheConfig"]));
    }

    [Fact]
    public void Without_a_served_or_cached_configuration_the_shipped_defaults_apply()
    {
        Start();
        Step(3);

        Assert.Equal("", Group.RCCostConfig);
        Assert.Equal("", LevelManager.RCLevelConfig);
        // These are the same 120 and 30-second family of defaults that remain when a served value
        // is refused, here reached with no file at all.
        Assert.Equal(120f, InterstitialsManager.WaitingTimeForInterstitial);
        Assert.Equal([6, 16, 36, 61], RCDefaultValues.InterstitialRequestGaps);
        // The scenes are built once even though every fetch failed.
        Assert.Equal(1, PreloadBuilds);
    }

    [Fact]
    public void A_second_game_in_the_process_has_none_of_the_values_and_services_the_first_was_given()
    {
        ServeRemoteConfig(new { ConfigID = "A", interstitialAdTime = 60, InterstitialShowGap = 45, buildConfig = "{\"buildCosts\": [5]}" });
        Start();
        StepUntil(() => Results.Count > 0);
        // Confirms that the first game really changed these values; without this the checks after
        // the second runtime could pass for nothing.
        Assert.Equal(("A", 60f, 45, "{\"buildCosts\": [5]}"),
            (RCManager.UsingConfigId, InterstitialsManager.WaitingTimeForInterstitial, RCDefaultValues.InterstitialShowGap, Group.RCCostConfig));
        Assert.True(Brivane.Initialized && FirebaseRCManager.IsInited && NotificationManager.IsInitialized);
        Assert.True(QuenvorWrapper.Ads is not null && QuenvorWrapper.Services is not null && AnalyticsController.Services is not null);

        // The first runtime is not disposed by the test beforehand: making the new one has to be
        // enough to clear the static state.
        using var second = new Runtime(new RuntimeOptions { WriteLogFile = false });

        Assert.Equal((null, 120f, 30, null), (RCManager.UsingConfigId, InterstitialsManager.WaitingTimeForInterstitial, RCDefaultValues.InterstitialShowGap, Group.RCCostConfig));
        // The negated "or" requires each of the three flags to be false, the strict counterpart of
        // the "and" checked for the first game.
        Assert.False(Brivane.Initialized || FirebaseRCManager.IsInited || NotificationManager.IsInitialized);
        Assert.True(QuenvorWrapper.Ads is null && QuenvorWrapper.Services is null && AnalyticsController.Services is null);
    }
}

/// <summary>
/// Lets the tests read a buy cost from the general entity type that the configuration lists hold.
/// The cast throws for an entity that is not a generator, so it suits only groups made of
/// generators.
/// </summary>
internal static class ConfigReading
{
    public static double BuyCost(this EntityConfig config) => ((GeneratorConfig)config).BuyCost;
}
