/*
 * Exercises boosters on a game model built afresh by each test, reached through the service
 * registry. A test starts boosters by key, factor and seconds, then lets time pass in one of two
 * ways: update ticks within a run, or a save, restart and load with the clock moved between. It
 * then checks the time left, the states raised and the permanent multipliers, which a booster
 * multiplies when it starts and divides when it ends. The multipliers are saved with the laundry,
 * so a load must not apply a factor twice. Some tests edit the saved JSON before loading it to
 * check how unsound values are handled.
 */
using Dravik.Controllers;
using Dravik.Engine;
using Dravik.Models;
using Dravik.Services;
using Laundry.Tests.Core;
using Laundry.Tests.Startup;
using Newtonsoft.Json.Linq;

namespace Laundry.Tests.Rewards;

/// <summary>Boosters on the game model: keys, factors, the end, the save and the time taken off for being away.</summary>
public sealed class BoosterTests : GameFolderTest
{
    /// <summary>
    /// Looked up at each use, so after a restart and load it reads the manager registered then, not
    /// the one from before.
    /// </summary>
    private static BoosterManager Boosters => Verfices.Request<BoosterManager>();

    /// <summary>
    /// Runs updates of dt until the seconds are covered: 31 seconds at 0.5 are 62 updates. A span
    /// that is no multiple of dt is rounded up to a whole update.
    /// </summary>
    private static void Tick(Game game, float seconds, float dt = 0.5f)
    {
        for (float t = 0; t < seconds; t += dt) game.UpdatableManager.Update(dt);
    }

    /// <summary>
    /// The order matters: the save is stamped before the clock moves, and the load comes after, so
    /// it sees exactly this span as time away. A negative span sets the clock back.
    /// </summary>
    private Game SavedAndLoadedAfter(TimeSpan away)
    {
        Assert.True(Serializer.Serialize(Verfices.Request<IGameBase>(), Settings));
        Restart();
        Clock.Advance(away);
        return Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));
    }

    [Fact]
    public void A_key_that_runs_gets_the_new_time_and_keys_of_other_factors_run_side_by_side_and_end_apart()
    {
        var game = Build();
        float start = Laundry.EarningMultipliers.PermanentMult;
        var states = new List<(string, BoosterState)>();
        // Subscribed before the first start so that the list catches the change to Using of each
        // key.
        BoosterBase.AnyStateChanged += (k, s) => states.Add((k, s));

        // The second call meets a running key: it adds its time, 10 + 20 = 30, without applying
        // the factor or raising Using again. The third has its own key, so the factors multiply to
        // 2 * 3 = 6.
        Boosters.UseBooster("EarningMultiplier-2", 2, 10);
        Boosters.UseBooster("EarningMultiplier-2", 2, 20);
        Boosters.UseBooster("EarningMultiplier-3", 3, 60);

        Assert.Equal(2, Boosters.Boosters.Count);
        Assert.Equal(30f, Boosters.GetBoosterOfType("EarningMultiplier-2")!.CurrentUsingTime);
        Assert.Equal(start * 6, Laundry.EarningMultipliers.PermanentMult);
        Assert.Equal([("EarningMultiplier-2", BoosterState.Using), ("EarningMultiplier-3", BoosterState.Using)], states);

        // Sixty updates bring the first key to 0 and the next one ends it. The other key then has
        // 60 - 31 = 29 seconds left, which the 30 seconds of ticks below outlast.
        Tick(game, 31);
        Assert.Null(Boosters.GetBoosterOfType("EarningMultiplier-2"));
        Assert.Equal(start * 3, Laundry.EarningMultipliers.PermanentMult);
        Tick(game, 30);
        Assert.Empty(Boosters.Boosters);
        Assert.Equal(start, Laundry.EarningMultipliers.PermanentMult);
        // An ended booster must also leave the update list, or it would go on being ticked.
        Assert.DoesNotContain(game.UpdatableManager.Updatables, u => u is BoosterBase);
    }

    [Fact]
    public void A_booster_ends_at_the_first_tick_after_its_time_ran_out_ready_first_and_then_ended()
    {
        var game = Build();
        Boosters.UseBooster("MachineSpeed-2", 2, 2);
        var booster = Boosters.GetBoosterOfType("MachineSpeed-2")!;
        var states = new List<BoosterState>();
        booster.StateChanged += (_, s) => states.Add(s);
        // Read while the booster runs, so it already holds the factor 2 and the end must halve it.
        float timeFactor = Laundry.TimeMultipliers.PermanentMult;

        // Two updates of a second use up the 2 seconds exactly. Reaching 0 raises nothing yet; the
        // third update finds no time left and ends the booster.
        game.UpdatableManager.Update(1);
        game.UpdatableManager.Update(1);
        Assert.Empty(states);
        Assert.Equal(0f, booster.CurrentUsingTime);
        game.UpdatableManager.Update(1);

        Assert.Equal([BoosterState.Ready, BoosterState.Ended], states);
        Assert.Equal(timeFactor / 2, Laundry.TimeMultipliers.PermanentMult);
        Assert.Equal("00:00:00", booster.GetRemainingTime());
    }

    [Fact]
    public void A_key_whose_kind_is_unknown_starts_nothing_and_a_time_that_is_no_time_is_refused()
    {
        Build();
        using var log = new LogCapture("Booster");

        // The kind is the part of the key before the hyphen, here Sparkle. The next call has a
        // known kind but a negative time. Each call leaves one log entry and no booster.
        Boosters.UseBooster("Sparkle-2", 2, 60);
        Boosters.UseBooster("EarningMultiplier-2", 2, -60);

        Assert.Empty(Boosters.Boosters);
        Assert.Equal(2, log.Entries.Count);
        Assert.Contains("BoosterFactory::Create(): Undefined multiplier type! Type: Sparkle", log.Entries[0].Message);
    }

    [Theory]
    [InlineData(40, 60f)]
    [InlineData(99, 1f)]
    public void A_loaded_booster_has_the_time_away_taken_off(int awaySeconds, float left)
    {
        Build();
        Boosters.UseBooster("EarningMultiplier-2", 2, 100);
        // Taken with the factor already applied; the same value after the load shows it was
        // neither lost nor doubled.
        float boosted = Laundry.EarningMultipliers.PermanentMult;

        SavedAndLoadedAfter(TimeSpan.FromSeconds(awaySeconds));

        var booster = Boosters.GetBoosterOfType("EarningMultiplier-2")!;
        Assert.Equal(left, booster.CurrentUsingTime, 3);
        Assert.Equal(BoosterState.Using, booster.State);
        // The factor came back with the laundry's save and is not applied again.
        Assert.Equal(boosted, Laundry.EarningMultipliers.PermanentMult);
    }

    [Fact]
    public void A_booster_whose_time_ran_out_while_away_ends_during_the_load_and_its_factor_is_divided_out()
    {
        Build();
        // Read before the booster starts. The save holds twice this value, so ending during the
        // load has to divide by 2 to get back to it.
        float start = Laundry.EarningMultipliers.PermanentMult;
        Boosters.UseBooster("EarningMultiplier-2", 2, 100);
        var states = new List<BoosterState>();

        Assert.True(Serializer.Serialize(Verfices.Request<IGameBase>(), Settings));
        Restart();
        Clock.Advance(TimeSpan.FromSeconds(200));
        // Must come before the load, because the end is raised while the game is being loaded and
        // a later subscription would miss it.
        BoosterBase.AnyStateChanged += (_, s) => states.Add(s);
        Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));

        Assert.Empty(Boosters.Boosters);
        Assert.Equal(start, Laundry.EarningMultipliers.PermanentMult);
        // Unlike the end by ticks, which raises Ready and then Ended, an end during the load goes
        // straight to Ended.
        Assert.Equal(BoosterState.Ended, states[0]);
        Assert.DoesNotContain(BoosterState.Ready, states);
    }

    [Fact]
    public void A_clock_set_back_takes_nothing_off_and_a_clock_set_far_forward_only_ends_the_booster()
    {
        Build();
        Boosters.UseBooster(BoosterType.InstantMachine, 0, 100);
        // Three days back must leave exactly 100 seconds: the negative span neither shortens nor
        // lengthens the booster.
        SavedAndLoadedAfter(TimeSpan.FromDays(-3));
        Assert.Equal(100f, Boosters.GetBoosterOfType(BoosterType.InstantMachine)!.CurrentUsingTime);

        Boosters.UseBooster("MachineSpeed-2", 2, 100);
        // Includes the factor 2 of MachineSpeed. Both boosters end in the next load, and the
        // result of exactly half shows that the InstantMachine booster, started with factor 0,
        // leaves the multiplier alone.
        float factor = Laundry.TimeMultipliers.PermanentMult;
        SavedAndLoadedAfter(TimeSpan.FromDays(400));

        Assert.Empty(Boosters.Boosters);
        Assert.Equal(factor / 2, Laundry.TimeMultipliers.PermanentMult);
    }

    /// <summary>The ad rules as the model sees them.</summary>
    private sealed class AdWatch : IRewardedAdWatch
    {
        public bool IsRewardedAdUnderWay { get; set; }
    }

    [Fact]
    public void Time_spent_watching_a_rewarded_ad_is_not_taken_off()
    {
        var game = Build();
        Boosters.UseBooster("EarningMultiplier-2", 2, 100);
        Assert.True(Serializer.Serialize(game, Settings));
        game.IsFirstSessionEnded = true;
        Clock.Advance(TimeSpan.FromSeconds(30));
        var booster = Boosters.GetBoosterOfType("EarningMultiplier-2")!;
        var ads = new AdWatch();
        Verfices.Register<IRewardedAdWatch>(ads);

        // The clock stands 30 seconds past the save. With an ad under way the call takes nothing
        // off; the same 30 seconds are taken off by the next call once the flag is down, 100 - 30
        // = 70.
        ads.IsRewardedAdUnderWay = true;
        booster.CalculateRemainingTime();
        Assert.Equal(100f, booster.CurrentUsingTime);

        ads.IsRewardedAdUnderWay = false;
        booster.CalculateRemainingTime();
        Assert.Equal(70f, booster.CurrentUsingTime);
    }

    [Theory]
    [InlineData("currentUsingTime", -50.0)]
    [InlineData("currentUsingTime", double.NaN)]
    [InlineData("multiplier", 0.0)]
    public void A_saved_booster_whose_time_or_factor_is_not_sound_is_refused_with_a_log_line_and_ends(string member, double value)
    {
        Build();
        // Read before the factor 3 goes in, so the laundry's save carries start * 3. The two time
        // cases divide it out again, while the case with multiplier 0 stays at start * 3.
        float start = Laundry.EarningMultipliers.PermanentMult;
        Boosters.UseBooster("EarningMultiplier-3", 3, 100);
        Boosters.UseBooster(BoosterType.InstantGate, 0, 100);
        Assert.True(Serializer.Serialize(Verfices.Request<IGameBase>(), Settings));
        var root = Parse(File.ReadAllText(SavePath));
        // Index 0 is the EarningMultiplier booster, as boosters are saved in the order they were
        // started. The InstantGate one stays sound and must survive its neighbour's refusal.
        root["boosterManager"]!["boosters"]![0]![member] = value;
        WriteAsIfSaved(root.ToString(Newtonsoft.Json.Formatting.None), SavePath, Serializer.SaveDigestKey);

        Restart();
        // Opened after the restart, so only lines logged from the load onwards are counted.
        using var log = new LogCapture("");
        Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));

        // One line tells why: the booster's own refusal, or the save's for a number that is not finite.
        Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Null(Boosters.GetBoosterOfType("EarningMultiplier-3"));
        Assert.NotNull(Boosters.GetBoosterOfType(BoosterType.InstantGate));
        // A factor of 0 was never applied and is not divided out; a sound one is.
        Assert.Equal(member == "multiplier" ? start * 3 : start, Laundry.EarningMultipliers.PermanentMult);
    }

    [Fact]
    public void Boosters_are_saved_with_their_kind_code_key_factor_state_and_time_and_read_back()
    {
        var game = Build();
        Boosters.UseBooster("MachineSpeed-2", 2, 600);
        Boosters.UseBooster(BoosterType.InstantGate, 0, 90);
        Tick(game, 10);

        var saved = (JArray)Parse(Serializer.ToJson(game, Settings, out _))["boosterManager"]!["boosters"]!;
        // Compares the exact text, so renaming or reordering the saved members fails here even
        // when the values still load.
        Assert.Equal("""{"multiplier":2,"type":"MachineSpeed-2","state":2,"currentUsingTime":590.0,"_T":0}""", saved[0].ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(2, (int)saved[1]["_T"]!);

        // With no time away, the 590 seconds left after 10 seconds of ticks must come back
        // unchanged. The _T code decides which class each entry is read into.
        SavedAndLoadedAfter(TimeSpan.Zero);
        Assert.Equal([typeof(MachineSpeedBoost), typeof(InstantGateBoost)], Boosters.Boosters.Select(b => b.GetType()));
        Assert.Equal(("MachineSpeed-2", 2, 590f), (Boosters.Boosters[0].Type, Boosters.Boosters[0].Multiplier, Boosters.Boosters[0].CurrentUsingTime));
    }

    [Fact]
    public void A_save_time_that_does_not_read_counts_as_never_and_takes_no_time_off()
    {
        Build();
        Boosters.UseBooster("EarningMultiplier-2", 2, 100);
        Assert.True(Serializer.Serialize(Verfices.Request<IGameBase>(), Settings));
        var root = Parse(File.ReadAllText(SavePath));
        // Only the local stamp is spoiled; the UTC instant saved beside it stays, and still no
        // time is taken off.
        root["LastSavedDateTime"] = "yesterday";
        WriteAsIfSaved(root.ToString(Newtonsoft.Json.Formatting.None), SavePath, Serializer.SaveDigestKey);

        Restart();
        // With a readable stamp these 40 seconds would leave 60 of the 100.
        Clock.Advance(TimeSpan.FromSeconds(40));
        using var log = new LogCapture("counts as never saved");
        var game = Build(Serializer.Deserialize<IGameBase>(Settings, GameControllerBase.PreProcessLoadedFile));

        Assert.Single(log.Entries);
        Assert.Null(game.LoadedLastSavedTime);
        Assert.Equal(100f, Boosters.GetBoosterOfType("EarningMultiplier-2")!.CurrentUsingTime);
    }
}
