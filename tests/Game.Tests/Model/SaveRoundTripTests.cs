/*
 * Plays a game to a known state, writes it as JSON, reads it into a new run and checks the tree
 * that comes out. Played builds the state, Save turns it into text and Load starts the second run.
 * Between Save and Load a test may change the text, the configuration or the saved version, which
 * is how old, incomplete and mismatched saves are made. Laundry, Renovation and Area give the
 * current run's objects, so anything to be compared with the first run has to be read out before
 * Load is called.
 */
using Dravik.Configs;
using Dravik.Models;
using Dravik.Services;
using Newtonsoft.Json;

namespace Laundry.Tests.Model;

/// <summary>
/// The loaded paths of the model: a played game written with its saved members only and read back into a
/// new run (plain JSON with type names here; the save file's own format is the save system's), then built
/// again from the configuration with the loaded flag.
/// </summary>
public sealed class SaveRoundTripTests : ModelTest
{
    /// <summary>
    /// Writing and reading share these settings. Auto adds a type name where the actual type
    /// differs from the declared one, which lets members declared as interfaces be created again.
    /// Nulls are left out of the text, and a reference back to an object still being written is
    /// skipped instead of throwing.
    /// </summary>
    private static readonly JsonSerializerSettings Settings = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        NullValueHandling = NullValueHandling.Ignore,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
    };

    private static string Save(IGameBase game)
    {
        // Comes before the writing, so whatever the notification changes in the model is already
        // in the text.
        Serializer.NotifySerializing();
        // Naming IGameBase as the declared type makes the root carry its type name too. Without it
        // the root would be written as a plain Game, and Load could not create an instance from
        // the interface alone.
        return JsonConvert.SerializeObject(game, typeof(IGameBase), Settings);
    }

    /// <summary>A new run of the program: a fresh runtime, the save read, the tree built with the loaded flag.</summary>
    private Game Load(string json, int savedVersion = SaveVersionInfo.Version, GameConfig? config = null)
    {
        NewRun();
        // Set after NewRun and before the tree is built, so that Initialize runs with the version
        // of the save. Passing 1 here is all it takes to have current JSON treated as a
        // first-format save.
        Dravik.Engine.Prefs.SetInt("Version", savedVersion);
        var game = (Game)JsonConvert.DeserializeObject<IGameBase>(json, Settings)!;
        // Reading the JSON restores only the saved members; this call joins them with the
        // configuration, and the true is the loaded flag. The three calls after it complete the
        // start-up in order.
        game.Initialize(config ?? GameConfigLoader.Load(), true);
        game.Initialized();
        game.OnGameLoaded();
        game.OnGameReady();
        return game;
    }

    /// <summary>A game with something of everything bought.</summary>
    private static Game Played()
    {
        var game = StartedGame();
        var laundry = Laundry;
        // Enough of both currencies for every purchase below, followed by a LateTick before the
        // first one is made.
        laundry.MainCurrency.SetAmount(1e7);
        Renovation.PrestigeCurrency.SetAmount(500);
        game.SecCurrency.Increase(42);
        game.LateTick();
        // Earning starts at level 1, so four upgrades lead to level 5, the number a later test
        // expects. The machine count starts at level 0 with one machine, so its single upgrade
        // gives level 1 and two machines.
        for (int i = 0; i < 4; i++) Area(0).EarningUpgradable.Upgrade();
        Area(0).CountUpgradable.Upgrade();
        Area(1).Buy();
        Area(1).EarningUpgradable.Upgrade();
        laundry.LockerRoom.Activate();
        laundry.LockerRoom.UpgradableContainer.Upgrade(UpgradableType.Count);
        laundry.Marketing.AgentSpawnUpgradable.Upgrade();
        laundry.Marketing.ExpressAgentSpawnUpgradable.Upgrade();
        laundry.Entry.GateCountUpgradable.Upgrade();
        // Raising the gate count does not open a gate by itself. Saving the gate at the new count
        // does: the count is now 2, so it is the one at index 1.
        laundry.Entry.Gates[1].Save(laundry.Entry.Gates[1]);
        laundry.Entry.Gates[1].GateTimeUpgradable.Upgrade();
        laundry.Entry.Gates[0].GateTimeUpgradable.Manager.Fire();
        var manager = laundry.GeneratorManagers.Managers[0];
        manager.Buy();
        // The area was bought above and the manager just now; hiring ties them together, so the
        // save holds the link from both sides: the area's manager id and the manager's generator
        // index 1.
        Area(1).HireManager(manager);
        foreach (var item in Renovation.PrestigeItems.Take(3)) item.Buy();
        laundry.LevelManager.Level = 4;
        Frame(game, 12.5f);
        game.LateTick();
        return game;
    }

    [Fact]
    public void A_loaded_game_keeps_what_was_saved_and_takes_the_rest_from_the_configuration()
    {
        var played = Played();
        // Plain values are copied here because Load replaces the tree and starts the static
        // multipliers over.
        var before = new
        {
            Money = Laundry.MainCurrency.Amount,
            Prestige = Renovation.PrestigeCurrency.Amount,
            Ips = Laundry.Statistics.Ips,
            Earned = ((Statistics)Laundry.Statistics).CurrencyThisRun,
            Experience = Laundry.LevelManager.Experience,
            WashingEarning = Area(0).EarningUpgradable.Level,
            IroningMult = Area(1).EarningMultipliers.PermanentMult,
            LaundryMult = Laundry.EarningMultipliers.PermanentMult,
            Away = WhileAwayBonus.PrestigeItemMultiplier,
            Breaks = Dravik.Controllers.BasicAreaController.BreakFreqMultiplier,
            Saved = played.LastSavedDateTime,
        };
        string json = Save(played);

        var game = Load(json);
        var laundry = Laundry;

        Assert.True(game.IsFirstSessionEnded);
        Assert.Equal(game.LastSavedDateTime, game.LoadedLastSavedTime);
        Assert.Equal(42, game.SecCurrency.Amount);
        // Compares references, not amounts: the containers must point at the currency and
        // statistics of the rebuilt tree, and a second object with equal numbers would not do.
        Assert.Same(laundry.MainCurrency, game.MainCurrencyContainer.CurrentCurrency);
        Assert.Same(laundry.MainCurrency, Verfices.Request<ReferenceContainerBase>().Currency);
        Assert.Same(laundry.Statistics, Verfices.Request<ReferenceContainerBase>().Statistics);
        Assert.Equal(before.Money, laundry.MainCurrency.Amount);
        Assert.Equal(before.Prestige, Renovation.PrestigeCurrency.Amount);
        Assert.Equal(before.Ips, laundry.Statistics.Ips);
        Assert.Equal(before.Earned, ((Statistics)laundry.Statistics).CurrencyThisRun);
        Assert.Equal(4, laundry.LevelManager.Level);
        Assert.Equal(before.Experience, laundry.LevelManager.Experience);
        Assert.Equal(before.WashingEarning, Area(0).EarningUpgradable.Level);
        Assert.Equal(1, Area(0).CountUpgradable.Level);
        Assert.Equal(2, Area(0).CountUpgradable.Count);
        Assert.True(Area(1).IsActive);
        Assert.Equal(2, Area(1).EarningUpgradable.Level);
        Assert.False(Area(2).IsActive);
        Assert.True(laundry.LockerRoom.IsActive);
        Assert.Equal(1, laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.Level);
        Assert.Equal(1, laundry.Marketing.AgentSpawnUpgradable.Level);
        Assert.Equal(1, laundry.Marketing.ExpressAgentSpawnUpgradable.Level);
        Assert.Equal([true, true, false, false, false], laundry.Entry.Gates.Select(g => g.IsActive));
        Assert.Equal(2, laundry.Entry.GateCountUpgradable.Count);
        Assert.Equal(1, laundry.Entry.Gates[1].GateTimeUpgradable.Level);
        // Fired in Played, so the inactive state has to come back from the save.
        Assert.False(laundry.Entry.Gates[0].GateTimeUpgradable.Manager.IsActive);
        var manager = laundry.GeneratorManagers.Managers[0];
        Assert.True(manager.Bought);
        Assert.Equal(1, manager.GeneratorIndex);
        Assert.Equal(manager.Id, Area(1).AssignedManagerId);
        Assert.Equal(3, Renovation.SavedPrestigeItems.Count);
        Assert.All(Renovation.PrestigeItems.Take(3), i => Assert.True(i.IsBought));
        // Effects kept in saved multipliers are not applied again; the static ones are, once.
        Assert.Equal(before.IroningMult, Area(1).EarningMultipliers.PermanentMult);
        Assert.Equal(before.LaundryMult, laundry.EarningMultipliers.PermanentMult);
        Assert.Equal(before.Away, WhileAwayBonus.PrestigeItemMultiplier);
        Assert.Equal(before.Breaks, Dravik.Controllers.BasicAreaController.BreakFreqMultiplier);
        // Prices, caps and the upgrade listening follow the configuration and work as in a new game.
        double price = Area(0).EarningUpgradable.UpgradeCost;
        Area(0).EarningUpgradable.Upgrade();
        // The price was read before the upgrade, so it is the one just paid. Six decimals absorb
        // the rounding of the subtraction.
        Assert.Equal(before.Money - price, laundry.MainCurrency.Amount, 6);
        Assert.Equal(CountUpgradable.WashingCapBeforeRenovation, Area(0).CountUpgradable.MaxLevel);
    }

    [Fact]
    public void A_loaded_game_renovates_like_a_new_one()
    {
        string json = Save(Played());
        var game = Load(json);

        Renovation.ApplyPrestige();
        game.LateTick();

        Assert.False(Area(1).IsActive);
        Assert.False(Laundry.LockerRoom.IsActive);
        // Of the two gates and two areas in the save, only the first of each is left in the saved
        // lists.
        Assert.Equal([Laundry.Entry.Gates[0]], Laundry.Entry.SavedGates);
        Assert.Equal([Area(0)], ((GroupBase)Laundry.GroupBase!).SavedEntities);
        // Money goes back to the configured starting amount, not to what was saved.
        Assert.Equal(Laundry.LaundryContainerConfig.MainCurrencyConfig.Amount, Laundry.MainCurrency.Amount);
    }

    [Fact]
    public void A_save_of_the_first_format_starts_the_locker_room_the_managers_and_the_car_spawn_afresh()
    {
        string json = Save(Played());

        Load(json, savedVersion: 1);

        Assert.False(Laundry.LockerRoom.IsActive);
        Assert.Equal(0, Laundry.LockerRoom.UpgradableContainer.GetUpgradable(UpgradableType.Count)!.Level);
        Assert.All(Laundry.GeneratorManagers.Managers, m => Assert.False(m.Bought));
        Assert.Equal(0, Laundry.Marketing.ExpressAgentSpawnUpgradable.Level);
        // The customer spawn sits beside the car spawn but keeps its level, so the reset picks
        // single members and does not discard the whole branch.
        Assert.Equal(1, Laundry.Marketing.AgentSpawnUpgradable.Level);
        Assert.True(Area(1).IsActive);
    }

    [Fact]
    public void Saved_nodes_without_a_record_are_kept_aside_and_new_records_are_built_fresh()
    {
        string json = Save(Played());
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        var ironing = (GeneratorConfig)laundry.GroupConfig!.Entities[1];
        // The saved area has id 11, so neither side finds its partner: the saved node has no
        // record, and record 99 has no saved node. The edit is made in place on the object that is
        // handed to Load.
        ironing.Id = 99;
        // An upgradable key the configuration no longer lists is dropped.
        var washing = (GeneratorConfig)laundry.GroupConfig.Entities[0];
        washing.upgradables = washing.upgradables.Where(u => u.staticConfig.UpgradableType != UpgradableType.ProductionRate).ToArray();

        Load(json, config: config);

        Assert.False(Area(1).IsActive);
        // Level 1 is the fresh value; the saved area had reached 2.
        Assert.Equal(1, Area(1).EarningUpgradable.Level);
        Assert.Contains(((GroupBase)Laundry.GroupBase!).SavedEntities, e => e is Generator { Id: 11 });
        Assert.False(Area(0).UpgradableContainer.HasUpgradable(UpgradableType.ProductionRate));
        Assert.Equal(5, Area(0).EarningUpgradable.Level);
    }

    [Fact]
    public void A_hired_manager_whose_record_left_the_configuration_stays_in_the_save_but_out_of_play()
    {
        string json = Save(Played());
        var config = GameConfigLoader.Load();
        var laundry = (LaundryContainerConfig)config.GroupContainerBaseConfig.ContainerBaseConfigs[0];
        var roster = laundry.GeneratorManagersConfig;
        int gone = roster.ManagerConfigs[0].Id;
        // Drops the first record, which belongs to the manager Played bought and hired for area 1.
        roster.ManagerConfigs = roster.ManagerConfigs.Skip(1).ToArray();

        var game = Load(json, config: config);

        Assert.DoesNotContain(Laundry.GeneratorManagers.Managers, m => m.Id == gone);
        Assert.Null(Area(1).GetAssignedManager());
        // -1 stands for no manager, so the area does not hold on to the id of the missing record.
        Assert.Equal(-1, Area(1).AssignedManagerId);
        // Renovating fires every manager: it used to read the missing record and throw.
        Laundry.LevelManager.Level = 30;
        Renovation.ApplyPrestige();
        // The manager stays in the file, so the record coming back brings it back bought.
        Assert.Contains($"\"id\":{gone}", Save(game).Replace(" ", ""));
    }

    [Fact]
    public void A_save_missing_root_members_gets_them_fresh()
    {
        string json = Save(Played());
        var root = Newtonsoft.Json.Linq.JObject.Parse(json);
        // These are the key names as written in the JSON; Remove changes nothing when a key is not
        // there.
        root.Remove("secCurrency");
        root.Remove("dailyRewardManager");
        root.Remove("boosterManager");
        root.Remove("rewardInventory");

        var game = Load(root.ToString());

        // Played had raised it to 42, so 0 shows a fresh currency, while the bought area below
        // shows that the rest of the save was still read.
        Assert.Equal(0, game.SecCurrency.Amount);
        Assert.NotNull(game.DailyRewardManager);
        Assert.NotNull(game.BoosterManager);
        Assert.NotNull(game.RewardInventory);
        Assert.True(Area(1).IsActive);
    }
}
